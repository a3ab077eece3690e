namespace Chromatile.Game.shell;

/// <summary>
/// Every class-wide instance of the game registers how to forget itself here when it is made,
/// so a headless run can start from nothing: <see cref="resetAll"/> drops every singleton (the
/// managers, the game's entry point, the palette, the settings store) and the next Get() makes
/// a fresh one. The engine's own state is reset separately by Runtime.Reset.
/// </summary>
public static class Singletons
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Stores a new instance in its class field and remembers how to clear it; returns it.</summary>
    public static T keep<T>(ref T? slot, T instance, Action reset) where T : class
    {
        slot = instance;
        track(reset);
        return instance;
    }

    /// <summary>Remembers a reset (once per run; a reset already tracked is not added again).</summary>
    public static void track(Action reset)
    {
        if (!s_resets.Contains(reset)) s_resets.Add(reset);
    }

    /// <summary>Forgets every singleton made since the last reset.</summary>
    public static void resetAll()
    {
        // A reset may make nothing new, but copy anyway so a careless one cannot break the loop.
        var resets = s_resets.ToArray();
        s_resets.Clear();
        foreach (var r in resets) r();
    }

    /// <summary>Number of singletons alive; tests use it to see that a reset left nothing behind.</summary>
    public static int tracked => s_resets.Count;
}
