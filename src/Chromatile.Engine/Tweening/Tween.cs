namespace Chromatile.Engine;

/// <summary>
/// One running animation of a value, owned by a <see cref="TweenRunner"/>. It waits for its
/// delay, then fires its start callback and reads the property's value as its start (so the
/// value is whatever the property holds at that moment, not when the tween was made), eases to
/// the end value over its duration, and fires its completion exactly once. A tween never stops
/// another one: two tweens on one property both write, in the order they were made.
/// A tween on a destroyed scene object (or on a component of one) is dropped without completing.
/// </summary>
public abstract class Tween
{
    /// <summary>Ends that meet on paper (a 0.3 s delay plus 1 s, and 1.3 s) meet in the same update
    /// even when the summed frame times land a hair short.</summary>
    internal const double TimeSlack = 1e-5;

    private double _elapsed;
    private bool _started;
    private bool _captured;
    private bool _killed;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;

    protected Tween(object? target, float duration)
    {
        this.Target = target;
        this.Duration = duration > 0f ? duration : 0f;
    }

    /// <summary>What the tween belongs to, for completing or killing by target. May be null.</summary>
    public object? Target { get; private set; }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True until the tween completes or is killed (waiting out its delay counts as playing).</summary>
    public bool IsPlaying => !IsComplete && !_killed;

    /// <summary>True once the end value has been written and the completion fired.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool IsStarted => _started;

    internal bool Finished => IsComplete || _killed;

    /// <summary>In a runner's list of tweens (a finished one stays there until the runner drops it).</summary>
    internal bool Running;

    /// <summary>Makes a finished tween as new, for another target and duration (see <see cref="ReusedTweens"/>).</summary>
    private protected void Renew(object? newTarget, float newDuration)
    {
        Target = newTarget;
        Duration = newDuration > 0f ? newDuration : 0f;
        _elapsed = 0;
        _started = _captured = _killed = false;
        _onStart = _onUpdate = _onComplete = null;
        Delay = 0f;
        Ease = Ease.OutQuad;
        IsComplete = false;
    }

    /// <summary>Seconds to wait before starting; only meaningful before the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease value)
    {
        Ease = value;
        return this;
    }

    /// <summary>Called once when the delay is over, before the start value is read, so it may set the property.</summary>
    public Tween OnStart(Action action)
    {
        _onStart = action;
        return this;
    }

    /// <summary>Called after every write of the value, the final one included.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Called once, after the end value has been written.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>
    /// Jumps to the end value now and fires the completion (and the start callback, if the delay
    /// had not run out yet). Does nothing on a tween that is already over; a tween whose target
    /// has been destroyed is dropped instead.
    /// </summary>
    public void Complete()
    {
        if (Finished) return;
        if (TargetGone())
        {
            _killed = true;
            return;
        }
        if (!_started)
        {
            if (!Begin()) return;
        }
        else if (!_captured)
        {
            // completed from inside its own start callback
            _captured = true;
            Capture();
        }
        Finish();
    }

    /// <summary>Stops the tween where it is; its completion never fires.</summary>
    public void Kill() => _killed = true;

    /// <summary>Moves the tween on by one frame's time.</summary>
    internal void Advance(float dt)
    {
        if (Finished) return;
        if (TargetGone())
        {
            _killed = true;
            return;
        }
        _elapsed += dt;
        if (!_started)
        {
            if (_elapsed < Delay - TimeSlack) return;
            if (!Begin()) return;
        }
        double local = _elapsed - Delay;
        if (Duration <= 0f || local >= Duration - TimeSlack)
        {
            Finish();
            return;
        }
        Apply(Easing.Evaluate(Ease, (float)(local / Duration)));
        _onUpdate?.Invoke();
    }

    /// <summary>Start callback, then the start value; false when the callback ended the tween.</summary>
    private bool Begin()
    {
        _started = true;
        _onStart?.Invoke();
        if (Finished) return false;
        if (TargetGone())
        {
            _killed = true;
            return false;
        }
        _captured = true;
        Capture();
        return true;
    }

    private void Finish()
    {
        ApplyEnd();
        IsComplete = true;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    private bool TargetGone() => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.SceneObject is { IsDestroyed: true },
        _ => false,
    };

    /// <summary>Reads the start value from the property.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for an eased fraction (which Back and Elastic take outside [0, 1]).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Writes the exact end value.</summary>
    protected abstract void ApplyEnd();
}

/// <summary>A tween of one property read and written through a getter and a setter.</summary>
/// <summary>A value tween that can go back to its runner's spares once it has finished.</summary>
internal interface IReusedValue
{
    void GiveBack(TweenRunner runner);
}

internal sealed class ValueTween<T> : Tween, IReusedValue
{
    private Func<T> _getter;
    private Action<T> _setter;
    private Func<T, T, float, T> _lerp;
    private T _end;
    private T _start = default!;

    /// <summary>True for one made by <see cref="TweenRunner.Reused{T}"/>: once finished, it goes back to the spares.</summary>
    internal bool Reusable;

    public ValueTween(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    public void Set(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        Renew(target, duration);
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    /// <summary>Lets go of what it animated, so a spare holds nothing alive.</summary>
    public ValueTween<T> Release()
    {
        _getter = null!;
        _setter = null!;
        _start = _end = default!;
        Renew(null, 0f);
        return this;
    }

    void IReusedValue.GiveBack(TweenRunner runner)
    {
        if (Reusable) runner.SparesOf<T>().Push(Release());
    }

    protected override void Capture() => _start = _getter();

    protected override void Apply(float eased) => _setter(_lerp(_start, _end, eased));

    protected override void ApplyEnd() => _setter(_end);
}
