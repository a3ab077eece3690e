using System.Runtime.InteropServices;
using Chromatile.Engine;

namespace Chromatile.Desktop.Input;

/// <summary>
/// Hears the window's mouse buttons, mouse moves and keys as SDL delivers them (an event watch,
/// called for every event as it is queued), not as polled state once a frame, and reports them
/// to an <see cref="InputQueue"/>. The left button is the pointer, the right one a key; the platform's own key repeats
/// are left out (the engine repeats keys itself). Polling loses more than short clicks: under
/// X11, MonoGame's polled mouse position stays where the button went down until it is released,
/// while SDL's motion events for the same moves arrive at once.
/// Under X11, SDL takes a key's release followed within 2 ms by its next press for the
/// keyboard's repeat: it drops the release and marks the press as a repeat. Quick presses that
/// reach the window together (typed fast, or queued while the X server was busy) would then be
/// one press. So the X server's own key events are heard as well, and a press SDL calls a repeat
/// that came after a release of its key is a press of its own. (The X server repeats a held key
/// with presses alone, so a true repeat has no release before it.)
/// </summary>
internal sealed class SdlInput : IDisposable
{
    // Offsets into SDL_Event (SDL 2).
    private const int TypeAt = 0, WindowIdAt = 8;
    private const int ButtonAt = 16, MouseXAt = 20, MouseYAt = 24;
    private const int KeyRepeatAt = 13, KeySymAt = 20, KeyModAt = 24;
    private const int WindowEventAt = 12;
    private const byte FocusGained = 12;

    private readonly InputQueue _queue;
    private readonly uint _windowId;
    private readonly Sdl.EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private bool _installed;

    // The X server's key events, read from SDL's window-system events: X key codes released
    // since their last press, and whether the latest press came after a release of its key.
    private readonly bool[] _releasedX = new bool[256];
    private bool _lastXPressAfterRelease;
    private readonly bool _x11;

    private SdlInput(InputQueue queue, IntPtr window)
    {
        _queue = queue;
        _windowId = Sdl.GetWindowID(window);
        // The delegate stays referenced by this object for as long as SDL may call it.
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        Sdl.AddEventWatch(_filterPointer, IntPtr.Zero);
        _installed = true;
        _x11 = OperatingSystem.IsLinux() && OnX11(window);
        if (_x11) Sdl.EventState(Sdl.SysWmEvent, 1);
    }

    private static bool OnX11(IntPtr window)
    {
        var info = new Sdl.WindowSystemInfo();
        Sdl.GetVersion(out info.Version);
        return Sdl.GetWindowWMInfo(window, ref info) != 0 && info.Subsystem == Sdl.WindowSystemX11;
    }

    // SDL_SysWMEvent: its message at 8; SDL_SysWMmsg: the window system at 4, the XEvent at 8;
    // XKeyEvent (64-bit): its type at 0, its key code at 84.
    private const int SysWmMessageAt = 8, SysWmSubsystemAt = 4, SysWmEventAt = 8, XKeyCodeAt = 84;
    private const int XKeyPress = 2, XKeyRelease = 3;

    private void OnWindowSystemEvent(IntPtr ev)
    {
        var msg = Marshal.ReadIntPtr(ev, SysWmMessageAt);
        if (msg == IntPtr.Zero || Marshal.ReadInt32(msg, SysWmSubsystemAt) != Sdl.WindowSystemX11) return;
        var x = msg + SysWmEventAt;
        int type = Marshal.ReadInt32(x, 0);
        if (type != XKeyPress && type != XKeyRelease) return;
        int code = Marshal.ReadInt32(x, XKeyCodeAt) & 0xFF;
        if (type == XKeyRelease)
        {
            _releasedX[code] = true;
            return;
        }
        _lastXPressAfterRelease = _releasedX[code];
        _releasedX[code] = false;
    }

