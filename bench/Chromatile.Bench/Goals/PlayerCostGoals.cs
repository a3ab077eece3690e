using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Chromatile.Bench.Goals;

/// <summary>
/// What the window costs a player, measured as a player's window runs (its own pacing, not a
/// run of --frames): processor time and the window thread's wake-ups at rest on the menu, a
/// board nobody plays and the pause; a drag played through xdotool against the empty MonoGame
/// game drawing every frame; and resident memory against the empty game. Every figure is taken
/// in the same call, the empty game's too.
/// </summary>
internal static class PlayerCostGoals
{
    /// <summary>Seconds each state is measured over.</summary>
    public const double Seconds = 20;

    public static IEnumerable<Goal> Measure()
    {
        var rows = new List<Goal>();
        var data = GameWindow.DataFolder("chromatile-cost-");
        double gameRss, dragCpu;
        var rest = new List<(string what, double cpu, double wakes)>();
        using (var game = GameWindow.Start([WindowRuns.Game().Dll, "--data-dir", data, "--size", WindowGoals.Size, "--seed", "3"]))
        {
            try
            {
                var window = GameWindow.Find(game);
                Thread.Sleep(4000);   // the menu's entrance
                rest.Add(At("menu", Measure(game)));
                IdleRatio.Xdotool(true, "key", "Return");
                Thread.Sleep(3000);   // the board built, the first piece come to rest
                rest.Add(At("idle board", Measure(game)));
                gameRss = ResidentMb(game);
                IdleRatio.Xdotool(true, "key", "Escape");
                Thread.Sleep(1500);
                rest.Add(At("pause", Measure(game)));
                IdleRatio.Xdotool(true, "key", "Escape");
                Thread.Sleep(1500);
                dragCpu = Drag(game, window);
            }
            finally
            {
                GameWindow.Stop(game);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        double emptyCpu, emptyRss;
        using (var empty = GameWindow.Start([WindowRuns.Empty().Dll, "--size", WindowGoals.Size]))
        {
            try
            {
                Thread.Sleep(3000);   // its start-up
                (emptyCpu, _) = Measure(empty);
                emptyRss = ResidentMb(empty);
            }
            finally
            {
                GameWindow.Stop(empty);
            }
        }

        foreach (var (what, cpu, wakes) in rest)
            yield return new Goal($"at rest, {what}",
                $"{Goal.N(cpu * 100, "0.0")} % of a core, {Goal.N(wakes, "0")} wake-ups/s over {Goal.N(Seconds, "0")} s (empty game drawing: {Goal.N(emptyCpu * 100, "0.0")} %)",
                "≤ 2 %, ≤ 70/s", cpu <= 0.02 && wakes <= 70);
        yield return new Goal("a drag, 20 s by xdotool",
            $"{Goal.N(dragCpu * 100, "0.0")} % vs {Goal.N(emptyCpu * 100, "0.0")} % empty drawing every frame: {Goal.N(dragCpu / emptyCpu, "0.00")}×",
            "≤ 1.5×", dragCpu / emptyCpu <= 1.5);
        yield return new Goal("resident memory, idle board",
            $"{Goal.N(gameRss, "0")} MB vs {Goal.N(emptyRss, "0")} MB empty: {Goal.N(gameRss / emptyRss, "0.00")}×",
            "≤ 1.3×", gameRss / emptyRss <= 1.3);
    }

    /// <summary>
    /// The piece dragged round and round over the board for <see cref="Seconds"/>, a move every 16 ms
    /// in one xdotool chain (the first move comes at once, so the press never becomes a hold);
    /// processor seconds per second while it goes on.
    /// </summary>
    private static double Drag(Process game, string window)
    {
        var geometry = IdleRatio.Xdotool(true, "getwindowgeometry", "--shell", window);
        int w = Field(geometry, "WIDTH"), h = Field(geometry, "HEIGHT");
        int cx = w / 2, cy = h / 2, r = Math.Min(w, h) / 5;
        int moves = (int)(Seconds * 60);
        var chain = new List<string> { "mousemove", "--window", window, cx.ToString(CultureInfo.InvariantCulture), cy.ToString(CultureInfo.InvariantCulture), "mousedown", "1" };
        for (int i = 1; i <= moves; i++)
        {
            double a = i * 2 * Math.PI / 120;
            chain.AddRange(["mousemove", "--window", window,
                ((int)(cx + r * Math.Sin(a))).ToString(CultureInfo.InvariantCulture),
                ((int)(cy + r * (1 - Math.Cos(a)) / 2)).ToString(CultureInfo.InvariantCulture),
                "sleep", "0.016"]);
        }
        chain.AddRange(["mouseup", "1"]);
        double a0 = IdleRatio.Cpu(game);
        var clock = Stopwatch.StartNew();
        IdleRatio.Xdotool(true, [.. chain]);
        double used = IdleRatio.Cpu(game) - a0;
        return used / clock.Elapsed.TotalSeconds;
    }

    private static (string, double, double) At(string what, (double cpu, double wakes) m) => (what, m.cpu, m.wakes);

    private static int Field(string shell, string name)
    {
        foreach (var line in shell.Split('\n'))
            if (line.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"xdotool gave no {name}");
    }

    private static (double cpu, double wakes) Measure(Process p) => IdleRatio.Measure(p, Seconds);

    /// <summary>The process's resident memory now, in MB.</summary>
    private static double ResidentMb(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
