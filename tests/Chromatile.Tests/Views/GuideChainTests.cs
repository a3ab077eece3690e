/*
 * Drives the tutorial guide against a stub round on a system-panels rig, checking which card is
 * up, when the round is paused and when the guide ends. A test starts the guide, closes each card
 * with CloseCard and passes player actions through Report, then reads the card, the sounds played
 * and the round's state. The guide, round and rig are shared by the helpers, and the full run
 * closes a card before reporting the actions its step waits for.
 */
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using static Chromatile.Game.mode.GameGuide.ActionType;

namespace Chromatile.Tests.Views;

public sealed class GuideChainTests : IDisposable
{
    /// <summary>
    /// Takes the place of a real round. The guide writes play_state and calls unlock, which is only
    /// counted here, while a test can clear inRound to leave the round with a card still due.
    /// </summary>
    private sealed class Round : IGuidedRound
    {
        public GameplayState play_state { get; set; } = GameplayState.Playing;
        public int Unlocks;
        public bool inRound { get; set; } = true;
        public void unlock() => Unlocks++;
    }

    private readonly SystemPanelsRig _rig = new();
    private readonly Round _round = new();
    private readonly GameGuide _guide;

    public GuideChainTests() => _guide = new GameGuide { gameplay = _round };

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Null both when there is no overlay and when the overlay holds no card, so tests that must
    /// tell these apart also look at tips_view.
    /// </summary>
    private string? Card => _guide.tips_view?.guide_node?.root.Name;

    /// <summary>
    /// Counts over the whole test and is never reset, so the expected numbers build up from step to
    /// step.
    /// </summary>
    private int Successes => _rig.Host.Sound.Played.Count(p => p.EndsWith("game/success", StringComparison.Ordinal));

    /// <summary>Waits for the card to arrive, presses it as the player would, and waits for it to leave.</summary>
    private void CloseCard()
    {
        // The card gets 0.7 s to arrive and as long to leave, but play resumes with the tap
        // itself, before the second wait.
        _rig.Wait(0.7f);
        _rig.Tap(_guide.tips_view!.guide_node!.root);
        Assert.Equal(GameplayState.Playing, _round.play_state);
        _rig.Wait(0.7f);
        Assert.Null(Card);
    }

    private void Report(params GameGuide.ActionType[] actions)
    {
        // The guard is read again for each action, because one action can finish a step and leave
        // the guide with no steps; the rest of the list is then dropped.
        foreach (var a in actions)
            if (_guide.guiding && _guide.hasSteps) _guide.complete(a);
    }

