using Chromatile.AssetGen.Imaging;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// The board's sprites. A cell is 0.32 world units; at 225 pixels per unit a cell is 72 pixels,
/// which stays crisp up to a 1334-pixel-high window (about 222 pixels per unit there).
/// </summary>
public static class GameplayArt
{
    public const float CellPpu = 225f;
    public const int Cell = 72;

    // The tile leaves a 2.5-pixel clear margin, so neighbours show a thin gap of the backdrop.
    private const float TileHalf = 33.5f;
    private const float TileRadius = 12f;

    public static void Write(Output o)
    {
        o.Sprite("gameplay/blockTile", BlockTile(), CellPpu);
        o.Sprite("gameplay/stoneTile", Stones.Tile(Cell, TileHalf, TileRadius), CellPpu, tinted: false);
        o.Sprite("gameplay/shadow", TileShadow(), CellPpu);
        o.Sprite("gameplay/bg", Backdrop(), CellPpu / 2);
        o.Sprite("gameplay/node", Node(), CellPpu);
        o.Sprite("gm/block", PlainBlock(), CellPpu);
        Marks.Write(o);
    }

    public static Canvas BlockTile()
    {
        var c = new Canvas(Cell, Cell);
        Tiles.Glossy(c, Cell / 2f, Cell / 2f, TileHalf, TileRadius, 0, Rgba.White);
        return c;
    }

    /// <summary>The piece's drop shadow: the tile's shape, dark, soft-edged and see-through.</summary>
    public static Canvas TileShadow()
    {
        var c = new Canvas(Cell, Cell);
        c.Shadow(Shape.RoundRect(Cell / 2f, Cell / 2f, TileHalf - 1.5f, TileHalf - 1.5f, TileRadius), new Rgba(0.07f, 0.1f, 0.18f, 0.4f), 1.3f);
        return c;
    }

    public static Canvas PlainBlock()
    {
        var c = new Canvas(Cell, Cell);
        Tiles.Plain(c, Cell / 2f, Cell / 2f, TileHalf, TileRadius, Rgba.White);
        return c;
    }

    /// <summary>A soft grey dot for a grid crossing.</summary>
    public static Canvas Node()
    {
        var c = new Canvas(16, 16);
        c.Shadow(Shape.Circle(8, 8, 3f), new Rgba(0.42f, 0.47f, 0.55f, 0.6f), 0.9f);
        return c;
    }

    /// <summary>
    /// The board's panel, drawn at half scale: 720 x 936 pixels at 112.5 pixels per unit is
    /// 6.4 x 8.32 units, i.e. 3.2 x 4.16 on screen, the 9 x 12 cells plus half a cell around
    /// them. So one cell is 72 image pixels and the cells start 36 pixels in from each edge.
    /// Light greys only, so the tint decides the colour.
    /// </summary>
    public static Canvas Backdrop()
    {
        const int w = 720, h = 936, margin = 36;
        var c = new Canvas(w, h);

        // A soft shadow inside the image's edge lifts the panel off the sky.
        c.Shadow(Shape.RoundBox(7, 9, w - 7, h - 4, 38), new Rgba(0.05f, 0.1f, 0.2f, 0.22f), 2.6f);
        var panel = Shape.RoundBox(5, 4, w - 5, h - 7, 36);
        c.Fill(panel, Canvas.Vertical(0, Rgba.Grey(1f), h, Rgba.Grey(0.975f)));
        // A thin lighter-darker lip along the panel's bottom edge.
        c.Fill(Shape.Subtract(panel, panel.Move(0, -3)), Rgba.Grey(0.88f));

        // The playing field: a faintly recessed well with a fine frame round it.
        var well = Shape.RoundBox(margin - 8, margin - 8, w - margin + 8, h - margin + 8, 22);
        c.Fill(well.Outline(1.6f).Move(0, 0), Rgba.Grey(0.9f));
        c.Fill(well, Rgba.Grey(0.965f));
        // Inner shadow at the well's top edge.
        c.Fill(Shape.Subtract(well, well.Move(0, 3f)), Rgba.Grey(0.935f), 2.5f);

        // One faint slot per cell, the size of a tile, so the grid reads without fighting the blocks.
        Sdf slot = Shape.RoundRect(0, 0, TileHalf - 1f, TileHalf - 1f, TileRadius);
        c.Fill((x, y) =>
        {
            float gx = x - margin, gy = y - margin;
            if (gx < 0 || gy < 0 || gx >= 9 * Cell || gy >= 12 * Cell) return 10f;
            float lx = gx % Cell - Cell / 2f, ly = gy % Cell - Cell / 2f;
            return slot(lx, ly);
        }, Rgba.Grey(0.945f));
        return c;
    }
}
