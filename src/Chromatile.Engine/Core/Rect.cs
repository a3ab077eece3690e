/*
 * Stores a corner and a size, and derives the far edges and centre from them on each read, so
 * changing a field moves them at once. Both hit tests and the equality operators build on these
 * values.
 */
namespace Chromatile.Engine;

/// <summary>An axis-aligned float rectangle given by its lower-left corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        this.X = x;
        this.Y = y;
        this.Width = width;
        this.Height = height;
    }

    public readonly float XMin => X;
    public readonly float YMin => Y;
    /// <summary>
    /// Nothing normalises a negative size: X 5 with Width -2 gives XMax 3, below XMin, so Contains
    /// is false for every point, as it is at zero width.
    /// </summary>
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly System.Numerics.Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Left and bottom edges belong to the rectangle, right and top edges do not.</summary>
    public readonly bool Contains(System.Numerics.Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    /// <summary>
    /// Z is ignored, so a point at any depth is tested by its X and Y alone.
    /// </summary>
    public readonly bool Contains(System.Numerics.Vector3 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    /// <summary>
    /// Compares exactly, with no tolerance; a NaN in any field makes a rectangle unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{X}, y:{Y}, width:{Width}, height:{Height})";
}
