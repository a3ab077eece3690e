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
    public void arrows_and_wasd_move_a_cell_snap_over_the_board_and_stop_past_the_screen_edge_as_a_drag_does()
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
        _host.key(Key.W).key(Key.Down);
        Assert.Equal(lb, lowerLeft());

        // Left far past the board: it stops with its edge on the screen's and comes straight back.
        var edge = Chromatile.Game.shell.CameraMgr.Get().camera.ScreenToWorldPoint(new System.Numerics.Vector3(0f, 0f, 0f)).X;
        for (int i = 0; i < 30; i++) _host.key(Key.Left);
        float left = lowerLeft().x;
        Assert.Equal(edge, left, 3);
        _host.key(Key.Right);
        Assert.InRange(lowerLeft().x, left + 0.25f, left + 0.33f);   // a cell, then onto the grid over the board
        Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));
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
