/*
 * Covers the tag set and the weighted random pool that values such as hues and shapes are drawn
 * from. Most pool tests skip the random source and pass the draw to select themselves, so slice
 * borders can be hit exactly; one test at the end goes through rand and pick with a seeded run
 * context. Seeds are matched in the order they were added, against a running sum of their ratios,
 * which makes insertion order part of the behaviour. A draw that matches no seed yields the enum's
 * zero value, which is why the order of the enum members matters here.
 */
using Chromatile.Engine;
using Chromatile.Game.values;

namespace Chromatile.Tests.Values;

public class PoolTests
{
    public enum Hue { None, Blue, Green, Red, Yellow, Purple }

    // The design's own shape names.
#pragma warning disable CA1707
    public enum Shape { B1, B2, B3_0, B3_1, B4_0, B4_1, B4_2L, B4_2R, B4_3L, B4_3R }
#pragma warning restore CA1707

    [Fact]
    public void TagKeepsEachElementOnceInInsertionOrder()
    {
        var tag = new Tag<Hue>();
        tag.add(Hue.Red, Hue.Blue, Hue.Red);
        tag.add(Hue.Blue);
        Assert.Equal(new[] { Hue.Red, Hue.Blue }, tag.tags);

        // Green was never added, and removing it must leave the list as it was.
        tag.remove(Hue.Green);
        Assert.Equal(new[] { Hue.Red, Hue.Blue }, tag.tags);
        tag.remove(Hue.Red);
        Assert.False(tag.has(Hue.Red));
        Assert.True(tag.has(Hue.Blue));
    }

    [Fact]
    public void TagCloneIsIndependent()
    {
        var tag = new Tag<Hue>();
        tag.add(Hue.Yellow, Hue.None);
        var copy = tag.clone();
        Assert.Equal(tag.tags, copy.tags);

        // Independence is checked both ways: changes to the copy must not reach the source, and
        // clearing the source must not empty the copy.
        copy.add(Hue.Purple);
        copy.remove(Hue.Yellow);
        Assert.Equal(new[] { Hue.Yellow, Hue.None }, tag.tags);
        tag.clear();
        Assert.Equal(new[] { Hue.None, Hue.Purple }, copy.tags);
    }

    /// <summary>
    /// The zero-ratio hues come last on purpose for these cases: a zero-ratio seed takes any draw
    /// that gets as far as it, so ahead of the others it would block them.
    /// </summary>
    private static RandomPool<Hue> BoardCensus()
    {
        var pool = new RandomPool<Hue>();
        pool.add(Hue.Blue, 1f);
        pool.add(Hue.Green, 1f);
        pool.add(Hue.Red, 1f);
        pool.add(Hue.Yellow, 0f);
        pool.add(Hue.Purple, 0f);
        return pool;
    }

    /// <summary>
    /// With ratios 1, 1, 1 the slices are (0, 1], (1, 2] and (2, 3]. A border value belongs to the
    /// lower slice, so 2 is still Green.
    /// </summary>
    [Theory]
    [InlineData(0f, Hue.Yellow)]   // exactly 0 misses every positive slice: the first zero-ratio seed
    [InlineData(1e-6f, Hue.Blue)]
    [InlineData(1f, Hue.Blue)]
    [InlineData(1.0001f, Hue.Green)]
    [InlineData(2f, Hue.Green)]
    [InlineData(2.5f, Hue.Red)]
    [InlineData(3f, Hue.Red)]
    public void DrawsFallIntoRunningSumSlices(float r, Hue expected)
    {
        var pool = BoardCensus();
        Assert.Equal(3f, pool.total);
        Assert.Equal(expected, pool.select(r));
    }

