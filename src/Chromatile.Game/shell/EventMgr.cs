namespace Chromatile.Game.shell;

/// <summary>
/// Advances every pending delayed call once per frame, in the order they were scheduled, and
/// drops each one right after it has run. Calls scheduled while the tick runs are appended and
/// reached in the same pass, so a chain of zero-delay calls all run in one frame.
/// </summary>
public sealed class EventMgr : Manager
{

    public readonly List<EventBase> events = new();

    private EventMgr() { }

    public static EventMgr Get()
    {
        var run = GameContext.current;
        if (run.events != null) return run.events;
        var m = run.events = new EventMgr();
        m.init();
        return m;
    }

    public override bool init() => true;

    public void addEvent(EventBase e)
    {
        e.queued = true;
        events.Add(e);
    }

    public override void update(float dt)
    {
        if (events.Count == 0) return;
        int i = 0;
        while (i < events.Count)
        {
            bool removed = false;
            try
            {
                events[i].update(dt);
            }
            finally
            {
                // Callbacks only append, so the entry is still at i. A failing callback leaves
                // the tick from here, but its entry goes first and can never run twice.
                if (events[i].finish())
                {
                    events[i].queued = false;
                    events.RemoveAt(i);
                    removed = true;
                }
            }
            if (!removed) i++;
        }
    }
}
