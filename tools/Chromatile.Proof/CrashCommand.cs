using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Proof;

/// <summary>
/// Starts the real game process again and again on one data folder, in its save-loop scene
/// (which saves the record hundreds of times a second through the game's own save path), and
/// kills it with SIGKILL at a random moment once it saves. After each kill USER_DATA must be
/// there, whole and valid (exactly the eleven members, as the game writes them), its best score
/// must be no lower than before the run nor than the last save the process reported finished;
/// nothing may have been set aside as broken, at most one temporary file may be left (the next
/// start clears it), and the next start must find the folder's lock free. Every tenth run a
/// second copy is started on the folder while the first saves: it must say that the folder is
/// in use and save nothing.
/// </summary>
public sealed class CrashCommand
{
    public const string Usage = "crash [--runs N] [--seed S] [--game PATH]   kill the real game while it saves";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly TextWriter _out;
    private readonly long _runs;
    private readonly ulong _seed;
    private readonly string _game;

    public CrashCommand(Arguments a, TextWriter output)
    {
        _out = output;
        _runs = a.Number("--runs", 20, 1, 1_000_000);
        _seed = a.Seed("--seed", 1);
        _game = a.Text("--game") ?? RecordedGame("crash");
        if (!File.Exists(_game)) throw new ArgumentsException($"crash: the game is not built at {_game} (build it, or give --game PATH)");
    }