    /// <summary>
    /// A covers (0, 0.5]. Whatever misses A reaches B, whose zero ratio accepts it, so C is never
    /// drawn although it supplies 1 of the 1.5 total.
    /// </summary>
    [Theory]
    [InlineData(0f, "B")]
    [InlineData(0.25f, "A")]
    [InlineData(0.5f, "A")]
    [InlineData(0.5001f, "B")]
    [InlineData(1.5f, "B")]
    public void AZeroRatioSeedSwallowsEveryDrawAfterIt(float r, string expected)
    {
        var pool = new RandomPool<string>();
        pool.add("A", 0.5f);
        pool.add("B", 0f);
        pool.add("C", 1f);
        Assert.Equal(1.5f, pool.total);
        Assert.Equal(expected, pool.select(r));
    }

    [Fact]
    public void NegativeRatiosNarrowTheDraw()
    {
        // The total is 1 - 0.5 = 0.5, so A's slice up to 1 covers all positive draws in that span,
        // and B gets the draw of exactly 0.
        var pool = new RandomPool<string>();
        pool.add("A", 1f);
        pool.add("B", -0.5f);
        Assert.Equal(0.5f, pool.total);
        Assert.Equal("A", pool.select(0.3f));
        Assert.Equal("B", pool.select(0f));
    }

    [Fact]
    public void TenEqualShapesShareTheDrawAndZeroGivesTheZeroValue()
    {
        var pool = new RandomPool<Shape>();
        foreach (var s in Enum.GetValues<Shape>()) pool.add(s, 1f);
        Assert.Equal(10f, pool.total);
        for (int i = 0; i < 10; i++)
        {
            // Slice i is (i, i + 1], so both its middle and its top must give shape i.
            Assert.Equal((Shape)i, pool.select(i + 0.5f));
            Assert.Equal((Shape)i, pool.select(i + 1f));
        }
        Assert.Equal(Shape.B1, pool.select(0f));
    }

    [Fact]
    public void NoSeedMatchingGivesTheZeroValue()
    {
        var pool = new RandomPool<Hue>();
        pool.add(Hue.Red, 2f);
        Assert.Equal(Hue.None, pool.select(0f));
        Assert.Equal(Hue.None, new RandomPool<Hue>().select(0f));
    }

    [Fact]
    public void ASecondSeedForAValueChangesNothing()
    {
        var pool = new RandomPool<Hue>();
        pool.add(Hue.Red, 1f);
        // Red is already in the pool, so its new ratio of 5 is ignored and the total is 1 + 2 = 3.
        pool.add(Seed<Hue>.Create(Hue.Blue, 2f), Seed<Hue>.Create(Hue.Red, 5f));
        Assert.Equal(3f, pool.total);
        Assert.Equal(2, pool.seeds.Count);
        Assert.Equal(1f, pool.seeds[0].ratio);
        // Blue's range starts at 0, not at Red's top of 1, so the stored ranges overlap and do not
        // by themselves show which draws a seed gets.
        Assert.Equal(new Chromatile.Game.values.Range(0f, 3f), pool.seeds[1].range);
    }

    [Fact]
    public void RandAndPickUseTheEngineRandomSource()
    {
        // A fixed seed makes the draws, and so the counts below, repeat from run to run.
        Runtime.Use(new RunContext(seed: 7));
        var pool = new RandomPool<Hue>();
        Assert.Equal(Hue.None, pool.rand());   // empty: draws from [0, 0]

        pool.add(Hue.Green, 1f);
        pool.add(Hue.Red, 3f);
        int red = 0;
        var picked = new HashSet<Hue>();
        for (int i = 0; i < 4000; i++)
        {
            if (pool.rand() == Hue.Red) red++;
            picked.Add(pool.pick());
        }
        // Red holds 3 of the 4 parts, so about 3000 of 4000 draws are expected. The margin of 200
        // is roughly seven standard deviations. For pick, it is enough that both values turn up.
        Assert.InRange(red, 2800, 3200);
        Assert.Equal(new HashSet<Hue> { Hue.Green, Hue.Red }, picked);
    }
}
