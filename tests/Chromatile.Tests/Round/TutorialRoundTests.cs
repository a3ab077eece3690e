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
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 4 });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    private GameGuide Guide => Mode.guide!;

    private GuideNode? Card => Guide.tips_view?.guide_node;

    private int Successes => _host.Sound.Played.Count(p => p == "audio/game/success");

    /// <summary>Waits for a card to have arrived and presses its button.</summary>
    private void CloseCard()
    {
        _host.Until(() => Card is { } c && c.button.Interactable, "a card ready to close");
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.True(Mode.isLocked);
        _host.Play(Hand.click(Card!.root));
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        Assert.False(Mode.isLocked);
    }

    private void RoundWithTheMoveCard()
    {
        _host.ToMenu().PressPlay();
        _host.Until(() => Mode.map != null, "the board");
        Assert.Equal(120, _host.FramesUntil(() => Card != null));
        Assert.True(Guide.guiding);
    }

    /// <summary>From "play" to the eliminate card closed, every step through the pointer; the next elimination finishes the tutorial.</summary>
    private void ToTheLastStep()
    {
        RoundWithTheMoveCard();
        CloseCard();

        // A tap or a join before the first drag changes nothing; the first drag's first move is a success.
        _host.TapPiece();
        Assert.Equal(0, Successes);
        _host.DragPieceTo(3, 6);
        Assert.Equal(1, Successes);
        CloseCard();   // the join card, shown because the drop landed on the board

        _host.HoldAndRelease();
        Assert.Equal(2, Successes);   // the join was armed
        _host.WaitForPiece();
        Assert.Null(Card);
        _host.Until(() => Card != null, "the rotate card", 200);
        CloseCard();

        _host.TapPiece();
        Assert.Equal(3, Successes);
        _host.DragPieceTo(5, 8);
        _host.HoldAndRelease();
        CloseCard();   // the eliminate card, after a completed hold-and-release
        _host.WaitForPiece();
        Assert.True(Guide.hasSteps);
        Assert.True(Lumaro.user_data.use_guide);
    }

    [Fact]
    public void TheTutorialIsWalkedThroughWithRealGesturesAndSwitchesItselfOff()
    {
        ToTheLastStep();
        _host.RedGroupBeside(0);
        _host.DragPieceTo(1, 0);
        _host.HoldAndRelease();
        Assert.True(Mode.score_data.score > 0);
        Assert.False(Lumaro.user_data.use_guide);   // stored at once
        CloseCard();   // the closing card
        _host.TapPiece();
        Assert.False(Guide.hasSteps);   // that press was the last step's Read: nothing is waited for
        Assert.True(Guide.guiding);

        // Torn down with the round; the next round has no tutorial.
        Mode.onGUIEvent(UIEventType.End_Game);
        Assert.False(Guide.guiding);
        Assert.Null(Guide.tips_view);
        _host.Until(() => Mode.score_data.high > 0, "game over");
        _host.Replay();
        _host.CloseAdverts();
        _host.WaitForPiece();
        _host.Step(200);
        Assert.Null(Guide.tips_view);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
    }

    [Fact]
    public void FinishedTheTutorialStaysOffInTheMenusSettingsAndTheNextPlayedRoundHasNone()
    {
        ToTheLastStep();
        _host.RedGroupBeside(0);
        _host.DragPieceTo(1, 0);
        _host.HoldAndRelease();
        CloseCard();   // the closing card
        _host.WaitForPiece();

        // Quit through the pause; the menu's settings read the stored switch.
        _host.Quit();
        _host.Click(Mode.main_view.settings, "menu's settings");
        Assert.Equal("Tutorial: Off", Mode.settings_view.guide.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content);
        _host.Until(() => Mode.settings_view.back.Interactable, "the settings in place");
        _host.Tap(Runtime.Screen.Width * 0.5f, 12f);   // the backdrop below the panel
        _host.Until(() => !Mode.settings_view.root.ActiveSelf, "the settings closed");

        _host.PressPlay();
        _host.CloseAdverts();
        _host.WaitForPiece().Step(150);
        Assert.Null(Guide.tips_view);
        Assert.False(Guide.guiding);
    }

    [Fact]
    public void ARoundQuitBeforeTheClosingCardLeavesTheTutorialOnAndTheNextRoundBeginsItAgain()
    {
        RoundWithTheMoveCard();
        CloseCard();
        _host.DragPieceTo(3, 6);
        CloseCard();   // the join card
        _host.Quit();
        Assert.Null(Guide.tips_view);
        Assert.True(Lumaro.user_data.use_guide);

        _host.PressPlay();
        _host.CloseAdverts();
        _host.Until(() => Card != null, "the first card again", 400);
        Assert.Equal(Lumaro.localization.UI_TUTORIAL_MOVE, Card!.text.Content);
    }

    [Fact]
    public void APauseOverACardResumesToTheCardAndInputWaitsForIt()
    {
        RoundWithTheMoveCard();
        _host.Until(() => Card is { } c && c.button.Interactable, "the card");
        _host.Pause().Resume();
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        _host.Step(90);                   // well past the resume's unlock
        Assert.True(Mode.isLocked);
        CloseCard();
    }

    [Fact]
    public void TheClosingCardShutDuringALevelUpOpensInputWithNoPieceAndGesturesWaitForTheNext()
    {
        ToTheLastStep();
        _host.RedGroupBeside(0);
        Mode.power = Mode.max_power - 1f;
        _host.DragPieceTo(1, 0);
        _host.HoldAndRelease();            // eliminates, fills the meter, shows the closing card
        Assert.Null(Mode.current_block);
        CloseCard();                       // 0.65 s in: the level-up is still a second away
        Assert.Null(Mode.current_block);
        Assert.Equal(1, Mode.level);

        var at = new Vector2(225f, 400f);
        _host.Press(at.X, at.Y).DragTo(at.X + 40f, at.Y - 90f, 5).Release();
        _host.Press(at.X, at.Y).Hold(20).Release();
        _host.Tap(at.X, at.Y);
        Mode.onGUIEvent(UIEventType.Gameplay_Join);
        Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));
        Assert.False(Mode.current_input.locked);

        _host.Until(() => Mode.current_block != null && Mode.level == 2, "the level-up's piece");
        _host.WaitForPiece();
        var before = _host.Piece().blocks;
        _host.TapPiece();
        Assert.NotSame(before, _host.Piece().blocks);
    }
}
