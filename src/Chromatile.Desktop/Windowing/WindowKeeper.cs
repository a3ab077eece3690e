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

    // Where a place set before the window is shown puts its inside. A window manager frames
    // the window once it is shown, and takes a place asked for before then as the frame's
    // corner, so the inside lands a title bar lower; a place asked for later is the inside's
    // own. The stored place is the one to ask for at the next start, so the window reopens
    // exactly where it was: the inside's place less this offset.
    private (int x, int y)? _offset;
    private (int x, int y)? _asked;
    private float _placingFor = -1f;

    // Whether _windowed was read while the window was shown and not fullscreen (not only asked for).
    private bool _windowedSeen;

    /// <summary>How long after the start a move of the window is taken as the window manager placing it.</summary>
    public const float PlacedWithin = 3f;

    /// <summary>A frame is no wider than this: a bigger move at the start is the window manager putting the window elsewhere.</summary>
    public const int MaxFrame = 100;

    /// <summary>A moved or resized window is stored once it has stayed put this long (not on every step of a drag).</summary>
    public const float StoreAfter = 1f;

    /// <param name="remember">Whether this run stores the placement (a scripted run leaves the player's alone).</param>
    public WindowKeeper(GraphicsDeviceManager graphics, GameWindow window, bool remember)
    {
        _graphics = graphics;
        _window = window;
        _remember = remember;
    }

    public bool Fullscreen => _fullscreen;

    /// <summary>The connected displays' usable areas, or null when they cannot be asked for.</summary>
    public static IReadOnlyList<DesktopRect>? Displays()
    {
        if (!Sdl.Available) return null;
        try
        {
            int n = Sdl.GetNumVideoDisplays();
            if (n < 0) return null;
            var list = new List<DesktopRect>(n);
            for (int i = 0; i < n; i++)
            {
                if (Sdl.GetDisplayUsableBounds(i, out var r) != 0 && Sdl.GetDisplayBounds(i, out r) != 0) continue;
                if (r.W > 0 && r.H > 0) list.Add(new DesktopRect(r.X, r.Y, r.W, r.H));
            }
            return list;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sets the first size, place and state before the window is shown; the minimum size too.</summary>
    public void Open(HostOptions options, bool restore)
    {
        var opening = new PlacementRules.Opening(options.Width, options.Height, null, null, false);
        if (restore)
        {
            var stored = DesktopPrefs.Get().window;
            var screens = Displays();
            opening = PlacementRules.Restore(stored, screens, options.Width, options.Height);
            if (opening.Fullscreen || opening.X != null) Debug.Log($"Window: restored {opening.Width} x {opening.Height}{(opening.Fullscreen ? ", fullscreen" : "")}");
            else if (stored == null && _remember)
            {
                // A first launch on a small screen (a 1366 × 768 laptop): the default window would
                // not fit; it opens as tall as the screen allows, portrait still. A scripted run
                // keeps the size it was given, so its pictures are the same on any screen.
                var (w, h) = PlacementRules.FitFirst(opening.Width, opening.Height, screens);
                if ((w, h) != (opening.Width, opening.Height))
                {
                    Debug.Log($"Window: {opening.Width} x {opening.Height} does not fit the screen; opened at {w} x {h}");
                    opening = opening with { Width = w, Height = h };
                }
            }
        }
        _graphics.PreferredBackBufferWidth = opening.Width;
        _graphics.PreferredBackBufferHeight = opening.Height;
        _graphics.HardwareModeSwitch = false;
        _graphics.ApplyChanges();
        if (opening.X is int x && opening.Y is int y)
        {
            _window.Position = new Point(x, y);
            _asked = (x, y);
        }
        SetMinimum(Math.Min(PlacementRules.MinWidth, opening.Width), Math.Min(PlacementRules.MinHeight, opening.Height));
        SetMaximum(HostOptions.MaxSide, HostOptions.MaxSide);
        _windowed = Current();
        _windowedSeen = false;
        _seen = _windowed;
        _placingFor = 0f;
        if (opening.Fullscreen) ToggleFullscreen();
    }

    /// <summary>
    /// The window's first moments on screen: the window manager frames it and may move it. A
    /// place asked for and then moved by no more than a frame measures the offset; either way the
    /// window's place from then on is one it was seen at.
    /// </summary>
    private void Placing(float dt)
    {
        if (_placingFor < 0f) return;
        _placingFor += dt;
        if (_fullscreen)
        {
            if (_placingFor >= PlacedWithin) _placingFor = -1f;
            return;
        }
        var p = _window.Position;
        if (_asked is var (ax, ay) && (p.X, p.Y) != (ax, ay))
        {
            int dx = p.X - ax, dy = p.Y - ay;
            if (Math.Abs(dx) <= MaxFrame && Math.Abs(dy) <= MaxFrame) _offset = (dx, dy);
            _placingFor = -1f;
        }
        else if (_placingFor >= PlacedWithin || (_asked == null && Borders() != null))
        {
            _placingFor = -1f;
        }
        if (_placingFor >= 0f) return;
        _windowed = Current();
        _windowedSeen = true;
    }

    /// <summary>The offset of a place asked for before the window is shown: measured at this start, else the frame's own top and left on an X server (where a place asked for early is the frame's), else none.</summary>
    private (int x, int y) Offset()
    {
        if (_offset is { } measured) return measured;
        if (!OnX11()) return (0, 0);
        return Borders() ?? (0, 0);
    }

    /// <summary>The frame's left and top edges, once the window manager has framed the window.</summary>
    private (int left, int top)? Borders()
    {
        if (!Sdl.Available) return null;
        try
        {
            if (Sdl.GetWindowBordersSize(_window.Handle, out int top, out int left, out _, out _) != 0) return null;
            return top > 0 || left > 0 ? (left, top) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private bool? _x11;

    private bool OnX11()
    {
        if (_x11 is bool known) return known;
        bool x11 = false;
        if (Sdl.Available && OperatingSystem.IsLinux())
        {
            try
            {
                var info = new Sdl.WindowSystemInfo();
                Sdl.GetVersion(out info.Version);
                x11 = Sdl.GetWindowWMInfo(_window.Handle, ref info) != 0 && info.Subsystem == Sdl.WindowSystemX11;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        _x11 = x11;
        return x11;
    }

    private void SetMinimum(int w, int h)
    {
        if (!Sdl.Available) return;
        try
        {
            Sdl.SetWindowMinimumSize(_window.Handle, w, h);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private void SetMaximum(int w, int h)
    {
        if (!Sdl.Available) return;
        try
        {
            Sdl.SetWindowMaximumSize(_window.Handle, w, h);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private DesktopRect Current()
    {
        var b = _window.ClientBounds;
        var p = _window.Position;
        return new DesktopRect(p.X, p.Y, b.Width, b.Height);
    }

    /// <summary>Once a frame: stores the window's place and size when they changed and then held still.</summary>
    public void Update(float dt)
    {
        Placing(dt);
        if (!_remember || _fullscreen || _placingFor >= 0f) return;
        var now = Current();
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
        Store();
    }

    private (int width, int height) _heldFrom;

    /// <summary>
    /// The window has been made <paramref name="width"/> × <paramref name="height"/>, more than
    /// <paramref name="max"/> a side (only an X server with no window manager takes such a size;
    /// a window manager keeps to the window's largest size): it is asked back to the largest
    /// display's size, once for each such size, with one log line. (Not to <paramref name="max"/>
    /// itself: a frame that size is a gigabyte, more than the software driver can show safely.)
    /// </summary>
    public void HoldWithin(int width, int height, int max)
    {
        if (_heldFrom == (width, height)) return;
        _heldFrom = (width, height);
        int w = Math.Min(width, max), h = Math.Min(height, max);
        if (Displays() is { Count: > 0 } list)
        {
            int dw = 0, dh = 0;
            foreach (var d in list)
            {
                dw = Math.Max(dw, d.Width);
                dh = Math.Max(dh, d.Height);
            }
            w = Math.Min(w, dw);
            h = Math.Min(h, dh);
        }
        Debug.Log($"Window: {width} x {height} is larger than the game can draw ({max} a side at most); back to {w} x {h}");
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        // The window alone: the graphics device is not made again for it (that would draw into
        // the window as it is now), it follows the new size once the window has it.
        if (!Sdl.Available) return;
        try
        {
            Sdl.SetWindowSize(_window.Handle, w, h);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Borderless fullscreen on the window's display, or back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!_fullscreen)
        {
            _windowed = Current();
            _fullscreen = true;
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }
        else
        {
            _fullscreen = false;
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
            _graphics.ApplyChanges();
            // A place only asked for (the window opened in fullscreen) is the window manager's to
            // give back: it kept it as the frame's, and a place set now would be the inside's.
            if (_windowedSeen) _window.Position = new Point(_windowed.X, _windowed.Y);
        }
        Debug.Log(_fullscreen ? "Window: fullscreen" : $"Window: {_windowed.Width} x {_windowed.Height}");
        Store();
    }

    /// <summary>Stores the placement now (the windowed place and size, and whether it is fullscreen).</summary>
    public void Store()
    {
        if (!_remember) return;
        if (!_fullscreen && _placingFor < 0f)
        {
            var now = Current();
            if (now.Width > 0 && now.Height > 0)
            {
                _windowed = now;
                _windowedSeen = true;
            }
        }
        if (_windowed.Width <= 0 || _windowed.Height <= 0) return;
        // A place seen is the inside's: stored as the place to ask for next time. One only asked
        // for (never seen windowed) is that already.
        var (dx, dy) = _windowedSeen ? Offset() : (0, 0);
        try
        {
            DesktopPrefs.Get().setWindow(new WindowPlacement(_windowed.X - dx, _windowed.Y - dy, _windowed.Width, _windowed.Height, _fullscreen));
        }
        catch (Exception e)
        {
            Debug.Log($"Window: placement not stored: {e.Message}");
        }
    }
}
