using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The interstitial that follows a level-up, when the round ends soon after it: the advert still
/// comes, and the continue offer's time stands still while that advert (or the player's absence)
/// keeps the player from answering it.
/// </summary>
public sealed class LevelUpAdvertTests : IDisposable
{
    private const float Dt = 1f / 60f;

    // The interstitial takes this long to load once asked for: it comes over an offer opened after the level-up.
    private const float InterstitialLoad = 3f;

    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 21, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>A join that fills the meter, the interstitials taking their time to load; returns once the next piece is in hand.</summary>
    private void LevelUp()
    {
        _host.FirstPiece();
        _host.InterstitialsLoadIn(InterstitialLoad);
        Mode.power = Mode.max_power - 1f;
        _host.RedGroupBeside(0);
        _host.DragPieceTo(1, 0);
        _host.HoldAndRelease();
        Assert.Null(Mode.current_block);   // the level-up is under way
        _host.Until(() => Mode.level == 2 && Mode.current_block != null, "the level-up's piece");
        Assert.Single(RoundStage.Pending("requestInterstitial"));
    }

    private static float OfferTimeLeft() => Assert.Single(RoundStage.Pending("unContinue"));

    [Theory]
    [InlineData("game over")]
    [InlineData("quit")]
    public void TheLevelUpsInterstitialComesEvenWhenTheRoundEndsBeforeItIsDue(string how)
    {
        LevelUp();
        if (how == "quit")
        {
            _host.Quit();
        }
        else
        {
            // The level-up's piece finds no room, and with no stone to clear there is no offer.
            _host.FullBoard();
            Mode.createBuildingBlock();
            _host.Until(() => Mode.play_state == GameplayState.Ended, "the round's end");
            _host.TapPiece();
        }
        Assert.False(Mode.inRound);
        Assert.Single(RoundStage.Pending("requestInterstitial"));   // still to come when the round is over
        _host.Until(() => _host.Cover() == "interstitial", "the level-up's interstitial");
        Assert.Equal(1, _host.CloseAdverts());
        _host.Until(how == "quit" ? () => Mode.main_view.gameplay.Interactable : () => Mode.gameover_view.replay.Interactable, "the screen after the round");
    }

    [Theory]
    [InlineData("the level-up's interstitial")]
    [InlineData("the window in the background")]
    [InlineData("the window minimised")]
    public void TheOffersTimeStandsStillWhileThePlayerCannotAnswerIt(string what)
    {
        LevelUp();
        // The level-up's piece turned to stone fills the board's last hole: no room, and a continue could help.
        _host.WaitForPiece();
        _host.LastHole();
        _host.DragPieceTo(0, 0);
        _host.HoldAndRelease();
        _host.Until(() => Mode.play_state == GameplayState.Ended, "the round's end");
        _host.TapPiece();
        Assert.True(Mode.offerOpen);

        _host.Until(() => _host.Cover() == "interstitial", "the interstitial over the offer");
        if (what != "the level-up's interstitial")
        {
            Assert.Equal(1, _host.CloseAdverts());
            _host.Wait(0.5f);
            _host.LoseFocus(minimised: what.EndsWith("minimised", StringComparison.Ordinal));
        }
        Assert.True(Mode.offerOpen);
        float left = OfferTimeLeft();
        float bar = Mode.continue_view.time.Size;
        Assert.InRange(left, 0.5f, 3.5f);

        _host.Wait(20f);
        Assert.True(Mode.offerOpen, "the offer lapsed while the player could not answer it");
        Assert.Equal(left, OfferTimeLeft());
        Assert.Equal(bar, Mode.continue_view.time.Size);

        if (what == "the level-up's interstitial") Assert.Equal(1, _host.CloseAdverts());
        else _host.RegainFocus();
        // The time left runs from where it stood, and the offer lapses when it is out.
        int frames = _host.FramesUntil(() => !Mode.offerOpen, 600);
        Assert.InRange(frames, (int)(left / Dt) - 2, (int)(left / Dt) + 2);
        _host.Until(() => Mode.gameover_view.replay.Interactable, "the game-over screen");
    }
}
