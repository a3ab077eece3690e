namespace Chromatile.Game.shell;

/// <summary>
/// A delayed call: runs its callback once after <c>t</c> seconds of frame time. There is no
/// handle and no cancelling; a caller that may be stale by then checks for itself when it runs.
/// </summary>
public sealed class DoFunc : EventBase
{
    private DoFunc() { }

    public static void Create(EventDelegate func, float t)
    {
        var e = new DoFunc { timer = t };
        e.onEvent += func;
        EventMgr.Get().addEvent(e);
    }

    public override void update(float dt)
    {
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
