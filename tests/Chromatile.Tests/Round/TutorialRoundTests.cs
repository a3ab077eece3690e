using Chromatile.Engine;
using System.Numerics;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The first round with the tutorial on, played through the pointer: each gesture reaches the step waiting for it.</summary>
public sealed class TutorialRoundTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 4 });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private GameGuide guide => mode.guide!;

    private GuideNode? card => guide.tips_view?.guide_node;

    private int successes => _host.sound.played.Count(p => p == "audio/game/success");

    /// <summary>Waits for a card to have arrived and presses its button.</summary>
    private void closeCard()
    {
        _host.until(() => card is { } c && c.button.Interactable, "a card ready to close");
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.True(mode.isLocked);
        _host.play(Hand.click(card!.root));
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.False(mode.isLocked);
    }

    private void roundWithTheMoveCard()
    {
        _host.toMenu().pressPlay();
        _host.until(() => mode.map != null, "the board");
        Assert.Equal(120, _host.framesUntil(() => card != null));
        Assert.True(guide.guiding);
    }

    /// <summary>From "play" to the eliminate card closed, every step through the pointer; the next elimination finishes the tutorial.</summary>
    private void toTheLastStep()
    {
        roundWithTheMoveCard();
        closeCard();

        // A tap or a join before the first drag changes nothing; the first drag's first move is a success.
        _host.tapPiece();
        Assert.Equal(0, successes);
        _host.dragPieceTo(3, 6);
        Assert.Equal(1, successes);
        closeCard();   // the join card, shown because the drop landed on the board

        _host.holdAndRelease();
        Assert.Equal(2, successes);   // the join was armed
        _host.waitForPiece();
        Assert.Null(card);
        _host.until(() => card != null, "the rotate card", 200);
        closeCard();

        _host.tapPiece();
        Assert.Equal(3, successes);
        _host.dragPieceTo(5, 8);
        _host.holdAndRelease();
        closeCard();   // the eliminate card, after a completed hold-and-release
        _host.waitForPiece();
        Assert.True(guide.hasSteps);
        Assert.True(Lumaro.user_data.use_guide);
    }

    [Fact]
    public void the_tutorial_is_walked_through_with_real_gestures_and_switches_itself_off()
    {
        toTheLastStep();
        _host.redGroupBeside(0);
        _host.dragPieceTo(1, 0);
        _host.holdAndRelease();
        Assert.True(mode.score_data.score > 0);
        Assert.False(Lumaro.user_data.use_guide);   // stored at once
        closeCard();   // the closing card
        _host.tapPiece();
        Assert.False(guide.hasSteps);   // that press was the last step's Read: nothing is waited for
        Assert.True(guide.guiding);

        // Torn down with the round; the next round has no tutorial.
        mode.onGUIEvent(UIEventType.End_Game);
        Assert.False(guide.guiding);
        Assert.Null(guide.tips_view);
        _host.until(() => mode.score_data.high > 0, "game over");
        _host.replay();
        _host.closeAdverts();
        _host.waitForPiece();
        _host.step(200);
        Assert.Null(guide.tips_view);
        Assert.Equal(GameplayState.Playing, mode.play_state);
    }

    [Fact]
    public void finished_the_tutorial_stays_off_in_the_menus_settings_and_the_next_played_round_has_none()
    {
        toTheLastStep();
        _host.redGroupBeside(0);
        _host.dragPieceTo(1, 0);
        _host.holdAndRelease();
        closeCard();   // the closing card
        _host.waitForPiece();

        // Quit through the pause; the menu's settings read the stored switch.
        _host.quit();
        _host.click(mode.main_view.settings, "menu's settings");
        Assert.Equal("Tutorial: Off", mode.settings_view.guide.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content);
        _host.until(() => mode.settings_view.back.Interactable, "the settings in place");
        _host.tap(Runtime.Screen.Width * 0.5f, 12f);   // the backdrop below the panel
        _host.until(() => !mode.settings_view.root.ActiveSelf, "the settings closed");

        _host.pressPlay();
        _host.closeAdverts();
        _host.waitForPiece().step(150);
        Assert.Null(guide.tips_view);
        Assert.False(guide.guiding);
    }

    [Fact]
    public void a_round_quit_before_the_closing_card_leaves_the_tutorial_on_and_the_next_round_begins_it_again()
    {
        roundWithTheMoveCard();
        closeCard();
        _host.dragPieceTo(3, 6);
        closeCard();   // the join card
        _host.quit();
        Assert.Null(guide.tips_view);
        Assert.True(Lumaro.user_data.use_guide);

        _host.pressPlay();
        _host.closeAdverts();
        _host.until(() => card != null, "the first card again", 400);
        Assert.Equal(Lumaro.localization.UI_TUTORIAL_MOVE, card!.text.Content);
    }

    [Fact]
    public void a_pause_over_a_card_resumes_to_the_card_and_input_waits_for_it()
    {
        roundWithTheMoveCard();
        _host.until(() => card is { } c && c.button.Interactable, "the card");
        _host.pause().resume();
        Assert.Equal(GameplayState.Pause, mode.play_state);
        _host.step(90);                   // well past the resume's unlock
        Assert.True(mode.isLocked);
        closeCard();
    }

    [Fact]
    public void the_closing_card_shut_during_a_level_up_opens_input_with_no_piece_and_gestures_wait_for_the_next()
    {
        toTheLastStep();
        _host.redGroupBeside(0);
        mode.power = mode.max_power - 1f;
        _host.dragPieceTo(1, 0);
        _host.holdAndRelease();            // eliminates, fills the meter, shows the closing card
        Assert.Null(mode.current_block);
        closeCard();                       // 0.65 s in: the level-up is still a second away
        Assert.Null(mode.current_block);
        Assert.Equal(1, mode.level);

        var at = new Vector2(225f, 400f);
        _host.press(at.X, at.Y).dragTo(at.X + 40f, at.Y - 90f, 5).release();
        _host.press(at.X, at.Y).hold(20).release();
        _host.tap(at.X, at.Y);
        mode.onGUIEvent(UIEventType.Gameplay_Join);
        Assert.DoesNotContain(_host.lines, l => l.Contains("Exception"));
        Assert.False(mode.current_input.locked);

        _host.until(() => mode.current_block != null && mode.level == 2, "the level-up's piece");
        _host.waitForPiece();
        var before = _host.piece().blocks;
        _host.tapPiece();
        Assert.NotSame(before, _host.piece().blocks);
    }
}
