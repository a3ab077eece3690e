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

    public static bool displayMissing(out string why)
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

    public static IEnumerable<Goal> measure()
    {
        var game = WindowRuns.game();
        var empty = WindowRuns.empty();

        // A still screen costs so little a frame that a long run is needed to see it over start-up's spread.
        var menu = WindowRuns.cpuPerFrame(game, [], longRun: WindowRuns.StillLongRun);
        var board = WindowRuns.cpuPerFrame(game, ["--demo-board"], longRun: WindowRuns.StillLongRun);
        var bare = WindowRuns.cpuPerFrame(empty, []);
        // The window presents only frames whose picture changed; what a frame costs when it is
        // drawn is shown beside it, so the figure of a screen that moves stays in sight.
        var menuDrawn = WindowRuns.cpuPerFrame(game, ["--draw-every-frame"]);
        var boardDrawn = WindowRuns.cpuPerFrame(game, ["--demo-board", "--draw-every-frame"]);
        yield return ratio("window CPU per frame, menu", menu, bare, menuDrawn);
        yield return ratio("window CPU per frame, demo board", board, bare, boardDrawn);

        // Five pairs, each start of the game followed by one of the empty game: a single start
        // varies by a tenth or more on a busy machine, and a pair shares the machine's moment.
        var firstGame = new List<WindowRuns.Start>();
        var firstEmpty = new List<WindowRuns.Start>();
        var pairs = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            firstGame.Add(WindowRuns.firstFrame(game));
            firstEmpty.Add(WindowRuns.firstFrame(empty));
            pairs.Add(firstGame[i].ms / firstEmpty[i].ms);
        }
        var g = median(firstGame);
        var e = median(firstEmpty);
        double firstRatio = median(pairs);
        yield return new Goal("first frame after start",
            $"{Goal.n(g.ms, "0")} ms vs {Goal.n(e.ms, "0")} ms empty: {Goal.n(firstRatio, "0.00")}× the median pair (window's thread compiled {Goal.big(g.compiled)} methods in {Goal.n(g.compiledMs, "0")} ms before it, empty {Goal.big(e.compiled)} in {Goal.n(e.compiledMs, "0")})",
            "≤ 1.5×", firstRatio <= 1.5);

        // The first frame has its own goal above; every later one counts.
        var (frames, compiled, compiledMs) = WindowRuns.tourFrames(game);
        var tour = frames.Skip(1).ToList();
        int slow = tour.Count(ms => ms > 1000.0 / 60);
        // The same number of frames of the empty game, right after, as fast as it draws: what this
        // machine does to a window at this moment (a frame taken from it by other work).
        run(empty, ["--frames", (tour.Count + 1).ToString(CultureInfo.InvariantCulture)], out var emptyLog);
        int emptySlow = emptyLog.Skip(2).Count(l => double.Parse(l, CultureInfo.InvariantCulture) > 1000.0 / 60);
        yield return new Goal("tour frames > 16.7 ms, after the 1st",
            $"{slow} of {Goal.big(tour.Count)} vs {emptySlow} of the empty game's (worst {Goal.n(tour.Count > 0 ? tour.Max() : 0, "0.0")} ms; window's thread compiled {Goal.big(compiled)} methods in {Goal.n(compiledMs, "0")} ms after the 1st)",
            "≤ the empty game's", slow <= emptySlow && tour.Count > 0);
    }

    private static double run(WindowRuns.Program p, string[] args, out string[] log) => WindowRuns.run(p, args, out log);

    private static Goal ratio(string name, double game, double empty, double drawn) =>
        new(name, $"{Goal.n(game * 1000, "0.000")} ms vs {Goal.n(empty * 1000, "0.000")} ms empty: {Goal.n(game / empty, "0.00")}× (each frame drawn: {Goal.n(drawn / empty, "0.00")}×)",
            "≤ 1.5×", game / empty <= 1.5);

    private static double median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>The start with the median first frame.</summary>
    private static WindowRuns.Start median(List<WindowRuns.Start> starts) => starts.OrderBy(s => s.ms).ElementAt(starts.Count / 2);
}

/// <summary>Runs the game's window or the empty game as child processes and reads what they used.</summary>
internal static class WindowRuns
{
    public sealed record Program(string name, string dll);

    public static Program game() => new("game", locate(Path.Combine("src", "Chromatile.Desktop"), "Chromatile.dll"));

    public static Program empty() => new("empty", locate(Path.Combine("bench", "Chromatile.EmptyGame"), "EmptyGame.dll"));

    private static string locate(string project, string dll)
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
    public static double cpuPerFrame(Program p, string[] args, int shortRun = 120, int longRun = 1200)
    {
        double a = run(p, [.. args, "--frames", shortRun.ToString(CultureInfo.InvariantCulture)], out _);
        double b = run(p, [.. args, "--frames", longRun.ToString(CultureInfo.InvariantCulture)], out _);
        return (b - a) / (longRun - shortRun);
    }

    /// <summary>A start: milliseconds from the process's start to its first frame drawn, and what the window's thread compiled before it.</summary>
    public sealed record Start(double ms, long compiled, double compiledMs);

    public static Start firstFrame(Program p)
    {
        run(p, ["--frames", "1"], out var log);
        var first = log[0].Split(' ');
        var (compiled, compiledMs) = counts(first, "compiled-first");
        return new Start(double.Parse(first[1], CultureInfo.InvariantCulture), compiled, compiledMs);
    }

    /// <summary>The time of every frame of the tour (its picture saving left out), in milliseconds, and what the window's thread compiled after the first.</summary>
    public static (List<double> frames, long compiled, double compiledMs) tourFrames(Program p)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chromatile-goals-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            run(p, ["--tour", dir, "--adverts", "simulated"], out var log);
            var (compiled, compiledMs) = counts(log[0].Split(' '), "compiled-after");
            return (log.Skip(1).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList(), compiled, compiledMs);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The count and milliseconds after a key of the frame log's first line; nothing when it is not there.</summary>
    private static (long count, double ms) counts(string[] first, string key)
    {
        int at = Array.IndexOf(first, key);
        if (at < 0 || at + 2 >= first.Length) return (0, 0);
        return (long.Parse(first[at + 1], CultureInfo.InvariantCulture), double.Parse(first[at + 2], CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the window to its end; returns the processor seconds it used (its own threads and children) and its frame log.</summary>
    public static double run(Program p, string[] args, out string[] frameLog)
    {
        var data = Path.Combine(Path.GetTempPath(), "chromatile-goals-" + Guid.NewGuid().ToString("N"));
        var log = data + ".frames";
        // A published program runs by itself; a build is run by dotnet.
        bool built = p.dll.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(built ? "dotnet" : p.dll) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (built) start.ArgumentList.Add(p.dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(WindowGoals.Size);
        if (p.name == "game" && !args.Contains("--tour"))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
        }
        start.Environment["CHROMATILE_FRAME_LOG"] = log;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        double before = ChildTime.seconds();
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
        double used = ChildTime.seconds() - before;
        try
        {
            if (code != 0) throw new InvalidOperationException($"{p.name} {string.Join(' ', args)} exited with {code}: {err.Trim()}");
            frameLog = File.Exists(log) ? File.ReadAllLines(log) : throw new InvalidOperationException($"{p.name} wrote no frame log");
        }
        finally
        {
            File.Delete(log);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return used;
    }
}
