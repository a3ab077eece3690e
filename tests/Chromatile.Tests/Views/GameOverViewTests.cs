/*
 * Covers the two screens that close a round: the result board and the offer to continue. Both
 * fixtures create their view on a ScreenRun, hide it, and then move time on with Wait, because
 * these screens lock their buttons while they move and deactivate only some time after hide.
 * Assertions on positions, the active flag, sounds and the list of received events show which
 * phase a screen is in. xUnit builds a new fixture for each case, so no round leaks into the next.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class GameOverViewTests : IDisposable
{
    private readonly ScreenRun _run = new();
    private readonly GameOverView _over;

    public GameOverViewTests()
    {
        _over = GameOverView.Create(_run.GameGui);
        _over.hide();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Time is cut to whole seconds before it is split, so 59.99 stays at 0 and 59, and 3725.9
    /// gives 62 and 5. Minutes are not carried into hours.
    /// </summary>
    [Theory]
    [InlineData(59.99f, "7 9 0 59 3")]
    [InlineData(60.0f, "7 9 1 0 3")]
    [InlineData(3725.9f, "7 9 62 5 3")]
    [InlineData(0f, "7 9 0 0 3")]
    public void TheResultFillsScoreBestMinutesSecondsAndCombo(float time, string shown)
    {
        // A pattern of bare placeholders exposes the argument order: score, best, minutes,
        // seconds, combo. It must be in place before setData, which fills the label.
        Lumaro.localization.UI_OVER = "{0} {1} {2} {3} {4}";
        _over.setData(new ScoreData { time = time, score = 7, high = 9, combo = 3 });
        Assert.Equal(shown, _over.board_label.Content);
    }

    [Fact]
    public void TheEnglishResultTextPadsTheSeconds()
    {
        _over.setData(new ScoreData { time = 65.5f, score = 1280, high = 2450, combo = 6 });
        // 65.5 s reads 1:05. The leading zero comes from the text pattern, as the bare
        // placeholders in the theory show seconds unpadded.
        Assert.Equal("Score: 1280\nBest: 2450\nTime: 1:05\nMax combo: 6", _over.board_label.Content);
    }

    [Fact]
    public void BackAndReplayIgnoreTapsUntilTheyLandWhileSharingWorksAtOnce()
    {
        var events = ScreenRun.Listen(_over.onEvent);
        _over.show(true);
        Assert.True(_over.root.ActiveSelf);
        Assert.Equal(new Vector2(0, 8), _over.back.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, _over.replay.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);

        _run.Wait(1f);
        _run.Tap(_over.back);
        _run.Tap(_over.replay);
        // Counted after the two ignored taps, so the rise of one can come from nothing but the
        // share button, which already works mid-entrance.
        long clicks = UiSystem.Current!.ClickCount;
        _run.Tap(_over.wechat);
        Assert.Equal(clicks + 1, UiSystem.Current!.ClickCount);
        Assert.Empty(events);

        // 1.2 s after show the board and both buttons have landed, and taps are passed on in the
        // order they are made.
        _run.Wait(0.2f);
        Assert.Equal(new Vector2(0, -850), _over.board.AnchoredPosition);
        Assert.Equal(new Vector2(0, -120), _over.back.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(0, 200), _over.replay.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        _run.Tap(_over.replay);
        _run.Tap(_over.back);
        Assert.Equal([UIEventType.Replay_Game, UIEventType.Back_Main], events);
    }

    [Fact]
    public void TheExitLocksFirstAndDeactivatesAfter12SAndAShowMeanwhileTurnsItAround()
    {
        var events = ScreenRun.Listen(_over.onEvent);
        _over.show();
        // The tap right after hide finds the buttons locked already, although the screen stays
        // active for more than a second.
        _over.hide(true);
        _run.Tap(_over.replay);
        Assert.Empty(events);
        // At 1.1 s the board is back at its start, but the root is still active, which leaves a
        // short window for the new show.
        _run.Wait(1.1f);
        Assert.True(_over.root.ActiveSelf);
        Assert.Equal(new Vector2(0, 50), _over.board.AnchoredPosition);

        _over.show(true);   // before the delayed deactivation: it is dropped
        // This passes 1.2 s since hide, when the old deactivation would have fired.
        _run.Wait(0.2f);
        Assert.True(_over.root.ActiveSelf);
        _run.Wait(1.1f);
        Assert.Equal(ViewState.Shown, _over.state);
        Assert.True(_over.replay.Interactable && _over.back.Interactable);
        Assert.Equal(new Vector2(0, -850), _over.board.AnchoredPosition);
    }
}

public sealed class ContinueViewTests : IDisposable
{
    private readonly ScreenRun _run = new();
    private readonly ContinueView _offer;
    private readonly List<UIEventType> _events;

    public ContinueViewTests()
    {
        _offer = ContinueView.Create(_run.SystemGui);
        _offer.hide();
        _events = ScreenRun.Listen(_offer.onEvent);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ItIsMadeLastAmongTheSystemScreens()
    {
        // The new offer must land after both this object and the offer from the constructor, which
        // puts it above them.
        SceneObject.Create("Earlier").SetParent(_run.SystemGui, false);
        var second = ContinueView.Create(_run.SystemGui);
        Assert.Same(second.root, _run.SystemGui.GetChild(_run.SystemGui.ChildCount - 1));
    }

    [Fact]
    public void ContinueIsLockedWhileItRisesThenSendsOnce()
    {
        _offer.show(true);
        Assert.Equal("audio/gui/continue", Assert.Single(_run.Sound.Played));
        // At 0.5 s the offer is still rising and the tap is lost. By 0.7 s it is open, and the
        // first press sets use, which makes the second press do nothing.
        _run.Wait(0.5f);
        _run.Tap(_offer.continue_game);
        Assert.Empty(_events);
        Assert.False(_offer.use);

        _run.Wait(0.2f);
        Assert.Equal(0.3f, _offer.bg.Color.A, 5);
        _run.Tap(_offer.continue_game);
        _run.Tap(_offer.continue_game);
        Assert.Equal([UIEventType.Continue_Game], _events);
        Assert.True(_offer.use);
    }

    [Fact]
    public void ALapseAfterThePressSendsNothingAndPlaysNothing()
    {
        _offer.show(true);
        _run.Wait(0.7f);
        _run.Tap(_offer.continue_game);
        // Drops the sound of the opening, so that the check below sees nothing but what the lapse
        // would play.
        _run.Sound.Clear();

        _offer.unContinue();
        _run.Wait(1f);
        Assert.Equal([UIEventType.Continue_Game], _events);
        Assert.Empty(_run.Sound.Played);
        Assert.True(_offer.root.ActiveSelf);   // the game mode hides it after the video
    }

    [Fact]
    public void TheFirstLapseClosesTheOfferAndEndsTheRoundTheSecondDoesNothing()
    {
        _offer.show(true);
        _run.Wait(0.7f);
        _run.Sound.Clear();

        // The first lapse sets use just as a press does, so the second lapse and the later tap
        // find the offer already answered.
        _offer.unContinue();
        _offer.unContinue();
        Assert.Equal([UIEventType.End_Game], _events);
        var played = Assert.Single(_run.Sound.Played);
        // The closing sound is one of two variants, so either is accepted.
        Assert.Contains(played, new[] { "audio/gui/gameover_0", "audio/gui/gameover_1" });
        Assert.True(_offer.use);
        _run.Tap(_offer.continue_game);
        _run.Wait(0.7f);
        Assert.False(_offer.root.ActiveSelf);
        Assert.Equal(0f, _offer.bg.Color.A);
        // A fully transparent backdrop that still took raycasts would go on blocking the screens
        // below.
        Assert.False(_offer.bg.RaycastTarget);
        Assert.Equal([UIEventType.End_Game], _events);
    }

    [Fact]
    public void TheDimmedBackdropSwallowsTapsMeantForTheHudBeneathUntilTheOfferGoes()
    {
        var hud = GameplayView.Create(_run.GameGui);
        hud.show();
        var hudEvents = ScreenRun.Listen(hud.onEvent);

        _offer.show(true);
        _run.Wait(0.7f);
        Assert.True(_offer.bg.RaycastTarget);
        // The tap is aimed at the pause button, but the backdrop lies above it and catches the
        // press. After the exit the same tap gets through.
        _run.Tap(hud.pause);
        Assert.Empty(hudEvents);

        _offer.hide(true);
        _run.Wait(0.7f);
        _run.Tap(hud.pause);
        Assert.Equal([UIEventType.System_Pause], hudEvents);
        // Neither the swallowed tap nor the exit may count as an answer to the offer.
        Assert.Empty(_events);
    }
}
