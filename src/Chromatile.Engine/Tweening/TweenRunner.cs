using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// Owns every running tween of the run and advances them once per frame, in the order they
/// were made, so when two tweens write one property the later one's value is the one seen.
/// Tweens made inside a tween callback during an update wait for the next update; they are
/// never advanced in the pass that made them. A callback that throws is logged and drops only
/// its own tween. The steady update allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Func<float, float, float, float> s_float = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<int, int, float, int> s_int =
        static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    private static readonly Func<Vector2, Vector2, float, Vector2> s_vector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> s_vector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> s_color = static (a, b, t) => Color.Lerp(a, b, t);

    private readonly List<Tween> _tweens = new();

    // Shakes draw from their own stream, so a shake never shifts the game's random sequence.
    private readonly RandomSource _shakeRandom = new(0x5ADE_C0DEUL);

    private bool _updating;

    // Finished tweens of the reusable kind, ready to be made anew.
    private readonly Stack<PropertyTween> _spare = new();

    // Finished reusable value tweens, one stack per value kind.
    private readonly Dictionary<Type, object> _spareValues = new();

    /// <summary>Tweens still playing (waiting out a delay counts).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (!_tweens[i].Finished) n++;
            return n;
        }
    }

    public Tween To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(target, getter, setter, end, duration, s_float));

    /// <summary>An integer tween writes the eased value rounded to the nearest whole number (halves away from zero).</summary>
    public Tween To(object? target, Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new ValueTween<int>(target, getter, setter, end, duration, s_int));

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(target, getter, setter, end, duration, s_vector2));

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(target, getter, setter, end, duration, s_vector3));

    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(target, getter, setter, end, duration, s_color));

    /// <summary>A tween of any value kind, given how to blend two values by an eased fraction.</summary>
    public Tween To<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        Add(new ValueTween<T>(target, getter, setter, end, duration, lerp));

    /// <summary>
    /// Shakes a position in the x/y plane around where it is when the shake starts, and puts it
    /// back there exactly at the end. See <see cref="TweenExtensions.ShakePosition"/> for the parameters.
    /// </summary>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration,
        float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(target, getter, setter, duration, strength, vibrato, randomness, fadeOut, _shakeRandom));

    /// <summary>
    /// A shake like <see cref="Shake"/>, made from <paramref name="last"/> when that is a shake
    /// that is over and no longer among the running tweens (see <see cref="Again{T}"/>), otherwise a new one.
    /// </summary>
    public Tween ShakeAgain(Tween? last, object? target, Func<Vector3> getter, Action<Vector3> setter, float duration,
        float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        if (last is ShakeTween { Running: false, Finished: true } t)
        {
            t.Restart(target, getter, setter, duration, strength, vibrato, randomness, fadeOut, _shakeRandom);
            return Add(t);
        }
        return Shake(target, getter, setter, duration, strength, vibrato, randomness, fadeOut);
    }

    /// <summary>
    /// A tween like <see cref="To{T}"/>, taken from the spares when there is one and put back
    /// once it has finished, so the handle is good only for setting it up at once (see
    /// <see cref="ReusedTweens"/>). For callers that keep their getter and setter for reuse.
    /// </summary>
    public Tween Reused<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var spares = SparesOf<T>();
        ValueTween<T> t;
        if (spares.Count > 0)
        {
            t = spares.Pop();
            t.Set(target, getter, setter, end, duration, lerp);
        }
        else t = new ValueTween<T>(target, getter, setter, end, duration, lerp) { Reusable = true };
        return Add(t);
    }

    public Tween Reused(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Reused(target, getter, setter, end, duration, s_float);

    public Tween Reused(object? target, Func<int> getter, Action<int> setter, int end, float duration) =>
        Reused(target, getter, setter, end, duration, s_int);

    public Tween Reused(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Reused(target, getter, setter, end, duration, s_vector2);

    public Tween Reused(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Reused(target, getter, setter, end, duration, s_color);

    /// <summary>
    /// A tween like <see cref="To(object?, Func{Vector3}, Action{Vector3}, Vector3, float)"/>, made
    /// from <paramref name="last"/> when that is a value tween of this kind that is over and no
    /// longer among the running tweens, otherwise a new one. For a holder that keeps the handle of
    /// its latest tween to read it (<see cref="Tween.IsPlaying"/>) and gives the older one up by
    /// passing it here: one still running, or not yet dropped, is left alone to finish.
    /// </summary>
    public Tween Again(Tween? last, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Again(last, target, getter, setter, end, duration, s_vector3);

    /// <summary>The same as <see cref="Again(Tween?, object?, Func{Vector3}, Action{Vector3}, Vector3, float)"/> for any value kind.</summary>
    public Tween Again<T>(Tween? last, object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        if (last is ValueTween<T> { Reusable: false, Running: false, Finished: true } t)
        {
            t.Set(target, getter, setter, end, duration, lerp);
            return Add(t);
        }
        return Add(new ValueTween<T>(target, getter, setter, end, duration, lerp));
    }

    internal Stack<ValueTween<T>> SparesOf<T>()
    {
        if (_spareValues.TryGetValue(typeof(T), out var found)) return (Stack<ValueTween<T>>)found;
        var made = new Stack<ValueTween<T>>();
        _spareValues[typeof(T)] = made;
        return made;
    }

    /// <summary>A reusable tween, taken from the spares when there is one (see <see cref="ReusedTweens"/>).</summary>
    internal PropertyTween Rent() => _spare.Count > 0 ? _spare.Pop() : new PropertyTween();

    internal Tween Add(Tween t)
    {
        t.Running = true;
        _tweens.Add(t);
        return t;
    }

    /// <summary>Advances every tween by one frame; called once per frame by the frame driver.</summary>
    public void Update(float dt)
    {
        if (_updating || _tweens.Count == 0) return;
        if (!(dt >= 0f)) dt = 0f;
        int count = _tweens.Count; // tweens made during this pass start on the next one
        _updating = true;
        try
        {
            for (int i = 0; i < count && i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Finished) continue;
                try
                {
                    t.Advance(dt);
                }
                catch (Exception e)
                {
                    t.Kill();
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>
    /// Completes every playing tween on <paramref name="target"/>, and on the components of it
    /// when it is a scene object, firing their completions. Tweens made by those completions
    /// are left to run. Returns how many were completed.
    /// </summary>
    public int Complete(object? target)
    {
        if (target == null) return 0;
        int done = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Finished || !BelongsTo(t, target)) continue;
            t.Complete();
            if (t.IsComplete) done++;
        }
        return done;
    }

    /// <summary>Stops every playing tween on <paramref name="target"/> (and its components) without completion.</summary>
    public int Kill(object? target)
    {
        if (target == null) return 0;
        int done = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Finished || !BelongsTo(t, target)) continue;
            t.Kill();
            done++;
        }
        return done;
    }

    /// <summary>Stops every tween without completion.</summary>
    public void Clear()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        if (!_updating) Compact();
    }

    private static bool BelongsTo(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (t.Target is Component c && ReferenceEquals(c.SceneObject, target));

    /// <summary>Drops finished tweens in place, keeping the order of the rest.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Finished)
            {
                t.Running = false;
                if (t is PropertyTween spare) _spare.Push(spare.Release());
                else if (t is IReusedValue value) value.GiveBack(this);
                continue;
            }
            if (write != read) _tweens[write] = t;
            write++;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
