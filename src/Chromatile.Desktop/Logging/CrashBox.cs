using System.Runtime.InteropServices;

namespace Chromatile.Desktop.Logging;

/// <summary>
/// SDL's own message box, for a player who started the game from a desktop and sees no
/// terminal: it names the crash report. It shows only where a window could be shown, and never
/// under tests or a run that ends by itself (<c>CHROMATILE_NO_MESSAGE_BOX</c>, --frames, --tour),
/// where nobody is there to close it.
/// </summary>
public static class CrashBox
{
    public const string SuppressVariable = "CHROMATILE_NO_MESSAGE_BOX";

    private const uint ErrorFlag = 0x10;   // SDL_MESSAGEBOX_ERROR

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, IntPtr title, IntPtr message, IntPtr window);

    /// <summary>Whether a box may be shown for this run.</summary>
    public static bool Allowed(HostOptions? options, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(env(SuppressVariable))) return false;
        if (options != null && (options.Frames > 0 || options.Tour != null)) return false;
        return DisplayCheck.Missing(env) == null;
    }

    /// <summary>The text broken into lines of at most <paramref name="width"/> characters where it has spaces (SDL's box does not wrap).</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    /// <summary>Shows the box and waits for the player to close it; false when SDL could not show one.</summary>
    public static bool Show(string title, string message)
    {
        var sdl = LoadSdl();
        if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out var fn)) return false;
        var call = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(fn);
        var t = Marshal.StringToCoTaskMemUTF8(title);
        var m = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            return call(ErrorFlag, t, m, IntPtr.Zero) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    /// <summary>The SDL the window uses: beside the program when published, under runtimes/ in a build.</summary>
    private static IntPtr LoadSdl()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var candidate in new[]
        {
            Path.Combine(AppContext.BaseDirectory, name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
            name,
        })
        {
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