    /// <summary>Watches the SDL window <paramref name="window"/>; null when SDL cannot be reached.</summary>
    public static SdlInput? Install(InputQueue queue, IntPtr window)
    {
        if (window == IntPtr.Zero || !Sdl.Available) return null;
        try
        {
            return new SdlInput(queue, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr ev)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(ev, TypeAt);
            switch (type)
            {
                case Sdl.SysWmEvent:
                    if (_x11) OnWindowSystemEvent(ev);
                    break;
                case Sdl.MouseMotion:
                    if (Ours(ev)) _queue.Move(Marshal.ReadInt32(ev, MouseXAt), Marshal.ReadInt32(ev, MouseYAt));
                    break;
                case Sdl.MouseButtonDown:
                case Sdl.MouseButtonUp:
                    if (!Ours(ev)) break;
                    if (Marshal.ReadByte(ev, ButtonAt) == Sdl.ButtonRight)
                    {
                        // The right button is a key to the game: the Controls page may make it turn the piece.
                        if (type == Sdl.MouseButtonDown) _queue.KeyPressed(Key.MouseRight, KeyMods.None);
                        else _queue.KeyReleased(Key.MouseRight);
                        break;
                    }
                    if (Marshal.ReadByte(ev, ButtonAt) != Sdl.ButtonLeft) break;
                    int x = Marshal.ReadInt32(ev, MouseXAt), y = Marshal.ReadInt32(ev, MouseYAt);
                    if (type == Sdl.MouseButtonDown) _queue.ButtonPressed(x, y);
                    else _queue.ButtonReleased(x, y);
                    break;
                case Sdl.WindowEvent:
                    if (Ours(ev) && Marshal.ReadByte(ev, WindowEventAt) == FocusGained) _queue.FocusGained();
                    break;
                case Sdl.KeyDown:
                case Sdl.KeyUp:
                    if (!Ours(ev)) break;
                    var key = SdlKeys.KeyOf(Marshal.ReadInt32(ev, KeySymAt));
                    if (key == Key.None) break;
                    if (type == Sdl.KeyUp)
                    {
                        _queue.KeyReleased(key);
                        break;
                    }
                    var mods = SdlKeys.ModsOf((ushort)Marshal.ReadInt16(ev, KeyModAt));
                    if (Marshal.ReadByte(ev, KeyRepeatAt) != 0)
                    {
                        // The X server's release of this key that SDL kept to itself came first.
                        if (!_x11 || !_lastXPressAfterRelease) break;
                        _queue.KeyReleased(key);
                    }
                    _lastXPressAfterRelease = false;
                    _queue.KeyPressed(key, mods);
                    break;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into SDL; the event itself still reaches MonoGame.
            Console.Error.WriteLine($"Chromatile: input event not read: {e.Message}");
        }
        return 1;
    }

    /// <summary>Events of our window (or of no window in particular).</summary>
    private bool Ours(IntPtr ev)
    {
        uint id = (uint)Marshal.ReadInt32(ev, WindowIdAt);
        return id == 0 || id == _windowId;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        Sdl.DelEventWatch(_filterPointer, IntPtr.Zero);
    }
}

/// <summary>SDL's key codes and modifier bits as the engine's keys.</summary>
internal static class SdlKeys
{
    private const int Scancoded = 0x40000000;

    public static Key KeyOf(int sym)
    {
        if (sym >= 'a' && sym <= 'z') return Key.A + (sym - 'a');
        if (sym >= '0' && sym <= '9') return Key.D0 + (sym - '0');
        switch (sym)
        {
            case 27: return Key.Escape;
            case 13: return Key.Enter;
            case ' ': return Key.Space;
            case 8: return Key.Backspace;
            case 9: return Key.Tab;
            case Scancoded | 0x4F: return Key.Right;
            case Scancoded | 0x50: return Key.Left;
            case Scancoded | 0x51: return Key.Down;
            case Scancoded | 0x52: return Key.Up;
            case Scancoded | 0x58: return Key.Enter;   // the keypad's Enter
        }
        if (sym >= (Scancoded | 0x3A) && sym <= (Scancoded | 0x45)) return Key.F1 + (sym - (Scancoded | 0x3A));
        return Key.None;
    }

    public static KeyMods ModsOf(ushort mod)
    {
        var m = KeyMods.None;
        if ((mod & 0x0003) != 0) m |= KeyMods.Shift;
        if ((mod & 0x00C0) != 0) m |= KeyMods.Ctrl;
        if ((mod & 0x0300) != 0) m |= KeyMods.Alt;
        if ((mod & 0x0C00) != 0) m |= KeyMods.Meta;
        return m;
    }
}
