using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Placement maths shared by the layout, drawing and touch passes.</summary>
internal static class UiMath
{
    /// <summary>Local space to parent space: scale, then the turn about z, then the local position.</summary>
    public static Matrix3x2 LocalMatrix(SceneObject o)
    {
        var s = o.LocalScale;
        var p = o.LocalPosition;
        float rz = o.LocalEulerAngles.Z;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (rz != 0f) m *= Matrix3x2.CreateRotation(rz * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>From an object's local space to the coordinates of its canvas (lower-left origin).</summary>
    public static Matrix3x2 ToCanvas(SceneObject o, out Canvas? canvas)
    {
        var m = Matrix3x2.Identity;
        for (var at = o; at != null; at = at.Parent)
        {
            var c = at.GetComponent<Canvas>();
            if (c != null)
            {
                canvas = c;
                var size = c.Size;
                return m * Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f);
            }
            at.GetComponent<RectTransform>()?.Refresh();
            m *= LocalMatrix(at);
        }
        canvas = null;
        return m;
    }

    /// <summary>The axis-aligned box around a local rectangle placed by a matrix.</summary>
    public static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
