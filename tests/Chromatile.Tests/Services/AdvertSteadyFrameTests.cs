/*
 * Steps frames with a banner, or a banner and a video, on screen and compares the thread's
 * allocated bytes before and after, expecting no difference.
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
        using var run = new ServiceRun(("adverts.rewarded_seconds", 60));
        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        if (what == "video") AdsEvent.Create(static _ => { });
        // Loading and first use may allocate, so 120 frames and two presses run before the count
        // starts. The presses take the same paths as the measured one.
        run.host.step(120);
        // Pointer frames too: presses taken by the advert (or missing it) allocate nothing either.
        run.host.press(10f, 10f).release().press(225f, 400f).release();
        run.host.step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.host.step(50);
        run.host.press(225f, 400f).hold(5).release();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
