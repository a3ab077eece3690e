namespace Chromatile.Game.mode;

/// <summary>The first round's tutorial, step by step. (Being built; the game mode's calls already exist.)</summary>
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

    public bool guiding;
    public LoopMode? gameplay;

    /// <summary>Whether a report would reach a step handler.</summary>
    public bool hasSteps => false;

    public void start() { }

    public void complete(ActionType action) { }

    public void onSetState(GameplayState state) { }

    public void finish() { }

    public void end() { }
}
