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

    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 21, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    /// <summary>A join that fills the meter, the interstitials taking their time to load; returns once the next piece is in hand.</summary>
    private void levelUp()
    {
        _host.firstPiece();
        _host.interstitialsLoadIn(InterstitialLoad);
        mode.power = mode.max_power - 1f;
        _host.redGroupBeside(0);
        _host.dragPieceTo(1, 0);
        _host.holdAndRelease();
        Assert.Null(mode.current_block);   // the level-up is under way
        _host.until(() => mode.level == 2 && mode.current_block != null, "the level-up's piece");
        Assert.Single(RoundStage.pending("requestInterstitial"));
    }

    private float offerTimeLeft() => Assert.Single(RoundStage.pending("unContinue"));

    [Theory]
    [InlineData("game over")]
    [InlineData("quit")]
    public void the_level_ups_interstitial_comes_even_when_the_round_ends_before_it_is_due(string how)
    {
        levelUp();
        if (how == "quit")
        {
            _host.quit();
        }
        else
        {
            // The level-up's piece finds no room, and with no stone to clear there is no offer.
            _host.fullBoard();
            mode.createBuildingBlock();
            _host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
            _host.tapPiece();
        }
        Assert.False(mode.inRound);
        Assert.Single(RoundStage.pending("requestInterstitial"));   // still to come when the round is over
        _host.until(() => _host.cover() == "interstitial", "the level-up's interstitial");
        Assert.Equal(1, _host.closeAdverts());
        _host.until(how == "quit" ? () => mode.main_view.gameplay.Interactable : () => mode.gameover_view.replay.Interactable, "the screen after the round");
    }

    [Theory]
    [InlineData("the level-up's interstitial")]
    [InlineData("the window in the background")]
    [InlineData("the window minimised")]
    public void the_offers_time_stands_still_while_the_player_cannot_answer_it(string what)
    {
        levelUp();
        // The level-up's piece turned to stone fills the board's last hole: no room, and a continue could help.
        _host.waitForPiece();
        _host.lastHole();
        _host.dragPieceTo(0, 0);
        _host.holdAndRelease();
        _host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
        _host.tapPiece();
        Assert.True(mode.offerOpen);

        _host.until(() => _host.cover() == "interstitial", "the interstitial over the offer");
        if (what != "the level-up's interstitial")
        {
            Assert.Equal(1, _host.closeAdverts());
            _host.wait(0.5f);
            _host.loseFocus(minimised: what.EndsWith("minimised", StringComparison.Ordinal));
        }
        Assert.True(mode.offerOpen);
        float left = offerTimeLeft();
        float bar = mode.continue_view.time.Size;
        Assert.InRange(left, 0.5f, 3.5f);

        _host.wait(20f);
        Assert.True(mode.offerOpen, "the offer lapsed while the player could not answer it");
        Assert.Equal(left, offerTimeLeft());
        Assert.Equal(bar, mode.continue_view.time.Size);

        if (what == "the level-up's interstitial") Assert.Equal(1, _host.closeAdverts());
        else _host.regainFocus();
        // The time left runs from where it stood, and the offer lapses when it is out.
        int frames = _host.framesUntil(() => !mode.offerOpen, 600);
        Assert.InRange(frames, (int)(left / Dt) - 2, (int)(left / Dt) + 2);
        _host.until(() => mode.gameover_view.replay.Interactable, "the game-over screen");
    }
}
