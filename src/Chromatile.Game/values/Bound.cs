using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.values;

/// <summary>An axis-aligned box by centre and size; a piece's footprint in world units.</summary>
public struct Bound
{
    public Vector3 position;
    public Vector3 center;
    public float width;
    public float height;

    public static Bound Create(Vector3 pos, float w, float h) =>
        new() { position = pos, center = pos, width = w, height = h };

    public readonly Vector3 leftBottom() => new(center.X - width * 0.5f, center.Y - height * 0.5f, 0f);
    public readonly Vector3 rightBottom() => new(center.X + width * 0.5f, center.Y - height * 0.5f, 0f);
    public readonly Vector3 leftTop() => new(center.X - width * 0.5f, center.Y + height * 0.5f, 0f);
    public readonly Vector3 rightTop() => new(center.X + width * 0.5f, center.Y + height * 0.5f, 0f);

    public readonly Rect toRect() => new(center.X - width * 0.5f, center.Y - height * 0.5f, width, height);

    /// <summary>
    /// All four corners in <paramref name="rect"/>, whose left and bottom edges are inside and whose
    /// right and top edges are not; so a piece flush with the board's right edge is outside.
    /// </summary>
    public readonly bool inside(Rect rect) =>
        contains(rect, leftBottom()) && contains(rect, rightBottom()) &&
        contains(rect, leftTop()) && contains(rect, rightTop());

    private static bool contains(Rect r, Vector3 p) =>
        r.X <= p.X && p.X < r.X + r.Width && r.Y <= p.Y && p.Y < r.Y + r.Height;
}
