namespace Chromatile.Game.mode;

/// <summary>
/// A record played again on the rules alone: the pieces dealt from its seed, each join made
/// where the record says, the continue where it was taken. It stops at the first join that does
/// not fit where the record puts it (or a continue taken while pieces still had room), saying
/// which, instead of going on with a round that never was.
/// </summary>
public sealed class RoundReplay
{
    public readonly RoundModel model = new();
    private RoundRecord _record = new();

    /// <summary>Joins played so far.</summary>
    public int played { get; private set; }

    /// <summary>Why the replay stopped short, or null.</summary>
    public string? failure { get; private set; }

    public RoundRecord record => _record;

    /// <summary>Starts <paramref name="record"/> from its beginning: the first piece dealt, nothing joined.</summary>
    public RoundReplay begin(RoundRecord record)
    {
        _record = record;
        played = 0;
        failure = null;
        model.begin(record.start);
        return this;
    }

    /// <summary>Whether every join has been played.</summary>
    public bool done => failure == null && played >= _record.joins.Count && !continueDue;

    private bool continueDue => _record.continued_after == played && model.state.canContinue;

    /// <summary>Plays the next join (and the continue before it, if that is when it was taken). False when there is none or it does not fit.</summary>
    public bool step()
    {
        if (failure != null) return false;
        if (continueDue)
        {
            if (model.pieceHasRoom || !model.continueOffered)
            {
                failure = $"the continue is taken after join {played}, where the round {(model.pieceHasRoom ? "still had room" : "offered none")}";
                return false;
            }
            model.takeContinue();
            if (played >= _record.joins.Count) return true;
        }
        if (played >= _record.joins.Count) return false;
        var j = _record.joins[played];
        if (j.turns is < 0 or > 3 || !model.fits(j.turns, j.x, j.y))
        {
            failure = $"join {played + 1} ({model.pieceType} turned {j.turns} times at column {j.x}, row {j.y}) does not fit there";
            return false;
        }
        model.join(j.turns, j.x, j.y);
        played++;
        return true;
    }

    /// <summary>Plays the whole record; true when every join fitted.</summary>
    public bool playAll()
    {
        while (step()) { }
        return failure == null;
    }

    /// <summary>
    /// Plays the whole record and checks that the round ends as it says (score, level, best and
    /// running combo, cells); null when it does, else what differs.
    /// </summary>
    public static string? check(RoundRecord record, RoundReplay? into = null)
    {
        var replay = (into ?? new RoundReplay()).begin(record);
        if (!replay.playAll()) return replay.failure;
        var s = replay.model.state;
        if (s.score_data.score != record.score) return $"the joins make {s.score_data.score} points, the record says {record.score}";
        if (s.level != record.level) return $"the joins reach level {s.level}, the record says {record.level}";
        if (s.score_data.combo != record.best_combo) return $"the joins' best combo is {s.score_data.combo}, the record says {record.best_combo}";
        if (s.combo != record.combo) return $"the joins end on a combo of {s.combo}, the record says {record.combo}";
        if (RoundText.cells(replay.model.board) != record.cells) return "the joins leave another board than the record's";
        return null;
    }
}
