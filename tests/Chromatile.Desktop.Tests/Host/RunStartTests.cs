using Chromatile.Engine;

namespace Chromatile.Desktop.Tests.Host;

/// <summary>
/// The run made and the game started beside the window's thread: in order, the game only once
/// the window's size is known, and a failure on the way coming out to the window's thread as it was thrown.
/// </summary>
public sealed class RunStartTests
{
    private sealed class Steps
    {
        private readonly object _gate = new();
        public readonly List<string> done = new();
        public volatile bool screenKnown;
        public Exception? failMaking, failChecking;
        public int startThread = -1;

        public void note(string step)
        {
            lock (_gate) done.Add(step);
        }

        public RunStart start(bool ahead) => new(
            () =>
            {
                note("run");
                if (failMaking != null) throw failMaking;
                return Runtime.Use(new RunContext());
            },
            _ =>
            {
                note("check");
                if (failChecking != null) throw failChecking;
            },
            _ =>
            {
                note(screenKnown ? "start after the screen" : "start before the screen");
                startThread = Environment.CurrentManagedThreadId;
                return null;
            },
            ahead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void the_game_starts_after_the_run_is_made_and_checked_and_only_once_the_screen_is_known(bool ahead)
    {
        var steps = new Steps();
        var start = steps.start(ahead);

        var run = start.run();
        Assert.Same(run, Runtime.Current);
        Thread.Sleep(50);   // time for a start made ahead to run on, were it not waiting
        steps.screenKnown = true;
        start.screenKnown();
        Assert.Null(start.game());

        Assert.Equal(["run", "check", "start after the screen"], steps.done);
        Assert.Same(run, Runtime.Current);
        Assert.Equal(ahead, steps.startThread != Environment.CurrentManagedThreadId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_failure_making_the_run_comes_out_of_run_and_one_checking_out_of_game_as_thrown(bool ahead)
    {
        var making = new Steps { failMaking = new IOException("no run") };
        Assert.Same(making.failMaking, Assert.Throws<IOException>(() => making.start(ahead).run()));

        var checking = new Steps { failChecking = new InvalidDataException("broken layout") };
        var start = checking.start(ahead);
        start.run();
        start.screenKnown();
        Assert.Same(checking.failChecking, Assert.Throws<InvalidDataException>(() => start.game()));
        Assert.DoesNotContain(checking.done, s => s.StartsWith("start", StringComparison.Ordinal));
    }
}
