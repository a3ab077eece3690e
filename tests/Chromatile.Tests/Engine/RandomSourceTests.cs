/*
 * Draws from the random source under fixed seeds, so a run repeats the same numbers and the
 * statistical bounds here cannot fail by chance. Integer ranges are held to an exclusive upper
 * end, float ranges to an inclusive one. No state is shared: each test builds the sources it draws
 * from.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class RandomSourceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedingStartsItOver()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var first = new List<int>();
        bool differs = false;
        for (int i = 0; i < 200; i++)
        {
            int x = a.Range(0, 1000);
            first.Add(x);
            Assert.Equal(x, b.Range(0, 1000));
            // One differing draw in 200 is enough, since two seeds may agree on single values by
            // chance.
            differs |= x != c.Range(0, 1000);
        }
        Assert.True(differs);
        a.Reseed(42);
        for (int i = 0; i < 200; i++) Assert.Equal(first[i], a.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-20, 20)]
    [InlineData(6, 10)]
    [InlineData(-3, -1)]
    public void IntegerRangesCoverEveryValueButNeverTheUpperEnd(int min, int max)
    {
        var r = new RandomSource(9);
        var counts = new int[max - min];
        // Grows with the width so that each value expects 2000 hits: -20 to 20 has 40 values and
        // takes 80000 draws.
        int draws = 2000 * counts.Length;
        for (int i = 0; i < draws; i++)
        {
            int x = r.Range(min, max);
            Assert.InRange(x, min, max - 1);
            counts[x - min]++;
        }
        foreach (var n in counts) Assert.InRange(n, 1700, 2300); // roughly even
    }

    [Fact]
    public void DegenerateAndExtremeIntegerRangesStayInBounds()
    {
        var r = new RandomSource(3);
        Assert.Equal(5, r.Range(5, 5));
        // A reversed range gives back its first argument, as an empty one does.
        Assert.Equal(6, r.Range(6, 5));
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range, 2^32 - 1, does not fit an int, so a width worked out in int
            // arithmetic would overflow.
            Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            Assert.InRange(r.Range(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue - 1);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0.8f)]
    [InlineData(-20f, 20f)]
    [InlineData(0.1f, 0.7f)]
    public void FloatRangesStayWithinBothEndsAndSpreadAcrossThem(float min, float max)
    {
        var r = new RandomSource(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float x = r.Range(min, max);
            Assert.InRange(x, min, max);
            lo = Math.Min(lo, x);
            hi = Math.Max(hi, x);
        }
        float span = max - min;
        // For -20 to 20 the span is 40, so the lowest draw must fall below -19.96 and the highest
        // must pass 19.96.
        Assert.True(lo < min + span * 0.001f && hi > max - span * 0.001f, $"drew only [{lo}, {hi}]");
        Assert.Equal(min, r.Range(min, min));
    }

    [Fact]
    public void ValueLiesInZeroToOne()
    {
        var r = new RandomSource(5);
        for (int i = 0; i < 100000; i++) Assert.InRange(r.Value, 0f, 1f);
    }
}
