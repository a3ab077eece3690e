using System.Diagnostics;
using System.Globalization;

namespace Chromatile.Bench.Goals;

/// <summary>
/// The window's goals, each against the empty MonoGame game (bench/Chromatile.EmptyGame) run in
/// the same call under the same display: processor time per frame on the menu and on the demo
/// board, the first frame after the process starts, and the frames of the whole tour.
/// </summary>
internal static class WindowGoals
{
    public const string Size = "450x800";

    public static bool DisplayMissing(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "the window figures read child processor time as Linux reports it";
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            why = "no display (run under xvfb-run -a to include them)";
            return true;
        }
        return false;
    }

    public static IEnumerable<Goal> Measure()
    {
        var game = WindowRuns.Game();
        var empty = WindowRuns.Empty();

        // A still screen costs so little a frame that a long run is needed to see it over start-up's spread.
        var menu = WindowRuns.CpuPerFrame(game, [], longRun: WindowRuns.StillLongRun);
        var board = WindowRuns.CpuPerFrame(game, ["--demo-board"], longRun: WindowRuns.StillLongRun);
        var bare = WindowRuns.CpuPerFrame(empty, []);
        // The window presents only frames whose picture changed; what a frame costs when it is
        // drawn is shown beside it, so the figure of a screen that moves stays in sight.
        var menuDrawn = WindowRuns.CpuPerFrame(game, ["--draw-every-frame"]);
        var boardDrawn = WindowRuns.CpuPerFrame(game, ["--demo-board", "--draw-every-frame"]);
        yield return Ratio("window CPU per frame, menu", menu, bare, menuDrawn);
        yield return Ratio("window CPU per frame, demo board", board, bare, boardDrawn);

        // Five pairs, each start of the game followed by one of the empty game: a single start
        // varies by a tenth or more on a busy machine, and a pair shares the machine's moment.
        var firstGame = new List<WindowRuns.Start>();
        var firstEmpty = new List<WindowRuns.Start>();
        var pairs = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            firstGame.Add(WindowRuns.FirstFrame(game));
            firstEmpty.Add(WindowRuns.FirstFrame(empty));
            pairs.Add(firstGame[i].Ms / firstEmpty[i].Ms);
        }
        var g = Median(firstGame);
        var e = Median(firstEmpty);
        double firstRatio = Median(pairs);
        yield return new Goal("first frame after start",
            $"{Goal.N(g.Ms, "0")} ms vs {Goal.N(e.Ms, "0")} ms empty: {Goal.N(firstRatio, "0.00")}× the median pair (window's thread compiled {Goal.Big(g.Compiled)} methods in {Goal.N(g.CompiledMs, "0")} ms before it, empty {Goal.Big(e.Compiled)} in {Goal.N(e.CompiledMs, "0")})",
            "≤ 1.5×", firstRatio <= 1.5);

        // The first frame has its own goal above; every later one counts.
        var (frames, compiled, compiledMs) = WindowRuns.TourFrames(game);
        var tour = frames.Skip(1).ToList();
        int slow = tour.Count(ms => ms > 1000.0 / 60);
        // The same number of frames of the empty game, right after, as fast as it draws: what this
        // machine does to a window at this moment (a frame taken from it by other work).
        Run(empty, ["--frames", (tour.Count + 1).ToString(CultureInfo.InvariantCulture)], out var emptyLog);
        int emptySlow = emptyLog.Skip(2).Count(l => double.Parse(l, CultureInfo.InvariantCulture) > 1000.0 / 60);
        yield return new Goal("tour frames > 16.7 ms, after the 1st",
            $"{slow} of {Goal.Big(tour.Count)} vs {emptySlow} of the empty game's (worst {Goal.N(tour.Count > 0 ? tour.Max() : 0, "0.0")} ms; window's thread compiled {Goal.Big(compiled)} methods in {Goal.N(compiledMs, "0")} ms after the 1st)",
            "≤ the empty game's", slow <= emptySlow && tour.Count > 0);
    }

    private static double Run(WindowRuns.Program p, string[] args, out string[] log) => WindowRuns.Run(p, args, out log);

    private static Goal Ratio(string name, double game, double empty, double drawn) =>
        new(name, $"{Goal.N(game * 1000, "0.000")} ms vs {Goal.N(empty * 1000, "0.000")} ms empty: {Goal.N(game / empty, "0.00")}× (each frame drawn: {Goal.N(drawn / empty, "0.00")}×)",
            "≤ 1.5×", game / empty <= 1.5);

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>The start with the median first frame.</summary>
    private static WindowRuns.Start Median(List<WindowRuns.Start> starts) => starts.OrderBy(s => s.Ms).ElementAt(starts.Count / 2);
}

