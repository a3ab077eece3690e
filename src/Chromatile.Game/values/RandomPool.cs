using Chromatile.Engine;

namespace Chromatile.Game.values;

/// <summary>
/// A weighted random picker over a handful of seeds. Every seed's range runs from 0 to the
/// running sum of the ratios up to it; <see cref="rand"/> tests them in order, so they act as
/// adjacent slices. The first seed with a ratio of 0 or less swallows every draw that reaches
/// it, and a draw of exactly 0 misses every positive slice.
/// </summary>
public sealed class RandomPool<T>
{
    private readonly List<Seed<T>> _list = new();
    private readonly List<T> _pool = new();
    private Range _range = new(0f, 0f);

    public IReadOnlyList<Seed<T>> seeds => _list;

    /// <summary>Upper end of the draw: the sum of all ratios, negative ones included.</summary>
    public float total => _range.max;

    public void add(T item, float ratio) => add(Seed<T>.Create(item, ratio));

    /// <summary>Adds the seeds whose value is not yet in the pool (the earlier seed wins), then lays out the ranges.</summary>
    public void add(params ReadOnlySpan<Seed<T>> items)
    {
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < items.Length; i++)
        {
            var seed = items[i];
            bool present = false;
            for (int j = 0; j < _pool.Count; j++)
                if (eq.Equals(_pool[j], seed.value)) { present = true; break; }
            if (present) continue;
            _list.Add(seed);
            _pool.Add(seed.value);
        }

        float running = _range.min;
        for (int i = 0; i < _list.Count; i++)
        {
            float max = running + _list[i].ratio;
            _list[i].range = new Range(0f, max);
            running = max;
        }
        _range.max = running;
    }

    /// <summary>A weighted draw from the platform's random source.</summary>
    public T rand() => select(Runtime.Random.Range(_range.min, _range.max));

    /// <summary>The value a draw of <paramref name="r"/> gives: the first seed it falls inside, else the zero value.</summary>
    public T select(float r)
    {
        for (int i = 0; i < _list.Count; i++)
            if (_list[i].inside(r)) return _list[i].value;
        return default!;
    }

    /// <summary>An unweighted draw; the pool must not be empty.</summary>
    public T pick() => _list[Runtime.Random.Range(0, _list.Count)].value;
}
