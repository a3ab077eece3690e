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

    public static IEnumerable<Goal> measure()
    {
        var rows = new List<Goal>();
        var data = GameWindow.dataFolder("chromatile-cost-");
        double gameRss, dragCpu;
        var rest = new List<(string what, double cpu, double wakes)>();
        using (var game = GameWindow.start([WindowRuns.game().dll, "--data-dir", data, "--size", WindowGoals.Size, "--seed", "3"]))
        {
            try
            {
                var window = GameWindow.find(game);
                Thread.Sleep(4000);   // the menu's entrance
                rest.Add(at("menu", measure(game)));
                IdleRatio.xdotool(true, "key", "Return");
                Thread.Sleep(3000);   // the board built, the first piece come to rest
                rest.Add(at("idle board", measure(game)));
                gameRss = residentMb(game);
                IdleRatio.xdotool(true, "key", "Escape");
                Thread.Sleep(1500);
                rest.Add(at("pause", measure(game)));
                IdleRatio.xdotool(true, "key", "Escape");
                Thread.Sleep(1500);
                dragCpu = drag(game, window);
            }
            finally
            {
                GameWindow.stop(game);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        double emptyCpu, emptyRss;
        using (var empty = GameWindow.start([WindowRuns.empty().dll, "--size", WindowGoals.Size]))
        {
            try
            {
                Thread.Sleep(3000);   // its start-up
                (emptyCpu, _) = measure(empty);
                emptyRss = residentMb(empty);
            }
            finally
            {
                GameWindow.stop(empty);
            }
        }

        foreach (var (what, cpu, wakes) in rest)
            yield return new Goal($"at rest, {what}",
                $"{Goal.n(cpu * 100, "0.0")} % of a core, {Goal.n(wakes, "0")} wake-ups/s over {Goal.n(Seconds, "0")} s (empty game drawing: {Goal.n(emptyCpu * 100, "0.0")} %)",
                "≤ 2 %, ≤ 70/s", cpu <= 0.02 && wakes <= 70);
        yield return new Goal("a drag, 20 s by xdotool",
            $"{Goal.n(dragCpu * 100, "0.0")} % vs {Goal.n(emptyCpu * 100, "0.0")} % empty drawing every frame: {Goal.n(dragCpu / emptyCpu, "0.00")}×",
            "≤ 1.5×", dragCpu / emptyCpu <= 1.5);
        yield return new Goal("resident memory, idle board",
            $"{Goal.n(gameRss, "0")} MB vs {Goal.n(emptyRss, "0")} MB empty: {Goal.n(gameRss / emptyRss, "0.00")}×",
            "≤ 1.3×", gameRss / emptyRss <= 1.3);
    }

    /// <summary>
    /// The piece dragged round and round over the board for <see cref="Seconds"/>, a move every 16 ms
    /// in one xdotool chain (the first move comes at once, so the press never becomes a hold);
    /// processor seconds per second while it goes on.
    /// </summary>
    private static double drag(Process game, string window)
    {
        var geometry = IdleRatio.xdotool(true, "getwindowgeometry", "--shell", window);
        int w = field(geometry, "WIDTH"), h = field(geometry, "HEIGHT");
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
        double a0 = IdleRatio.cpu(game);
        var clock = Stopwatch.StartNew();
        IdleRatio.xdotool(true, [.. chain]);
        double used = IdleRatio.cpu(game) - a0;
        return used / clock.Elapsed.TotalSeconds;
    }

    private static (string, double, double) at(string what, (double cpu, double wakes) m) => (what, m.cpu, m.wakes);

    private static int field(string shell, string name)
    {
        foreach (var line in shell.Split('\n'))
            if (line.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"xdotool gave no {name}");
    }

    private static (double cpu, double wakes) measure(Process p) => IdleRatio.measure(p, Seconds);

    /// <summary>The process's resident memory now, in MB.</summary>
    private static double residentMb(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
