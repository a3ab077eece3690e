/*
 * Checks that frames with a banner, or with a video as well, allocate no managed memory, by
 * reading the thread's allocation counter before and after a stretch of idle and pointer frames.
 */
using Chromatile.Game.services;

namespace Chromatile.Tests.Services;

[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public class AdvertSteadyFrameTests
{
    [Theory]
    [InlineData("banner")]
    [InlineData("video")]
    public void AFrameWithAnAdvertOnScreenAllocatesNothing(string what)
    {
        // Long enough for the video to outlast the measurement.
        using var run = new ServiceRun(("adverts.rewarded_seconds", 60));
        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        if (what == "video") AdsEvent.Create(static _ => { });
        // Warm-up: loading and first-use allocations happen before the counter is read.
        run.Host.Step(120);
        // Pointer frames too: presses taken by the advert (or missing it) allocate nothing either.
        run.Host.Press(10f, 10f).Release().Press(225f, 400f).Release();
        run.Host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(50);
        run.Host.Press(225f, 400f).Hold(5).Release();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
