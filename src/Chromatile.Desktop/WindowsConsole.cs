using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Chromatile.Desktop;

/// <summary>
/// On Windows the program is a windowed application (no console window opens beside the game),
/// so a terminal it is started from does not hand it a console. Its output still belongs
/// there: where standard output and error are not redirected already (to a file or a pipe,
/// which a windowed program keeps), it attaches to its parent's console, if there is one, and
/// writes there. Elsewhere this does nothing.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;
    private const uint FileTypeUnknown = 0;
    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            bool outFree = Unused(GetStdHandle(StdOutput)), errFree = Unused(GetStdHandle(StdError));
            if (!outFree && !errFree) return;
            if (!AttachConsole(AttachParentProcess)) return;   // started from Explorer: no console, and none wanted
            var console = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
            if (console.IsInvalid) return;
            var writer = new StreamWriter(new FileStream(console, FileAccess.Write), new UTF8Encoding(false)) { AutoFlush = true };
            if (outFree) Console.SetOut(writer);
            if (errFree) Console.SetError(writer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            // Without a console the game still runs; its log goes nowhere, as before.
        }
    }

    private static bool Unused(IntPtr handle) => handle == IntPtr.Zero || handle == new IntPtr(-1) || GetFileType(handle) == FileTypeUnknown;

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern uint GetFileType(IntPtr handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern SafeFileHandle CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
