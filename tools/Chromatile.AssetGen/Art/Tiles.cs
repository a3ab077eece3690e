using Chromatile.AssetGen.Imaging;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// The glossy rounded tile shared by the blocks and the logo. It is drawn light so a sprite tint
/// (a multiply) gives the block its colour: the upper face, the centre included, is pure white,
/// so a tinted tile shows its exact colour there; the lower face, the rim and the outline are
/// shades of it.
/// </summary>
public static class Tiles
{
    /// <param name="half">Half the tile's side in pixels.</param>
    /// <param name="radius">Corner radius in pixels.</param>
    /// <param name="angle">Turn of the tile in degrees (clockwise on screen).</param>
    /// <param name="colour">Colour multiplied into the shading (white for a tintable tile).</param>
    public static void Glossy(Canvas c, float cx, float cy, float half, float radius, float angle, Rgba colour)
    {
        var centre = new Vec2(cx, cy);
        Sdf local = Shape.RoundRect(0, 0, half, half, radius);
        Sdf shape = (x, y) =>
        {
            var p = new Vec2(x, y).Rotate(centre, -angle) - centre;
            return local(p.X, p.Y);
        };
        float rim = MathF.Max(2.5f, half * 0.15f);
        c.Fill(shape, (x, y) =>
        {
            var p = new Vec2(x, y).Rotate(centre, -angle) - centre;
            float u = p.X / half, v = p.Y / half;
            float depth = -local(p.X, p.Y);

            // Face: a white gloss over the upper part, a gently darkening lower part.
            float glossEdge = 0.2f - 0.16f * u * u;
            float lower = 0.9f - 0.08f * Smooth(glossEdge, 1f, v);
            float face = Lerp(1f, lower, Smooth(glossEdge - 0.03f, glossEdge + 0.03f, v));

            // Rim: lit from above, in shade below.
            var n = local.Normal(p.X, p.Y);
            float rimL = Lerp(0.99f, 0.66f, (n.Y + 1f) * 0.5f);
            rimL *= 1f - 0.05f * MathF.Abs(n.X);
            float l = Lerp(rimL, face, Smooth(rim - 1.2f, rim + 0.6f, depth));

            // A fine darker outline keeps pale colours apart from a white backdrop.
            l *= Lerp(0.86f, 1f, Smooth(0.4f, 1.6f, depth));
            return new Rgba(colour.R * l, colour.G * l, colour.B * l, colour.A);
        });
    }

    /// <summary>A plain tile: flat face, darker bottom rim, no gloss.</summary>
    public static void Plain(Canvas c, float cx, float cy, float half, float radius, Rgba colour)
    {
        Sdf shape = Shape.RoundRect(cx, cy, half, half, radius);
        float rim = MathF.Max(2f, half * 0.12f);
        c.Fill(shape, (x, y) =>
        {
            float depth = -shape(x, y);
            var n = shape.Normal(x, y);
            float rimL = Lerp(1f, 0.78f, MathF.Max(n.Y, 0f));
            float l = Lerp(rimL, 1f, Smooth(rim - 1f, rim + 0.5f, depth));
            l *= Lerp(0.88f, 1f, Smooth(0.4f, 1.6f, depth));
            return new Rgba(colour.R * l, colour.G * l, colour.B * l, colour.A);
        });
    }

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
