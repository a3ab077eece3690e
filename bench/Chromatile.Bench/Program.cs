/*
 * Dispatches on the first argument: a known word runs one custom measurement with the remaining
 * arguments, and anything else, including an empty command line, goes whole to BenchmarkDotNet's
 * switcher over this assembly's benchmark classes.
 */
using BenchmarkDotNet.Running;

namespace Chromatile.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window-screens")
        {
            ScreensWindowRatio.Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "idle-cpu") return IdleRatio.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-ratio") return Goals.WindowRatio.Run(args[1..]);
        if (args.Length > 0 && args[0] == "model-rounds") return Goals.ModelRounds.Run(args[1..]);
        if (args.Length > 0 && args[0] == "model-deals") return Goals.ModelDeals.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-round") return Goals.WindowRound.Run(args[1..]);
        if (args.Length > 0 && args[0] == "gen2-soak") return Goals.Gen2Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--goals") return Goals.GoalsReport.Run(args[1..]);
        // Goes through the same report as --goals, with a fixed argument list; words after
        // player-cost are dropped.
        if (args.Length > 0 && args[0] == "player-cost") return Goals.GoalsReport.Run(["player-cost"]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
