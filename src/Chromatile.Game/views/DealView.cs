using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// "How were my pieces dealt?", opened from the game-over screen: for the round just played,
/// each shape's share of the pieces against the tenth each one gets, each colour's share of the
/// coloured blocks against what the census's weights gave on the player's own boards, and for
/// every level the pieces that came before its first stone against what the countdown's rule
/// gives. Colours are named and drawn with their tiles (their marks too, when marks are on), so
/// nothing rests on telling colours apart.
/// </summary>
public sealed class DealView : UIView
{
    public const string Layout = "gui/DealView";

    public static readonly Vector2 ShownPosition = new(0f, -60f);
    public static readonly Vector2 HiddenPosition = new(0f, 1300f);
    public const float BackdropAlpha = 0.3f;

    public Button back = null!;
    public Image bg = null!;
    public RectTransform deal = null!;
    public Button close = null!;
    public Text title = null!;
    public Text summary = null!;
    public SceneObject content = null!;

    private DealTally? _tally;
    private bool _freshCountdown;
    private Action? _unLock;
    private Action? _hideAnimated;

    private DealView() { }

    public static DealView Create(SceneObject root) => build(new DealView(), Layout, root);

    public override void init()
    {
        back = root.Require<Button>("back", Layout);
        bg = root.Require<Image>("back", Layout);
        deal = root.Require<RectTransform>("deal", Layout);
        close = root.Require<Button>("deal/close", Layout);
        title = root.Require<Text>("deal/title", Layout);
        summary = root.Require<Text>("deal/summary", Layout);
        content = root.Require("deal/content", Layout);
    }

    public override void start()
    {
        _hideAnimated = () => hide(true);
        back.OnClick.AddListener(_hideAnimated);
        close.OnClick.AddListener(_hideAnimated);
        ViewLayout.resetRoot(root);
        localization();
    }

    public override void localization()
    {
        title.Content = DesktopTexts.get("DEAL_TITLE");
        if (_tally != null) fill(_tally, _freshCountdown);
    }

    // The content's box: the panel (690 × 1180) less 30 at the sides, 160 at the top and 130 at the bottom.
    private const float Width = 630f, Height = 890f;

