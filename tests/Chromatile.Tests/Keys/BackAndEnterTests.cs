using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>Escape is "back" and Enter the main button on every screen, each only when the pointer could press that button.</summary>
public sealed class BackAndEnterTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 7, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private long clicks => UiSystem.Current!.ClickCount;

    [Fact]
    public void enter_plays_from_the_menu_escape_there_does_nothing_and_neither_works_before_the_menu_has_arrived()
    {
        _host.toMenu();
        Lumaro.setGuide(false);
        // The menu is still springing in: its play button is locked.
        _host.key(Key.Enter);
        Assert.False(mode.inRound);
        _host.until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        long before = clicks;
        _host.key(Key.Escape);
        Assert.Equal(before, clicks);
        _host.key(Key.Enter);
        Assert.Equal(before + 1, clicks);
        _host.until(() => mode.inRound, "the round");
    }

    [Fact]
    public void escape_pauses_and_resumes_and_hammered_during_the_slides_does_only_what_a_finger_could()
    {
        _host.firstPiece();
        _host.key(Key.Escape);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.True(mode.pause_view.root.ActiveSelf);
        // The panel is rising: resume is locked and the HUD's pause is under the backdrop.
        for (int i = 0; i < 20; i++) _host.key(Key.Escape);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        _host.until(() => mode.pause_view.resume.Interactable, "the pause panel in place");
        _host.key(Key.Escape);
        Assert.Equal(GameplayState.Playing, mode.play_state);
        long after = clicks;
        for (int i = 0; i < 20; i++) _host.key(Key.Escape);
        Assert.Equal(after, clicks);
        _host.until(() => !mode.pause_view.root.ActiveSelf, "the pause gone");
        // Enter on the pause is resume as well.
        _host.key(Key.Escape);
        _host.until(() => mode.pause_view.resume.Interactable, "the pause panel in place again");
        _host.key(Key.Enter);
        Assert.Equal(GameplayState.Playing, mode.play_state);
        _host.waitForPiece();
    }

    [Fact]
    public void escape_closes_the_language_list_then_the_settings_then_the_about_screen_each_as_its_back_would()
    {
        _host.toMenu();
        _host.click(mode.main_view.settings, "settings");
        var settings = mode.settings_view;
        _host.key(Key.Escape);
        Assert.True(settings.root.ActiveSelf);   // still coming in
        _host.until(() => settings.back.Interactable, "the settings in place");
        _host.click(settings.language, "language");
        _host.until(() => settings.language_view.back.Interactable, "the language list open");
        _host.key(Key.Escape);
        _host.until(() => !settings.language_view.root.ActiveSelf, "the list closed");
        Assert.True(settings.root.ActiveSelf);
        _host.until(() => settings.back.Interactable, "settings' back ready");
        _host.key(Key.Escape);
        _host.until(() => !settings.root.ActiveSelf, "the settings closed");

        _host.click(mode.main_view.about, "about");
        _host.until(() => mode.about_view.back.Interactable, "the about screen in place");
        _host.key(Key.Backspace);
        _host.until(() => !mode.about_view.root.ActiveSelf, "the about screen closed");
        Assert.False(mode.inRound);
    }

    [Fact]
    public void on_the_continue_offer_enter_takes_it_and_escape_declines_it_and_game_over_goes_back_to_the_menu()
    {
        _host.firstPiece();
        endRound();
        _host.until(() => mode.continue_view.continue_game.Interactable, "the continue button risen");
        _host.videosFail();
        _host.key(Key.Enter);
        Assert.False(mode.canContinue);
        _host.waitForPiece();

        endRound();
        _host.until(() => mode.gameover_view.root.ActiveSelf, "game over");
        Assert.False(mode.continue_view.root.ActiveSelf);
        _host.key(Key.Escape);
        Assert.True(mode.gameover_view.root.ActiveSelf);   // its buttons wait for its entrance
        _host.until(() => mode.gameover_view.back.Interactable, "game over's back ready");
        _host.key(Key.Escape);
        _host.until(() => mode.main_view.root.ActiveSelf && mode.main_view.gameplay.Interactable, "the menu");

        // Replayed from the menu, ended, and the offer declined: game over without a video.
        _host.key(Key.Enter);
        _host.until(() => _host.cover() == "rewarded" || mode.inRound, "the next round or its video");
        _host.closeAdverts();
        _host.waitForPiece();
        endRound();
        _host.until(() => mode.continue_view.continue_game.Interactable, "the continue button risen");
        _host.key(Key.Escape);
        Assert.True(mode.continue_view.use);
        _host.until(() => mode.gameover_view.root.ActiveSelf, "game over after declining");
        Assert.Null(_host.cover());
        _host.until(() => mode.gameover_view.replay.Interactable, "replay ready");
        _host.key(Key.Enter);
        _host.until(() => _host.cover() == "rewarded" || mode.map != null && mode.inRound, "the replay");
    }

    /// <summary>The board full but for the piece's place, the piece joined there, and the next release after the round has ended.</summary>
    private void endRound()
    {
        _host.lastHole();
        for (int i = 0; i < 40 && _host.pieceCell() != (0, 0); i++)
        {
            var (c, r) = _host.pieceCell();
            _host.key(r > 0 ? Key.Down : Key.Left);
        }
        _host.key(Key.Enter);
        _host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
        _host.key(Key.Space);
    }

    [Fact]
    public void a_tutorial_card_closes_with_escape_or_enter_once_its_button_takes_presses_and_the_keys_teach_the_moves()
    {
        _host.toMenu();
        Lumaro.setGuide(true);
        _host.pressPlay();
        var guide = mode.guide!;
        _host.until(() => guide.tips_view?.guide_node != null, "the first card");
        var card = guide.tips_view!.guide_node!;
        _host.key(Key.Escape);
        Assert.Same(card, guide.tips_view.guide_node);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        _host.until(() => card.button.Interactable, "the card in place");
        _host.key(Key.Escape);
        Assert.Equal(GameplayState.Playing, mode.play_state);

        // The move card's lesson, learnt from the keys: down onto the board shows the join card.
        _host.waitForPiece();
        for (int i = 0; i < 4; i++) _host.key(Key.Down);
        _host.until(() => guide.tips_view!.guide_node != null && guide.tips_view.guide_node != card && guide.tips_view.guide_node.button.Interactable, "the join card");
        _host.key(Key.Enter);
        Assert.Equal(GameplayState.Playing, mode.play_state);
    }

    [Fact]
    public void an_advert_over_the_screen_takes_the_keys_and_escape_closes_it()
    {
        _host.firstPiece();
        _host.key(Key.Escape);
        _host.until(() => mode.pause_view.havefun.Interactable, "the pause panel in place");
        _host.click(mode.pause_view.havefun, "have fun");
        _host.until(() => _host.cover() == "rewarded", "the video");
        long before = clicks;
        _host.key(Key.Enter).key(Key.Left);
        Assert.Equal(before, clicks);
        Assert.Equal("rewarded", _host.cover());
        _host.key(Key.Escape);
        Assert.Null(_host.cover());
        Assert.Equal(GameplayState.Pause, mode.play_state);   // the Escape went to the video only
    }

    [Fact]
    public void an_escape_held_down_over_the_video_closes_it_and_neither_it_nor_its_repeats_reach_the_screen_beneath()
    {
        _host.firstPiece();
        _host.key(Key.Escape);
        _host.until(() => mode.pause_view.havefun.Interactable, "the pause panel in place");
        _host.click(mode.pause_view.havefun, "have fun");
        _host.until(() => _host.cover() == "rewarded", "the video");
        _host.wait(1.5f);
        // Down in one frame, held past the repeat delay, let go frames later, long after the video went.
        _host.keyDown(Key.Escape);
        Assert.Null(_host.cover());
        long after = clicks;
        _host.wait(1f);
        Assert.True(Runtime.Keys.IsDown(Key.Escape));
        _host.keyUp(Key.Escape);
        _host.wait(3.5f);
        Assert.Equal(after, clicks);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.True(mode.pause_view.resume.Interactable);
    }
}
