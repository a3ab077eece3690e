using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The gestures on the piece in hand, fed as raw pointer frames at 60 frames a second.</summary>
public sealed class GestureTests : IDisposable
{
    private HeadlessHost _host = null!;

    public void Dispose() => _host?.Dispose();

    private LoopMode mode => _host.mode();

    private HeadlessHost ready(int width = 450, int height = 800, ulong seed = 3)
    {
        _host = new HeadlessHost(new HeadlessOptions { width = width, height = height, seed = seed });
        return _host.firstPiece();
    }

    private Vector2 onPiece => Hand.screenOf(_host.piece().position);

    /// <summary>A quarter turn replaces the piece's grid; nothing else does.</summary>
    private Block[,] grid => _host.piece().blocks;

    private Vector3 tileOffset(BuildingBlock bb)
    {
        for (int r = 0; r < bb.height; r++)
        for (int c = 0; c < bb.width; c++)
        {
            var b = bb.blocks[r, c];
            if (!b.hasTag(Block.Tags.None)) return b.entity!.LocalPosition - b.position;
        }
        throw new InvalidOperationException("a piece without blocks");
    }

    private void noFailures() => Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));

    [Theory]
    [InlineData(1248f, true)]
    [InlineData(1248.5f, false)]
    public void presses_in_the_top_band_start_no_gesture(float y, bool starts)
    {
        ready(750, 1334);
        _host.press(375f, y);
        Assert.Equal(starts, mode.current_input.locked);
        Assert.Equal(y > 1248f, LoopMode.inTopBand(y, 1334f));
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("release once the round has ended")]
    public void a_refused_press_on_the_toolbar_opens_no_gesture_even_as_the_first_of_a_run(string what)
    {
        ready();
        if (what != "drag")
        {
            // A round played from the keys alone opens no gesture before it ends.
            _host.lastHole();
            for (int i = 0; i < 40 && _host.pieceCell() != (0, 0); i++)
            {
                var (c, r) = _host.pieceCell();
                _host.key(r > 0 ? Key.Down : c > 0 ? Key.Left : Key.Right);
            }
            _host.key(Key.Enter);
            _host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
        }
        var bb = _host.piece();
        var place = bb.position;
        _host.press(225f, 790f);
        Assert.False(mode.current_input.locked);
        _host.dragTo(225f, 400f, 6).release();
        Assert.Same(bb, mode.current_block);
        Assert.Equal(place, bb.position);
        Assert.False(mode.offerOpen);
        Assert.Empty(RoundStage.pending("unContinue"));
    }

    [Theory]
    [InlineData(0.004f, false)]
    [InlineData(0.006f, true)]
    public void a_small_early_move_neither_drags_nor_arms_the_join(float fraction, bool drags)
    {
        ready();
        var at = onPiece;
        _host.press(at.X, at.Y);
        _host.moveTo(at.X, at.Y - fraction * 800f);
        _host.hold(1);   // 0.033 s since the press
        Assert.Equal(drags, mode.current_input.moved);
        Assert.False(mode.action_join);
    }

    [Theory]
    [InlineData(5, "turns")]    // released 0.1 s after the press
    [InlineData(15, "turns")]   // released 16 frames, 0.267 s, after the press: the last tap
    [InlineData(16, "joins")]   // released 17 frames, 0.283 s, after the press: the first join
    [InlineData(17, "joins")]   // released 0.3 s after the press
    public void a_still_press_turns_the_piece_when_short_and_joins_it_when_long(int heldFrames, string outcome)
    {
        ready();
        _host.dragPieceTo(3, 0);
        _host.waitForPiece();
        var bb = _host.piece();
        var before = grid;
        var at = onPiece;
        _host.press(at.X, at.Y).hold(heldFrames).release();
        if (outcome == "turns")
        {
            Assert.Same(bb, mode.current_block);
            Assert.NotSame(before, grid);
        }
        else
        {
            Assert.NotSame(bb, mode.current_block);
            Assert.False(_host.map().nodes[0, 3].isEmpty() && _host.map().nodes[1, 3].isEmpty());
        }
    }

    [Theory]
    [InlineData(4, false)]   // 0.067 s since the press
    [InlineData(5, true)]    // 0.083 s: past the 0.08 s hold
    public void a_still_press_arms_the_join_in_the_first_frame_past_its_hold_time(int heldFrames, bool armed)
    {
        ready();
        var at = onPiece;
        _host.press(at.X, at.Y).hold(heldFrames);
        Assert.Equal(armed, mode.action_join);
        Assert.False(mode.current_input.moved);
    }

    [Fact]
    public void a_long_press_off_the_board_is_refused_with_the_error_sound_and_the_piece_stays()
    {
        ready();
        var bb = _host.piece();
        _host.sound.clear();
        _host.holdAndRelease();
        Assert.Same(bb, mode.current_block);
        Assert.Contains("audio/game/error", _host.sound.played);
        Assert.False(mode.action_join);
        Assert.Equal(0, _host.filled());
    }

    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.03f, true)]
    public void once_armed_a_drag_needs_a_longer_move_and_ends_the_pressed_look(float fraction, bool drags)
    {
        ready();
        var bb = _host.piece();
        var at = onPiece;
        _host.press(at.X, at.Y).hold(15);   // armed after 0.08 s; the tiles have settled by 0.25 s
        Assert.True(mode.action_join);
        Assert.True(Vector3.Distance(Block.ShadowOffset, tileOffset(bb)) < 1e-5f);

        _host.moveTo(at.X, at.Y - fraction * 800f).hold(25);
        Assert.Equal(drags, mode.current_input.moved);
        Assert.True(Vector3.Distance(drags ? Vector3.Zero : Block.ShadowOffset, tileOffset(bb)) < 1e-5f);
    }

    [Theory]
    [InlineData(150, 0.75f)]
    [InlineData(100, 0.5f)]
    [InlineData(50, 0.25f)]
    public void the_piece_moves_by_the_pointer_scaled_by_the_move_speed(int speed, float expected)
    {
        ready(675, 1200);
        Lumaro.setMoveSpeed(speed);
        var bb = _host.piece();
        var start = bb.position;
        var at = onPiece;
        _host.press(at.X, at.Y).moveTo(at.X + 100f, at.Y);
        Assert.Equal(expected, bb.position.X - start.X, 5);
        Assert.Equal(start.Y, bb.position.Y);
    }

    [Fact]
    public void a_drag_released_over_the_board_snaps_onto_the_grid_and_off_it_stays_where_dropped()
    {
        ready();
        _host.dragPieceTo(4, 2);
        var bb = _host.piece();
        var lb = bb.position - new Vector3(bb.width * 0.16f, bb.height * 0.16f, 0f);
        Assert.Equal(4 * 0.32f + 0.03f, lb.X, 4);
        Assert.Equal(2 * 0.32f + 0.03f, lb.Y, 4);

        // dragged up off the board: nothing snaps
        var at = onPiece;
        _host.press(at.X, at.Y).dragTo(at.X, at.Y + 250f, 5).release();
        var dropped = bb.position;
        _host.step(20);
        Assert.Equal(dropped, bb.position);
    }

    [Fact]
    public void events_while_locked_do_nothing_and_a_release_then_ends_the_gesture_as_cancelled()
    {
        ready();
        var bb = _host.piece();
        var at = onPiece;
        _host.press(at.X, at.Y).hold(10);   // long enough to arm the join
        Assert.True(mode.action_join);
        mode.locked();
        var place = bb.position;
        _host.dragTo(at.X + 60f, at.Y - 60f, 4).release();
        Assert.Equal(place, bb.position);
        Assert.False(mode.current_input.locked);   // the press is over, with nothing done
        Assert.False(mode.action_join);
        Assert.Equal(0, _host.filled());

        mode.unlock();
        _host.step(30);
        var turned = grid;
        // The next press opens a gesture of its own: a quick tap turns the piece.
        _host.tapPiece();
        Assert.NotSame(turned, grid);
        Assert.Equal(0, _host.filled());
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("drag")]
    [InlineData("hold")]
    public void in_the_ended_state_the_next_release_ends_the_round_whatever_the_gesture(string gesture)
    {
        ready();
        mode.play_state = GameplayState.Ended;
        switch (gesture)
        {
            case "tap": _host.tapPiece(); break;
            case "drag": _host.dragPieceTo(2, 2); break;
            default: _host.holdAndRelease(); break;
        }
        Assert.Null(mode.current_block);
        Assert.True(mode.isLocked);
        Assert.Single(RoundStage.pending("unContinue"));
        Assert.Equal(0, _host.filled());
    }

    [Fact]
    public void the_join_button_turns_the_piece_over_three_tenths_of_a_second()
    {
        ready();
        var before = grid;
        mode.onGUIEvent(UIEventType.Gameplay_Join);
        _host.step(17);
        Assert.Same(before, grid);
        _host.step(2);
        Assert.NotSame(before, grid);
    }

    [Fact]
    public void with_input_open_and_no_piece_in_hand_gestures_and_the_join_button_do_nothing()
    {
        ready();
        mode.power = mode.max_power - 1f;
        mode.getScore(4, Vector3.Zero);    // the meter fills: no piece until the level-up is over
        Assert.Null(mode.current_block);
        mode.unlock();                     // as a tutorial card closed now would

        var at = new Vector2(225f, 400f);
        _host.press(at.X, at.Y).dragTo(at.X + 50f, at.Y - 80f, 6).release();
        _host.press(at.X, at.Y).hold(20).release();
        _host.tap(at.X, at.Y);
        mode.onGUIEvent(UIEventType.Gameplay_Join);
        noFailures();
        Assert.False(mode.current_input.locked);

        _host.until(() => mode.current_block != null, "the piece after the level-up");
        _host.waitForPiece();
        var before = grid;
        _host.tapPiece();
        Assert.NotSame(before, grid);
    }

    public static TheoryData<string> BadInput => new()
    {
        "press below and left of the window",
        "press right of the window",
        "release without a press",
        "press in the top band",
        "press and release in one frame, twice",
        "focus lost mid-drag",
        "drag far outside the window",
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void bad_pointer_input_neither_fails_nor_stops_the_next_gestures(string sequence)
    {
        ready();
        var at = onPiece;
        switch (sequence)
        {
            case "press below and left of the window":
                _host.press(-40f, -70f).dragTo(-90f, -150f, 4).release();
                break;
            case "press right of the window":
                _host.press(450f + 300f, 200f).dragTo(450f + 500f, 100f, 4).release();
                break;
            case "release without a press":
                _host.edges(false, false, true, at.X, at.Y);
                _host.edges(false, false, true, -5f, 9000f);
                break;
            case "press in the top band":
                _host.press(at.X, 790f).dragTo(at.X - 100f, 500f, 6).release();
                break;
            case "press and release in one frame, twice":
                _host.tap(at.X, at.Y);
                _host.tap(at.X + 30f, at.Y - 30f);
                break;
            case "focus lost mid-drag":
                _host.press(at.X, at.Y).dragTo(at.X + 40f, at.Y - 120f, 5).cancelPointer();
                break;
            case "drag far outside the window":
                _host.press(at.X, at.Y).dragTo(-5000f, -5000f, 3).dragTo(9000f, 9000f, 3).release();
                break;
        }
        _host.step(30);
        noFailures();

        // A gesture left open (a release the game never heard) takes the next gesture with it, as a
        // release made while input is locked would; after that everything is as usual.
        if (mode.current_input.locked) _host.tapPiece();
        _host.waitForPiece();
        var before = grid;
        _host.tapPiece();
        Assert.NotSame(before, grid);
        _host.dragPieceTo(3, 1);
        Assert.Equal((3, 1), _host.pieceCell());
        noFailures();
    }
}
