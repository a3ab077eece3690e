using Chromatile.Engine;

namespace Chromatile.Desktop.Input;

/// <summary>
/// The window's own keys, taken before the game hears them: F12 saves a picture, F11 and
/// Alt+Enter switch fullscreen. A scripted run keeps its window as it is, so there fullscreen's
/// keys are taken and do nothing.
/// </summary>
public sealed class HostKeys
{
    private readonly Action _screenshot;
    private readonly Action? _fullscreen;

    /// <param name="screenshot">Asks for a picture of the next frame drawn.</param>
    /// <param name="fullscreen">Switches fullscreen on or off; null where the window may not change.</param>
    public HostKeys(Action screenshot, Action? fullscreen)
    {
        _screenshot = screenshot;
        _fullscreen = fullscreen;
    }

    /// <summary>True when the key was the window's own (the game does not hear it).</summary>
    public bool take(Key key, KeyMods mods)
    {
        if (key == Key.F12 && mods == KeyMods.None)
        {
            _screenshot();
            return true;
        }
        if ((key == Key.F11 && mods == KeyMods.None) || (key == Key.Enter && mods == KeyMods.Alt))
        {
            _fullscreen?.Invoke();
            return true;
        }
        return false;
    }
}
