namespace Chromatile.Game.views;

/// <summary>What a screen reports to the game mode when one of its buttons is pressed.</summary>
public enum UIEventType
{
    Play_Game = 0,
    Continue_Game = 1,
    End_Game = 2,
    Show_Settings = 3,
    Hide_Settings = 4,
    Show_About = 5,
    Hide_About = 6,
    Watch_Moive = 7,
    GameCenter = 8,
    Like = 9,
    About = 10,
    Explore = 11,
    Replay_Game = 12,
    Back_Main = 13,
    Quit_Game = 14,
    Resume_Game = 15,
    System_Pause = 16,
    Gameplay_Join = 17,
    Rate = 18,
    Feedback = 19,
    Close_View_Language = 20,
    // The desktop's own screens, after the design's events.
    Show_Records = 21,
    Hide_Records = 22,
    Play_Daily = 23,
    Show_Deal = 24,
}

/// <summary>
/// A screen's list of event subscribers, called in subscription order. A screen raises an event
/// only when someone listens (<see cref="hasSubscribers"/>); otherwise the press is dropped.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action<UIEventType>> _handlers = new();

    public bool hasSubscribers => _handlers.Count > 0;

    public void add(Action<UIEventType> handler) => _handlers.Add(handler);

    public void remove(Action<UIEventType> handler)
    {
        int at = _handlers.LastIndexOf(handler);
        if (at >= 0) _handlers.RemoveAt(at);
    }

    public static UIEvent operator +(UIEvent e, Action<UIEventType> handler)
    {
        e.add(handler);
        return e;
    }

    public static UIEvent operator -(UIEvent e, Action<UIEventType> handler)
    {
        e.remove(handler);
        return e;
    }

    /// <summary>Calls every subscriber with <paramref name="type"/>, as the list stood when the call began.</summary>
    public void Invoke(UIEventType type)
    {
        int n = _handlers.Count;
        if (n == 0) return;
        if (n == 1)
        {
            _handlers[0](type);
            return;
        }
        var copy = _handlers.ToArray();
        for (int i = 0; i < copy.Length; i++) copy[i](type);
    }

    /// <summary>Raises the event only when it has a subscriber; the screens' senders use this.</summary>
    public void raise(UIEventType type)
    {
        if (hasSubscribers) Invoke(type);
    }
}
