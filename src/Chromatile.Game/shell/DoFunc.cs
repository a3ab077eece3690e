namespace Chromatile.Game.shell;

/// <summary>
/// A delayed call: runs its callback once after <c>t</c> seconds of frame time.
/// <see cref="Create"/> is fire-and-forget. <see cref="Schedule"/> hands back the call itself as
/// a handle that can be cancelled, and enters it with an owner (a screen, a round, the tutorial)
/// that can cancel everything it scheduled at once, so late steps die with what made them.
/// </summary>
public sealed class DoFunc : EventBase
{
    private bool _cancelled;

    // Among its owner's calls.
    internal bool kept;

    /// <summary>
    /// While this answers true the call's time stands still (asked at every tick): for a wait
    /// that is the player's, which must not run out while the player cannot act on it.
    /// </summary>
    public Func<bool>? holdWhile;

    private DoFunc() { }

    public static void Create(EventDelegate func, float t) => Schedule(func, t);

    /// <summary>Schedules <paramref name="func"/> after <paramref name="t"/> seconds and returns its handle; <paramref name="owner"/>, when given, keeps it.</summary>
    public static DoFunc Schedule(EventDelegate func, float t, CallOwner? owner = null)
    {
        var e = new DoFunc { timer = t };
        e.onEvent += func;
        owner?.keep(e);
        EventMgr.Get().addEvent(e);
        return e;
    }

    /// <summary>
    /// Like <see cref="Schedule"/>, but made from <paramref name="last"/> when that call is over
    /// (run or cancelled) and neither the event manager nor an owner keeps it any longer. For a
    /// holder that keeps only its latest call and gives the older one up by passing it here.
    /// </summary>
    public static DoFunc Again(DoFunc? last, EventDelegate func, float t, CallOwner? owner = null)
    {
        if (last == null || !last._finish || last.queued || last.kept) return Schedule(func, t, owner);
        last._cancelled = false;
        last._finish = false;
        last.timer = t;
        last.delay = 0f;
        last.onEvent = func;
        last.holdWhile = null;
        owner?.keep(last);
        EventMgr.Get().addEvent(last);
        return last;
    }

    /// <summary>Waiting to run: neither run nor cancelled yet.</summary>
    public bool pending => !_finish;

    public bool cancelled => _cancelled;

    /// <summary>The call will not run; the event manager drops it at its next tick. A call that has run already is left as it is.</summary>
    public void cancel()
    {
        if (_finish) return;
        _cancelled = true;
        _finish = true;
        onEvent = null;
    }

    public override void update(float dt)
    {
        if (_cancelled) return;
        if (holdWhile != null && holdWhile()) return;
        timer -= dt;
        // Also stops on NaN: a timer that is not a number never falls due.
        if (!(timer <= 0f)) return;
        var callbacks = onEvent;
        if (callbacks == null) return;
        // Marked before it runs, so a callback that fails is never run a second time.
        _finish = true;
        callbacks();
    }
}
