namespace Chromatile.Game.shell;

/// <summary>What a pool keeps track of on the objects it hands out: which pool has one out.</summary>
public interface IPooled
{
    /// <summary>The pool that handed this out and has not had it back; null while it waits in a pool, or for one never taken from a pool.</summary>
    object? takenFrom { get; set; }
}

/// <summary>
/// The one way play keeps objects for use again instead of making garbage every frame:
/// <see cref="take"/> hands out one kept earlier and made ready again (or a new one when none is
/// kept, or a kept one can no longer be made ready), <see cref="giveBack"/> resets one that is
/// done with and keeps it. Giving back what this pool has not handed out (given back twice, made
/// elsewhere, taken from another pool) is an error: the same object in use in two places is a
/// fault to stop at once, not one to hide. A pool keeps at most <c>keep</c> objects; one given
/// back beyond that is let go. With <c>holdBack</c> the last ones given back stay kept until
/// that many others come after them (the piece just replaced is never handed straight out again).
/// </summary>
public sealed class Pool<T> where T : class, IPooled
{
    private readonly Func<T> _make;
    private readonly Func<T, bool>? _ready;
    private readonly Action<T>? _reset;
    private readonly List<T> _kept;
    private readonly int _keep;
    private readonly int _holdBack;
    private readonly bool _oldestFirst;

    /// <param name="make">Makes a new one.</param>
    /// <param name="ready">Makes a kept one ready to be used again; false when it cannot be (it is let go).</param>
    /// <param name="reset">Puts one given back in the state it waits in.</param>
    /// <param name="keep">How many are kept at most.</param>
    /// <param name="holdBack">How many of the last ones given back stay kept however many are asked for.</param>
    /// <param name="oldestFirst">Hand out the one kept longest (else the last one given back).</param>
    public Pool(Func<T> make, Func<T, bool>? ready = null, Action<T>? reset = null, int keep = 64, int holdBack = 0, bool oldestFirst = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(holdBack);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, holdBack + 1);
        _make = make;
        _ready = ready;
        _reset = reset;
        _keep = keep;
        _holdBack = holdBack;
        _oldestFirst = oldestFirst;
        _kept = new List<T>(keep);
    }

    /// <summary>How many wait to be used again.</summary>
    public int count => _kept.Count;

    /// <summary>One to use: kept and made ready again, or new.</summary>
    public T take()
    {
        while (_kept.Count > _holdBack)
        {
            int at = _oldestFirst ? 0 : _kept.Count - 1;
            var item = _kept[at];
            _kept.RemoveAt(at);
            if (_ready != null && !_ready(item)) continue;
            item.takenFrom = this;
            return item;
        }
        var made = _make();
        if (made.takenFrom != null) throw new InvalidOperationException($"The {typeof(T).Name} a pool made is already out of another pool.");
        made.takenFrom = this;
        return made;
    }

    /// <summary>Takes back one this pool handed out: reset, and kept (or let go when the pool is full).</summary>
    public void giveBack(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!ReferenceEquals(item.takenFrom, this))
            throw new InvalidOperationException(item.takenFrom == null
                ? $"A {typeof(T).Name} was given back to a pool that does not have it out: given back twice, or never taken from it."
                : $"A {typeof(T).Name} was given back to a pool other than the one it was taken from.");
        item.takenFrom = null;
        _reset?.Invoke(item);
        if (_kept.Count < _keep) _kept.Add(item);
    }

    /// <summary>Lets go of every kept one.</summary>
    public void clear() => _kept.Clear();
}
