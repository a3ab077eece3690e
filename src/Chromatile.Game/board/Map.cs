using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

/// <summary>
/// The board of one round: a grid of cells (row 0 at the bottom, 0.32 units each, cell (x, y)
/// centred at (x · 0.32 + 0.16, y · 0.32 + 0.16)), its backdrop and the grid dots. It owns its
/// cells for its whole life and decides where a piece may land (placement), what a join
/// eliminates (search) and which colours come next (census). The rules run on <see cref="model"/>,
/// a plain grid that follows every change to a cell's tags; the cells' sprites follow the
/// rules' outcome. Board blocks have no parent.
/// </summary>
public partial class Map
{
    /// <summary>What the board reports once per join: the cells eliminated (0 or at least 4) and their world centre.</summary>
    public delegate void GetScore(int num, Vector3 point);

    public GetScore? getScore;

    /// <summary>[row, column]; the node at row y, column x has the point (x, y).</summary>
    public StaticBlock[,] nodes;
    public int height;
    public int width;

    /// <summary>The cell area widened by half a cell on every side: a piece's bound must lie inside it.</summary>
    public Rect rect;

    /// <summary>The round's level as the game mode last set it; the census reads it.</summary>
    public int level;

    public SceneObject? background;
    public List<SpriteRenderer>? debug_nodes;
    private List<SpriteRenderer>? _spareDots;
    public PickTool tool;

    /// <summary>What the cells hold, as the rules read it; kept in step with the cells' tags.</summary>
    public readonly BoardModel model;

    public Map(int w, int h)
    {
        tool = new PickTool();
        model = new BoardModel(w, h);
        nodes = new StaticBlock[h, w];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var node = new StaticBlock { point = new Point(c, r) };
                node.addTag(Block.Tags.None);
                node.follow(model, r * w + c);
                nodes[r, c] = node;
            }
        height = h;
        width = w;
        rect = new Rect(-0.16f, -0.16f, w * 0.32f + 0.32f, h * 0.32f + 0.32f);
    }

    private Vector3 rectCentre()
    {
        var c = rect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    /// <summary>The intro: the backdrop rises from below into the centre while it fades in; the grid dots are laid out hidden.</summary>
    public void startAnim()
    {
        // Every round's backdrop is made from the last one's.
        background = BoardSprites.reuse("gameplay/bg");
        if (background != null)
        {
            var centre = rectCentre();
            background.Position = centre;
            background.Position = new Vector3(centre.X, centre.Y * 0.5f, 0f);
            var sprite = BoardSprites.spriteOf(background);
            if (sprite != null) sprite.Color = sprite.Color.WithAlpha(0f);
            background.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            if (sprite != null) ReusedTweens.Fade(sprite, 1f, 0.5f);
            ReusedTweens.Move(background, centre, 0.7f).SetEase(Ease.OutQuart);
        }
        debugDraw(false);
        hideDebug();
    }

    /// <summary>The teardown: the backdrop fades out, every block falls away and the dots go at once.</summary>
    public void destory()
    {
        if (background != null)
        {
            if (BoardSprites.spriteOf(background) is { } sprite) ReusedTweens.Fade(sprite, 0f, 0.5f);
            SceneObject.Destroy(background, 0.8f);
        }
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                if (!nodes[r, c].hasTag(Block.Tags.None)) nodes[r, c].destroy(true);

        if (debug_nodes != null)
        {
            for (int i = 0; i < debug_nodes.Count; i++) SceneObject.Destroy(debug_nodes[i].SceneObject);
            debug_nodes.Clear();
            // Kept for the next dots of this board; the fade that read it dies with the dots.
            _spareDots = debug_nodes;
            debug_nodes = null;
        }
    }

    /// <summary>Recolours the backdrop and every block from the palette (after a style change).</summary>
    public void updateColor()
    {
        var sprite = BoardSprites.spriteOf(background);
        if (sprite != null) sprite.Color = ColorSkin.Get().gui_white;
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                nodes[r, c].updateColor();
    }

    /// <summary>One dot on every inner crossing of the grid lines (8 × 11 on the 9 × 12 board). The argument is not used.</summary>
    public void debugDraw(bool draw)
    {
        debug_nodes = _spareDots ?? new List<SpriteRenderer>();
        _spareDots = null;
        if (height < 2) return;
        for (int r = 1; r < height; r++)
            for (int c = 1; c < width; c++)
            {
                // Every round lays out the same dots again: they are made from the last round's.
                var dot = BoardSprites.reuse("gameplay/node");
                if (dot == null) return;   // no dot art: no grid helper
                dot.LocalPosition = new Vector3(c * 0.32f, r * 0.32f, 0f);
                var sprite = BoardSprites.spriteOf(dot);
                if (sprite != null) debug_nodes.Add(sprite);
            }
    }

    public void showDebug() => fadeDots(0.75f);

    public void hideDebug() => fadeDots(0f);

    private void fadeDots(float alpha)
    {
        // The dots are made together and only ever fade together, so they share one tween.
        if (debug_nodes == null || debug_nodes.Count == 0) return;
        ReusedTweens.FadeTogether(debug_nodes, alpha, 0.5f);
    }
}
