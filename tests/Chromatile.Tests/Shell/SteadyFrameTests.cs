/*
 * Measures the managed memory a running host allocates per frame once it has settled, with and
 * without delayed calls waiting.
 */
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public class SteadyFrameTests
{
    private static void Nothing() { }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void ASteadyFrameAllocatesNothing(int pendingCalls)
    {
        using var host = new HeadlessHost().Start();
        // The huge delay keeps these calls pending throughout, so only the cost of waiting is
        // measured.
        for (int i = 0; i < pendingCalls; i++) DoFunc.Create(Nothing, 1e9f);
        host.Step(120);   // first uses and start-up's own call are behind us

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
