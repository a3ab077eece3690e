using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chromatile.Desktop;

/// <summary>
/// Loads the window's native libraries on a thread of its own from the process's first moment,
/// while the window's thread reads the options and starts the game: SDL with every function
/// MonoGame looks up in it, and on Linux the GL library and Mesa's graphics driver, which is
/// what the window's thread would otherwise load as it makes the GL context (the driver and the
/// LLVM library under it take 20-30 ms to load, most of the context's making). The libraries are
/// only loaded, as the window loads them, nothing in them is started; one that cannot be loaded
/// is left to the window, which says what is missing.
/// </summary>
/// <remarks>
/// Starting this later gains less: a library being loaded holds the loader's lock, and the
/// window's thread waits for it whenever it loads a library or looks a function up itself, which
/// SDL's start does all along.
/// </remarks>
public static class NativePreload
{
    /// <summary>Starts the loading; call once, after <see cref="NativeEnvironment.SetDefaults"/> (library start-up code may read the environment).</summary>
    public static void Start() => new Thread(Load) { IsBackground = true, Name = "Native preload" }.Start();

    private static void Load()
    {
        try
        {
            LoadSdl();
            if (!OperatingSystem.IsLinux()) return;
            NativeLibrary.TryLoad("libGL.so.1", out _);
            if (MesaDriver(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists) is { } driver)
                NativeLibrary.TryLoad(driver, out _);
        }
        catch (Exception)
        {
            // The window loads whatever is left when it needs it.
        }
    }

    /// <summary>
    /// MonoGame's SDL functions are looked up by the static constructors of its Sdl class and of
    /// the classes in it, each the first time it is used. A constructor that fails fails again,
    /// the same way, where the window first uses its class.
    /// </summary>
    private static void LoadSdl()
    {
        var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
        if (sdl == null) return;
        RuntimeHelpers.RunClassConstructor(sdl.TypeHandle);
        foreach (var nested in sdl.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsValueType || nested.IsSubclassOf(typeof(Delegate))) continue;
            try
            {
                RuntimeHelpers.RunClassConstructor(nested.TypeHandle);
            }
            catch (TypeInitializationException)
            {
                // A function this SDL lacks: the window meets it where MonoGame uses it.
            }
        }
    }

    /// <summary>
    /// The file of Mesa's graphics drivers, or null when the GL in use is not Mesa's or the
    /// folder is not found. Mesa builds all its drivers into one file, installed under each
    /// driver's name (swrast_dri.so is the software renderer's name, and present wherever Mesa
    /// is), so the one the context loads is already loaded, whichever it is.
    /// </summary>
    public static string? MesaDriver(Func<string, string?> env, Func<string, bool> folderExists, Func<string, bool> fileExists)
    {
        // NVIDIA's own driver brings its own GL, and so does any other vendor named here.
        if (folderExists("/proc/driver/nvidia")) return null;
        var vendor = env("__GLX_VENDOR_LIBRARY_NAME");
        if (!string.IsNullOrEmpty(vendor) && vendor != "mesa") return null;

        var folders = env("LIBGL_DRIVERS_PATH") is { Length: > 0 } path
            ? path.Split(':', StringSplitOptions.RemoveEmptyEntries)
            : [$"/usr/lib/{Multiarch()}/dri", "/usr/lib64/dri", "/usr/lib/dri"];
        foreach (var folder in folders)
        {
            var file = Path.Combine(folder, "swrast_dri.so");
            if (fileExists(file)) return file;
        }
        return null;
    }

    /// <summary>Debian's name for the machine's library folder.</summary>
    private static string Multiarch() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm64 => "aarch64-linux-gnu",
        Architecture.Arm => "arm-linux-gnueabihf",
        Architecture.X86 => "i386-linux-gnu",
        _ => "x86_64-linux-gnu",
    };
}