    /// <summary>
    /// Lays the panel out for <paramref name="tally"/>. <paramref name="freshCountdown"/>: the
    /// round's stone countdown was drawn afresh at its start (a run's first round, a seeded or
    /// daily round); otherwise it went on from the last round's.
    /// </summary>
    public void fill(DealTally tally, bool freshCountdown)
    {
        _tally = tally;
        _freshCountdown = freshCountdown;
        UiParts.clear(content);
        var inv = CultureInfo.InvariantCulture;
        summary.Content = string.Format(inv, DesktopTexts.get("DEAL_SUMMARY"), tally.pieces, tally.colouredBlocks, tally.stones);
        var head = ColorExten.Hex("5D6D7EFF");
        var ink = ColorExten.Hex("2C3E50FF");
        float y = Height;

        // Shapes: two rows of five, each drawn in small squares with its count and share.
        y -= 44f;
        UiParts.label(content, "shapes_head", new Vector2(0f, y), new Vector2(Width, 40f), 28, head, TextAnchor.MiddleLeft).Content = DesktopTexts.get("DEAL_SHAPES");
        float cellW = Width / 5f;
        var grey = ColorExten.Hex("7F8C8DFF");
        for (int i = 0; i < DealTally.Shapes; i++)
        {
            float x = cellW * (i % 5);
            float top = y - 4f - 132f * (i / 5);
            drawShape(content, i, new Vector2(x + cellW / 2f, top - 36f));
            int n = tally.shapes[i];
            UiParts.label(content, "shape_share" + i, new Vector2(x, top - 102f), new Vector2(cellW, 34f), 30, ink, TextAnchor.MiddleCenter)
                .Content = percent(n, tally.pieces);
            UiParts.label(content, "shape_count" + i, new Vector2(x, top - 130f), new Vector2(cellW, 28f), 22, grey, TextAnchor.MiddleCenter)
                .Content = string.Format(inv, DesktopTexts.get("DEAL_SHAPE_COUNT"), n);
        }
        y -= 4f + 264f;

        // Colours: the tile and name, a bar of the share with a mark where the rules' share falls, the two figures.
        y -= 48f;
        UiParts.label(content, "colours_head", new Vector2(0f, y), new Vector2(Width, 40f), 28, head, TextAnchor.MiddleLeft).Content = DesktopTexts.get("DEAL_COLOURS");
        var palette = ColorSkin.Get();
        string[] names = ["COLOUR_BLUE", "COLOUR_GREEN", "COLOUR_RED", "COLOUR_YELLOW", "COLOUR_PURPLE"];
        for (int i = 0; i < DealTally.Colours; i++)
        {
            float ry = y - 6f - 50f * (i + 1);
            var colour = DealTally.ColourOrder[i];
            var tile = UiParts.image(content, "tile" + i, new Vector2(0f, ry + 2f), new Vector2(44f, 44f), "gameplay/blockTile", colourOf(palette, colour));
            tile.Sprite = TileMarks.tileFor(colour) ?? tile.Sprite;
            UiParts.label(content, "name" + i, new Vector2(54f, ry), new Vector2(120f, 48f), 28, ink, TextAnchor.MiddleLeft).Content = DesktopTexts.get(names[i]);
            double share = tally.colouredBlocks == 0 ? 0 : (double)tally.colours[i] / tally.colouredBlocks;
            double rule = tally.colouredBlocks == 0 ? 0 : tally.expectedColours[i] / tally.colouredBlocks;
            // The bar's full length is half of the blocks, so the shares near a fifth or a quarter are easy to compare.
            const float barX = 180f, barW = 230f, barFull = 0.5f;
            UiParts.image(content, "track" + i, new Vector2(barX, ry + 12f), new Vector2(barW, 24f), "gui/art/white", ColorExten.Hex("2C3E5018"));
            UiParts.image(content, "bar" + i, new Vector2(barX, ry + 12f), new Vector2(Math.Max(2f, barW * Math.Min(1f, (float)share / barFull)), 24f), "gui/art/white", colourOf(palette, colour));
            UiParts.image(content, "rule" + i, new Vector2(barX + barW * Math.Min(1f, (float)rule / barFull) - 2f, ry + 4f), new Vector2(4f, 40f), "gui/art/white", ink);
            UiParts.label(content, "figures" + i, new Vector2(barX + barW + 10f, ry), new Vector2(Width - barX - barW - 10f, 48f), 26, ink, TextAnchor.MiddleRight)
                .Content = string.Format(inv, DesktopTexts.get("DEAL_COLOUR_ROW"), percent(share), percent(rule));
        }
        y -= 6f + 50f * DealTally.Colours;

        // Stones: per level, pieces before its first stone; two columns when there are many levels.
        y -= 52f;
        UiParts.label(content, "stones_head", new Vector2(0f, y), new Vector2(Width, 40f), 28, head, TextAnchor.MiddleLeft).Content = DesktopTexts.get("DEAL_STONES");
        int shown = Math.Min(tally.levels, MaxLevelsShown);
        bool twoColumns = shown > 5;
        float colW = twoColumns ? Width / 2f : Width;
        int perColumn = twoColumns ? (shown + 1) / 2 : shown;
        for (int l = 0; l < shown; l++)
        {
            float x = l < perColumn ? 0f : colW;
            float ry = y - 4f - 42f * (l % perColumn + 1);
            UiParts.label(content, "stone" + l, new Vector2(x, ry), new Vector2(colW - 8f, 40f), 28, ink, TextAnchor.MiddleLeft)
                .Content = stoneLine(tally, l, freshCountdown);
        }
    }

    /// <summary>Levels past this many are not listed (a round rarely goes so far).</summary>
    public const int MaxLevelsShown = 10;

