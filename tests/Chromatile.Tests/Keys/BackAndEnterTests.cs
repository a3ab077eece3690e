/*
 * Plays the game in a headless host and presses keys where a player would tap, checking that each
 * key does what the matching button would do at that moment. A test first brings the game to a
 * known state with ToMenu or FirstPiece, then presses keys and waits with Until for a view to
 * settle. Buttons are locked while their view moves in, so waiting for Interactable marks the
 * point from which a key should count. The outcome is read from the mode's state and views, the
 * click count and the advert cover.
 */
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>Escape is "back" and Enter the main button on every screen, each only when the pointer could press that button.</summary>
public sealed class BackAndEnterTests : IDisposable
{
    /// <summary>
    /// The fixed seed keeps rounds repeatable, and with simulated adverts a video shows up as the
    /// cover named "rewarded", which tests wait for and close.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 7, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>
    /// A running total, so tests take it before a key and compare afterwards; an ignored key leaves
    /// it unchanged.
    /// </summary>
    private static long Clicks => UiSystem.Current!.ClickCount;

    [Fact]
    public void EnterPlaysFromTheMenuEscapeThereDoesNothingAndNeitherWorksBeforeTheMenuHasArrived()
    {
        _host.ToMenu();
        // With the guide on, play leads to the tutorial cards instead, as the tutorial test below
        // relies on.
        Lumaro.setGuide(false);
        // The menu is still springing in: its play button is locked.
        _host.Key(Key.Enter);
        Assert.False(Mode.inRound);
        _host.Until(() => Mode.main_view.gameplay.Interactable, "the menu in place");
        long before = Clicks;
        _host.Key(Key.Escape);
        Assert.Equal(before, Clicks);
        _host.Key(Key.Enter);
        Assert.Equal(before + 1, Clicks);
        _host.Until(() => Mode.inRound, "the round");
    }

    [Fact]
    public void EscapePausesAndResumesAndHammeredDuringTheSlidesDoesOnlyWhatAFingerCould()
    {
        _host.FirstPiece();
        _host.Key(Key.Escape);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.True(Mode.pause_view.root.ActiveSelf);
        // The panel is rising: resume is locked and the HUD's pause is under the backdrop.
        for (int i = 0; i < 20; i++) _host.Key(Key.Escape);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        _host.Until(() => Mode.pause_view.resume.Interactable, "the pause panel in place");
        _host.Key(Key.Escape);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        long after = Clicks;
        // The panel is now sliding away; a press that got through would show in the click count
        // even if it left the play state as it was.
        for (int i = 0; i < 20; i++) _host.Key(Key.Escape);
        Assert.Equal(after, Clicks);
        _host.Until(() => !Mode.pause_view.root.ActiveSelf, "the pause gone");
        // Enter on the pause is resume as well.
        _host.Key(Key.Escape);
        _host.Until(() => Mode.pause_view.resume.Interactable, "the pause panel in place again");
        _host.Key(Key.Enter);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        _host.WaitForPiece();
    }

    [Fact]
    public void EscapeClosesTheLanguageListThenTheSettingsThenTheAboutScreenEachAsItsBackWould()
    {
        _host.ToMenu();
        _host.Click(Mode.main_view.settings, "settings");
        var settings = Mode.settings_view;
        _host.Key(Key.Escape);
        Assert.True(settings.root.ActiveSelf);   // still coming in
        _host.Until(() => settings.back.Interactable, "the settings in place");
        _host.Click(settings.language, "language");
        _host.Until(() => settings.language_view.back.Interactable, "the language list open");
        _host.Key(Key.Escape);
        _host.Until(() => !settings.language_view.root.ActiveSelf, "the list closed");
        // The list lies over the settings, and one Escape may close only the topmost of the two.
        Assert.True(settings.root.ActiveSelf);
        _host.Until(() => settings.back.Interactable, "settings' back ready");
        _host.Key(Key.Escape);
        _host.Until(() => !settings.root.ActiveSelf, "the settings closed");

        _host.Click(Mode.main_view.about, "about");
        _host.Until(() => Mode.about_view.back.Interactable, "the about screen in place");
        // Backspace stands in for Escape here, which covers the second key for going back.
        _host.Key(Key.Backspace);
        _host.Until(() => !Mode.about_view.root.ActiveSelf, "the about screen closed");
        Assert.False(Mode.inRound);
    }

