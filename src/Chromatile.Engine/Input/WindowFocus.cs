namespace Chromatile.Engine;

/// <summary>
/// Whether the game's window has the player's attention: focused (it gets the keyboard and the
/// mouse) and not minimised. The host keeps it up to date once a frame; the game hears when it
/// is lost, to pause as a player stepping away would expect.
/// </summary>
public sealed class WindowFocus
{
    public bool focused { get; private set; } = true;

    public bool minimised { get; private set; }

    /// <summary>Raised once each time the window goes from focused to not (or is minimised).</summary>
    public event Action? lost;

    /// <summary>Raised once each time it comes back.</summary>
    public event Action? regained;

    public void set(bool focused, bool minimised)
    {
        bool was = this.focused && !this.minimised;
        this.focused = focused;
        this.minimised = minimised;
        bool now = focused && !minimised;
        if (was && !now) lost?.Invoke();
        else if (!was && now) regained?.Invoke();
    }
}