    /// <summary>Why no window can open here, or null.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "crash: the game needs a display and neither DISPLAY nor WAYLAND_DISPLAY is set (run it under xvfb-run -a)";
    }

    public int Run()
    {
        var noDisplay = MissingDisplay();
        if (noDisplay != null)
        {
            _out.WriteLine(noDisplay);
            _out.WriteLine("crash: 0 runs, 0 kills, 1 failures");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var rng = new RandomSource(_seed);
        var folder = Path.Combine(Path.GetTempPath(), "chromatile-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "USER_DATA");
        int best = 0, kills = 0, failures = 0, midSave = 0, seconds = 0;
        long runs = 0;
        _out.WriteLine($"crash: {_runs} runs of {_game} in {folder}, seed {_seed}");
        for (runs = 1; runs <= _runs && failures == 0; runs++)
        {
            // Mostly within the first half second of saving, sometimes at the very first save.
            int delayMs = rng.Range(0, 6) == 0 ? 0 : rng.Range(1, 500);
            // Every tenth run a second copy is started on the folder while the first saves.
            bool second = runs % 10 == 5;
            if (second) seconds++;
            var outcome = Once(folder, delayMs, second);
            if (outcome.Killed) kills++;
            var failure = outcome.Failure ?? Check(file, folder, best, outcome);
            if (failure != null)
            {
                failures++;
                _out.WriteLine($"FAILED run {runs} (seed {_seed}, kill {delayMs} ms after the first save): {failure}");
                _out.WriteLine($"  the data folder is kept: {folder}");
                if (outcome.Output.Length > 0) _out.WriteLine("  game output (last lines):\n" + Tail(outcome.Output, 12));
                break;
            }
            best = Math.Max(best, ReadBest(file));
            if (Directory.GetFiles(folder, "USER_DATA.*tmp").Length > 0) midSave++;   // killed between a temporary file and its rename
            if (runs % 50 == 0) _out.WriteLine($"  {runs} runs, best {best}, {clock.Elapsed.TotalSeconds:0} s");
        }
        runs = Math.Min(runs, _runs);
        if (failures == 0)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        _out.WriteLine($"  {midSave} kills landed between a save's temporary file and its rename; {seconds} second copies found the folder in use");
        _out.WriteLine($"crash: {runs} runs, {kills} kills, best {best}, {clock.Elapsed.TotalSeconds:0.0} s; {failures} failures");
        return failures == 0 ? 0 : 1;
    }

    private readonly record struct Outcome(bool Killed, int LastSaved, string Output, string? Failure);

    /// <summary>
    /// One start of the game, killed <paramref name="delayMs"/> after its first finished save.
    /// With <paramref name="secondCopy"/> another copy is started on the same folder while the
    /// first saves: it must say that the folder is in use and save nothing.
    /// </summary>
    private Outcome Once(string folder, int delayMs, bool secondCopy)
    {
        using var game = new GameProcess(_game, folder);
        if (!game.WaitForSave(StartTimeout))
        {
            bool gone = game.HasExited;
            game.Kill();
            return new Outcome(false, 0, game.Output, gone
                ? $"the game exited with code {game.ExitCode} before it saved"
                : $"the game did not save within {StartTimeout.TotalSeconds:0} s");
        }
        string? failure = null;
        string extra = "";
        if (secondCopy)
        {
            using var second = new GameProcess(_game, folder);
            if (!second.WaitForReadOnly(StartTimeout))
                failure = "a second copy on the folder did not find it in use";
            else if (second.LastSaved > 0)
                failure = "a second copy on the folder saved";
            second.Kill();
            extra = "\n--- the second copy ---\n" + second.Output;
        }
        if (delayMs > 0) Thread.Sleep(delayMs);
        bool killed = game.Kill();
        if (failure == null && !killed) failure = "the game ended on its own instead of being killed";
        return new Outcome(killed, game.LastSaved, game.Output + extra, failure);
    }

    /// <summary>Null when the folder is as a killed save must leave it.</summary>
    private static string? Check(string file, string folder, int bestBefore, Outcome outcome)
    {
        if (outcome.Output.Contains("Exception", StringComparison.Ordinal)) return "the game logged an exception";
        int second = outcome.Output.IndexOf("\n--- the second copy ---", StringComparison.Ordinal);
        var first = second < 0 ? outcome.Output : outcome.Output[..second];
        if (first.Contains("Another copy", StringComparison.Ordinal)) return "the game found the folder locked: a killed copy's lock was left behind";
        if (outcome.Output.Contains("cannot be used", StringComparison.Ordinal)) return "the game found the record unusable at start";
        if (!File.Exists(file)) return "USER_DATA is missing after a save finished";
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            return "USER_DATA cannot be read: " + e.Message;
        }
        var problem = ValidRecord(text, out int best);
        if (problem != null) return problem;
        if (best < bestBefore) return $"the best score went back from {bestBefore} to {best}";
        if (best < outcome.LastSaved) return $"the game reported a finished save of best {outcome.LastSaved} but the file holds {best}";
        var broken = Directory.GetFileSystemEntries(folder, "USER_DATA.broken*");
        if (broken.Length > 0) return $"{broken.Length} broken copies were set aside";
        var temps = Directory.GetFiles(folder, "USER_DATA.*tmp");
        if (temps.Length > 1) return $"{temps.Length} temporary files are left (the last start should have cleared all but the killed save's)";
        return null;
    }

    /// <summary>Null when the text is a whole record exactly as the game writes it; its best score comes out.</summary>
    public static string? ValidRecord(string text, out int best)
    {
        best = 0;
        UserData? record;
        try
        {
            record = JsonSerializer.Deserialize<UserData>(text, s_json);
        }
        catch (JsonException e)
        {
            return $"USER_DATA is not a valid record ({e.Message}): {Clip(text)}";
        }
        if (record == null) return "USER_DATA holds null";
        var again = record.toJson();
        if (again != text) return $"USER_DATA is not a whole record as the game writes it: {Clip(text)}";
        best = record.high_score;
        return null;
    }

    private static int ReadBest(string file) => ValidRecord(File.ReadAllText(file), out int best) == null ? best : 0;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private static string Clip(string text) => text.Length <= 200 ? text : text[..200] + "…";

    private static string Tail(string text, int lines)
    {
        var all = text.Split('\n');
        return string.Join("\n", all.Skip(Math.Max(0, all.Length - lines)).Select(l => "    " + l.TrimEnd('\r')));
    }

    /// <summary>Where the build put the game; <paramref name="command"/> names the command in the error when it did not say.</summary>
    internal static string RecordedGame(string command)
    {
        foreach (var a in typeof(CrashCommand).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "GamePath" && !string.IsNullOrEmpty(a.Value)) return a.Value;
        throw new ArgumentsException($"{command}: the build did not record where the game is; give --game PATH");
    }
}
