namespace Chromatile.AssetGen.Imaging;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>Shapes as signed-distance functions, in pixel coordinates with y pointing down.</summary>
public static class Shape
{
    public static Sdf Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>An axis-aligned ellipse (approximate distance, exact enough for anti-aliasing).</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = MathF.Sqrt(px * px + py * py);
        if (k0 < 1e-5f) return -MathF.Min(rx, ry);
        float k1 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        return k0 * (k0 - 1f) / k1;
    };

    public static Sdf RoundRect(float cx, float cy, float halfW, float halfH, float radius) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - halfW + radius;
        float qy = MathF.Abs(y - cy) - halfH + radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A rounded rectangle given by its edges.</summary>
    public static Sdf RoundBox(float left, float top, float right, float bottom, float radius) =>
        RoundRect((left + right) / 2, (top + bottom) / 2, (right - left) / 2, (bottom - top) / 2, radius);

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len = dx * dx + dy * dy;
        float h = len <= 0 ? 0 : Math.Clamp((px * dx + py * dy) / len, 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>A closed polygon (any winding; even-odd inside test).</summary>
    public static Sdf Polygon(params Vec2[] v) => (x, y) =>
    {
        var p = new Vec2(x, y);
        float d = Vec2.Dot(p - v[0], p - v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float h = Math.Clamp(Vec2.Dot(w, e) / Vec2.Dot(e, e), 0f, 1f);
            var b = w - e * h;
            d = MathF.Min(d, Vec2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>A band of <paramref name="halfWidth"/> around a circle of radius <paramref name="r"/>,
    /// limited to the angles [<paramref name="from"/>, <paramref name="to"/>] (degrees, clockwise from +x),
    /// with round ends.</summary>
    public static Sdf Arc(float cx, float cy, float r, float halfWidth, float from, float to)
    {
        float a0 = from * MathF.PI / 180f, a1 = to * MathF.PI / 180f;
        var e0 = new Vec2(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        var e1 = new Vec2(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
        return (x, y) =>
        {
            float ang = MathF.Atan2(y - cy, x - cx);
            // bring the angle into [a0, a0 + 2pi)
            while (ang < a0) ang += 2 * MathF.PI;
            while (ang >= a0 + 2 * MathF.PI) ang -= 2 * MathF.PI;
            if (ang <= a1)
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;
            float d0 = MathF.Sqrt((x - e0.X) * (x - e0.X) + (y - e0.Y) * (y - e0.Y));
            float d1 = MathF.Sqrt((x - e1.X) * (x - e1.X) + (y - e1.Y) * (y - e1.Y));
            return MathF.Min(d0, d1) - halfWidth;
        };
    }

    /// <summary>A star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rotation = 0f)
    {
        var v = new Vec2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (-90f + rotation + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vec2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    public static Sdf Union(params Sdf[] s) => (x, y) =>
    {
        float d = s[0](x, y);
        for (int i = 1; i < s.Length; i++) d = MathF.Min(d, s[i](x, y));
        return d;
    };

    /// <summary>A union that melts the shapes together over <paramref name="k"/> pixels.</summary>
    public static Sdf SmoothUnion(float k, params Sdf[] s) => (x, y) =>
    {
        float d = s[0](x, y);
        for (int i = 1; i < s.Length; i++)
        {
            float b = s[i](x, y);
            float h = Math.Clamp(0.5f + 0.5f * (b - d) / k, 0f, 1f);
            d = b + (d - b) * h - k * h * (1 - h);
        }
        return d;
    };

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Grows the shape by <paramref name="r"/> pixels (shrinks for negative), rounding its corners.</summary>
    public static Sdf Offset(this Sdf s, float r) => (x, y) => s(x, y) - r;

    /// <summary>The outline band of a shape, <paramref name="halfWidth"/> each side of its edge.</summary>
    public static Sdf Outline(this Sdf s, float halfWidth) => (x, y) => MathF.Abs(s(x, y)) - halfWidth;

    public static Sdf Move(this Sdf s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    public static Sdf Rotate(this Sdf s, float cx, float cy, float degrees)
    {
        var c = new Vec2(cx, cy);
        return (x, y) =>
        {
            var p = new Vec2(x, y).Rotate(c, -degrees);
            return s(p.X, p.Y);
        };
    }

    /// <summary>Scales the shape about a point; distances scale with it.</summary>
    public static Sdf Scale(this Sdf s, float cx, float cy, float k) =>
        (x, y) => s(cx + (x - cx) / k, cy + (y - cy) / k) * k;

    /// <summary>The outward normal of the edge nearest the point (from the distance's gradient).</summary>
    public static Vec2 Normal(this Sdf s, float x, float y)
    {
        const float e = 0.5f;
        float dx = s(x + e, y) - s(x - e, y);
        float dy = s(x, y + e) - s(x, y - e);
        float l = MathF.Sqrt(dx * dx + dy * dy);
        return l < 1e-6f ? new Vec2(0, 0) : new Vec2(dx / l, dy / l);
    }
}
