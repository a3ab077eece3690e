using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Desktop.Input;

/// <summary>
/// The window's own keys, taken before the game hears them: the screenshot's key (F12) saves a
/// picture, the fullscreen key (F11) and Alt+Enter switch fullscreen; the player may set others
/// for the two on the Controls page. A scripted run keeps its window as it is, so there
/// fullscreen's keys are taken and do nothing. While the Controls page waits for a key, every
/// key goes to the game.
/// </summary>
public sealed class HostKeys
{
    private readonly Action _screenshot;
    private readonly Action? _fullscreen;
    private readonly Func<Key, KeyAction?> _actionOf;
    private readonly Func<bool> _capturing;

    /// <param name="screenshot">Asks for a picture of the next frame drawn.</param>
    /// <param name="fullscreen">Switches fullscreen on or off; null where the window may not change.</param>
    /// <param name="actionOf">What the player's keys do (by default the keys as they come).</param>
    /// <param name="capturing">Whether the game waits for a key to set (then none is the window's).</param>
    public HostKeys(Action screenshot, Action? fullscreen, Func<Key, KeyAction?>? actionOf = null, Func<bool>? capturing = null)
    {
        _screenshot = screenshot;
        _fullscreen = fullscreen;
        _actionOf = actionOf ?? s_defaults.actionOf;
        _capturing = capturing ?? (static () => false);
    }

    private static readonly KeyBindings s_defaults = new();

    /// <summary>True when the key was the window's own (the game does not hear it).</summary>
    public bool Take(Key key, KeyMods mods)
    {
        if (_capturing()) return false;
        var action = mods == KeyMods.None ? _actionOf(key) : null;
        if (action == KeyAction.Screenshot)
        {
            _screenshot();
            return true;
        }
        if (action == KeyAction.Fullscreen || (key == Key.Enter && mods == KeyMods.Alt))
        {
            _fullscreen?.Invoke();
            return true;
        }
        return false;
    }
}
