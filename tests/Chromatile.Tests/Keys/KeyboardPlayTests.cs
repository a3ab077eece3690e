using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>A round played from the keyboard: moves a cell at a time, turns, joins, under the pointer's locks.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 5 });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private Vector3Like lowerLeft()
    {
        var bb = _host.piece();
        return new Vector3Like(bb.position.X - bb.width * 0.16f, bb.position.Y - bb.height * 0.16f);
    }

    private readonly record struct Vector3Like(float x, float y);

    /// <summary>Arrow keys until the piece's lower-left cell is (column, row).</summary>
    private void keyTo(int column, int row)
    {
        for (int i = 0; i < 40 && _host.pieceCell() != (column, row); i++)
        {
            var (c, r) = _host.pieceCell();
            _host.key(r > row ? Key.Down : r < row ? Key.Up : c > column ? Key.Left : Key.Right);
        }
        Assert.Equal((column, row), _host.pieceCell());
    }

    private static bool onGrid(float v) => MathF.Abs((v - 0.03f) / 0.32f - MathF.Round((v - 0.03f) / 0.32f)) < 1e-3f;

    [Fact]
    public void arrows_and_wasd_move_a_cell_and_snap_over_the_board()
    {
        _host.firstPiece();
        var start = _host.piece().position;
        _host.key(Key.Right);
        Assert.Equal(start.X + 0.32f, _host.piece().position.X, 3);
        _host.key(Key.A);
        Assert.Equal(start.X, _host.piece().position.X, 3);

        // Down onto the board: from then on the piece sits on the grid, 0.03 in from a cell corner.
        for (int i = 0; i < 3; i++) _host.key(Key.S);
        var lb = lowerLeft();
        Assert.True(onGrid(lb.x) && onGrid(lb.y), $"lower-left ({lb.x}, {lb.y}) is off the grid");
        _host.key(Key.Down).key(Key.W);
        Assert.Equal(lb, lowerLeft());
        Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));
    }

    // Keys held long past an edge, and the edge of the piece that must end against it: on the
    // board a laid piece rests 0.03 in from the cell corners, so the board's left and bottom
    // edges are met at 0.03, its right at 2.91 and its top at 3.87.
    public static TheoryData<string, Key[], string, float> KeysPastAnEdge => new()
    {
        { "left at the board's left column", [Key.Down, Key.Down, Key.Down, Key.Down, Key.Left], "left", 0.03f },
        { "right at the board's right column", [Key.Down, Key.Down, Key.Down, Key.Down, Key.Right], "right", 2.91f },
        { "down to the board's bottom row, not under the banner", [Key.Down], "bottom", 0.03f },
        { "up over the board stops at its top row", [Key.Down, Key.Down, Key.Down, Key.Down, Key.Up], "top", 3.87f },
    };

    [Theory]
    [MemberData(nameof(KeysPastAnEdge))]
    public void held_keys_move_the_piece_only_where_it_can_be_laid(string what, Key[] keys, string edge, float at)
    {
        _host.firstPiece();
        var rest = _host.piece().position;
        float halfH = _host.piece().height * 0.16f;
        var bb = _host.piece();
        float left() => bb.position.X - bb.width * 0.16f;
        float right() => bb.position.X + bb.width * 0.16f;
        float bottom() => bb.position.Y - bb.height * 0.16f;
        float top() => bb.position.Y + bb.height * 0.16f;
        foreach (var k in keys)
        {
            // Held for two seconds: the key repeats all the while.
            _host.keyDown(k).wait(2f).keyUp(k);
            Assert.True(left() >= -0.1f && right() <= 2.98f, $"{what}: after {k} the piece spans x {left():0.00} to {right():0.00}, off the board's columns");
            Assert.True(bottom() >= -0.1f && top() <= rest.Y + halfH + 1e-3f, $"{what}: after {k} the piece spans y {bottom():0.00} to {top():0.00}, off the board and its resting place");
        }
        float reached = edge switch { "left" => left(), "right" => right(), "bottom" => bottom(), _ => top() };
        Assert.True(MathF.Abs(reached - at) < 1e-3f, $"{what}: the piece's {edge} edge ends at {reached:0.000}, not {at}");
        // From there the opposite key brings it straight back by a cell.
        var before = bb.position;
        _host.key(keys[^1] switch { Key.Left => Key.Right, Key.Right => Key.Left, Key.Down => Key.Up, _ => Key.Down });
        Assert.Equal(0.32f, System.Numerics.Vector3.Distance(before, bb.position), 3);
        Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void up_from_the_resting_place_goes_nowhere_and_a_piece_dragged_off_the_board_steps_back_towards_it()
    {
        _host.firstPiece();
        var bb = _host.piece();
        var rest = bb.position;
        _host.key(Key.Up).key(Key.W);
        Assert.Equal(rest, bb.position);

        // Dragged far down and left (the drag keeps it in view, no further): Down and Left go no
        // further out, Up and Right come back a cell at a time.
        var at = Hand.screenOf(bb.position);
        _host.press(at.X, at.Y).dragTo(at.X - 400f, at.Y - 900f, 12).release();
        var dropped = bb.position;
        Assert.True(dropped.Y < -0.2f, $"the drag left the piece at {dropped}");
        _host.key(Key.Down).key(Key.Left);
        Assert.Equal(dropped, bb.position);
        _host.key(Key.Up);
        Assert.Equal(dropped.Y + 0.32f, bb.position.Y, 3);
        _host.key(Key.Right);
        Assert.Equal(dropped.X + 0.32f, bb.position.X, 3);
    }

    [Fact]
    public void space_turns_as_a_tap_and_enter_joins_as_a_hold_refused_with_the_error_sound_where_it_does_not_fit()
    {
        _host.firstPiece();
        var bb = _host.piece();
        var grid = bb.blocks;
        (int w, int h) = (bb.width, bb.height);
        _host.key(Key.Space);
        Assert.NotSame(grid, _host.piece().blocks);
        Assert.Equal((h, w), (_host.piece().width, _host.piece().height));

        // Above the board it does not fit: the error sound, and the piece stays in hand.
        _host.sound.clear();
        _host.key(Key.Enter);
        Assert.Contains("audio/game/error", _host.sound.played);
        Assert.Same(bb, mode.current_block);
        Assert.Equal(0, _host.filled());

        keyTo(3, 0);
        int blocks = RoundStage.blocksOf(bb);
        _host.sound.clear();
        _host.key(Key.Enter);
        Assert.DoesNotContain("audio/game/error", _host.sound.played);
        Assert.Equal(blocks, _host.filled());
        _host.waitForPiece();
        Assert.NotSame(bb, mode.current_block);
    }

    [Fact]
    public void a_held_arrow_repeats_after_a_short_delay_and_stops_when_let_go()
    {
        _host.firstPiece();
        float x0 = _host.piece().position.X;
        _host.keyDown(Key.Left);
        Assert.Equal(x0 - 0.32f, _host.piece().position.X, 3);
        _host.wait(0.3f);
        Assert.Equal(x0 - 0.32f, _host.piece().position.X, 3);
        _host.wait(0.3f);
        float held = _host.piece().position.X;
        Assert.True(held < x0 - 0.32f * 2.5f, "the held key did not repeat");
        _host.keyUp(Key.Left);
        _host.wait(0.5f);
        Assert.Equal(held, _host.piece().position.X, 3);
        // Space and Enter never repeat.
        _host.keyDown(Key.Space);
        var turned = _host.piece().blocks;
        _host.wait(1f);
        Assert.Same(turned, _host.piece().blocks);
        _host.keyUp(Key.Space);
    }

    [Fact]
    public void keys_are_ignored_wherever_the_pointer_is_during_the_start_an_arrival_a_gesture_and_the_pause()
    {
        _host.toMenu();
        Lumaro.setGuide(false);
        _host.pressPlay();
        // The board is being built and no piece is in hand: keys do nothing, nothing fails.
        foreach (var k in new[] { Key.Left, Key.Space, Key.Enter, Key.Down }) _host.key(k);
        _host.until(() => mode.current_block != null, "the first piece");
        Assert.True(mode.isLocked);
        var at = _host.piece().position;
        _host.key(Key.Right).key(Key.Space);
        Assert.Equal(at.X, _host.piece().position.X, 3);
        _host.waitForPiece();

        // A press of the pointer holds the piece: the keys keep off it until the release.
        var p = Hand.screenOf(_host.piece().position);
        var bb = _host.piece();
        var before = bb.position;
        _host.press(p.X, p.Y);
        _host.key(Key.Right).key(Key.Enter);
        Assert.Equal(before, bb.position);
        Assert.Same(bb, mode.current_block);
        _host.release();

        // Paused: the arrows go nowhere.
        _host.pause();
        before = bb.position;
        _host.key(Key.Left).key(Key.Space);
        Assert.Equal(before, bb.position);
        Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void a_whole_round_ends_from_the_keyboard_the_continue_offer_comes_and_any_key_there_is_the_release()
    {
        _host.firstPiece();
        _host.lastHole();
        keyTo(0, 0);
        _host.key(Key.Enter);
        Assert.Equal(108, _host.filled());
        _host.until(() => mode.play_state == GameplayState.Ended, "the end of the round");
        _host.key(Key.Right);
        Assert.Null(mode.current_block);
        Assert.True(mode.continue_view.root.ActiveSelf);
    }
}

/// <summary>The window losing the player: the round pauses as its button would, after the press in progress has ended.</summary>
public sealed class FocusPauseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 6 });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    [Fact]
    public void focus_lost_mid_drag_ends_the_drag_where_it_was_then_pauses_and_the_pause_is_there_on_return()
    {
        _host.firstPiece();
        var bb = _host.piece();
        var p = Hand.pressPointFor(bb.position);
        _host.press(p.X, p.Y).dragTo(p.X - 60f, p.Y - 200f, 10);
        // An arrow held with the button: the keys keep off the piece while the pointer holds it.
        _host.keyDown(Key.Left);
        _host.loseFocus();
        Assert.False(mode.current_input.locked);   // the drag ended with the focus
        _host.step(2);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.True(mode.pause_view.root.ActiveSelf);
        _host.step(60);
        var dropped = bb.position;
        _host.regainFocus();
        _host.step(60);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.True(mode.pause_view.root.ActiveSelf);
        // The held arrow was let go with the focus: it did not repeat meanwhile.
        Assert.Equal(dropped, bb.position);
        _host.resume();
        _host.waitForPiece();
        Assert.False(mode.isLocked);
    }

    [Fact]
    public void focus_lost_on_the_menu_or_while_paused_changes_nothing_and_minimising_pauses_as_well()
    {
        _host.toMenu();
        Lumaro.setGuide(false);
        _host.loseFocus(minimised: true).step(5).regainFocus();
        Assert.False(mode.inRound);
        Assert.False(mode.pause_view.root.ActiveSelf);
        _host.pressPlay().waitForPiece();
        _host.loseFocus(minimised: true).step(3);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        _host.regainFocus().loseFocus().step(3);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));
    }
}
