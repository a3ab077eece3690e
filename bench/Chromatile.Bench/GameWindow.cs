using System.Diagnostics;
using System.Globalization;

namespace Chromatile.Bench;

/// <summary>
/// The game started as a player's window for the measurements that drive it with xdotool: a data
/// folder of a player who has played before (no tutorial), the process with its output drained,
/// and its window once it shows.
/// </summary>
internal static class GameWindow
{
    /// <summary>A fresh data folder holding the save of a player past the tutorial.</summary>
    internal static string DataFolder(string prefix)
    {
        var data = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "USER_DATA"),
            """{"high_score":0,"high_combo":0,"first_play":false,"played_count":1,"localization":"English","use_guide":false,"use_grid":true,"use_audio":true,"use_nightShift":false,"color_style":0,"move_speed":150}""");
        return data;
    }

    /// <summary>Starts the game's program with these arguments on the silent sound device; its output is read and dropped.</summary>
    internal static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>The game's window once it is visible (30 s at most), given the focus.</summary>
    internal static string Find(Process game)
    {
        string window = "";
        for (int i = 0; i < 300 && window.Length == 0; i++)
        {
            Thread.Sleep(100);
            window = IdleRatio.Xdotool(false, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Chromatile").Split('\n')[0].Trim();
        }
        if (window.Length == 0) throw new TimeoutException("the game's window did not open");
        IdleRatio.Xdotool(true, "windowfocus", "--sync", window);
        return window;
    }

    /// <summary>Ends the game if it is still running and waits for it a while.</summary>
    internal static void Stop(Process game)
    {
        if (game.HasExited) return;
        game.Kill(entireProcessTree: true);
        game.WaitForExit(10_000);
    }
}
