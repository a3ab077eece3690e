using System.Runtime.InteropServices;
using Chromatile.Desktop.Input;

namespace Chromatile.Desktop.Windowing;

/// <summary>
/// Hears from SDL when the window's picture may have been lost or must be drawn anew: the window
/// shown, uncovered, resized, maximised or restored. A host that draws only the frames whose
/// picture changed draws the next one whatever it holds. It is an event watch, called as each
/// event is queued, possibly on another thread than the window's.
/// </summary>
public sealed class RepaintWatch : IDisposable
{
    // SDL_WindowEvent: type, timestamp, window id, then which window event (SDL 2).
    private const int TypeAt = 0, WindowIdAt = 8, WhatAt = 12;
    /// <summary>SDL_WINDOWEVENT, and which window event it is.</summary>
    public const uint WindowEvent = Sdl.WindowEvent;
    public const byte Shown = 1, Hidden = 2, Exposed = 3, Moved = 4, Resized = 5, SizeChanged = 6, Minimized = 7, Maximized = 8, Restored = 9, FocusGained = 12;

    private readonly uint _windowId;
    private readonly Sdl.EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private bool _installed;
    private int _asked = 1;

    private RepaintWatch(IntPtr window)
    {
        _windowId = Sdl.GetWindowID(window);
        // The delegate stays referenced by this object for as long as SDL may call it.
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        Sdl.AddEventWatch(_filterPointer, IntPtr.Zero);
        _installed = true;
    }

    /// <summary>Watches the SDL window <paramref name="window"/>; null when SDL cannot be reached (then nobody can say the picture is still there).</summary>
    public static RepaintWatch? Install(IntPtr window)
    {
        if (window == IntPtr.Zero || !Sdl.Available) return null;
        try
        {
            return new RepaintWatch(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the window has asked to be drawn anew since the last call (true on the first).</summary>
    public bool Take() => Interlocked.Exchange(ref _asked, 0) != 0;

    private int OnEvent(IntPtr userdata, IntPtr ev)
    {
        try
        {
            if (AsksRepaint((uint)Marshal.ReadInt32(ev, TypeAt), (uint)Marshal.ReadInt32(ev, WindowIdAt), Marshal.ReadByte(ev, WhatAt), _windowId))
                Volatile.Write(ref _asked, 1);
        }
        catch (Exception e)
        {
            // Nothing may escape into SDL; the event itself still reaches MonoGame.
            Console.Error.WriteLine($"Chromatile: window event not read: {e.Message}");
        }
        return 1;
    }

    /// <summary>Whether an SDL event (its type, its window, and for a window event which one) says that window <paramref name="ours"/> must be drawn anew.</summary>
    public static bool AsksRepaint(uint type, uint window, byte what, uint ours) =>
        type == WindowEvent && window == ours && what is Shown or Exposed or Resized or SizeChanged or Maximized or Restored;

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        Sdl.DelEventWatch(_filterPointer, IntPtr.Zero);
    }
}
