/*
 * Checks that a gesture cut short, or fed positions that make no sense, leaves the round playable.
 * Each test calls Ready first, which builds a headless host with simulated adverts and brings it
 * to the first piece; the other helpers read through that host. The test then sends pointer frames
 * and compares the piece's position, grid or join flag before and after, in several cases ending
 * with an ordinary gesture to show that input still works. xUnit makes a new instance per test, so
 * no host carries over.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// Gestures that the world interrupts: a press an advert covers mid-way, pointer positions that
/// are not numbers, and a clock that has been running for days.
/// </summary>
public sealed class GestureCoverTests : IDisposable
{
    /// <summary>
    /// Null until Ready runs, whatever its type says, hence the null check in Dispose.
    /// </summary>
    private HeadlessHost _host = null!;

    public void Dispose() => _host?.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>
    /// Worked out afresh at each read, so a test that moves the piece must read it again before the
    /// next press.
    /// </summary>
    private Vector2 OnPiece => Hand.screenOf(_host.Piece().position);

    private HeadlessHost Ready(double clockStart = 0)
    {
        _host = new HeadlessHost(new HeadlessOptions { Seed = 3, ClockStart = clockStart, Adverts = "simulated" });
        return _host.FirstPiece();
    }

    [Fact]
    public void AHoldCutByAnInterstitialEndsAsCancelledAndTheNextTapTurnsThePiece()
    {
        Ready();
        var at = OnPiece;
        var cancelled = 0;
        InputMgr.Get().onInputCancelled += _ => cancelled++;
        _host.Press(at.X, at.Y).Hold(10);
        Assert.True(Mode.action_join);   // armed: the pressed look
        AdsMgr.Get().requestInterstitial();
        _host.Until(() => _host.Adverts.CoversScreen, "the interstitial");
        Assert.Equal(1, cancelled);
        Assert.False(Mode.current_input.locked);
        Assert.False(Mode.action_join);
        _host.Hold(30).Release();   // the release goes to the advert
        // The count stays at one: the release under the advert must not cancel the same gesture a
        // second time.
        Assert.Equal(1, cancelled);
        Assert.Equal(1, _host.CloseAdverts());
        _host.Step(5);

        // Compared by reference, since a turn gives the piece a new array.
        var grid = _host.Piece().blocks;
        _host.TapPiece();   // a quick tap: a fresh gesture, so it turns rather than joins
        Assert.NotSame(grid, _host.Piece().blocks);
        Assert.Equal(0, _host.Filled());
    }

    /// <summary>
    /// With false the piece starts from its resting place, with true from a cell on the board, so
    /// going back cannot mean one fixed spot.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragCutByAnInterstitialPutsThePieceBackWhereTheDragBegan(bool overTheBoard)
    {
        Ready();
        if (overTheBoard) _host.DragPieceTo(2, 3);
        var piece = _host.Piece();
        var from = piece.position;
        var at = OnPiece;
        // Dragged down over the board's filled rows, and held there when the advert comes.
        _host.LastHole();
        _host.Press(at.X, at.Y).DragTo(at.X + 60f, at.Y - 150f, 10);
        // Without this the later equality would also pass for a drag that never moved the piece.
        Assert.NotEqual(from, piece.position);
        AdsMgr.Get().requestInterstitial();
        _host.Until(() => _host.Adverts.CoversScreen, "the interstitial");
        // Checked before the release, so it is the interruption that puts the piece back.
        Assert.Equal(from, piece.position);
        _host.Hold(10).Release();
        Assert.Equal(1, _host.CloseAdverts());
        _host.Step(5);
        Assert.Same(piece, _host.Mode().current_block);
        Assert.Equal(from, piece.position);
        Assert.False(_host.Mode().current_input.locked);
    }

    [Fact]
    public void PositionsThatAreNotNumbersAreIgnoredAndTheRoundGoesOn()
    {
        Ready();
        var at = OnPiece;
        var piece = _host.Piece();
        _host.Press(at.X, at.Y).DragTo(at.X + 40f, at.Y, 4);
        var before = piece.position;
        // The good coordinate of each pair is where the pointer already is, so any movement could
        // only come from the bad one.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            _host.MoveTo(bad, at.Y);
            _host.MoveTo(at.X + 40f, bad);
        }
        Assert.Equal(before, piece.position);
        _host.Release(float.NaN, float.NaN);
        Assert.True(float.IsFinite(piece.position.X) && float.IsFinite(piece.position.Y));
        Assert.Equal(new Vector2(at.X + 40f, at.Y), Runtime.Pointer.Position);

        // A press whose position is not a number presses where the pointer was.
        _host.Edges(true, false, false, float.NaN, float.NaN);
        Assert.True(Mode.current_input.locked);
        Assert.Equal(new Vector3(at.X + 40f, at.Y, 0f), Mode.current_input.began_point);
        _host.Release();
        _host.DragPieceTo(3, 0).HoldAndRelease();
        Assert.NotEqual(0, _host.Filled());
    }

    [Theory]
    [InlineData(-300f, 0f)]
    [InlineData(-3000f, 0f)]
    [InlineData(3000f, 3000f)]
    public void AFlickOfAnySpeedKeepsThePieceInViewAndOneDragBringsItBack(float dx, float dy)
    {
        Ready();
        var at = OnPiece;
        var piece = _host.Piece();
        // The 10 px step begins the drag; the whole flick then arrives in a single frame.
        _host.Press(at.X, at.Y).MoveTo(at.X + 10f, at.Y).MoveTo(at.X + 10f + dx, at.Y + dy).Release();
        var cam = Runtime.Scene.MainCamera!;
        var lowerLeft = cam.ScreenToWorldPoint(Vector3.Zero);
        var upperRight = cam.ScreenToWorldPoint(new Vector3(Runtime.Screen.Width, Runtime.Screen.Height, 0f));
        // A cell is 0.32 world units wide, so 0.16 per cell is half the piece's size.
        float halfW = piece.width * 0.16f, halfH = piece.height * 0.16f;
        const float e = 1e-4f;
        Assert.True(piece.position.X - halfW >= lowerLeft.X - e && piece.position.X + halfW <= upperRight.X + e, $"x {piece.position.X}");
        Assert.True(piece.position.Y - halfH >= lowerLeft.Y - e && piece.position.Y + halfH <= upperRight.Y + e, $"y {piece.position.Y}");

        _host.DragPieceTo(3, 2);
        Assert.Equal((3, 2), _host.PieceCell());
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1e6)]
    public void TheGestureRulesHoldAfterAMillionSeconds(double clockStart)
    {
        Ready(clockStart);
        // Shows the host took the late start, or the second case would only repeat the first.
        Assert.True(Runtime.Clock.Time >= clockStart);
        var at = OnPiece;
        var grid = _host.Piece().blocks;
        // Near a million, neighbouring float values lie 0.0625 s apart, almost four frames, so
        // times held that coarsely could not place a 0.1 s tap reliably.
        _host.Press(at.X, at.Y).Hold(6).Release();   // 0.1 s: a tap turns the piece
        Assert.NotSame(grid, _host.Piece().blocks);
        Assert.Equal(0, _host.Filled());

        _host.DragPieceTo(3, 0);
        at = OnPiece;
        _host.Press(at.X, at.Y).Hold(6);   // past 0.08 s the join is armed
        Assert.True(Mode.action_join);
        _host.Hold(12).Release();   // 0.3 s in all: a join
        Assert.NotEqual(0, _host.Filled());
    }
}
