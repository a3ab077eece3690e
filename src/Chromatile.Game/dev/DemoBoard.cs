using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.values;

namespace Chromatile.Game.dev;

/// <summary>
/// A developer scene: a board in the middle of a round and a piece in hand above it, without
/// the rest of the game. The layout comes from its own seeded random numbers, so every run
/// (and a test that builds the same scene without a window) sees the same board: blocks of all
/// five colours and stones, no group of four left standing, the upper rows emptier than the
/// lower ones. The intro is skipped, so the first frame already shows the finished board.
/// </summary>
public sealed class DemoBoard : IGameLoop
{
    public const ulong LayoutSeed = 0xC0105EEDUL;

    /// <summary>Where the piece in hand waits: above the board, clear of its backdrop.</summary>
    public static readonly Vector3 PieceAt = new(1.44f, 4.4f, 0f);

    private static readonly Block.Tags[] Colours =
    {
        Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple,
    };

    private readonly ColorStyleType _style;

    /// <param name="style">The colour style the board is drawn in ("demo-board-dark" is the dark one).</param>
    public DemoBoard(ColorStyleType style = ColorStyleType.Light)
    {
        _style = style;
    }

    public Map? map { get; private set; }
    public BuildingBlock? piece { get; private set; }

    public void start()
    {
        ColorSkin.Get().setStyle((int)_style);
        // the game's view, 6 units high, centred on the board as the game mode puts it
        var camera = SceneObject.Create(GameScene.MainCamera).AddComponent<Camera>();
        Runtime.Scene.MainCamera = camera;
        CameraMgr.Get().camera = camera;
        camera.OrthographicSize = 3f;
        camera.SceneObject.Position = new Vector3(1.44f, 1.92f, -10f);
        camera.BackgroundColor = ColorSkin.Get().gui_bg;

        AccessSwitches.follow();
        var random = new RandomSource(LayoutSeed);
        map = new Map(9, 12);
        map.startAnim();
        map.background?.CompleteTweens();
        if (map.debug_nodes != null)
            for (int i = 0; i < map.debug_nodes.Count; i++) map.debug_nodes[i].SceneObject.CompleteTweens();
        lay(map, random);

        piece = handPiece(random);
        piece.init();
        piece.draw(3);
        piece.moveTo(PieceAt);
    }

    public void update(float dt) => piece?.update();

    public void fixedUpdate(float dt) { }

    /// <summary>One of each colour and a stone on the bottom row first, then the rest thinning out upward.</summary>
    private static void lay(Map map, RandomSource random)
    {
        for (int i = 0; i < Colours.Length; i++) put(map, 2 * i, 0, Colours[i]);
        put(map, 1, 0, Block.Tags.ColorBlack);

        for (int y = 0; y < 9; y++)
            for (int x = 0; x < map.width; x++)
            {
                if (!map.nodes[y, x].isEmpty()) continue;
                if (random.Value > 0.8f - y * 0.07f) continue;
                if (random.Value < 0.06f)
                {
                    put(map, x, y, Block.Tags.ColorBlack);
                    continue;
                }
                // a colour that would complete a group of four would have been eliminated
                int first = random.Range(0, Colours.Length);
                for (int k = 0; k < Colours.Length; k++)
                {
                    var colour = Colours[(first + k) % Colours.Length];
                    if (groupWith(map, x, y, colour) >= 4) continue;
                    put(map, x, y, colour);
                    break;
                }
            }
    }

    /// <summary>Writes a block into a cell as a join does: its tags, its tile on layer 1, no shadow.</summary>
    private static void put(Map map, int x, int y, Block.Tags colour)
    {
        var node = map.nodes[y, x];
        node.tags.clear();
        node.addTag(colour == Block.Tags.ColorBlack ? Block.Tags.TypeStone : Block.Tags.TypeNormal, colour);
        node.draw(1);
        node.hideShadow();
        node.setPosition(new Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f));
    }

    /// <summary>The size of the group a block of <paramref name="colour"/> at (x, y) would belong to.</summary>
    private static int groupWith(Map map, int x, int y, Block.Tags colour)
    {
        var seen = new HashSet<Point> { new(x, y) };
        var open = new Stack<Point>();
        open.Push(new Point(x, y));
        while (open.Count > 0)
        {
            var p = open.Pop();
            Span<Point> next = [new(p.x, p.y + 1), new(p.x + 1, p.y), new(p.x, p.y - 1), new(p.x - 1, p.y)];
            foreach (var n in next)
            {
                if (n.x < 0 || n.y < 0 || n.x >= map.width || n.y >= map.height || seen.Contains(n)) continue;
                var node = map.nodes[n.y, n.x];
                if (!node.hasTag(Block.Tags.TypeNormal) || node.getColorTag() != colour) continue;
                seen.Add(n);
                open.Push(n);
            }
        }
        return seen.Count;
    }

    /// <summary>A piece of a drawn shape with a drawn colour in every cell.</summary>
    private static BuildingBlock handPiece(RandomSource random)
    {
        var bb = BuildingBlock.Create((BuildingBlock.Type)random.Range(4, 10));   // one of the four-block shapes
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var b = bb.blocks[r, c];
                if (b.empty) continue;
                b.tags.clear();
                b.addTag(Block.Tags.TypeNormal, Colours[random.Range(0, Colours.Length)]);
            }
        return bb;
    }
}
