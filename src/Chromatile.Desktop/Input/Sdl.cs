using System.Reflection;
using System.Runtime.InteropServices;

namespace Chromatile.Desktop.Input;

/// <summary>
/// The few SDL2 calls the host makes itself, into the same SDL library MonoGame's DesktopGL
/// backend has already loaded (the one shipped beside the game), found by its file name on each
/// platform. Every call is optional: <see cref="Available"/> is false when the library cannot be
/// found, and the host then falls back to what MonoGame offers.
/// </summary>
internal static class Sdl
{
    private const string Library = "SDL2";

    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint WindowEvent = 0x200;

    /// <summary>SDL_SYSWMEVENT: the window system's own event, before SDL reads it (sent only once enabled).</summary>
    public const uint SysWmEvent = 0x201;

    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;

    public const byte ButtonLeft = 1;
    public const byte ButtonRight = 3;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    static Sdl()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is set already (a second host in one process): it is this one.
        }
    }

    private static IntPtr _handle;

    /// <summary>Whether the SDL library could be loaded.</summary>
    public static bool Available
    {
        get
        {
            try
            {
                return Resolve(Library, typeof(Sdl).Assembly, null) != IntPtr.Zero;
            }
            catch (DllNotFoundException)
            {
                return false;
            }
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        if (_handle != IntPtr.Zero) return _handle;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var rid = RuntimeInformation.RuntimeIdentifier;
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        // Where MonoGame looks first, then the runtime's own search (which knows the app's native folders).
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
            Path.Combine(AppContext.BaseDirectory, file),
        };
        foreach (var c in candidates)
            if (File.Exists(c) && NativeLibrary.TryLoad(c, out _handle)) return _handle;
        if (NativeLibrary.TryLoad(file, assembly, path, out _handle)) return _handle;
        return IntPtr.Zero;
    }

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void AddEventWatch(IntPtr filter, IntPtr userdata);

    [DllImport(Library, EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void DelEventWatch(IntPtr filter, IntPtr userdata);

    /// <summary>Waits up to <paramref name="timeout"/> ms for an event; with a null event the event stays queued. 1 when one is there, 0 on time out or error.</summary>
    [DllImport(Library, EntryPoint = "SDL_WaitEventTimeout", CallingConvention = CallingConvention.Cdecl)]
    public static extern int WaitEventTimeout(IntPtr ev, int timeout);

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowFlags(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_GetWindowID", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowID(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_GetMouseState", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetMouseState(IntPtr x, IntPtr y);

    /// <summary>SDL_EventState: 1 turns the events of that type on, 0 off, -1 asks.</summary>
    [DllImport(Library, EntryPoint = "SDL_EventState", CallingConvention = CallingConvention.Cdecl)]
    public static extern byte EventState(uint type, int state);

    [DllImport(Library, EntryPoint = "SDL_SetWindowMinimumSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowMinimumSize(IntPtr window, int w, int h);

    [DllImport(Library, EntryPoint = "SDL_SetWindowSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowSize(IntPtr window, int w, int h);

    [DllImport(Library, EntryPoint = "SDL_SetWindowMaximumSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowMaximumSize(IntPtr window, int w, int h);

    /// <summary>SDL_SYSWM_X11: the window lives on an X server.</summary>
    public const int WindowSystemX11 = 2;

    /// <summary>SDL_SysWMinfo: the version asked for, the window system, then its own handles (for X11 the display and the window).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 72)]
    public struct WindowSystemInfo
    {
        [FieldOffset(0)] public Version Version;
        [FieldOffset(4)] public int Subsystem;
        [FieldOffset(8)] public IntPtr X11Display;
        [FieldOffset(16)] public nuint X11Window;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Version
    {
        public byte Major, Minor, Patch;
    }

    [DllImport(Library, EntryPoint = "SDL_GetVersion", CallingConvention = CallingConvention.Cdecl)]
    public static extern void GetVersion(out Version version);

    [DllImport(Library, EntryPoint = "SDL_GetWindowWMInfo", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetWindowWMInfo(IntPtr window, ref WindowSystemInfo info);

    /// <summary>The window manager's frame around the window: 0 when known, negative when it cannot be told (no frame yet, no window manager).</summary>
    [DllImport(Library, EntryPoint = "SDL_GetWindowBordersSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>Puts UTF-8 text on the clipboard; 0 when it worked.</summary>
    [DllImport(Library, EntryPoint = "SDL_SetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    public static extern int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    /// <summary>The clipboard's text as UTF-8 the caller frees with <see cref="Free"/> (an empty text when there is none).</summary>
    [DllImport(Library, EntryPoint = "SDL_GetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GetClipboardText();

    [DllImport(Library, EntryPoint = "SDL_free", CallingConvention = CallingConvention.Cdecl)]
    public static extern void Free(IntPtr memory);

    [DllImport(Library, EntryPoint = "SDL_GetNumVideoDisplays", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetNumVideoDisplays();

    [DllImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [DllImport(Library, EntryPoint = "SDL_GetDisplayBounds", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetDisplayBounds(int displayIndex, out Rect rect);

    // ---- a virtual game controller, for the developer option that plays the game with one ----

    /// <summary>SDL_JOYSTICK_TYPE_GAMECONTROLLER.</summary>
    public const int JoystickTypeGameController = 1;

    [DllImport(Library, EntryPoint = "SDL_JoystickAttachVirtual", CallingConvention = CallingConvention.Cdecl)]
    public static extern int JoystickAttachVirtual(int type, int naxes, int nbuttons, int nhats);

    [DllImport(Library, EntryPoint = "SDL_JoystickDetachVirtual", CallingConvention = CallingConvention.Cdecl)]
    public static extern int JoystickDetachVirtual(int deviceIndex);

    [DllImport(Library, EntryPoint = "SDL_JoystickOpen", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr JoystickOpen(int deviceIndex);

    [DllImport(Library, EntryPoint = "SDL_JoystickClose", CallingConvention = CallingConvention.Cdecl)]
    public static extern void JoystickClose(IntPtr joystick);

    [DllImport(Library, EntryPoint = "SDL_JoystickInstanceID", CallingConvention = CallingConvention.Cdecl)]
    public static extern int JoystickInstanceID(IntPtr joystick);

    [DllImport(Library, EntryPoint = "SDL_NumJoysticks", CallingConvention = CallingConvention.Cdecl)]
    public static extern int NumJoysticks();

    [DllImport(Library, EntryPoint = "SDL_JoystickGetDeviceInstanceID", CallingConvention = CallingConvention.Cdecl)]
    public static extern int JoystickGetDeviceInstanceID(int deviceIndex);

    [DllImport(Library, EntryPoint = "SDL_JoystickSetVirtualAxis", CallingConvention = CallingConvention.Cdecl)]
    public static extern int JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

    [DllImport(Library, EntryPoint = "SDL_JoystickSetVirtualButton", CallingConvention = CallingConvention.Cdecl)]
    public static extern int JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

    [DllImport(Library, EntryPoint = "SDL_IsGameController", CallingConvention = CallingConvention.Cdecl)]
    public static extern int IsGameController(int deviceIndex);

    [StructLayout(LayoutKind.Sequential)]
    public struct JoystickGuid
    {
        public ulong Low, High;
    }

    [DllImport(Library, EntryPoint = "SDL_JoystickGetDeviceGUID", CallingConvention = CallingConvention.Cdecl)]
    public static extern JoystickGuid JoystickGetDeviceGUID(int deviceIndex);

    [DllImport(Library, EntryPoint = "SDL_JoystickGetGUIDString", CallingConvention = CallingConvention.Cdecl)]
    public static extern void JoystickGetGUIDString(JoystickGuid guid, byte[] text, int size);

    [DllImport(Library, EntryPoint = "SDL_GameControllerAddMapping", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GameControllerAddMapping([MarshalAs(UnmanagedType.LPUTF8Str)] string mapping);

    [DllImport(Library, EntryPoint = "SDL_GetError", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GetError();

    public static string Error() => Marshal.PtrToStringUTF8(GetError()) ?? "";
}
