using Chromatile.Engine;

namespace Chromatile.Game.mode;

/// <summary>
/// The one place the round's <c>play_state</c> changes. The round itself is Ready (before the
/// first round), Playing or Ended, and moves between them only as <see cref="Allowed"/> says; a
/// move the table refuses does not happen and is written to the log (once for each kind of
/// move, so a caller that keeps asking cannot flood it). Over that, the pause screen and a
/// tutorial card each hold the round: while anything holds it the state reads Pause, and a move
/// made meanwhile (no room found during a pause) changes only where the round stands beneath,
/// so the round comes back exactly where it was when the last hold lets go.
/// </summary>
public sealed class RoundStates
{
    /// <summary>What holds a round: the pause screen, a tutorial card.</summary>
    [Flags]
    public enum Hold
    {
        None = 0,
        Panel = 1,
        Card = 2,
    }

    /// <summary>From the row's state of the round to the column's: Ready, Playing, Ended (Pause is a hold, not a place).</summary>
    private static readonly bool[,] Allowed =
    {
        //              Ready  Playing Ended
        /* Ready   */ { true,  true,   false },
        /* Playing */ { false, true,   true  },
        /* Ended   */ { false, true,   true  },
    };

    private GameplayState _under = GameplayState.Ready;
    private Hold _holds;
    private int _logged;

    /// <summary>What the round shows: Pause while held, else where it stands.</summary>
    public GameplayState state => _holds != Hold.None ? GameplayState.Pause : _under;

    /// <summary>Where the round stands beneath any hold (the state a resume returns to).</summary>
    public GameplayState under => _under;

    public Hold holds => _holds;

    public bool held(Hold h) => (_holds & h) != 0;

    /// <summary>Moves the round to <paramref name="to"/> (Ready, Playing or Ended) if the table allows it; beneath a hold only where it stands changes.</summary>
    public bool go(GameplayState to)
    {
        if (to == GameplayState.Pause || !Allowed[(int)_under, index(to)])
        {
            refuse(_under, to);
            return false;
        }
        _under = to;
        return true;
    }

    /// <summary>Holds the round; refused before the first round has begun.</summary>
    public bool hold(Hold h)
    {
        if (_under == GameplayState.Ready)
        {
            refuse(_under, GameplayState.Pause);
            return false;
        }
        _holds |= h;
        return true;
    }

    /// <summary>Lets go of one hold; true when nothing holds the round any more.</summary>
    public bool release(Hold h)
    {
        _holds &= ~h;
        return _holds == Hold.None;
    }

    /// <summary>A new round: nothing left over holds it, and it is Playing.</summary>
    public void begin()
    {
        _holds = Hold.None;
        go(GameplayState.Playing);
    }

    private readonly HashSet<string> _loggedAsks = new(StringComparer.Ordinal);

    /// <summary>A step the round cannot take now (a pause with no round): written to the log once.</summary>
    public void refused(string what)
    {
        if (_loggedAsks.Add(what)) Debug.Log("Round: " + what + " refused");
    }

    private static int index(GameplayState s) => s switch
    {
        GameplayState.Ready => 0,
        GameplayState.Playing => 1,
        _ => 2,
    };

    private void refuse(GameplayState from, GameplayState to)
    {
        int bit = 1 << ((int)from * 4 + (int)to);
        if ((_logged & bit) != 0) return;
        _logged |= bit;
        Debug.Log($"Round: {from} to {to} refused");
    }
}
