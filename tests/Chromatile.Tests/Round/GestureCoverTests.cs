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
    private HeadlessHost _host = null!;

    public void Dispose() => _host?.Dispose();

    private LoopMode mode => _host.mode();

    private Vector2 onPiece => Hand.screenOf(_host.piece().position);

    private HeadlessHost ready(double clockStart = 0)
    {
        _host = new HeadlessHost(new HeadlessOptions { seed = 3, clockStart = clockStart, adverts = "simulated" });
        return _host.firstPiece();
    }

    [Fact]
    public void a_hold_cut_by_an_interstitial_ends_as_cancelled_and_the_next_tap_turns_the_piece()
    {
        ready();
        var at = onPiece;
        var cancelled = 0;
        InputMgr.Get().onInputCancelled += _ => cancelled++;
        _host.press(at.X, at.Y).hold(10);
        Assert.True(mode.action_join);   // armed: the pressed look
        AdsMgr.Get().requestInterstitial();
        _host.until(() => _host.adverts.CoversScreen, "the interstitial");
        Assert.Equal(1, cancelled);
        Assert.False(mode.current_input.locked);
        Assert.False(mode.action_join);
        _host.hold(30).release();   // the release goes to the advert
        Assert.Equal(1, cancelled);
        Assert.Equal(1, _host.closeAdverts());
        _host.step(5);

        var grid = _host.piece().blocks;
        _host.tapPiece();   // a quick tap: a fresh gesture, so it turns rather than joins
        Assert.NotSame(grid, _host.piece().blocks);
        Assert.Equal(0, _host.filled());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_drag_cut_by_an_interstitial_puts_the_piece_back_where_the_drag_began(bool overTheBoard)
    {
        ready();
        if (overTheBoard) _host.dragPieceTo(2, 3);
        var piece = _host.piece();
        var from = piece.position;
        var at = onPiece;
        // Dragged down over the board's filled rows, and held there when the advert comes.
        _host.lastHole();
        _host.press(at.X, at.Y).dragTo(at.X + 60f, at.Y - 150f, 10);
        Assert.NotEqual(from, piece.position);
        AdsMgr.Get().requestInterstitial();
        _host.until(() => _host.adverts.CoversScreen, "the interstitial");
        Assert.Equal(from, piece.position);
        _host.hold(10).release();
        Assert.Equal(1, _host.closeAdverts());
        _host.step(5);
        Assert.Same(piece, _host.mode().current_block);
        Assert.Equal(from, piece.position);
        Assert.False(_host.mode().current_input.locked);
    }

    [Fact]
    public void positions_that_are_not_numbers_are_ignored_and_the_round_goes_on()
    {
        ready();
        var at = onPiece;
        var piece = _host.piece();
        _host.press(at.X, at.Y).dragTo(at.X + 40f, at.Y, 4);
        var before = piece.position;
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            _host.moveTo(bad, at.Y);
            _host.moveTo(at.X + 40f, bad);
        }
        Assert.Equal(before, piece.position);
        _host.release(float.NaN, float.NaN);
        Assert.True(float.IsFinite(piece.position.X) && float.IsFinite(piece.position.Y));
        Assert.Equal(new Vector2(at.X + 40f, at.Y), Runtime.Pointer.Position);

        // A press whose position is not a number presses where the pointer was.
        _host.edges(true, false, false, float.NaN, float.NaN);
        Assert.True(mode.current_input.locked);
        Assert.Equal(new Vector3(at.X + 40f, at.Y, 0f), mode.current_input.began_point);
        _host.release();
        _host.dragPieceTo(3, 0).holdAndRelease();
        Assert.NotEqual(0, _host.filled());
    }

    [Theory]
    [InlineData(-300f, 0f)]
    [InlineData(-3000f, 0f)]
    [InlineData(3000f, 3000f)]
    public void a_flick_of_any_speed_keeps_the_piece_in_view_and_one_drag_brings_it_back(float dx, float dy)
    {
        ready();
        var at = onPiece;
        var piece = _host.piece();
        _host.press(at.X, at.Y).moveTo(at.X + 10f, at.Y).moveTo(at.X + 10f + dx, at.Y + dy).release();
        var cam = Runtime.Scene.MainCamera!;
        var lowerLeft = cam.ScreenToWorldPoint(Vector3.Zero);
        var upperRight = cam.ScreenToWorldPoint(new Vector3(Runtime.Screen.Width, Runtime.Screen.Height, 0f));
        float halfW = piece.width * 0.16f, halfH = piece.height * 0.16f;
        const float e = 1e-4f;
        Assert.True(piece.position.X - halfW >= lowerLeft.X - e && piece.position.X + halfW <= upperRight.X + e, $"x {piece.position.X}");
        Assert.True(piece.position.Y - halfH >= lowerLeft.Y - e && piece.position.Y + halfH <= upperRight.Y + e, $"y {piece.position.Y}");

        _host.dragPieceTo(3, 2);
        Assert.Equal((3, 2), _host.pieceCell());
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1e6)]
    public void the_gesture_rules_hold_after_a_million_seconds(double clockStart)
    {
        ready(clockStart);
        Assert.True(Runtime.Clock.Time >= clockStart);
        var at = onPiece;
        var grid = _host.piece().blocks;
        _host.press(at.X, at.Y).hold(6).release();   // 0.1 s: a tap turns the piece
        Assert.NotSame(grid, _host.piece().blocks);
        Assert.Equal(0, _host.filled());

        _host.dragPieceTo(3, 0);
        at = onPiece;
        _host.press(at.X, at.Y).hold(6);   // past 0.08 s the join is armed
        Assert.True(mode.action_join);
        _host.hold(12).release();   // 0.3 s in all: a join
        Assert.NotEqual(0, _host.filled());
    }
}
