/*
 * Checks how Runtime.Use sets the current run and how the static Runtime properties read it, then
 * how a platform registers and finds its ports. The current run belongs to the execution flow: it
 * carries over awaits and into started tasks, a change made inside an awaited call does not reach
 * the caller, and a flow without one gets an error. Tests that read a run therefore call
 * Runtime.Use first, apart from the one that expects that error.
 */
using Chromatile.Engine;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Engine;

/// <summary>Which run the engine reads: the one made current on this flow, and nothing left over from another.</summary>
public sealed class RunContextTests
{
    [Fact]
    public void ARunWithoutAStoreReadsTheGameFilesNotTheLastRunsStore()
    {
        var made = new TextAsset { Path = "made/up", Text = "only in the first run" };
        Runtime.Use(new RunContext(store: new CountingStore().With("made/up", made)));
        Assert.Same(made, Runtime.Store.Load("made/up"));

        Runtime.Use(new RunContext());
        Assert.IsType<FileResourceStore>(Runtime.Store);
        Assert.Null(Runtime.Store.Load("made/up"));
    }

    [Fact]
    public async Task TheCurrentRunFollowsItsFlowAcrossAwaitsAndThreads()
    {
        async Task<bool> KeepsItsOwn(ulong seed)
        {
            var run = Runtime.Use(new RunContext(seed: seed));
            for (int i = 0; i < 20; i++)
            {
                // Yield and the sleep on the pool let the method resume on other threads, so the
                // run must come back with the flow and not with the thread.
                await Task.Yield();
                await Task.Run(() => Thread.Sleep(1));
                if (!ReferenceEquals(run, Runtime.Current) || !ReferenceEquals(run.Scene, Runtime.Scene)) return false;
            }
            return true;
        }

        var outer = Runtime.Use(new RunContext());
        // Eight flows overlap, each with its own run; a current run held in a plain static field
        // would be overwritten between their awaits.
        var flows = await Task.WhenAll(Enumerable.Range(1, 8).Select(i => Task.Run(() => KeepsItsOwn((ulong)i))));
        Assert.All(flows, Assert.True);
        // A run made current inside an awaited call stays there; the caller keeps its own.
        Assert.Same(outer, Runtime.Current);
    }

    [Fact]
    public void ReadingTheRunWhereNoneWasMadeCurrentIsAnErrorNotAFreshRun()
    {
        Exception? thrown = null;
        // A thread that does not inherit this test's flow: nothing has made a run current there.
        using (ExecutionContext.SuppressFlow())
        {
            // The exception is caught on the thread and carried out in a variable, because one
            // that escapes a thread ends the process. Join makes sure it is set before it is read.
            var t = new Thread(() => thrown = Record.Exception(() => Runtime.Scene));
            t.Start();
            t.Join();
        }
        var e = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("Runtime.Use", e.Message);
    }

    private interface IProbePort;

    private sealed class ProbePort : IProbePort;

    [Fact]
    public void APortIsRegisteredOnceAndARequiredOneThatIsMissingIsNamed()
    {
        var platform = new Platform();
        var missing = Assert.Throws<InvalidOperationException>(() => platform.Require<IProbePort>());
        Assert.Contains("IProbePort", missing.Message);
        // Get answers null for a missing port where Require throws.
        Assert.Null(platform.Get<IProbePort>());

        var first = new ProbePort();
        platform.Register<IProbePort>(first);
        Assert.Same(first, platform.Require<IProbePort>());
        var twice = Assert.Throws<InvalidOperationException>(() => platform.Register<IProbePort>(new ProbePort()));
        Assert.Contains("IProbePort", twice.Message);
        // The refused registration must leave the first port in place.
        Assert.Same(first, platform.Get<IProbePort>());

        var second = new ProbePort();
        // Swapping a registered port goes through Replace, since Register refuses a second one.
        platform.Replace<IProbePort>(second);
        Assert.Same(second, platform.Require<IProbePort>());
        platform.Remove<IProbePort>();
        Assert.Null(platform.Get<IProbePort>());
    }
}