    /// <summary>One level's line: its pieces before the first stone and what the rule gives, or that no stone came.</summary>
    public static string stoneLine(DealTally tally, int l, bool freshCountdown)
    {
        var inv = CultureInfo.InvariantCulture;
        int level = tally.levelOf[l];
        if (!tally.stoneCame[l]) return string.Format(inv, DesktopTexts.get("DEAL_STONE_NONE"), level, tally.beforeStone[l]);
        if (level <= 1 && !freshCountdown) return string.Format(inv, DesktopTexts.get("DEAL_STONE_CARRIED"), level, tally.beforeStone[l]);
        var (low, high) = DealTally.countdownOf(level);
        return string.Format(inv, DesktopTexts.get("DEAL_STONE_ROW"), level, tally.beforeStone[l], DealTally.expectedBeforeStone(low, high).ToString("0.0", inv));
    }

    private static Color colourOf(ColorSkin skin, Block.Tags colour) => colour switch
    {
        Block.Tags.ColorBlue => skin.blue,
        Block.Tags.ColorGreen => skin.green,
        Block.Tags.ColorRed => skin.red,
        Block.Tags.ColorYellow => skin.yellow,
        _ => skin.purple,
    };

    private static string percent(int n, int of) => of == 0 ? "0 %" : percent((double)n / of);

    private static string percent(double share) => Math.Round(100 * share).ToString("0", CultureInfo.InvariantCulture) + " %";

    // The shapes' cells as the pieces have them, row 0 at the bottom.
    private static bool[][]? s_cells;
    private static int[]? s_widths;
    private static int[]? s_heights;

    private static void drawShape(SceneObject parent, int type, Vector2 centre)
    {
        if (s_cells == null)
        {
            var cells = new bool[DealTally.Shapes][];
            var widths = new int[DealTally.Shapes];
            var heights = new int[DealTally.Shapes];
            for (int t = 0; t < DealTally.Shapes; t++)
            {
                var bb = BuildingBlock.Create((BuildingBlock.Type)t);
                widths[t] = bb.width;
                heights[t] = bb.height;
                cells[t] = new bool[bb.width * bb.height];
                for (int r = 0; r < bb.height; r++)
                    for (int c = 0; c < bb.width; c++)
                        cells[t][r * bb.width + c] = !bb.blocks[r, c].empty;
            }
            (s_cells, s_widths, s_heights) = (cells, widths, heights);
        }
        const float cell = 22f;
        int w = s_widths![type], h = s_heights![type];
        var at = centre - new Vector2(w * cell / 2f, h * cell / 2f);
        var colour = ColorExten.Hex("6B8CAEFF");
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                if (s_cells![type][r * w + c])
                    UiParts.image(parent, $"shape{type}_{r}_{c}", at + new Vector2(c * cell + 1f, r * cell + 1f), new Vector2(cell - 2f, cell - 2f), "gui/art/white", colour);
    }

    // ---- show and hide ----

    public void locked()
    {
        UIExten.Lock(back);
        UIExten.Lock(close);
    }

    public void unLock()
    {
        UIExten.unLock(back);
        UIExten.unLock(close);
    }

    public void show()
    {
        appear();
        bg.TweenAlpha(BackdropAlpha, 0f);
        deal.AnchoredPosition = ShownPosition;
        unLock();
    }

    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        AudioMgr.Get().playEffect("gui/pop_push");
        enter();
        locked();
        bg.TweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad);
        deal.TweenAnchorPos(ShownPosition, 0.65f).SetEase(Ease.OutBack).OnComplete(arrival(_unLock ??= unLock));
    }

    public void hide()
    {
        locked();
        bg.TweenAlpha(0f, 0f);
        deal.AnchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        locked();
        leave(0.61f);
        bg.TweenAlpha(0f, 0.61f).SetEase(Ease.OutQuad);
        deal.TweenAnchorPos(HiddenPosition, 0.6f).SetEase(Ease.InBack);
    }
}
