using System.Runtime.InteropServices;

namespace Chromatile.Bench;

/// <summary>The processor time (user and system) of every child process waited for so far, as Linux reports it.</summary>
internal static class ChildTime
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal { public long sec; public long usec; }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public TimeVal utime;
        public TimeVal stime;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] rest;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);

    private const int Children = -1;

    public static double seconds()
    {
        if (getrusage(Children, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        return u.utime.sec + u.utime.usec / 1e6 + u.stime.sec + u.stime.usec / 1e6;
    }
}
