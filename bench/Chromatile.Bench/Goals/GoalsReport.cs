using System.Diagnostics;

namespace Chromatile.Bench.Goals;

/// <summary>
/// The short version of the measurements, one line per goal, for a quick look at where the game
/// stands: "dotnet run -c Release --project bench/Chromatile.Bench -- --goals". The headless goals
/// always run; the window goals need a display (or xvfb-run -a) and run the game's window beside
/// an empty MonoGame game of the same size and settings, so every window figure is a ratio from
/// the same run. The BenchmarkDotNet suite stays the place for careful figures.
/// </summary>
public static class GoalsReport
{
    public static int Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        var goals = new List<Goal>();
        Console.WriteLine("goal                                  figure                                              goal                           verdict");
        void Add(Goal g)
        {
            goals.Add(g);
            Console.WriteLine($"{g.Name,-37} {g.Figure,-51} {g.Target,-30} {(g.Holds ? "holds" : "falls short")}");
        }

        // "player-cost" alone: only what the window costs a player as it runs (about two minutes).
        bool costOnly = args.Length > 0 && args[0] == "player-cost";
        if (!costOnly)
            foreach (var g in HeadlessGoals.Measure()) Add(g);
        if (WindowGoals.DisplayMissing(out var why))
        {
            Console.WriteLine($"window goals skipped: {why}");
        }
        else
        {
            if (!costOnly)
                foreach (var g in WindowGoals.Measure()) Add(g);
            foreach (var g in PlayerCostGoals.Measure()) Add(g);
            if (!costOnly)
                foreach (var g in PublishedStart.Measure()) Add(g);
        }

        int holding = goals.Count(g => g.Holds);
        Console.WriteLine($"({Goal.N(total.Elapsed.TotalSeconds, "0")} s)");
        Console.WriteLine($"{holding} of {goals.Count} goals hold");
        return 0;
    }
}