    [Fact]
    public void OnTheContinueOfferEnterTakesItAndEscapeDeclinesItAndGameOverGoesBackToTheMenu()
    {
        _host.FirstPiece();
        EndRound();
        _host.Until(() => Mode.continue_view.continue_game.Interactable, "the continue button risen");
        _host.VideosFail();
        _host.Key(Key.Enter);
        // The offer is spent as soon as Enter is pressed, even though the videos are set to fail,
        // and the next piece shows that the round goes on.
        Assert.False(Mode.canContinue);
        _host.WaitForPiece();

        // With the offer used up, this second end must lead straight to game over, without the
        // continue view.
        EndRound();
        _host.Until(() => Mode.gameover_view.root.ActiveSelf, "game over");
        Assert.False(Mode.continue_view.root.ActiveSelf);
        _host.Key(Key.Escape);
        Assert.True(Mode.gameover_view.root.ActiveSelf);   // its buttons wait for its entrance
        _host.Until(() => Mode.gameover_view.back.Interactable, "game over's back ready");
        _host.Key(Key.Escape);
        _host.Until(() => Mode.main_view.root.ActiveSelf && Mode.main_view.gameplay.Interactable, "the menu");

        // Replayed from the menu, ended, and the offer declined: game over without a video.
        _host.Key(Key.Enter);
        // The next round may or may not open with a video, so either is accepted, and CloseAdverts
        // clears the way before the wait for a piece.
        _host.Until(() => _host.Cover() == "rewarded" || Mode.inRound, "the next round or its video");
        _host.CloseAdverts();
        _host.WaitForPiece();
        EndRound();
        _host.Until(() => Mode.continue_view.continue_game.Interactable, "the continue button risen");
        _host.Key(Key.Escape);
        Assert.True(Mode.continue_view.use);
        _host.Until(() => Mode.gameover_view.root.ActiveSelf, "game over after declining");
        Assert.Null(_host.Cover());
        _host.Until(() => Mode.gameover_view.replay.Interactable, "replay ready");
        _host.Key(Key.Enter);
        _host.Until(() => _host.Cover() == "rewarded" || Mode.map != null && Mode.inRound, "the replay");
    }

    /// <summary>The board full but for the piece's place, the piece joined there, and the next release after the round has ended.</summary>
    private void EndRound()
    {
        _host.LastHole();
        // Steers the piece to the bottom-left cell, rows first: from (3, 5), five Downs and then
        // three Lefts if nothing else moves it. The cap of 40 keys ends the loop should the piece
        // never get there.
        for (int i = 0; i < 40 && _host.PieceCell() != (0, 0); i++)
        {
            var (c, r) = _host.PieceCell();
            _host.Key(r > 0 ? Key.Down : Key.Left);
        }
        _host.Key(Key.Enter);
        _host.Until(() => Mode.play_state == GameplayState.Ended, "the round's end");
        _host.Key(Key.Space);
    }

    [Fact]
    public void ATutorialCardClosesWithEscapeOrEnterOnceItsButtonTakesPressesAndTheKeysTeachTheMoves()
    {
        _host.ToMenu();
        Lumaro.setGuide(true);
        _host.PressPlay();
        var guide = Mode.guide!;
        _host.Until(() => guide.tips_view?.guide_node != null, "the first card");
        // Kept so that later checks can tell this card from the next one; guide_node also goes
        // through null between cards.
        var card = guide.tips_view!.guide_node!;
        _host.Key(Key.Escape);
        Assert.Same(card, guide.tips_view.guide_node);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        _host.Until(() => card.button.Interactable, "the card in place");
        _host.Key(Key.Escape);
        Assert.Equal(GameplayState.Playing, Mode.play_state);

        // The move card's lesson, learnt from the keys: down onto the board shows the join card.
        _host.WaitForPiece();
        for (int i = 0; i < 4; i++) _host.Key(Key.Down);
        // The wait needs a card that is present, is not the first one and already takes presses;
        // without the last condition the Enter below could be ignored.
        _host.Until(() => guide.tips_view!.guide_node != null && guide.tips_view.guide_node != card && guide.tips_view.guide_node.button.Interactable, "the join card");
        _host.Key(Key.Enter);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
    }

    [Fact]
    public void AnAdvertOverTheScreenTakesTheKeysAndEscapeClosesIt()
    {
        _host.FirstPiece();
        _host.Key(Key.Escape);
        _host.Until(() => Mode.pause_view.havefun.Interactable, "the pause panel in place");
        _host.Click(Mode.pause_view.havefun, "have fun");
        _host.Until(() => _host.Cover() == "rewarded", "the video");
        long before = Clicks;
        // On the pause panel beneath, Enter would press resume, so an unchanged click count shows
        // that the video kept the key.
        _host.Key(Key.Enter).Key(Key.Left);
        Assert.Equal(before, Clicks);
        Assert.Equal("rewarded", _host.Cover());
        _host.Key(Key.Escape);
        Assert.Null(_host.Cover());
        Assert.Equal(GameplayState.Pause, Mode.play_state);   // the Escape went to the video only
    }

    [Fact]
    public void AnEscapeHeldDownOverTheVideoClosesItAndNeitherItNorItsRepeatsReachTheScreenBeneath()
    {
        _host.FirstPiece();
        _host.Key(Key.Escape);
        _host.Until(() => Mode.pause_view.havefun.Interactable, "the pause panel in place");
        _host.Click(Mode.pause_view.havefun, "have fun");
        _host.Until(() => _host.Cover() == "rewarded", "the video");
        _host.Wait(1.5f);
        // Down in one frame, held past the repeat delay, let go frames later, long after the video went.
        _host.KeyDown(Key.Escape);
        Assert.Null(_host.Cover());
        long after = Clicks;
        _host.Wait(1f);
        // Confirms that the key was held for the whole second, without which the check for repeats
        // would prove nothing.
        Assert.True(Runtime.Keys.IsDown(Key.Escape));
        _host.KeyUp(Key.Escape);
        _host.Wait(3.5f);
        Assert.Equal(after, Clicks);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        // Resume takes presses by now, so a leaked Escape would have ended the pause; the state
        // check above would mean little with the button locked.
        Assert.True(Mode.pause_view.resume.Interactable);
    }
}