    [Fact]
    public void TheTutorialRunsCardByCardToTheClosingCardAndTurnsItselfOff()
    {
        _guide.start();
        Assert.True(_guide.guiding);
        Assert.Equal("guide_move", Card);
        Assert.Equal(Lumaro.localization.UI_TUTORIAL_MOVE, _guide.tips_view!.guide_node!.text.Content);
        Assert.Equal(GameplayState.Pause, _round.play_state);

        // A tap or a join before the first drag changes nothing.
        Report(Read, Rotate, Join, Joined, MoveUp);
        Assert.Equal(0, Successes);
        CloseCard();
        Assert.Equal(1, _round.Unlocks);

        Report(Read, Move);
        Assert.Equal(1, Successes);
        // The step has already had its success sound, so more drags add none, and the next card
        // waits for MoveUp.
        Report(Move, Move);
        Assert.Equal(1, Successes);
        Assert.Null(Card);

        Report(MoveUp);
        Assert.Equal("guide_join", Card);
        Assert.Equal(GameplayState.Pause, _round.play_state);
        CloseCard();

        Report(Read, Join);
        Assert.Equal(2, Successes);
        // Nothing is listened to until the rotate card; a join made meanwhile counts for nothing.
        Assert.False(_guide.hasSteps);
        // Together the two waits bracket the delay: the rotate card comes between 2.3 and 2.55 s
        // after the join.
        _rig.Wait(2.3f);
        Assert.Null(Card);
        _rig.Wait(0.25f);
        Assert.Equal("guide_rotate", Card);
        CloseCard();

        Report(Read, Joined, Rotate);
        Assert.Equal(3, Successes);
        // The join that completes this step eliminated something: reported first, not counted.
        Report(Read, Join, Eliminate, Joined);
        Assert.Equal("guide_puzzle", Card);
        Assert.True(Lumaro.user_data.use_guide);
        CloseCard();

        Report(Read, Join, Eliminate);
        Assert.Equal("guide_goodjob", Card);
        Assert.Equal(Lumaro.localization.UI_TUTORIAL_BLACK, _guide.tips_view!.guide_node!.text.Content);
        // Reads the stored record, so the switch to off must have been saved by the time the
        // closing card is up.
        Assert.False(_rig.StoredRecord().GetProperty("use_guide").GetBoolean());
        CloseCard();

        Report(Joined, Read);
        Assert.False(_guide.hasSteps);
        // Running out of steps does not end the guide: guiding stays true until end is called.
        Assert.True(_guide.guiding);
        Assert.Equal(3, Successes);

        // Kept before end, which sets tips_view to null and would leave nothing to check for
        // destruction.
        var overlay = _guide.tips_view!.root;
        _guide.end();
        Assert.False(_guide.guiding);
        Assert.Null(_guide.tips_view);
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void ADragThatDoesNotLandOnTheBoardDoesNotBringTheJoinCard()
    {
        _guide.start();
        CloseCard();

        Report(Read, Move, Move);
        Assert.Null(Card);

        Report(MoveUp);
        Assert.Equal("guide_join", Card);
    }

    [Fact]
    public void TheRotateCardDoesNotComeOnceTheRoundHasBeenLeft()
    {
        _guide.start();
        CloseCard();
        Report(Read, Move, MoveUp);
        CloseCard();
        Report(Read, Join);

        _guide.end();
        _round.inRound = false;
        // Three seconds run past the moment, about 2.5 s after the join, when the rotate card
        // would have come.
        _rig.Wait(3f);

        Assert.Null(_guide.tips_view);
        Assert.Null(_rig.System.FindChild("TipsView"));
        Assert.DoesNotContain(_rig.Host.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void ARotateCardDueFromARoundLeftEarlyDoesNotShowInTheNextTutorial()
    {
        _guide.start();
        CloseCard();
        Report(Read, Move, MoveUp);
        CloseCard();
        Report(Read, Join);
        _guide.end();

        _guide.start();
        _rig.Wait(3f);

        // The wait outlasts the first run's delay, so a card left over from it would have replaced
        // guide_move, which nobody has tapped.
        Assert.Equal("guide_move", Card);
    }

    [Fact]
    public void AStartThatFallsDueAfterTheRoundWasLeftShowsNothingAndASecondStartMakesNoSecondOverlay()
    {
        _round.inRound = false;
        _guide.start();
        Assert.False(_guide.guiding);
        Assert.Null(_rig.System.FindChild("TipsView"));

        _round.inRound = true;
        _guide.start();
        var first = _guide.tips_view;
        _guide.start();

        Assert.Same(first, _guide.tips_view);
        // Assert.Same sees only the overlay the guide refers to; counting the children by name
        // would also find a second one left in the scene.
        int overlays = 0;
        for (int i = 0; i < _rig.System.Children.Count; i++)
            if (_rig.System.GetChild(i).Name == "TipsView") overlays++;
        Assert.Equal(1, overlays);
    }

    [Fact]
    public void EndingWhileACardIsUpRemovesIt()
    {
        _guide.start();
        // Only 0.2 s of the 0.7 s that CloseCard allows for the arrival, so the guide is ended
        // early in the card's life.
        _rig.Wait(0.2f);
        var node = _guide.tips_view!.guide_node!;

        _guide.end();
        _rig.Host.Step();

        Assert.True(node.root.IsDestroyed);
        Assert.False(_guide.hasSteps);
    }
}
