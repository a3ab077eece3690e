namespace Chromatile.Game.shell;

/// <summary>
/// Keeps the delayed calls that one owner (a screen, a round, the tutorial) scheduled, so the
/// owner can cancel all of them at once when what they were for is over: a screen shown again
/// drops its pending hide, a round that is left drops its pending steps. Each
/// <see cref="cancelAll"/> also starts a new <see cref="generation"/>, which callbacks that are
/// not delayed calls (a tween's completion) use to tell that their owner has moved on.
/// </summary>
public sealed class CallOwner
{
    private readonly List<DoFunc> _calls = new();

    /// <summary>Counts the cancellations; a callback made in one generation acts only while it lasts.</summary>
    public int generation { get; private set; }

    /// <summary>Schedules <paramref name="func"/> after <paramref name="t"/> seconds as one of this owner's calls.</summary>
    public DoFunc after(float t, EventBase.EventDelegate func) => DoFunc.Schedule(func, t, this);

    /// <summary>The same as <see cref="after"/>, made from <paramref name="last"/> when that call is over and no longer kept (see <see cref="DoFunc.Again"/>).</summary>
    public DoFunc again(DoFunc? last, float t, EventBase.EventDelegate func)
    {
        // Those that are over go first, so one given back is free to be made anew.
        drop();
        return DoFunc.Again(last, func, t, this);
    }

    /// <summary>Calls still waiting to run.</summary>
    public int pending
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _calls.Count; i++)
                if (_calls[i].pending) n++;
            return n;
        }
    }

    /// <summary>Cancels every call of this owner that has not run yet.</summary>
    public void cancelAll()
    {
        generation++;
        for (int i = 0; i < _calls.Count; i++)
        {
            _calls[i].cancel();
            _calls[i].kept = false;
        }
        _calls.Clear();
    }

    /// <summary>An action that does what <paramref name="action"/> does, unless this owner has cancelled its calls since it was made.</summary>
    public Action guard(Action action)
    {
        int made = generation;
        return () =>
        {
            if (generation == made) action();
        };
    }

    internal void keep(DoFunc call)
    {
        // Calls that have run or been cancelled go as new ones come, so the list stays short.
        drop();
        call.kept = true;
        _calls.Add(call);
    }

    private void drop()
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].pending) continue;
            _calls[i].kept = false;
            _calls.RemoveAt(i);
        }
    }
}
