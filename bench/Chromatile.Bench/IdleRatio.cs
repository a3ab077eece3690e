using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Chromatile.Bench;

/// <summary>
/// What the window costs when nobody is playing, beside a round being played, in one run:
/// "dotnet run -c Release --project bench/Chromatile.Bench -- idle-cpu [seconds]" under an X
/// display with xdotool (xvfb-run -a gives one). The game's window is driven as a player would:
/// the menu left at rest, Enter to play and a round running, the focus given to the desktop (the
/// round pauses, the window goes to the background) and the window unmapped (as minimised); then
/// the empty MonoGame game of the same size at the same 60 frames a second, as a yardstick. Each
/// state's processor time per second of wall time is read from /proc and printed with its ratio
/// to the running round.
/// </summary>
public static class IdleRatio
{
    [DllImport("libc")]
    private static extern long sysconf(int name);

    private const int ClockTicksName = 2;   // _SC_CLK_TCK

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("idle-cpu: needs Linux with an X display (run under xvfb-run -a) and xdotool");
            return 1;
        }
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5;
        var dll = Goals.WindowRuns.Game().Dll;
        var data = GameWindow.DataFolder("chromatile-idle-");
        using var game = GameWindow.Start([dll, "--data-dir", data, "--size", "450x800", "--seed", "3"]);
        try
        {
            var window = GameWindow.Find(game);
            Thread.Sleep(4000);   // the menu's entrance

            var rows = new List<(string what, (double cpu, double wakes) m)>();
            rows.Add(("menu at rest", Measure(game, seconds)));
            Xdotool(true, "key", "Return");
            Thread.Sleep(3000);   // the board built, the first piece come to rest
            var round = Measure(game, seconds);
            rows.Add(("round running, nobody playing", round));
            Xdotool(true, "key", "Escape");
            Thread.Sleep(1500);   // the pause screen come in
            rows.Add(("paused", Measure(game, seconds)));
            Xdotool(true, "key", "Escape");
            Thread.Sleep(1500);
            var root = Xdotool(true, "search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
            Xdotool(true, "windowfocus", root);
            Thread.Sleep(1000);
            rows.Add(("in the background (round paused)", Measure(game, seconds)));
            Xdotool(true, "windowunmap", "--sync", window);
            Thread.Sleep(1000);
            rows.Add(("minimised (unmapped)", Measure(game, seconds)));
            Xdotool(true, "windowmap", "--sync", window);

            rows.Add(("the empty MonoGame game at 60 Hz", EmptyAtRest(seconds)));

            Console.WriteLine($"processor seconds per second, {seconds:0.#} s each, against the running round, and the window thread's wake-ups a second");
            foreach (var (what, (cpu, wakes)) in rows)
                Console.WriteLine($"  {what,-34} {cpu,6:0.000}   {cpu / round.cpu,6:0.00}×   {wakes,6:0} wake-ups/s");
            return 0;
        }
        finally
        {
            GameWindow.Stop(game);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The yardstick: the empty MonoGame game of the same size, paced at 60 frames a second as the game is, clearing and presenting every frame.</summary>
    private static (double, double) EmptyAtRest(double seconds)
    {
        using var empty = GameWindow.Start([Goals.WindowRuns.Empty().Dll, "--size", "450x800"]);
        try
        {
            Thread.Sleep(3000);   // its start-up
            return Measure(empty, seconds);
        }
        finally
        {
            GameWindow.Stop(empty);
        }
    }

    /// <summary>Processor seconds per second and the main thread's wake-ups (its context switches) per second.</summary>
    internal static (double cpu, double wakes) Measure(Process p, double seconds)
    {
        double a = Cpu(p);
        long w = Switches(p);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double b = Cpu(p);
        long x = Switches(p);
        return ((b - a) / clock.Elapsed.TotalSeconds, (x - w) / clock.Elapsed.TotalSeconds);
    }

    /// <summary>The main (window) thread's voluntary and involuntary context switches so far.</summary>
    internal static long Switches(Process p)
    {
        long n = 0;
        foreach (var line in File.ReadLines($"/proc/{p.Id}/task/{p.Id}/status"))
            if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal) || line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                n += long.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
        return n;
    }

    /// <summary>User and system time of the process so far, in seconds (fields 14 and 15 of /proc/PID/stat).</summary>
    internal static double Cpu(Process p)
    {
        var stat = File.ReadAllText($"/proc/{p.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / (double)sysconf(ClockTicksName);
    }

    internal static string Xdotool(bool check, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (check && p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
