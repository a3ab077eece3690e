/*
 * Pins down when delayed calls run, in what order, and how they are cancelled. Calls made with
 * DoFunc or a CallOwner go into EventMgr's list, each frame's tick takes the frame length off
 * their timers, and those at or below zero run and leave the list. Callbacks write to a shared
 * list of names, which the tests compare with the frames stepped. The constructor first steps past
 * start-up, so a test begins with an empty event list.
 */
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().Start();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list and the host are
    /// never shared between cases.
    /// </summary>
    private readonly List<string> _ran = new();

    public DelayedCallTests()
    {
        // Past the game mode's own call a second after start, so the list holds only ours.
        _host.Step(61);
        Assert.Empty(EventMgr.Get().events);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OneSecondAtSixtyFramesRunsInTheSixtyFirstTick()
    {
        DoFunc.Create(() => _ran.Add("due"), 1.0f);
        _host.Step(60);
        Assert.Empty(_ran);   // 60 float subtractions of 1/60 leave a hair above 0
        _host.Step();
        Assert.Equal(new[] { "due" }, _ran);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 2)]    // the timer lands exactly on zero: due
    [InlineData(0.25f, 0.25f, 1)]
    [InlineData(0.75f, 0.25f, 3)]
    [InlineData(0.5001f, 0.25f, 3)]   // a hair above zero after two frames
    public void ACallRunsInTheFrameItsTimerReachesZeroOrGoesBelow(float delay, float dt, int frame)
    {
        // 0.25 and 0.5 are exact in binary, so 0.5 less two frames is exactly 0 and is due. 0.5001
        // still has about 0.0001 left after two frames and waits for the third.
        _host.DeltaTime = dt;
        DoFunc.Create(() => _ran.Add("due"), delay);
        // For a call due in frame 1 this is Step(0), which must run no frame.
        _host.Step(frame - 1);
        Assert.Empty(_ran);
        _host.Step();
        Assert.Equal(new[] { "due" }, _ran);
    }

    [Fact]
    public void AZeroLengthFrameRunsWhatIsDueAtOnceAndAdvancesNothingElse()
    {
        _host.DeltaTime = 0f;
        DoFunc.Create(() => _ran.Add("now"), 0f);
        DoFunc.Create(() => _ran.Add("later"), 0.25f);
        _host.Step();
        Assert.Equal(new[] { "now" }, _ran);
        _host.Step(100);
        Assert.Equal(new[] { "now" }, _ran);
        // An exact comparison holds here because a hundred frames each took 0 off the timer.
        Assert.Equal(0.25f, Assert.Single(EventMgr.Get().events).timer);

        _host.DeltaTime = 0.25f;
        _host.Step();
        Assert.Equal(new[] { "now", "later" }, _ran);
    }

    [Fact]
    public void CallsDueInTheSameTickRunInSchedulingOrder()
    {
        DoFunc.Create(() => _ran.Add("first"), 0.3f);
        DoFunc.Create(() => _ran.Add("second"), 0.3f);
        // 0.3 s is 18 frames of 1/60 s: after 17 about 0.017 s is left, and the next frame runs
        // both.
        _host.Step(17);
        Assert.Empty(_ran);
        _host.Step();
        Assert.Equal(new[] { "first", "second" }, _ran);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void ZeroDelayIsNeverSynchronousButAChainRunsInOneFrame()
    {
        DoFunc.Create(() =>
        {
            _ran.Add("outer");
            DoFunc.Create(() =>
            {
                _ran.Add("inner");
                DoFunc.Create(() => _ran.Add("innermost"), 0f);
            }, 0f);
            // The inner call is already scheduled but must wait until this callback returns; the
            // same tick then reaches it further along the list.
            Assert.Equal(new[] { "outer" }, _ran);
        }, 0f);
        Assert.Empty(_ran);

        _host.Step();
        Assert.Equal(new[] { "outer", "inner", "innermost" }, _ran);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void ACallFromAPointerHandlerIsAdvancedByThatSameFrame()
    {
        _host.DeltaTime = 0.016f;
        // InputMgr is updated before EventMgr, so the call is in the list when this frame's tick
        // comes, and 0.016 s is enough to use up its 0.01 s.
        InputMgr.Get().onInputBegan += _ => DoFunc.Create(() => _ran.Add("from press"), 0.01f);
        _host.Press(100, 100);
        Assert.Equal(new[] { "from press" }, _ran);
    }

    [Fact]
    public void AFailingCallbackRunsOnceEndsTheTickAndTheRestGoOnNextFrame()
    {
        int failures = 0;
        DoFunc.Create(() =>
        {
            failures++;
            // The throw leaves the tick at once, so "after" stays in the list though it was due.
            // The failed call must not stay with it, or it would throw again each frame and block
            // the ones behind it.
            throw new InvalidOperationException("callback broke");
        }, 0f);
        DoFunc.Create(() => _ran.Add("after"), 0f);
        DoFunc.Create(() => _ran.Add("later"), 0.05f);

        _host.Step();
        Assert.Equal(1, failures);
        Assert.Empty(_ran);   // the failure left this frame's tick
        // Taking the exception also claims it; left in place, it would make the host's Dispose
        // fail this test.
        Assert.Equal("callback broke", Assert.Single(_host.TakeExceptions()).Message);
        Assert.Contains(_host.Lines, l => l.Contains("callback broke") && l.Contains(" at "));

        _host.Step(3);
        Assert.Equal(1, failures);
        Assert.Empty(_host.Exceptions);
        Assert.Equal(new[] { "after", "later" }, _ran);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void AnEntryWithoutCallbacksStaysPending()
    {
        // The timer is due from the start, so only the lack of a callback keeps this entry in the
        // list.
        var e = new EventProbe { timer = 0f };
        EventMgr.Get().addEvent(e);
        _host.Step(3);
        Assert.Same(e, Assert.Single(EventMgr.Get().events));
        Assert.False(e.finish());
    }

    [Fact]
    public void AHandleCancelsItsCallAndTheListDropsItAtTheNextTick()
    {
        var kept = DoFunc.Schedule(() => _ran.Add("kept"), 0.05f);
        var dropped = DoFunc.Schedule(() => _ran.Add("dropped"), 0.05f);
        Assert.True(dropped.pending);
        // Cancelling only marks the call; its entry stays in the manager's list until the next
        // tick clears it out.
        dropped.cancel();
        Assert.False(dropped.pending);
        Assert.True(dropped.cancelled);
        _host.Step();
        Assert.Same(kept, Assert.Single(EventMgr.Get().events));
        _host.Step(3);
        Assert.Equal(new[] { "kept" }, _ran);
        kept.cancel();   // has run already: nothing to undo
        Assert.False(kept.cancelled);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void AnOwnerCancelsEverythingItScheduledAndNothingElse()
    {
        var owner = new CallOwner();
        owner.after(0.1f, () => _ran.Add("owned 1"));
        owner.after(0.2f, () => _ran.Add("owned 2"));
        DoFunc.Create(() => _ran.Add("free"), 0.1f);
        owner.after(0f, () => _ran.Add("owned now"));
        _host.Step();
        Assert.Equal(new[] { "owned now" }, _ran);
        Assert.Equal(2, owner.pending);

        int generation = owner.generation;
        // A guarded callback is not scheduled: it runs when invoked, and only if its owner has not
        // cancelled since it was made. That is why "guarded now" comes before "free", which waits
        // for its timer.
        var late = owner.guard(() => _ran.Add("guarded late"));
        owner.cancelAll();
        Assert.Equal(0, owner.pending);
        Assert.Equal(generation + 1, owner.generation);
        late();   // made before the cancel: does nothing
        owner.guard(() => _ran.Add("guarded now"))();
        _host.Step(20);
        Assert.Equal(new[] { "owned now", "guarded now", "free" }, _ran);

        // The owner serves again after a cancel.
        owner.after(0f, () => _ran.Add("owned again"));
        _host.Step();
        Assert.Equal("owned again", _ran[^1]);
    }

    [Fact]
    public void ACallCancelledFromInsideTheTickByAnEarlierCallDoesNotRun()
    {
        DoFunc? second = null;
        // The variable is still null here and is filled in before the step. Both calls are due in
        // one tick, so the list must look at cancellation just before it runs each call, not once
        // when the tick begins.
        DoFunc.Create(() => second!.cancel(), 0f);
        second = DoFunc.Schedule(() => _ran.Add("second"), 0f);
        _host.Step();
        Assert.Empty(_ran);
        Assert.Empty(EventMgr.Get().events);
    }

    private sealed class EventProbe : EventBase
    {
        public override void update(float dt) => timer -= dt;
    }
}
