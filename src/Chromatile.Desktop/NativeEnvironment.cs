using System.Runtime.InteropServices;

namespace Chromatile.Desktop;

/// <summary>
/// Settings the native libraries read from the process environment before the window opens.
/// .NET's own Environment.SetEnvironmentVariable does not reach the C library on Linux, so these
/// go through setenv. A value the user set already is kept.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>The window's class on X11 and its application id on Wayland, matched by the .desktop entry.</summary>
    public const string WindowClass = "Chromatile";

    public static void SetDefaults()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Set("SDL_VIDEO_X11_WMCLASS", WindowClass);
            Set("SDL_VIDEO_WAYLAND_WMCLASS", WindowClass);
            // The game takes no typed text, so the X input method's table of compose sequences
            // (some 6,000 lines read a character at a time as SDL opens the display: 5-9 ms of the
            // start on the window's thread) has nothing to do: it is given an empty one. Keys,
            // and an input method server the user runs, are untouched.
            Set("XCOMPOSEFILE", "/dev/null");
            // On X11, SDL drops a click that comes within a few milliseconds of its window getting
            // the focus, which is the click that gave it the focus. The game takes that click:
            // the interface presses what it lands on, and the round leaves it alone.
            Set("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
            // Without a Wayland display, SDL's probe for one only prints a complaint: go straight
            // to X11, and to the offscreen driver when there is no X server either (--frames runs).
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                Set("SDL_VIDEODRIVER", "x11,offscreen");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without them the window is still there, under SDL's own class name.
        }
    }

    // setenv fails only without memory or for a name it cannot take (none of ours): the game goes
    // on without the setting, as it would without the C library, and says which one it lacks.
    private static void Set(string name, string value)
    {
        if (setenv(name, value, 0) != 0)
            Console.Error.WriteLine($"Chromatile: could not set {name} for the native libraries (error {Marshal.GetLastPInvokeError()}).");
    }

    [DllImport("libc.so.6", EntryPoint = "setenv", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
