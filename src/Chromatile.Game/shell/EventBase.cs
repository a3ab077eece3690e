namespace Chromatile.Game.shell;

/// <summary>A timed entry of the event manager's list: callbacks that run once its timer has run out.</summary>
public class EventBase
{
    public delegate void EventDelegate();

    public EventDelegate? onEvent;
    public float timer;
    public float delay;

    protected bool _finish;

    /// <summary>In the event manager's list (one that has run stays there until the manager drops it).</summary>
    internal bool queued;

    public virtual void update(float dt) { }

    public bool finish() => _finish;
}
