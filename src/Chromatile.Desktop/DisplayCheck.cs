using System.Runtime.InteropServices;

namespace Chromatile.Desktop;

/// <summary>
/// Whether a window would be seen. On Linux without a display server, SDL quietly falls back to
/// an offscreen video driver: the game would run where nobody sees it, forever. A run that ends
/// by itself (--frames, --tour) may do that; any other is stopped with a line saying how to get
/// a display.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The message for a missing display, or null when one is named (or the system always has one).</summary>
    public static string? Missing(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return Message("neither DISPLAY nor WAYLAND_DISPLAY is set");
    }

    public static string Message(string why) =>
        $"there is no display to open the window on ({why}). On a machine without a screen, run it on a virtual one: "
        + $"xvfb-run -a {Invocation()}; or give --frames N to draw N frames and exit (--screenshot FILE saves the last one)";

    /// <summary>The name of SDL's video driver when it is one that shows nothing ("offscreen", "dummy"), else null.</summary>
    public static string? InvisibleDriver()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var driver = Sdl.CurrentVideoDriver();
        return driver is "offscreen" or "dummy" ? driver : null;
    }

    /// <summary>How this program was started, for the xvfb-run advice.</summary>
    private static string Invocation()
    {
        var exe = Environment.ProcessPath ?? "Chromatile";
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return $"dotnet {Path.Combine(AppContext.BaseDirectory, "Chromatile.dll")}";
        return exe;
    }

    /// <summary>The one SDL call we make ourselves, on the same library MonoGame has loaded.</summary>
    private static class Sdl
    {
        public static string? CurrentVideoDriver()
        {
            var lib = Load();
            if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var fn)) return null;
            var get = Marshal.GetDelegateForFunctionPointer<GetDriver>(fn);
            return Marshal.PtrToStringUTF8(get());
        }

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate IntPtr GetDriver();

        private static IntPtr Load()
        {
            const string name = "libSDL2-2.0.so.0";
            var rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
            foreach (var path in new[]
                     {
                         Path.Combine(AppContext.BaseDirectory, name),
                         Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
                     })
            {
                // Loading a file already loaded gives the same library, and so SDL's own state.
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle)) return handle;
            }
            return NativeLibrary.TryLoad(name, out var system) ? system : IntPtr.Zero;
        }
    }
}
