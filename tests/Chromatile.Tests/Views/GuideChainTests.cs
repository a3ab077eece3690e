/*
 * Plays the tutorial through GameGuide against a stub round, with a rig supplying the panels, the
 * clock and the recorded sounds. The tests start the guide, report player actions to it, and
 * follow its progress through the name of the current card, the count of success sounds and the
 * round's play state. A card pauses the round, so closeCard has to come before the next actions
 * are reported. The later tests cover what must not outlive a round: a card on screen, the
 * overlay, and a rotate card still waiting for its delay.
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
    /// Stands in for the round the guide is attached to. The guide writes play_state, which the
    /// tests read back as Pause while a card is up and Playing once it is tapped. The tests set
    /// inRound themselves to act out leaving a round.
    /// </summary>
    private sealed class Round : IGuidedRound
    {
        public GameplayState play_state { get; set; } = GameplayState.Playing;
        public int unlocks;
        public bool inRound { get; set; } = true;
        public void unlock() => unlocks++;
    }

    private readonly SystemPanelsRig _rig = new();
    private readonly Round _round = new();
    private readonly GameGuide _guide;

    public GuideChainTests() => _guide = new GameGuide { gameplay = _round };

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Null both when there is no overlay and when the overlay holds no card, so a null here does
    /// not tell the two apart.
    /// </summary>
    private string? card => _guide.tips_view?.guide_node?.root.Name;

    /// <summary>
    /// A running total since the rig was made, not a count per step, so the expected values climb
    /// from 0 to 3. Matching on the ending leaves out whatever folder stands before it.
    /// </summary>
    private int successes => _rig.host.sound.played.Count(p => p.EndsWith("game/success", StringComparison.Ordinal));

    /// <summary>Waits for the card to arrive, presses it as the player would, and waits for it to leave.</summary>
    private void closeCard()
    {
        _rig.wait(0.7f);
        // The round must be playing again straight after the tap, before the card has finished
        // leaving.
        _rig.tap(_guide.tips_view!.guide_node!.root);
        Assert.Equal(GameplayState.Playing, _round.play_state);
        _rig.wait(0.7f);
        Assert.Null(card);
    }

    private void report(params GameGuide.ActionType[] actions)
    {
        // The guard is tested again before every action, because completing one can leave the
        // guide with no steps; the rest of the list is then dropped instead of being passed to
        // complete.
        foreach (var a in actions)
            if (_guide.guiding && _guide.hasSteps) _guide.complete(a);
    }

    [Fact]
    public void the_tutorial_runs_card_by_card_to_the_closing_card_and_turns_itself_off()
    {
        _guide.start();
        Assert.True(_guide.guiding);
        Assert.Equal("guide_move", card);
        Assert.Equal(Lumaro.localization.UI_TUTORIAL_MOVE, _guide.tips_view!.guide_node!.text.Content);
        Assert.Equal(GameplayState.Pause, _round.play_state);

        // A tap or a join before the first drag changes nothing.
        report(Read, Rotate, Join, Joined, MoveUp);
        Assert.Equal(0, successes);
        closeCard();
        // Closing the move card unlocks the round, and exactly once.
        Assert.Equal(1, _round.unlocks);

        report(Read, Move);
        Assert.Equal(1, successes);
        // The drag step has already been counted, so further Move reports play no second success
        // sound.
        report(Move, Move);
        Assert.Equal(1, successes);
        Assert.Null(card);

        report(MoveUp);
        Assert.Equal("guide_join", card);
        Assert.Equal(GameplayState.Pause, _round.play_state);
        closeCard();

        report(Read, Join);
        Assert.Equal(2, successes);
        // Nothing is listened to until the rotate card; a join made meanwhile counts for nothing.
        Assert.False(_guide.hasSteps);
        // The two waits bracket the delay of the rotate card: nothing at 2.3 s after the join, and
        // the card present by 2.55 s.
        _rig.wait(2.3f);
        Assert.Null(card);
        _rig.wait(0.25f);
        Assert.Equal("guide_rotate", card);
        closeCard();

        // Joined does not finish the rotate step, only Rotate does, so the total goes from 2 to 3
        // and not to 4.
        report(Read, Joined, Rotate);
        Assert.Equal(3, successes);
        // The join that completes this step eliminated something: reported first, not counted.
        report(Read, Join, Eliminate, Joined);
        Assert.Equal("guide_puzzle", card);
        // The setting stays on through the puzzle card; it is stored as off only when the closing
        // card appears, so a player who quits before that still has the tutorial enabled.
        Assert.True(Lumaro.user_data.use_guide);
        closeCard();

        report(Read, Join, Eliminate);
        Assert.Equal("guide_goodjob", card);
        Assert.Equal(Lumaro.localization.UI_TUTORIAL_BLACK, _guide.tips_view!.guide_node!.text.Content);
        Assert.False(_rig.storedRecord().GetProperty("use_guide").GetBoolean());
        closeCard();

        report(Joined, Read);
        Assert.False(_guide.hasSteps);
        Assert.True(_guide.guiding);
        // Still 3, as after the rotation: the two steps finished by an elimination played no
        // success sound.
        Assert.Equal(3, successes);

        // Kept in a local because end() clears tips_view, and the destroyed object could not be
        // reached through the guide afterwards.
        var overlay = _guide.tips_view!.root;
        _guide.end();
        Assert.False(_guide.guiding);
        Assert.Null(_guide.tips_view);
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void a_drag_that_does_not_land_on_the_board_does_not_bring_the_join_card()
    {
        _guide.start();
        closeCard();

        // Without MoveUp the chain stays where it is, even though the drag itself has been
        // reported twice.
        report(Read, Move, Move);
        Assert.Null(card);

        report(MoveUp);
        Assert.Equal("guide_join", card);
    }

    [Fact]
    public void the_rotate_card_does_not_come_once_the_round_has_been_left()
    {
        _guide.start();
        closeCard();
        report(Read, Move, MoveUp);
        closeCard();
        report(Read, Join);

        _guide.end();
        _round.inRound = false;
        // Three seconds outlasts the delay of the rotate card, which is under 2.55 s, so a card
        // still pending would have come up by now.
        _rig.wait(3f);

        Assert.Null(_guide.tips_view);
        Assert.Null(_rig.system.FindChild("TipsView"));
        Assert.DoesNotContain(_rig.host.lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void a_rotate_card_due_from_a_round_left_early_does_not_show_in_the_next_tutorial()
    {
        _guide.start();
        closeCard();
        report(Read, Move, MoveUp);
        closeCard();
        report(Read, Join);
        _guide.end();

        _guide.start();
        // Long enough for the rotate card of the first tutorial to fall due while the second is
        // showing its move card, which must stay in place.
        _rig.wait(3f);

        Assert.Equal("guide_move", card);
    }

    [Fact]
    public void a_start_that_falls_due_after_the_round_was_left_shows_nothing_and_a_second_start_makes_no_second_overlay()
    {
        _round.inRound = false;
        _guide.start();
        Assert.False(_guide.guiding);
        Assert.Null(_rig.system.FindChild("TipsView"));

        _round.inRound = true;
        _guide.start();
        var first = _guide.tips_view;
        _guide.start();

        Assert.Same(first, _guide.tips_view);
        int overlays = 0;
        // Counts by name among the system canvas children, since comparing tips_view alone would
        // not reveal a stray second overlay.
        for (int i = 0; i < _rig.system.Children.Count; i++)
            if (_rig.system.GetChild(i).Name == "TipsView") overlays++;
        Assert.Equal(1, overlays);
    }

    [Fact]
    public void ending_while_a_card_is_up_removes_it()
    {
        _guide.start();
        // Well short of the 0.7 s that closeCard allows for a card to arrive, so the guide is
        // ended early in the card's life.
        _rig.wait(0.2f);
        var node = _guide.tips_view!.guide_node!;

        _guide.end();
        _rig.host.step();

        Assert.True(node.root.IsDestroyed);
        Assert.False(_guide.hasSteps);
    }
}
