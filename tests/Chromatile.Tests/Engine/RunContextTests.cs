using Chromatile.Engine;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Engine;

/// <summary>Which run the engine reads: the one made current on this flow, and nothing left over from another.</summary>
public sealed class RunContextTests
{
    [Fact]
    public void a_run_without_a_store_reads_the_game_files_not_the_last_runs_store()
    {
        var made = new TextAsset { Path = "made/up", Text = "only in the first run" };
        Runtime.Use(new RunContext(store: new CountingStore().with("made/up", made)));
        Assert.Same(made, Runtime.Store.Load("made/up"));

        Runtime.Use(new RunContext());
        Assert.IsType<FileResourceStore>(Runtime.Store);
        Assert.Null(Runtime.Store.Load("made/up"));
    }

    [Fact]
    public async Task the_current_run_follows_its_flow_across_awaits_and_threads()
    {
        async Task<bool> keepsItsOwn(ulong seed)
        {
            var run = Runtime.Use(new RunContext(seed: seed));
            for (int i = 0; i < 20; i++)
            {
                await Task.Yield();
                await Task.Run(() => Thread.Sleep(1));
                if (!ReferenceEquals(run, Runtime.Current) || !ReferenceEquals(run.Scene, Runtime.Scene)) return false;
            }
            return true;
        }

        var outer = Runtime.Use(new RunContext());
        var flows = await Task.WhenAll(Enumerable.Range(1, 8).Select(i => Task.Run(() => keepsItsOwn((ulong)i))));
        Assert.All(flows, Assert.True);
        // A run made current inside an awaited call stays there; the caller keeps its own.
        Assert.Same(outer, Runtime.Current);
    }
}
