using System.Numerics;

namespace Chromatile.Game.values;

public static class PointExten
{
    /// <summary>The cell of a world position: each quotient in single precision, truncated toward zero.</summary>
    public static Point indexPoint(Vector3 pos, float w, float h)
    {
        float qx = pos.X / w;
        float qy = pos.Y / h;
        return new Point((int)qx, (int)qy);
    }
}
