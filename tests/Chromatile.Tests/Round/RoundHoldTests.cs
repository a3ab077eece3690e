using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The round as a state machine: a pause or a tutorial card holds the round where it stands, so
/// the end of a round found meanwhile is not lost; the pause is refused while the continue offer
/// is up; a move the round's table refuses does not happen and is logged once.
/// </summary>
public sealed class RoundHoldTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 21 });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    /// <summary>The board filled by the join of the piece in hand: the next piece has no room.</summary>
    private void noRoom()
    {
        _host.firstPiece();
        _host.lastHole();
        _host.dragPieceTo(0, 0);
        _host.holdAndRelease();
        Assert.NotEmpty(RoundStage.pending("markEnded"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("card")]
    public void no_room_found_while_the_round_is_held_ends_the_round_once_it_goes_on(string hold)
    {
        noRoom();
        if (hold == "pause") _host.pause();
        else mode.guide!.onSetState(GameplayState.Pause);   // what the overlay reports for a card shown
        Assert.Equal(GameplayState.Pause, mode.play_state);
        _host.wait(2f);   // past the warning and the end
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.Equal(GameplayState.Ended, mode.last_state);

        if (hold == "pause") _host.resume();
        else mode.guide!.onSetState(GameplayState.Playing);
        Assert.Equal(GameplayState.Ended, mode.play_state);
        _host.until(() => !mode.isLocked, "input back");

        _host.tapPiece();   // the next release ends the round: the continue offer
        Assert.True(mode.offerOpen);
        Assert.Equal(ViewState.Entering, mode.continue_view.state);
    }

    [Fact]
    public void a_card_closed_under_the_pause_screen_keeps_the_round_paused_and_input_shut()
    {
        _host.firstPiece();
        mode.guide!.onSetState(GameplayState.Pause);
        _host.pause();
        mode.guide!.onSetState(GameplayState.Playing);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.True(mode.isLocked);
        _host.resume();
        Assert.Equal(GameplayState.Playing, mode.play_state);
        _host.until(() => !mode.isLocked, "input back after the resume");
    }

    [Fact]
    public void the_pause_is_refused_while_the_continue_offer_is_up_and_game_over_never_shows_a_banner()
    {
        noRoom();
        _host.wait(1.4f);
        _host.tapPiece();
        Assert.True(mode.offerOpen);
        // The HUD's pause button lies under the offer's backdrop only once it has faded in; before
        // that, and from the keyboard, the press reaches the round and is refused.
        mode.onGUIEvent(UIEventType.System_Pause);
        mode.onGUIEvent(UIEventType.System_Pause);
        Assert.NotEqual(GameplayState.Pause, mode.play_state);
        Assert.False(mode.pause_view.isUp);
        Assert.Single(_host.lines, l => l == "Round: pause while the continue offer is up refused");

        // The offer lapses; the game-over screen comes up with no banner, and stays so.
        _host.until(() => mode.gameover_view.state == ViewState.Shown, "the game-over screen", 600);
        Assert.Null(_host.adverts.VisibleBanner);
        mode.onGUIEvent(UIEventType.System_Pause);   // the HUD is gone: no round to pause
        mode.onGUIEvent(UIEventType.Resume_Game);
        _host.step(60);
        Assert.Null(_host.adverts.VisibleBanner);
        Assert.False(mode.pause_view.isUp);
    }

    [Fact]
    public void a_move_the_table_refuses_does_not_happen_and_is_logged_once()
    {
        _host.toMenu();
        Assert.Equal(GameplayState.Ready, mode.play_state);
        mode.play_state = GameplayState.Ended;
        mode.play_state = GameplayState.Ended;
        mode.play_state = GameplayState.Pause;   // nothing to hold before a round
        Assert.Equal(GameplayState.Ready, mode.play_state);
        Assert.Single(_host.lines, l => l == "Round: Ready to Ended refused");
        Assert.Single(_host.lines, l => l == "Round: Ready to Pause refused");
    }
}
