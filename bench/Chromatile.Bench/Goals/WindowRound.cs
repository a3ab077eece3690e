using System.Diagnostics;
using System.Globalization;

namespace Chromatile.Bench.Goals;

/// <summary>
/// A round played in the real window with the keyboard, as a player would, counting the gen-2
/// collections: "xvfb-run -a dotnet run -c Release --project bench/Chromatile.Bench -- window-round [SECONDS] [SEED]"
/// (60 s by default; needs an X display and xdotool). Enter starts the round from the menu; then
/// each piece is sometimes turned, pushed into the view's top-left corner and brought a few
/// cells across and down with the arrows, and joined with Enter (a piece that does not fit
/// stays in hand and is tried again somewhere else). The window runs at its own 60 frames a
/// second, as a player's does, and is asked to close when the round has been played. Its frame
/// log says when gen-2 collections happened; those after the round's first second of wall time
/// are counted.
/// Exits 1 when there was one.
/// </summary>
public static class WindowRound
{
    private const double MenuSeconds = 4;
    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const double BoardSeconds = 2;

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window-round: needs Linux with an X display (run under xvfb-run -a) and xdotool");
            return 1;
        }
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 60;
        int seed = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1;
        var dll = WindowRuns.Game().Dll;
        var data = GameWindow.DataFolder("chromatile-round-");
        var log = data + ".frames";
        // The window runs as a player's does, at its own 60 frames a second, and is asked to close
        // (SIGTERM, as its close button would) once the round has been played for long enough; it
        // then leaves its frame log. (A run of --frames N goes as fast as the machine draws, and
        // with still frames costing next to nothing it would be over before the round began.)
        var sinceStart = Stopwatch.StartNew();
        using var game = GameWindow.Start(
            [dll, "--data-dir", data, "--size", WindowGoals.Size, "--seed", "3"],
            new Dictionary<string, string> { ["CHROMATILE_FRAME_LOG"] = log });
        try
        {
            GameWindow.Find(game);
            Thread.Sleep(TimeSpan.FromSeconds(MenuSeconds));   // the menu's entrance

            double roundStartMs = sinceStart.Elapsed.TotalMilliseconds;
            IdleRatio.Xdotool(true, "key", "Return");
            Thread.Sleep(TimeSpan.FromSeconds(BoardSeconds));   // the board built, the first piece come to rest
            var roundEnds = TimeSpan.FromMilliseconds(roundStartMs) + TimeSpan.FromSeconds(BoardSeconds + seconds);
            var random = new Random(seed);
            int pieces = 0;
            while (!game.HasExited && sinceStart.Elapsed < roundEnds)
            {
                // From the top-left corner of the view, where the piece stops whatever it did
                // before, a few cells across and down: a place on the board, or a refusal.
                var keys = new List<string> { "key", "--delay", "25" };
                if (random.Next(3) == 0) keys.Add("space");
                for (int i = 0; i < 14; i++) keys.Add("Up");
                for (int i = 0; i < 8; i++) keys.Add("Left");
                int across = random.Next(0, 9), down = random.Next(2, 14);
                for (int i = 0; i < across; i++) keys.Add("Right");
                for (int i = 0; i < down; i++) keys.Add("Down");
                keys.Add("Return");
                IdleRatio.Xdotool(false, [.. keys]);
                pieces++;
                Thread.Sleep(150);
            }
            if (!game.HasExited && (kill(game.Id, SigTerm) != 0 || !game.WaitForExit(30_000)))
            {
                Console.Error.WriteLine("window-round: the window did not close when asked to");
                return 1;
            }
            int frames = File.ReadLines(log).Count() - 1;
            var first = File.ReadLines(log).First().Split(' ');
            int presented = Array.IndexOf(first, "presented") is var p && p >= 0 ? int.Parse(first[p + 1], CultureInfo.InvariantCulture) : frames;
            int at = Array.IndexOf(first, "gen2-ms");
            var gen2 = first.Skip(at + 1).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
            int inRound = gen2.Count(ms => ms > roundStartMs + 1000);
            Console.WriteLine($"window-round: {frames} frames ({seconds:0.#} s of round) of keyboard play ({presented} presented), {pieces} pieces tried, {sinceStart.Elapsed.TotalSeconds:0.0} s of wall time");
            Console.WriteLine($"gen-2 collections: {gen2.Count} in the whole run, {inRound} after the round's first second" +
                (gen2.Count > 0 ? $" (at {string.Join(", ", gen2.Select(ms => (ms / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " s"))} from the start; the round began at {roundStartMs / 1000:0.0} s)" : ""));
            return inRound == 0 ? 0 : 1;
        }
        finally
        {
            GameWindow.Stop(game);
            try { File.Delete(log); } catch (IOException) { }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
