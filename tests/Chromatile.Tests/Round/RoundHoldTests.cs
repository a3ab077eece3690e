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
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 21 });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>The board filled by the join of the piece in hand: the next piece has no room.</summary>
    private void NoRoom()
    {
        _host.FirstPiece();
        _host.LastHole();
        _host.DragPieceTo(0, 0);
        _host.HoldAndRelease();
        Assert.NotEmpty(RoundStage.Pending("markEnded"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("card")]
    public void NoRoomFoundWhileTheRoundIsHeldEndsTheRoundOnceItGoesOn(string hold)
    {
        NoRoom();
        if (hold == "pause") _host.Pause();
        else Mode.guide!.onSetState(GameplayState.Pause);   // what the overlay reports for a card shown
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        _host.Wait(2f);   // past the warning and the end
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.Equal(GameplayState.Ended, Mode.last_state);

        if (hold == "pause") _host.Resume();
        else Mode.guide!.onSetState(GameplayState.Playing);
        Assert.Equal(GameplayState.Ended, Mode.play_state);
        _host.Until(() => !Mode.isLocked, "input back");

        _host.TapPiece();   // the next release ends the round: the continue offer
        Assert.True(Mode.offerOpen);
        Assert.Equal(ViewState.Entering, Mode.continue_view.state);
    }

    [Fact]
    public void ACardClosedUnderThePauseScreenKeepsTheRoundPausedAndInputShut()
    {
        _host.FirstPiece();
        Mode.guide!.onSetState(GameplayState.Pause);
        _host.Pause();
        Mode.guide!.onSetState(GameplayState.Playing);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.True(Mode.isLocked);
        _host.Resume();
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        _host.Until(() => !Mode.isLocked, "input back after the resume");
    }

    [Fact]
    public void ThePauseIsRefusedWhileTheContinueOfferIsUpAndGameOverNeverShowsABanner()
    {
        NoRoom();
        _host.Wait(1.4f);
        _host.TapPiece();
        Assert.True(Mode.offerOpen);
        // The HUD's pause button lies under the offer's backdrop only once it has faded in; before
        // that, and from the keyboard, the press reaches the round and is refused.
        Mode.onGUIEvent(UIEventType.System_Pause);
        Mode.onGUIEvent(UIEventType.System_Pause);
        Assert.NotEqual(GameplayState.Pause, Mode.play_state);
        Assert.False(Mode.pause_view.isUp);
        Assert.Single(_host.Lines, l => l == "Round: pause while the continue offer is up refused");

        // The offer lapses; the game-over screen comes up with no banner, and stays so.
        _host.Until(() => Mode.gameover_view.state == ViewState.Shown, "the game-over screen", 600);
        Assert.Null(_host.Adverts.VisibleBanner);
        Mode.onGUIEvent(UIEventType.System_Pause);   // the HUD is gone: no round to pause
        Mode.onGUIEvent(UIEventType.Resume_Game);
        _host.Step(60);
        Assert.Null(_host.Adverts.VisibleBanner);
        Assert.False(Mode.pause_view.isUp);
    }

    [Fact]
    public void AMoveTheTableRefusesDoesNotHappenAndIsLoggedOnce()
    {
        _host.ToMenu();
        Assert.Equal(GameplayState.Ready, Mode.play_state);
        Mode.play_state = GameplayState.Ended;
        Mode.play_state = GameplayState.Ended;
        Mode.play_state = GameplayState.Pause;   // nothing to hold before a round
        Assert.Equal(GameplayState.Ready, Mode.play_state);
        Assert.Single(_host.Lines, l => l == "Round: Ready to Ended refused");
        Assert.Single(_host.Lines, l => l == "Round: Ready to Pause refused");
    }
}
