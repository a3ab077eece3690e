using Chromatile.AssetGen.Imaging;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// The stone: a block that never matches, so it must not read as a sixth colour. It is drawn in
/// its own colours (not tinted by the palette): a matte grey rock the tone of the tutorial's
/// "grey stones", with a speckled grain, two chipped corners and a hairline crack, and the
/// tile's lit rim so it still sits on the board like the other blocks.
/// </summary>
public static class Stones
{
    // The tutorial card's stone grey, the face's middle tone.
    private static readonly Rgba Grey = Rgba.Hex("8C97A3FF");

    public static Canvas Tile(int cell, float half, float radius)
    {
        var c = new Canvas(cell, cell);
        float cx = cell / 2f, cy = cell / 2f;

        // The outline: the tile's rounded square with a bite out of two corners.
        var body = Shape.RoundRect(cx, cy, half, half, radius);
        // Chips are angular, as broken rock is: a wedge off the upper right corner, a notch low on the left.
        var chipA = Shape.Polygon(new Vec2(cx + half - 15f, cy - half - 2f), new Vec2(cx + half + 2f, cy - half - 2f),
            new Vec2(cx + half + 2f, cy - half + 14f), new Vec2(cx + half - 4f, cy - half + 7f));
        var chipB = Shape.Polygon(new Vec2(cx - half - 2f, cy + half - 17f), new Vec2(cx - half + 5f, cy + half - 12f),
            new Vec2(cx - half - 2f, cy + half - 6f));
        Sdf shape = Shape.Subtract(Shape.Subtract(body, chipA), chipB);

        float rim = MathF.Max(2.5f, half * 0.15f);
        c.Fill(shape, (x, y) =>
        {
            float depth = -shape(x, y);
            float v = (y - cy) / half;                        // -1 at the top, 1 at the bottom

            // Matte face: a little lighter at the top, no gloss band.
            float face = Tiles.Lerp(1.14f, 0.9f, (v + 1f) * 0.5f);
            // Grain: coarse mottling and fine speckles, fixed by position so the art is repeatable.
            face *= 1f + 0.07f * (Noise(x * 0.21f, y * 0.21f) - 0.5f) + 0.09f * (Hash(x, y) - 0.5f);

            // Rim: lit from above, in shade below, as on the other tiles.
            var n = shape.Normal(x, y);
            float rimL = Tiles.Lerp(1.22f, 0.7f, (n.Y + 1f) * 0.5f);
            float l = Tiles.Lerp(rimL, face, Tiles.Smooth(rim - 1.2f, rim + 0.6f, depth));
            // A fine darker outline keeps the stone apart from the board.
            l *= Tiles.Lerp(0.72f, 1f, Tiles.Smooth(0.4f, 1.6f, depth));
            return new Rgba(Math.Clamp(Grey.R * l, 0f, 1f), Math.Clamp(Grey.G * l, 0f, 1f), Math.Clamp(Grey.B * l, 0f, 1f));
        });

        // Small pits, each a dark hollow with a lit lower edge.
        (float x, float y, float r)[] pits =
        [
            (-18, -14, 1.8f), (-6, -21, 1.3f), (14, 4, 1.6f), (-20, 8, 1.4f), (-9, 17, 2f),
            (8, 20, 1.3f), (19, 15, 1.7f), (-14, -3, 1.1f), (2, -14, 1.2f), (21, -6, 1.1f),
        ];
        foreach (var (px, py, r) in pits)
        {
            var pit = Shape.Circle(cx + px, cy + py, r);
            c.Fill(Shape.Subtract(pit.Move(0, 0.9f), pit), Grey.Scale(1.2f).WithAlpha(0.6f), 0.9f);
            c.Fill(pit, Grey.Scale(0.66f).WithAlpha(0.85f), 0.9f);
        }

        // A hairline crack from the upper chip down into the face, with a lit lower lip.
        var crack = Shape.Union(
            Shape.Capsule(cx + half - 9f, cy - half + 9f, cx + 6f, cy - 4f, 0.9f),
            Shape.Capsule(cx + 6f, cy - 4f, cx + 1f, cy + 9f, 0.8f),
            Shape.Capsule(cx + 6f, cy - 4f, cx - 7f, cy - 9f, 0.65f));
        c.Fill(Shape.Intersect(crack.Move(0.8f, 1.1f), shape.Offset(-3f)), Grey.Scale(1.25f).WithAlpha(0.55f), 1.1f);
        c.Fill(Shape.Intersect(crack, shape.Offset(-3f)), Grey.Scale(0.52f).WithAlpha(0.9f), 1.1f);
        return c;
    }

    private static float Hash(float x, float y)
    {
        uint h = (uint)(int)MathF.Floor(x) * 374761393u + (uint)(int)MathF.Floor(y) * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    private static float Noise(float x, float y)
    {
        float x0 = MathF.Floor(x), y0 = MathF.Floor(y);
        float tx = Tiles.Smooth(0f, 1f, x - x0), ty = Tiles.Smooth(0f, 1f, y - y0);
        float a = Hash(x0, y0), b = Hash(x0 + 1, y0), c = Hash(x0, y0 + 1), d = Hash(x0 + 1, y0 + 1);
        return Tiles.Lerp(Tiles.Lerp(a, b, tx), Tiles.Lerp(c, d, tx), ty);
    }
}
