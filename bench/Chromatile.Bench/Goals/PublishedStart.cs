using System.Diagnostics;
using System.Globalization;

namespace Chromatile.Bench.Goals;

/// <summary>
/// The first frame as a player gets it: the game published as it is handed out (tools/publish.sh)
/// against the empty MonoGame game published the same way (self-contained, one file,
/// precompiled), each started for one frame, in pairs taken in turn; the time from the process's
/// start to its first frame drawn, and the processor time the whole start took.
/// </summary>
internal static class PublishedStart
{
    public const int Pairs = 15;

    public static IEnumerable<Goal> Measure()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chromatile-goals-published-" + Guid.NewGuid().ToString("N"));
        try
        {
            var repo = Repository();
            Sh(Path.Combine(repo, "tools", "publish.sh"), "linux-x64", Path.Combine(dir, "game"));
            Sh("dotnet", "publish", Path.Combine(repo, "bench", "Chromatile.EmptyGame", "Chromatile.EmptyGame.csproj"),
                "--configuration", "Release", "--runtime", "linux-x64", "--self-contained", "--output", Path.Combine(dir, "empty"),
                "-p:PublishSingleFile=true", "-p:PublishReadyToRun=true", "-p:DebugType=embedded",
                "-p:NuGetLockFilePath=obj/publish.packages.lock.json", "-nologo");
            // The folder is named for the version it holds (Chromatile-VERSION-linux-x64).
            var folder = Directory.GetDirectories(Path.Combine(dir, "game"), "Chromatile*").Single();
            var game = new WindowRuns.Program("game", Path.Combine(folder, "Chromatile"));
            var empty = new WindowRuns.Program("empty", Path.Combine(dir, "empty", "EmptyGame"));
            var first = new List<double>();
            var cpu = new List<double>();
            double gameMs = 0, emptyMs = 0, gameCpu = 0, emptyCpu = 0;
            for (int i = 0; i < Pairs; i++)
            {
                var (gm, gc) = Start(game);
                var (em, ec) = Start(empty);
                first.Add(gm / em);
                cpu.Add(gc / ec);
                gameMs += gm / Pairs;
                emptyMs += em / Pairs;
                gameCpu += gc / Pairs;
                emptyCpu += ec / Pairs;
            }
            double f = Median(first), c = Median(cpu);
            return
            [
                new Goal("first frame, published builds",
                    $"{Goal.N(f, "0.00")}× the median of {Pairs} pairs (means {Goal.N(gameMs, "0")} vs {Goal.N(emptyMs, "0")} ms)", "≤ 1.3×", f <= 1.3),
                new Goal("processor time of a 1-frame start, published",
                    $"{Goal.N(c, "0.00")}× the median of {Pairs} pairs (means {Goal.N(gameCpu * 1000, "0")} vs {Goal.N(emptyCpu * 1000, "0")} ms)", "≤ 2×", c <= 2),
            ];
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>One start of one frame: milliseconds to the first frame, processor seconds of the whole run.</summary>
    private static (double ms, double cpu) Start(WindowRuns.Program p)
    {
        double used = WindowRuns.Run(p, ["--frames", "1"], out var log);
        return (double.Parse(log[0].Split(' ')[1], CultureInfo.InvariantCulture), used);
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    private static string Repository()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chromatile.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Chromatile.sln) is not above the bench");
    }

    private static void Sh(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {err.Result.Trim()}");
    }
}
