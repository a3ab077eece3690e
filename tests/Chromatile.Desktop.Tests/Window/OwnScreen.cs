using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// A virtual screen of a player's size (1280 × 1024 unless asked for another) for one test, where the display the tests
/// run on is too small for the window and its frame (xvfb-run's is 640 × 480). While it lives,
/// DISPLAY names it, so the game, the window manager and the X tools all use it; the window
/// tests run one at a time, so nothing else meets it.
/// </summary>
public sealed class OwnScreen : IDisposable
{
    private readonly Process _server;
    private readonly string? _display;

    private OwnScreen(Process server, string name)
    {
        _server = server;
        _display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", name);
    }

    /// <summary>Why there can be no screen of its own here, or null.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "A screen of its own is an X server (Linux only).";
        try
        {
            if (DrivenHost.Tool(TimeSpan.FromSeconds(30), "Xvfb", "-help") == null) return "Xvfb did not answer.";
        }
        catch (Exception e)
        {
            return $"Xvfb is not installed ({e.Message}); .ci/run installs it.";
        }
        return null;
    }

    /// <summary>Starts an X server on a free display number and waits until it takes clients.</summary>
    public static OwnScreen Start(int width = 1280, int height = 1024)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Could not start Xvfb.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // It writes its display number once it is ready.
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            DrivenHost.Stop(server);
            throw new TimeoutException("Xvfb did not say which display it took within 30 s.");
        }
        return new OwnScreen(server, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _display);
        DrivenHost.Stop(_server);
    }
}
