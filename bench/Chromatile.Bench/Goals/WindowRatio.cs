namespace Chromatile.Bench.Goals;

/// <summary>
/// The window's processor time per frame beside the empty MonoGame game, for anyone to repeat:
/// "dotnet run -c Release --project bench/Chromatile.Bench -- window-ratio [runs]" under a display
/// (bench/window-ratio.sh starts one). Each run measures the game's menu, its demo board and the
/// empty game in turn, then the menu and the board again drawing every frame (the window
/// presents only frames whose picture changed); the ratios of each run are printed, then their medians.
/// </summary>
public static class WindowRatio
{
    public static int Run(string[] args)
    {
        if (WindowGoals.DisplayMissing(out var why))
        {
            Console.Error.WriteLine($"window-ratio: {why}");
            return 1;
        }
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        var game = WindowRuns.Game();
        var empty = WindowRuns.Empty();
        var menu = new List<double>();
        var board = new List<double>();
        var menuDrawn = new List<double>();
        var boardDrawn = new List<double>();
        Console.WriteLine($"window {WindowGoals.Size}, processor ms per frame   menu    board   empty   menu/empty  board/empty   each frame drawn: menu  board");
        for (int i = 0; i < runs; i++)
        {
            double m = WindowRuns.CpuPerFrame(game, [], longRun: WindowRuns.StillLongRun);
            double e = WindowRuns.CpuPerFrame(empty, []);
            double b = WindowRuns.CpuPerFrame(game, ["--demo-board"], longRun: WindowRuns.StillLongRun);
            double md = WindowRuns.CpuPerFrame(game, ["--draw-every-frame"]);
            double bd = WindowRuns.CpuPerFrame(game, ["--demo-board", "--draw-every-frame"]);
            menu.Add(m / e);
            board.Add(b / e);
            menuDrawn.Add(md / e);
            boardDrawn.Add(bd / e);
            Console.WriteLine($"run {i + 1,-36} {m * 1000,7:0.000} {b * 1000,7:0.000} {e * 1000,7:0.000} {m / e,10:0.00}× {b / e,10:0.00}×   {md / e,20:0.00}× {bd / e,6:0.00}×");
        }
        double Median(List<double> xs)
        {
            xs.Sort();
            return xs[runs / 2];
        }
        Console.WriteLine($"median ratio: menu {Median(menu):0.00}×, board {Median(board):0.00}× the empty MonoGame game; " +
            $"with every frame drawn (--draw-every-frame) menu {Median(menuDrawn):0.00}×, board {Median(boardDrawn):0.00}×");
        return 0;
    }
}
