using System.Runtime.InteropServices;

namespace Chromatile.Bench;

/// <summary>The processor time (user and system) of every child process waited for so far, as Linux reports it.</summary>
internal static class ChildTime
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal { public long Sec; public long Usec; }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public TimeVal Utime;
        public TimeVal Stime;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] Rest;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);

    private const int Children = -1;

    public static double Seconds()
    {
        if (getrusage(Children, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        return u.Utime.Sec + u.Utime.Usec / 1e6 + u.Stime.Sec + u.Stime.Usec / 1e6;
    }
}
