namespace Chromatile.Engine;

/// <summary>
/// Whether the game's window has the player's attention: focused (it gets the keyboard and the
/// mouse) and not minimised. The host keeps it up to date once a frame; the game hears when it
/// is lost, to pause as a player stepping away would expect.
/// </summary>
public sealed class WindowFocus
{
    public bool Focused { get; private set; } = true;

    public bool Minimised { get; private set; }

    /// <summary>Raised once each time the window goes from focused to not (or is minimised).</summary>
    public event Action? Lost;

    /// <summary>Raised once each time it comes back.</summary>
    public event Action? Regained;

    public void Set(bool focused, bool minimised)
    {
        bool was = this.Focused && !this.Minimised;
        this.Focused = focused;
        this.Minimised = minimised;
        bool now = focused && !minimised;
        if (was && !now) Lost?.Invoke();
        else if (!was && now) Regained?.Invoke();
    }
}
