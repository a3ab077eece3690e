/*
 * Checks which pointer events InputMgr raises, and with what position and delta, for scripted
 * presses, moves and releases. The constructor subscribes to the three events, and each handler
 * call is written down in order for the tests to compare. A press starts the sequence, each later
 * frame with the pointer down gives a move, and a release ends it.
 */
using System.Numerics;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().Start();
    private readonly List<(string kind, Vector3 position, Vector3 delta)> _events = new();
    private readonly List<InputInfo> _records = new();

    public PointerTests()
    {
        var input = InputMgr.Get();
        input.onInputBegan += i => Record("began", i);
        input.onInputMove += i => Record("move", i);
        input.onInputEnded += i => Record("ended", i);
    }

    public void Dispose() => _host.Dispose();

    private void Record(string kind, InputInfo info)
    {
        // The record is shared and changes with each event, so its values are copied now; the
        // reference is kept only to compare identity.
        _events.Add((kind, info.position, info.delta));
        _records.Add(info);
        Assert.Equal(0, info.id);
    }

    [Fact]
    public void AStillHoldGivesMovesWithZeroDelta()
    {
        _host.Press(120, 300).Hold(3).Release();
        Assert.Equal(new[] { "began", "move", "move", "move", "ended" }, _events.Select(e => e.kind));
        Assert.All(_events.Where(e => e.kind == "move"), e => Assert.Equal(Vector3.Zero, e.delta));
        Assert.All(_events, e => Assert.Equal(new Vector3(120, 300, 0), e.position));
    }

    [Fact]
    public void TheFirstMoveMeasuresFromThePressPosition()
    {
        _host.Press(100, 100).MoveTo(110, 95).MoveTo(130, 95).Release(140, 90);
        Assert.Equal(new[] { "began", "move", "move", "ended" }, _events.Select(e => e.kind));
        // From (100, 100) to (110, 95) is (10, -5): the press sets the point that the first move
        // is measured from.
        Assert.Equal(new Vector3(10, -5, 0), _events[1].delta);
        Assert.Equal(new Vector3(20, 0, 0), _events[2].delta);
        Assert.Equal(new Vector3(140, 90, 0), _events[3].position);
        Assert.Equal(new Vector3(20, 0, 0), _events[3].delta);   // the ended event keeps the last move's delta
    }

    [Fact]
    public void APressAndReleaseInOneFrameGivesOnlyBegan()
    {
        _host.Tap(200, 400).Step(5);
        // No ended event follows, so a handler that starts something on began cannot count on
        // ended to finish it.
        Assert.Equal(new[] { "began" }, _events.Select(e => e.kind));
    }

    [Fact]
    public void EveryHandlerGetsTheOneSharedRecord()
    {
        _host.Press(1, 2).MoveTo(3, 4).Release();
        Assert.All(_records, r => Assert.Same(InputMgr.Get().input, r));
    }

    [Fact]
    public void NothingHappensWhileThePointerIsUp()
    {
        _host.MoveTo(50, 50).Step(4);
        // Moving the pointer without a press is not reported at all, not even as a move.
        Assert.Empty(_events);
    }
}
