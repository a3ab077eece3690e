/*
 * Small immutable values for colours and 2D points; each operation returns a new value and leaves
 * its operands alone. Nothing here clamps, so channels can leave 0..1 during arithmetic.
 */
namespace Chromatile.AssetGen.Imaging;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>
    /// Takes two hex digits per channel with no leading sign: "FF6A5C" gives about (1, 0.416,
    /// 0.361) and alpha 1. Alpha is read only from eight digits up; fewer than six make Substring
    /// throw.
    /// </summary>
    public static Rgba Hex(string hex)
    {
        int V(int i) => Convert.ToInt32(hex.Substring(i, 2), 16);
        float a = hex.Length >= 8 ? V(6) / 255f : 1f;
        return new Rgba(V(0) / 255f, V(2) / 255f, V(4) / 255f, a);
    }

    public static Rgba Grey(float l, float a = 1f) => new(l, l, l, a);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Channel-wise product: what a sprite tint does to this pixel.</summary>
    public Rgba Tint(Rgba t) => new(R * t.R, G * t.G, B * t.B, A * t.A);

    /// <summary>
    /// Alpha is left as it is, and a factor above 1 can push a channel past 1.
    /// </summary>
    public Rgba Scale(float l) => new(R * l, G * l, B * l, A);

    /// <summary>
    /// A t outside 0..1 extrapolates. Straight alpha is blended like the other channels, so a
    /// transparent end still lends its colour.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>
/// A point or offset in pixels, used by the distance functions for corners and rotation.
/// </summary>
public readonly record struct Vec2(float X, float Y)
{
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);
    public static float Dot(Vec2 a, Vec2 b) => a.X * b.X + a.Y * b.Y;
    public float Length => MathF.Sqrt(X * X + Y * Y);

    /// <summary>Turns the point about <paramref name="c"/>; degrees, clockwise on screen (y points down).</summary>
    public Vec2 Rotate(Vec2 c, float degrees)
    {
        // With y down, turning (1, 0) about the origin by 90 degrees gives (0, 1), which is below:
        // clockwise.
        float r = degrees * MathF.PI / 180f;
        float s = MathF.Sin(r), k = MathF.Cos(r);
        float x = X - c.X, y = Y - c.Y;
        return new Vec2(c.X + x * k - y * s, c.Y + x * s + y * k);
    }
}
