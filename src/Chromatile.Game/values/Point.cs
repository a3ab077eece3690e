namespace Chromatile.Game.values;

/// <summary>A cell of the board: column <see cref="x"/> from the left, row <see cref="y"/> from the bottom.</summary>
public struct Point : IEquatable<Point>
{
    public int x;
    public int y;

    public Point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Point Create() => new(0, 0);

    public static Point Create(int x, int y) => new(x, y);

    public readonly Point clone() => new(x, y);

    /// <summary>"(3,-1)": plain decimals, no spaces.</summary>
    public readonly string toString() =>
        "(" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," +
        y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    public override readonly string ToString() => toString();

    public readonly bool Equals(Point other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Point p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Point a, Point b) => a.Equals(b);
    public static bool operator !=(Point a, Point b) => !a.Equals(b);
}
