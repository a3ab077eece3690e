using System.Runtime.InteropServices;
using Chromatile.Desktop.Input;

namespace Chromatile.Desktop.Windowing;

/// <summary>
/// The size the window really has on screen. SDL takes a fullscreen request as done and reports
/// the display's size at once; on an X server whose window manager does not honour it (or with
/// none at all) the window keeps its old size, so there the X server is asked. Elsewhere SDL's
/// own size is the truth.
/// </summary>
internal static class RealClientSize
{
    private const string X11 = "libX11.so.6";

    private static bool _x11Missing;

    [DllImport(X11, EntryPoint = "XGetGeometry")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    /// <summary>The window's client size as the window system has it, or null when it cannot be asked (the caller keeps what it has).</summary>
    public static (int width, int height)? Of(IntPtr window)
    {
        if (window == IntPtr.Zero || _x11Missing || !OperatingSystem.IsLinux() || !Sdl.Available) return null;
        try
        {
            var info = new Sdl.WindowSystemInfo();
            Sdl.GetVersion(out info.Version);
            if (Sdl.GetWindowWMInfo(window, ref info) == 0 || info.Subsystem != Sdl.WindowSystemX11 || info.X11Display == IntPtr.Zero) return null;
            if (XGetGeometry(info.X11Display, info.X11Window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return null;
            return w > 0 && h > 0 ? ((int)w, (int)h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _x11Missing = true;
            return null;
        }
    }
}
