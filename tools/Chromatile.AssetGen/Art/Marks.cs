using Chromatile.AssetGen.Imaging;
using static Chromatile.AssetGen.Imaging.Shape;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// The colour-blind marks: one simple symbol per block colour, pressed into the glossy tile so
/// a player who cannot tell two colours apart still tells the tiles apart by shape. The shapes
/// are chosen to differ in outline and in where their weight sits, not only in detail, so they
/// stay apart on a tile a few dozen pixels wide: a heart (point down), a triangle (point up), a
/// ring (hollow in the middle), a crescent moon (its weight to one side) and two stripes (a gap
/// across the middle). Star and plus were tried and left out: on the smallest window they
/// overlap the triangle and the heart too much to tell apart at a glance. Each marked tile is the plain tile with its
/// symbol engraved in shades of grey, so the block's tint colours it like the rest of the tile:
/// the symbol reads as a darker shade of the same colour in either palette.
/// </summary>
public static class Marks
{
    /// <summary>Mark names, one per block colour, in the order the game lists its colours.</summary>
    public static readonly string[] Colours = ["green", "red", "blue", "yellow", "purple"];

    public static void Write(Output o)
    {
        foreach (var colour in Colours)
            o.Sprite("gameplay/marks/" + colour, MarkedTile(colour), GameplayArt.CellPpu);
    }

    /// <summary>The symbol of <paramref name="colour"/> centred on (cx, cy), about 2·r across.</summary>
    public static Sdf Symbol(string colour, float cx, float cy, float r) => colour switch
    {
        "red" => Heart(cx, cy, r),
        "green" => Polygon(new(cx, cy - r * 0.86f), new(cx + r * 0.92f, cy + r * 0.7f), new(cx - r * 0.92f, cy + r * 0.7f)).Offset(r * 0.14f),
        "blue" => Circle(cx, cy, r * 0.72f).Outline(r * 0.26f),
        // A crescent opening to the upper right: the only shape with its weight off to one side.
        "yellow" => Subtract(Circle(cx - r * 0.04f, cy + r * 0.02f, r * 0.96f), Circle(cx + r * 0.46f, cy - r * 0.3f, r * 0.74f)).Offset(r * 0.04f),
        // Two level stripes: the only shape with a gap across its middle.
        "purple" => Union(RoundRect(cx, cy - r * 0.5f, r * 0.95f, r * 0.27f, r * 0.27f), RoundRect(cx, cy + r * 0.5f, r * 0.95f, r * 0.27f, r * 0.27f)),
        _ => throw new ArgumentException($"no mark for colour '{colour}'"),
    };

    /// <summary>
    /// Two lobes and a point below: a square turned on its corner with a disc on each upper side,
    /// its corners rounded a little so the point is not a needle at small sizes.
    /// </summary>
    private static Sdf Heart(float cx, float cy, float r)
    {
        const float round = 0.12f;
        float side = (r - round * r) / 0.8536f;
        float cy0 = cy + 0.086f * r;
        float h = side * 0.35355f;
        var square = RoundRect(cx, cy0, side / 2f, side / 2f, 0f).Rotate(cx, cy0, 45f);
        return Union(square, Circle(cx - h, cy0 - h, side / 2f), Circle(cx + h, cy0 - h, side / 2f)).Offset(round * r);
    }

    /// <summary>The board's tile with the mark of <paramref name="colour"/> pressed into it.</summary>
    public static Canvas MarkedTile(string colour)
    {
        var c = GameplayArt.BlockTile();
        Engrave(c, Symbol(colour, GameplayArt.Cell / 2f, GameplayArt.Cell / 2f - 1f, 15f), 1f);
        return c;
    }

    /// <summary>
    /// Presses a symbol into a tile already on the canvas: a soft darker halo keeps it apart from
    /// the gloss, the recess is a deep shade lit from below (its upper wall in shadow), and a thin
    /// light lip under it catches the light as the tile's rim does.
    /// </summary>
    /// <param name="scale">Pixels per pixel of the board's 72-pixel tile, for smaller or larger tiles.</param>
    /// <param name="colour">The tile's own colour when it is painted in colour, so the recess is a
    /// shade of it as the tinted white tile's is; white (the default) for tiles the game tints.</param>
    public static void Engrave(Canvas c, Sdf symbol, float scale, Rgba? colour = null)
    {
        var tint = colour ?? Rgba.White;
        // Multiplying tints: every shade here is a grey the block's colour is multiplied with.
        c.Shadow(symbol, new Rgba(0f, 0f, 0f, 0.16f), 1.6f * scale, 0, 0.6f * scale);
        c.Fill(symbol, (x, y) =>
        {
            float depth = -symbol(x, y);
            var n = symbol.Normal(x, y);
            // The wall facing down (normal pointing up, y down) is in shadow, the one facing up is lit.
            float wall = Tiles.Smooth(0f, 2.2f * scale, depth);
            float lit = Tiles.Lerp(0.3f, 0.5f, (n.Y + 1f) * 0.5f);
            float l = Tiles.Lerp(lit, 0.4f, wall);
            return Rgba.Grey(l).Tint(tint);
        }, 1.1f * scale);
    }
}
