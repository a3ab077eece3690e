using Chromatile.Desktop.Input;
using Chromatile.Engine;
using Chromatile.Game.player;
using Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Windowing;

/// <summary>
/// The window's size, place and fullscreen state: opened where the player left it (when that
/// still fits a display), never smaller than readable, switched to borderless fullscreen and
/// back, and remembered in the desktop preferences when it changes and when the game closes.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly bool _remember;
    private DesktopRect _windowed;
    private bool _fullscreen;
    private DesktopRect _seen;
    private float _unchangedFor = -1f;

    /// <summary>A moved or resized window is stored once it has stayed put this long (not on every step of a drag).</summary>
    public const float StoreAfter = 1f;

    /// <param name="remember">Whether this run stores the placement (a scripted run leaves the player's alone).</param>
    public WindowKeeper(GraphicsDeviceManager graphics, GameWindow window, bool remember)
    {
        _graphics = graphics;
        _window = window;
        _remember = remember;
    }

    public bool fullscreen => _fullscreen;

    /// <summary>The connected displays' usable areas, or null when they cannot be asked for.</summary>
    public static IReadOnlyList<DesktopRect>? displays()
    {
        if (!Sdl.available) return null;
        try
        {
            int n = Sdl.GetNumVideoDisplays();
            if (n < 0) return null;
            var list = new List<DesktopRect>(n);
            for (int i = 0; i < n; i++)
            {
                if (Sdl.GetDisplayUsableBounds(i, out var r) != 0 && Sdl.GetDisplayBounds(i, out r) != 0) continue;
                if (r.w > 0 && r.h > 0) list.Add(new DesktopRect(r.x, r.y, r.w, r.h));
            }
            return list;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sets the first size, place and state before the window is shown; the minimum size too.</summary>
    public void open(HostOptions options, bool restore)
    {
        var opening = new PlacementRules.Opening(options.width, options.height, null, null, false);
        if (restore)
        {
            opening = PlacementRules.restore(DesktopPrefs.Get().window, displays(), options.width, options.height);
            if (opening.fullscreen || opening.x != null) Debug.Log($"Window: restored {opening.width} x {opening.height}{(opening.fullscreen ? ", fullscreen" : "")}");
        }
        _graphics.PreferredBackBufferWidth = opening.width;
        _graphics.PreferredBackBufferHeight = opening.height;
        _graphics.HardwareModeSwitch = false;
        _graphics.ApplyChanges();
        if (opening.x is int x && opening.y is int y) _window.Position = new Point(x, y);
        setMinimum(Math.Min(PlacementRules.MinWidth, opening.width), Math.Min(PlacementRules.MinHeight, opening.height));
        _windowed = current();
        _seen = _windowed;
        if (opening.fullscreen) toggleFullscreen();
    }

    private void setMinimum(int w, int h)
    {
        if (!Sdl.available) return;
        try
        {
            Sdl.SetWindowMinimumSize(_window.Handle, w, h);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private DesktopRect current()
    {
        var b = _window.ClientBounds;
        var p = _window.Position;
        return new DesktopRect(p.X, p.Y, b.Width, b.Height);
    }

    /// <summary>Once a frame: stores the window's place and size when they changed and then held still.</summary>
    public void update(float dt)
    {
        if (!_remember || _fullscreen) return;
        var now = current();
        if (now != _seen)
        {
            _seen = now;
            _unchangedFor = 0f;
            return;
        }
        if (_unchangedFor < 0f) return;
        _unchangedFor += dt;
        if (_unchangedFor < StoreAfter) return;
        _unchangedFor = -1f;
        store();
    }

    /// <summary>Borderless fullscreen on the window's display, or back to the window as it was.</summary>
    public void toggleFullscreen()
    {
        if (!_fullscreen)
        {
            _windowed = current();
            _fullscreen = true;
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }
        else
        {
            _fullscreen = false;
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowed.width;
            _graphics.PreferredBackBufferHeight = _windowed.height;
            _graphics.ApplyChanges();
            _window.Position = new Point(_windowed.x, _windowed.y);
        }
        Debug.Log(_fullscreen ? "Window: fullscreen" : $"Window: {_windowed.width} x {_windowed.height}");
        store();
    }

    /// <summary>Stores the placement now (the windowed place and size, and whether it is fullscreen).</summary>
    public void store()
    {
        if (!_remember) return;
        if (!_fullscreen)
        {
            var now = current();
            if (now.width > 0 && now.height > 0) _windowed = now;
        }
        if (_windowed.width <= 0 || _windowed.height <= 0) return;
        try
        {
            DesktopPrefs.Get().setWindow(new WindowPlacement(_windowed.x, _windowed.y, _windowed.width, _windowed.height, _fullscreen));
        }
        catch (Exception e)
        {
            Debug.Log($"Window: placement not stored: {e.Message}");
        }
    }
}
