using System.Numerics;

namespace Chromatile.Game.values;

public static class VectorExten
{
    /// <summary>
    /// Snaps a position to the nearest grid line (spacing w across, h up) and shifts it by offset.
    /// The remainder keeps the sign of the coordinate (C fmod), so negative coordinates always
    /// round toward zero, and an exact half cell rounds down. Everything stays in single
    /// precision: near a tie the float remainder decides, and the board relies on that.
    /// </summary>
    public static Vector3 magnetion(Vector3 pos, float w, float h, float offset)
    {
        float rx = pos.X % w;
        float x = rx <= w * 0.5f ? pos.X - rx + 0f : pos.X - rx + w;
        x += offset;

        float ry = pos.Y % h;
        float y = ry <= h * 0.5f ? pos.Y - ry + 0f : pos.Y - ry + h;
        y += offset;

        return new Vector3(x, y, pos.Z);
    }

    public static Vector3 magnetion(Vector3 pos, float w, float h) => magnetion(pos, w, h, 0f);

    /// <summary>Differences in single precision, the rest in double.</summary>
    public static double distance(Vector2 a, Vector2 b)
    {
        float dx = b.X - a.X;
        float dy = b.Y - a.Y;
        return Math.Sqrt((double)dx * dx + (double)dy * dy);
    }

    /// <summary>
    /// Cancels opposed amounts axis by axis: where the two have opposite signs, the larger
    /// magnitude keeps the difference and the other becomes 0. Same signs or zeros stay.
    /// </summary>
    public static void surmount(ref Vector3 v, ref Vector3 other)
    {
        float vx = v.X, ox = other.X;
        cancel(ref vx, ref ox);
        float vy = v.Y, oy = other.Y;
        cancel(ref vy, ref oy);
        float vz = v.Z, oz = other.Z;
        cancel(ref vz, ref oz);
        v = new Vector3(vx, vy, vz);
        other = new Vector3(ox, oy, oz);
    }

    private static void cancel(ref float v, ref float other)
    {
        if (other > 0f && v < 0f)
        {
            float s = other + v;
            other = s >= 0f ? s : 0f;
            v = s < 0f ? s : 0f;
        }
        else if (other < 0f && v > 0f)
        {
            float s = other + v;
            other = s <= 0f ? s : 0f;
            v = s > 0f ? s : 0f;
        }
    }

    /// <summary>Degrees, 0 for straight up and −90 for straight right (x is atan2's first argument).</summary>
    public static float angle(Vector2 v) => -MathF.Atan2(v.X, v.Y) * 57.29578f;
}
