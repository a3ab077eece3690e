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
        public readonly List<string> Done = new();
        public volatile bool ScreenKnown;
        public Exception? FailMaking, FailChecking;
        public int StartThread = -1;

        public void Note(string step)
        {
            lock (_gate) Done.Add(step);
        }

        public RunStart Start(bool ahead) => new(
            () =>
            {
                Note("run");
                if (FailMaking != null) throw FailMaking;
                return Runtime.Use(new RunContext());
            },
            _ =>
            {
                Note("check");
                if (FailChecking != null) throw FailChecking;
            },
            _ =>
            {
                Note(ScreenKnown ? "start after the screen" : "start before the screen");
                StartThread = Environment.CurrentManagedThreadId;
                return null;
            },
            ahead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameStartsAfterTheRunIsMadeAndCheckedAndOnlyOnceTheScreenIsKnown(bool ahead)
    {
        var steps = new Steps();
        var start = steps.Start(ahead);

        var run = start.Run();
        Assert.Same(run, Runtime.Current);
        Thread.Sleep(50);   // time for a start made ahead to run on, were it not waiting
        steps.ScreenKnown = true;
        start.ScreenKnown();
        Assert.Null(start.Game());

        Assert.Equal(["run", "check", "start after the screen"], steps.Done);
        Assert.Same(run, Runtime.Current);
        Assert.Equal(ahead, steps.StartThread != Environment.CurrentManagedThreadId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailureMakingTheRunComesOutOfRunAndOneCheckingOutOfGameAsThrown(bool ahead)
    {
        var making = new Steps { FailMaking = new IOException("no run") };
        Assert.Same(making.FailMaking, Assert.Throws<IOException>(() => making.Start(ahead).Run()));

        var checking = new Steps { FailChecking = new InvalidDataException("broken layout") };
        var start = checking.Start(ahead);
        start.Run();
        start.ScreenKnown();
        Assert.Same(checking.FailChecking, Assert.Throws<InvalidDataException>(() => start.Game()));
        Assert.DoesNotContain(checking.Done, s => s.StartsWith("start", StringComparison.Ordinal));
    }
}
