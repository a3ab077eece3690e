using Chromatile.Game.shell;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Shell;

/// <summary>
/// A delayed call made again from the holder's last one: it runs as a new call would, and a call
/// that is still waiting, still in the event manager's list or still kept by an owner is never
/// the one made again.
/// </summary>
public sealed class CallsMadeAgainTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().Start();
    private readonly List<string> _ran = new();
    private readonly CallOwner _owner = new();

    public CallsMadeAgainTests()
    {
        _host.Step(61);
        Assert.Empty(EventMgr.Get().events);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ACallThatHasRunAndBeenDroppedIsMadeAnewAndRunsOnceAtItsNewTime()
    {
        var first = _owner.after(0.1f, () => _ran.Add("first"));
        _host.Step(7);
        Assert.Equal(new[] { "first" }, _ran);

        var again = _owner.again(first, 0.3f, () => _ran.Add("again"));
        DoFunc.Create(() => _ran.Add("new"), 0.3f);
        Assert.Same(first, again);
        Assert.True(again.pending);
        Assert.Equal(1, _owner.pending);
        // Due on the same tick as a new call of the same delay, and only once.
        int frames = _host.FramesUntil(() => _ran.Count > 1);
        Assert.Equal(new[] { "first", "again", "new" }, _ran);
        Assert.InRange(frames, 17, 19);
        _host.Step(60);
        Assert.Equal(3, _ran.Count);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void ACallCancelledWithItsOwnerIsMadeAnewOnceTheManagerHasDroppedIt()
    {
        var first = _owner.after(0.5f, () => _ran.Add("cancelled"));
        _owner.cancelAll();
        // Still in the manager's list until its next tick: a new call is made.
        var early = _owner.again(first, 0.1f, () => _ran.Add("early"));
        Assert.NotSame(first, early);
        _host.Step();
        var later = _owner.again(first, 0.1f, () => _ran.Add("later"));
        Assert.Same(first, later);
        _host.Step(60);
        Assert.Equal(new[] { "early", "later" }, _ran);
    }

    [Theory]
    [InlineData("waiting")]
    [InlineData("running its callback")]
    public void ACallStillWaitingOrStillRunningIsLeftAlone(string state)
    {
        DoFunc? last = null, made = null;
        if (state == "waiting")
        {
            last = _owner.after(0.2f, () => _ran.Add("last"));
            made = _owner.again(last, 0.1f, () => _ran.Add("made"));
        }
        else
        {
            // A callback that schedules the next step from its own call, as a chain of steps does.
            last = _owner.after(0.1f, () =>
            {
                _ran.Add("last");
                made = _owner.again(last, 0.1f, () => _ran.Add("made"));
            });
        }
        _host.Step(30);
        Assert.NotSame(last, made);
        Assert.Equal(state == "waiting" ? new[] { "made", "last" } : new[] { "last", "made" }, _ran);
    }
}
