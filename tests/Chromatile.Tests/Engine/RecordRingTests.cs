/*
 * Checks that a bounded record drops its oldest entries yet still counts what was added, first on
 * the ring alone and then through a headless host, where RecordLimit caps both the log lines and
 * the played sounds.
 */
using Chromatile.Engine;
using Chromatile.Headless;

namespace Chromatile.Tests.Engine;

/// <summary>Records a long run keeps: the last N, oldest first, with a count of all that went by.</summary>
public class RecordRingTests
{
    [Theory]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, 2, new[] { 1, 2 })]
    [InlineData(3, 3, new[] { 1, 2, 3 })]
    [InlineData(3, 7, new[] { 5, 6, 7 })]
    [InlineData(1, 4, new[] { 4 })]
    public void TheRingKeepsTheLastItemsInOrder(int capacity, int added, int[] kept)
    {
        var ring = new RecordRing<int>(capacity);
        // Each item is its own ordinal, so 7 added to a ring of 3 must leave 5, 6, 7.
        for (int i = 1; i <= added; i++) ring.Add(i);
        Assert.Equal(kept, ring.ToArray());
        Assert.Equal(kept, Enumerable.Range(0, ring.Count).Select(i => ring[i]).ToArray());
        Assert.Equal(added, ring.Total);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[ring.Count]);
    }

    [Fact]
    public void AHeadlessRunKeepsOnlyItsLastLinesAndSounds()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RecordLimit = 4 });
        host.Start();
        for (int i = 0; i < 10; i++) Runtime.Platform.Log.Write("line " + i);
        var clip = new SoundClip { Path = "audio/gui/start" };
        for (int i = 0; i < 9; i++) host.Sound.PlayOneShot(clip, 1f);

        Assert.Equal(new[] { "line 6", "line 7", "line 8", "line 9" }, host.Lines);
        // A lower bound, because the count would include any line the host writes itself.
        Assert.True(host.MemoryLog.Written >= 10);
        Assert.Equal(4, host.Sound.Played.Count);
        Assert.Equal(9, host.Sound.PlayedTotal);
    }
}