/// <summary>Runs the game's window or the empty game as child processes and reads what they used.</summary>
internal static class WindowRuns
{
    public sealed record Program(string Name, string Dll);

    public static Program Game() => new("game", Locate(Path.Combine("src", "Chromatile.Desktop"), "Chromatile.dll"));

    public static Program Empty() => new("empty", Locate(Path.Combine("bench", "Chromatile.EmptyGame"), "EmptyGame.dll"));

    private static string Locate(string project, string dll)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, project, "bin", config, "net10.0", dll);
                if (File.Exists(candidate)) return candidate;
            }
        }
        throw new FileNotFoundException($"build {project} first (dotnet build -c Release {project})");
    }

    /// <summary>Frames of the long run for a window that presents only changed frames on a still screen.</summary>
    public const int StillLongRun = 6000;

    /// <summary>
    /// Processor seconds per frame: a short and a long run of the same window, and the difference
    /// of their time over the difference of their frames, so start-up and shutdown drop out.
    /// </summary>
    public static double CpuPerFrame(Program p, string[] args, int shortRun = 120, int longRun = 1200)
    {
        double a = Run(p, [.. args, "--frames", shortRun.ToString(CultureInfo.InvariantCulture)], out _);
        double b = Run(p, [.. args, "--frames", longRun.ToString(CultureInfo.InvariantCulture)], out _);
        return (b - a) / (longRun - shortRun);
    }

    /// <summary>A start: milliseconds from the process's start to its first frame drawn, and what the window's thread compiled before it.</summary>
    public sealed record Start(double Ms, long Compiled, double CompiledMs);

    public static Start FirstFrame(Program p)
    {
        Run(p, ["--frames", "1"], out var log);
        var first = log[0].Split(' ');
        var (compiled, compiledMs) = Counts(first, "compiled-first");
        return new Start(double.Parse(first[1], CultureInfo.InvariantCulture), compiled, compiledMs);
    }

    /// <summary>The time of every frame of the tour (its picture saving left out), in milliseconds, and what the window's thread compiled after the first.</summary>
    public static (List<double> frames, long compiled, double compiledMs) TourFrames(Program p)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chromatile-goals-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run(p, ["--tour", dir, "--adverts", "simulated"], out var log);
            var (compiled, compiledMs) = Counts(log[0].Split(' '), "compiled-after");
            return (log.Skip(1).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList(), compiled, compiledMs);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The count and milliseconds after a key of the frame log's first line; nothing when it is not there.</summary>
    private static (long count, double ms) Counts(string[] first, string key)
    {
        int at = Array.IndexOf(first, key);
        if (at < 0 || at + 2 >= first.Length) return (0, 0);
        return (long.Parse(first[at + 1], CultureInfo.InvariantCulture), double.Parse(first[at + 2], CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the window to its end; returns the processor seconds it used (its own threads and children) and its frame log.</summary>
    public static double Run(Program p, string[] args, out string[] frameLog)
    {
        var data = Path.Combine(Path.GetTempPath(), "chromatile-goals-" + Guid.NewGuid().ToString("N"));
        var log = data + ".frames";
        // A published program runs by itself; a build is run by dotnet.
        bool built = p.Dll.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(built ? "dotnet" : p.Dll) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (built) start.ArgumentList.Add(p.Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(WindowGoals.Size);
        if (p.Name == "game" && !args.Contains("--tour"))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
        }
        start.Environment["CHROMATILE_FRAME_LOG"] = log;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        double before = ChildTime.Seconds();
        string err;
        int code;
        using (var proc = Process.Start(start)!)
        {
            var errTask = proc.StandardError.ReadToEndAsync();
            proc.StandardOutput.ReadToEnd();
            err = errTask.Result;
            proc.WaitForExit();
            code = proc.ExitCode;
        }
        double used = ChildTime.Seconds() - before;
        try
        {
            if (code != 0) throw new InvalidOperationException($"{p.Name} {string.Join(' ', args)} exited with {code}: {err.Trim()}");
            frameLog = File.Exists(log) ? File.ReadAllLines(log) : throw new InvalidOperationException($"{p.Name} wrote no frame log");
        }
        finally
        {
            File.Delete(log);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return used;
    }
}
