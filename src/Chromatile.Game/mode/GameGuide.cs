using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

/// <summary>
/// The first round's tutorial: a chain of steps, each waiting for one gesture the game mode
/// reports. When its gesture comes, a step plays the success sound, shows the next card on the
/// tips overlay and hands over to the next step. Every card pauses the round until the player
/// closes it. Finishing the chain turns the tutorial setting off. The game mode starts it after
/// the board is built and ends it when the round is torn down.
/// </summary>
public sealed class GameGuide
{
    public enum ActionType
    {
        Move = 0,
        MoveUp = 1,
        Join = 2,
        Joined = 3,
        Rotate = 4,
        Eliminate = 5,
        Read = 6,
        None = 7,
    }

    public delegate void ActionStep(ActionType action);

    public const string SuccessSound = "game/success";

    /// <summary>The handlers of the current step. A report calls them as the list stood when it began; removing one takes its last occurrence.</summary>
    public ActionStep? onAction;

    public bool guiding;

    public TipsView? tips_view;

    /// <summary>The game mode that made this controller (set right after creation).</summary>
    public IGuidedRound? gameplay;

    // The tutorial's own delayed steps (the rotate card's wait); ending the tutorial cancels them,
    // so a step of a run that is over never shows in a later one.
    private readonly CallOwner _steps = new();
    private EventBase.EventDelegate? _todoRotate;

    /// <summary>Whether a report would reach a step handler.</summary>
    public bool hasSteps => onAction != null;

    /// <summary>
    /// Begins the tutorial: the overlay, the move card, the first step. The round schedules it
    /// as one of its own steps, so leaving the round cancels it; called outside a round (or while
    /// a tutorial already runs) it does nothing.
    /// </summary>
    public void start()
    {
        if (guiding) return;
        if (gameplay != null && !gameplay.inRound) return;
        var system = SceneObject.Find(GameScene.SystemGui);
        if (system == null) return;

        tips_view = TipsView.Create(system);
        tips_view.onAction += onSetState;
        showTip("guide_move", Lumaro.localization.UI_TUTORIAL_MOVE);
        onAction += doMove;
        guiding = true;
        step = 1;
    }

    /// <summary>
    /// Where the tutorial stands, for a round file: 0 not guiding, then 1 to 7 for the step
    /// waiting (move, drop on the board, arm a join, the rotate card's wait, turn, hold and
    /// release, eliminate) and 8 once it has been played through.
    /// </summary>
    public int step { get; private set; }

    /// <summary>
    /// The tutorial of a round that comes back from its file, at <paramref name="at"/> (as
    /// <see cref="step"/> gave it): the overlay, the card that step is read from, its handlers.
    /// </summary>
    public void resumeAt(int at)
    {
        if (at < 1 || at > 7 || guiding) return;
        var system = SceneObject.Find(GameScene.SystemGui);
        if (system == null) return;
        tips_view = TipsView.Create(system);
        tips_view.onAction += onSetState;
        guiding = true;
        step = at;
        switch (at)
        {
            case 1: showTip("guide_move", Lumaro.localization.UI_TUTORIAL_MOVE); onAction += doMove; break;
            case 2: onAction += doMoveUp; break;
            case 3: showTip("guide_join", Lumaro.localization.UI_TUTORIAL_JOIN); onAction += doJoin; break;
            case 4: _steps.after(2.5f, _todoRotate ??= todoRotate); break;
            case 5: showTip("guide_rotate", Lumaro.localization.UI_TUTORIAL_ROTATE); onAction += onRotate; break;
            case 6: onAction += doJoined; break;
            default: showTip("guide_puzzle", Lumaro.localization.UI_TUTORIAL_ELIMINATE); onAction += onRead; onAction += onEliminate; break;
        }
    }

    /// <summary>Reports a gesture to the current step.</summary>
    public void complete(ActionType action) => onAction?.Invoke(action);

    /// <summary>A card shown pauses the round; a card closed resumes it and releases the input at once.</summary>
    public void onSetState(GameplayState state)
    {
        var g = gameplay;
        if (g == null) return;
        g.play_state = state;
        if (state == GameplayState.Playing) g.unlock();
    }

    /// <summary>The tutorial has been played through: later rounds start without it.</summary>
    public void finish() => Lumaro.setGuide(false);

    /// <summary>Stops listening and removes the overlay with any card on it.</summary>
    public void end()
    {
        _steps.cancelAll();
        onAction = null;
        guiding = false;
        step = 0;
        tips_view?.destroy();
        tips_view = null;
    }

    // ---- the steps, in the order the player meets them ----

    public void doMove(ActionType action)
    {
        if (action != ActionType.Move) return;
        AudioMgr.Get().playEffect(SuccessSound);
        onAction -= doMove;
        onAction += doMoveUp;
        step = 2;
    }

    public void doMoveUp(ActionType action)
    {
        if (action != ActionType.MoveUp) return;
        onAction -= doMoveUp;
        showTip("guide_join", Lumaro.localization.UI_TUTORIAL_JOIN);
        onAction += doJoin;
        step = 3;
    }

    public void doJoin(ActionType action)
    {
        if (action != ActionType.Join) return;
        AudioMgr.Get().playEffect(SuccessSound);
        onAction -= doJoin;
        _steps.after(2.5f, _todoRotate ??= todoRotate);
        step = 4;
    }

    /// <summary>The rotate card, 2.5 s after the first armed join (the wait is cancelled when the tutorial ends).</summary>
    public void todoRotate()
    {
        if (!guiding || tips_view == null) return;
        onAction += onRotate;
        step = 5;
        showTip("guide_rotate", Lumaro.localization.UI_TUTORIAL_ROTATE);
    }

    public void onRotate(ActionType action)
    {
        if (action != ActionType.Rotate) return;
        AudioMgr.Get().playEffect(SuccessSound);
        onAction -= onRotate;
        onAction += doJoined;
        step = 6;
    }

    public void doJoined(ActionType action)
    {
        if (action != ActionType.Joined) return;
        onAction -= doJoined;
        showTip("guide_puzzle", Lumaro.localization.UI_TUTORIAL_ELIMINATE);
        onAction += onRead;
        onAction += onEliminate;
        step = 7;
    }

    public void onEliminate(ActionType action)
    {
        if (action != ActionType.Eliminate) return;
        onAction -= onEliminate;
        showTip("guide_goodjob", Lumaro.localization.UI_TUTORIAL_BLACK);
        onAction += onRead;
        step = 8;
        finish();
    }

    public void onRead(ActionType action)
    {
        if (action != ActionType.Read) return;
        onAction -= onRead;
    }

    private void showTip(string name, string text) => tips_view?.show(GuideNode.Create(name).setLabel(text));
}
