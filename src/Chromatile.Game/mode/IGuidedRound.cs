namespace Chromatile.Game.mode;

/// <summary>
/// What the tutorial needs of the game mode that runs it: the round's state, which a card holds
/// at Pause while it is up and lets go of when it is closed; the input lock, released at once
/// when a card is closed (unless the round is still paused); and whether a round is on at all,
/// so a tutorial started outside one shows nothing.
/// </summary>
public interface IGuidedRound
{
    GameplayState play_state { get; set; }

    /// <summary>Releases the input lock.</summary>
    void unlock();

    /// <summary>True from a round's start until it is torn down.</summary>
    bool inRound { get; }
}
