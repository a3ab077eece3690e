namespace Chromatile.Game.mode;

/// <summary>
/// What the tutorial needs of the game mode that runs it: the round's state, which a card sets
/// to Pause while it is up and back to Playing when it is closed; the input lock, released at
/// once when a card is closed; and whether a round is on at all, so a tutorial start that falls
/// due after the round was left shows nothing.
/// </summary>
public interface IGuidedRound
{
    GameplayState play_state { get; set; }

    /// <summary>Releases the input lock.</summary>
    void unlock();

    /// <summary>True from a round's start until it is torn down.</summary>
    bool inRound { get; }
}
