using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().start();
    private readonly List<string> _ran = new();

    public DelayedCallTests()
    {
        // Past the game mode's own call a second after start, so the list holds only ours.
        _host.step(61);
        Assert.Empty(EventMgr.Get().events);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OneSecondAtSixtyFramesRunsInTheSixtyFirstTick()
    {
        DoFunc.Create(() => _ran.Add("due"), 1.0f);
        _host.step(60);
        Assert.Empty(_ran);   // 60 float subtractions of 1/60 leave a hair above 0
        _host.step();
        Assert.Equal(new[] { "due" }, _ran);
    }

    [Fact]
    public void CallsDueInTheSameTickRunInSchedulingOrder()
    {
        DoFunc.Create(() => _ran.Add("first"), 0.3f);
        DoFunc.Create(() => _ran.Add("second"), 0.3f);
        _host.step(17);
        Assert.Empty(_ran);
        _host.step();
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
            Assert.Equal(new[] { "outer" }, _ran);
        }, 0f);
        Assert.Empty(_ran);

        _host.step();
        Assert.Equal(new[] { "outer", "inner", "innermost" }, _ran);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void ACallFromAPointerHandlerIsAdvancedByThatSameFrame()
    {
        _host.deltaTime = 0.016f;
        InputMgr.Get().onInputBegan += _ => DoFunc.Create(() => _ran.Add("from press"), 0.01f);
        _host.press(100, 100);
        Assert.Equal(new[] { "from press" }, _ran);
    }

    [Fact]
    public void AFailingCallbackRunsOnceEndsTheTickAndTheRestGoOnNextFrame()
    {
        int failures = 0;
        DoFunc.Create(() =>
        {
            failures++;
            throw new InvalidOperationException("callback broke");
        }, 0f);
        DoFunc.Create(() => _ran.Add("after"), 0f);
        DoFunc.Create(() => _ran.Add("later"), 0.05f);

        _host.step();
        Assert.Equal(1, failures);
        Assert.Empty(_ran);   // the failure left this frame's tick
        Assert.Contains(_host.lines, l => l.Contains("callback broke") && l.Contains(" at "));

        _host.step(3);
        Assert.Equal(1, failures);
        Assert.Equal(new[] { "after", "later" }, _ran);
        Assert.Empty(EventMgr.Get().events);
    }

    [Fact]
    public void AnEntryWithoutCallbacksStaysPending()
    {
        var e = new EventProbe { timer = 0f };
        EventMgr.Get().addEvent(e);
        _host.step(3);
        Assert.Same(e, Assert.Single(EventMgr.Get().events));
        Assert.False(e.finish());
    }

    private sealed class EventProbe : EventBase
    {
        public override void update(float dt) => timer -= dt;
    }
}
