using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Placement maths shared by the layout, drawing and touch passes.</summary>
internal static class UiMath
{
    /// <summary>Local space to parent space: scale, then the turn about z, then the local position.</summary>
    public static Matrix3x2 localMatrix(SceneObject o)
    {
        var s = o.localScale;
        var p = o.localPosition;
        float rz = o.localEulerAngles.Z;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (rz != 0f) m *= Matrix3x2.CreateRotation(rz * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>From an object's local space to the coordinates of its canvas (lower-left origin).</summary>
    public static Matrix3x2 toCanvas(SceneObject o, out Canvas? canvas)
    {
        var m = Matrix3x2.Identity;
        for (var at = o; at != null; at = at.parent)
        {
            var c = at.GetComponent<Canvas>();
            if (c != null)
            {
                canvas = c;
                var size = c.size;
                return m * Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f);
            }
            at.GetComponent<RectTransform>()?.refresh();
            m *= localMatrix(at);
        }
        canvas = null;
        return m;
    }

    /// <summary>The axis-aligned box around a local rectangle placed by a matrix.</summary>
    public static Rect bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static Rect intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
