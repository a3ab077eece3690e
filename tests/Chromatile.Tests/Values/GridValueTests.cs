/*
 * Pins down the small value types of the board: points, ranges, bounds and the vector helpers
 * behind grid snapping. Each theory feeds literal inputs to one function and compares the result
 * with a hand-worked value, so the rows record what happens on edges, at half cells and below
 * zero. The cell size in the grid cases is 0.32, and several rows sit right on a multiple or a
 * half of it. The tests share no state; results that pick up float error go through AssertNear
 * instead of exact equality.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.values;
using Range = Chromatile.Game.values.Range;

namespace Chromatile.Tests.Values;

public class GridValueTests
{
    [Theory]
    [InlineData(3, -1, "(3,-1)")]
    [InlineData(0, 0, "(0,0)")]
    [InlineData(-12, 40, "(-12,40)")]
    public void PointTextIsPlainDecimals(int x, int y, string text)
    {
        Assert.Equal(text, Point.Create(x, y).toString());
    }

    /// <summary>
    /// A coordinate is divided by the cell size and cut to an integer: 0.5 / 0.32 = 1.56 gives 1,
    /// and -0.1 / 0.32 = -0.31 gives 0 where flooring would give -1. The z of 7 plays no part in
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.5f, 0, 1)]      // truncation toward zero, not flooring
    [InlineData(-0.5f, -0.33f, -1, -1)]
    [InlineData(2.87f, 3.52f, 8, 11)]
    [InlineData(0.31f, 0.32f, 0, 1)]
    public void IndexPointTruncatesTowardZero(float px, float py, int x, int y)
    {
        Assert.Equal(new Point(x, y), PointExten.indexPoint(new Vector3(px, py, 7f), 0.32f, 0.32f));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.0001f, false)]
    [InlineData(-0.5f, false)]
    public void RangeExcludesItsBottomAndIncludesItsTop(float n, bool inside)
    {
        Assert.Equal(inside, new Range(0f, 1f).inside(n));
    }

    [Fact]
    public void BoundCornersSurroundTheCentre()
    {
        // Half of 0.64 by 0.32 is 0.32 by 0.16, so the left edge is 1.44 - 0.32 = 1.12 and the
        // bottom is 4 - 0.16 = 3.84. The corners come back with z 0 although the centre has z 3.
        var b = Bound.Create(new Vector3(1.44f, 4f, 3f), 0.64f, 0.32f);
        AssertNear(new Vector3(1.12f, 3.84f, 0f), b.leftBottom());
        AssertNear(new Vector3(1.76f, 3.84f, 0f), b.rightBottom());
        AssertNear(new Vector3(1.12f, 4.16f, 0f), b.leftTop());
        AssertNear(new Vector3(1.76f, 4.16f, 0f), b.rightTop());
        Assert.Equal(b.position, b.center);
        var r = b.toRect();
        Assert.Equal(0.64f, r.Width);
        Assert.Equal(0.32f, r.Height);
    }

    /// <summary>
    /// Half the size is taken off and added to the centre before comparing, so centre 1.75 with
    /// width 0.5 ends at exactly 2 and fails. The last row fills the rect exactly and fails for the
    /// same reason: its right and top edges touch.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> InsideCases => new()
    {
        // centre x, centre y, width, height, inside the rect (0, 0, 2, 2)
        { 1f, 1f, 0.5f, 0.5f, true },
        { 0.25f, 1f, 0.5f, 0.5f, true },   // left edge on the rect's left edge: inside
        { 1f, 0.25f, 0.5f, 0.5f, true },   // bottom edge on the rect's bottom edge: inside
        { 1.75f, 1f, 0.5f, 0.5f, false },  // right edge on the rect's right edge: outside
        { 1f, 1.75f, 0.5f, 0.5f, false },  // top edge on the rect's top edge: outside
        { 1.8f, 1f, 0.5f, 0.5f, false },   // past the right edge
        { 1f, 1f, 2f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(InsideCases))]
    public void BoundInsideHoldsLeftAndBottomEdgesButNotRightAndTop(float cx, float cy, float w, float h, bool inside)
    {
        Assert.Equal(inside, Bound.Create(new Vector3(cx, cy, -4f), w, h).inside(new Rect(0f, 0f, 2f, 2f)));
    }

    /// <summary>
    /// The expected value is the chosen grid line plus the offset. For x = 0.5 the remainder over
    /// 0.32 is 0.18, more than half a cell (0.16), so it goes up to 0.64; 0.47 leaves 0.15 and
    /// stays at 0.32. With offset 0.03 the first becomes 0.67.
    /// </summary>
    public static TheoryData<float, float, float, float, float> MagnetionCases => new()
    {
        // x, y, offset -> expected x, y (z stays 5)
        { 0.5f, 0.17f, 0f, 0.64f, 0.32f },
        { 0.5f, 0.17f, 0.03f, 0.67f, 0.35f },
        { 0.47f, 0f, 0f, 0.32f, 0f },
        { 0.16f, 0f, 0f, 0f, 0f },          // an exact half cell rounds down
        { 1.12f, 0f, 0f, 1.28f, 0f },       // the float remainder lands just above half a cell
        { -0.3f, -0.1f, 0f, 0f, 0f },       // negative remainders never exceed half: toward zero
        { -0.5f, -0.17f, 0f, -0.32f, 0f },
        { -0.5f, 0.5f, 0.03f, -0.29f, 0.67f },
        { 2.9f, 3.83f, 0f, 2.88f, 3.84f },
    };

    [Theory]
    [MemberData(nameof(MagnetionCases))]
    public void MagnetionSnapsToTheNearestGridLine(float x, float y, float offset, float ex, float ey)
    {
        var snapped = VectorExten.magnetion(new Vector3(x, y, 5f), 0.32f, 0.32f, offset);
        AssertNear(new Vector3(ex, ey, 5f), snapped);
    }

    [Fact]
    public void MagnetionWithoutOffsetIsOffsetZero()
    {
        var p = new Vector3(1.12f, -0.47f, 2f);
        Assert.Equal(VectorExten.magnetion(p, 0.32f, 0.32f, 0f), VectorExten.magnetion(p, 0.32f, 0.32f));
    }

    /// <summary>
    /// Where the signs are opposed, the smaller amount drops to 0 and the larger keeps the
    /// difference: -3 against 5 gives 0 and 2. Equal opposites both end at 0. Axes with the same
    /// sign, or with a zero on one side, stay as they were.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> SurmountCases => new()
    {
        { new(-3, 2, 0), new(5, -1, 4), new(0, 1, 0), new(2, 0, 4) },
        { new(3, -2, 1), new(-5, 1, 1), new(0, -1, 1), new(-2, 0, 1) },
        { new(-2, 2, 0), new(2, -2, 0), new(0, 0, 0), new(0, 0, 0) },
        { new(-7, 0, -1), new(5, 3, -2), new(-2, 0, -1), new(0, 3, -2) },
    };

    [Theory]
    [MemberData(nameof(SurmountCases))]
    public void SurmountCancelsOpposedAmountsPerAxis(Vector3 v, Vector3 other, Vector3 ev, Vector3 eo)
    {
        // Both vectors go in by reference and are rewritten together, so both have to be checked
        // afterwards.
        VectorExten.surmount(ref v, ref other);
        Assert.Equal(ev, v);
        Assert.Equal(eo, other);
    }

    /// <summary>
    /// Up is 0 degrees and the angle grows counter-clockwise, so a vector to the right is -90 and
    /// one to the left is 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 1f, -45f)]
    public void AngleIsMeasuredFromStraightUp(float x, float y, float degrees)
    {
        Assert.Equal(degrees, VectorExten.angle(new Vector2(x, y)), 4);
    }

    [Fact]
    public void DistanceIsEuclidean()
    {
        Assert.Equal(5.0, VectorExten.distance(new Vector2(1f, 1f), new Vector2(4f, 5f)), 9);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance is on the length of the difference, so x, y and z errors count together.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
