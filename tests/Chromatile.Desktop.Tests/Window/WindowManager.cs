using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// A window manager (Debian's openbox) on the test's display, as a player's desktop has one:
/// it frames the window, gives it the focus on a click and takes it away for another window.
/// One is started for the display unless one already runs there; it ends with the test.
/// </summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process? _process;

    private WindowManager(Process? process) => _process = process;

    /// <summary>Why no window manager can run here, or null when one can.</summary>
    public static string? Missing()
    {
        var played = PlayedWindow.Missing();
        if (played != null) return played;
        foreach (var (tool, probe) in new[] { ("openbox", "--version"), ("xprop", "-version") })
        {
            try
            {
                var run = DrivenHost.Tool(TimeSpan.FromSeconds(30), tool, probe);
                if (run == null) return $"{tool} did not answer.";
            }
            catch (Exception e)
            {
                return $"{tool} is not installed ({e.Message}); .ci/run installs it.";
            }
        }
        return null;
    }

    /// <summary>Starts openbox on the display (if no window manager runs there yet) and waits until it manages windows.</summary>
    public static WindowManager Start()
    {
        if (Running()) return new WindowManager(null);
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Its own empty configuration folder, so nothing of the machine's desktop comes in.
        var home = Path.Combine(Path.GetTempPath(), "chromatile-openbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        info.Environment["XDG_CONFIG_HOME"] = home;
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start openbox.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!Running())
        {
            if (process.HasExited) throw new InvalidOperationException($"openbox exited at once (code {process.ExitCode}).");
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("openbox did not take the display within 30 s.");
            Thread.Sleep(50);
        }
        return new WindowManager(process);
    }

    /// <summary>
    /// Another application's window (xmessage, from x11-utils), given the focus as a player turning
    /// to it would; it closes when disposed.
    /// </summary>
    public static IDisposable OtherApplication()
    {
        var info = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-name", "chromatile-other", "-geometry", "+500+0", "another application" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start xmessage.");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var found = DrivenHost.Tool(TimeSpan.FromSeconds(10), "xdotool", "search", "--onlyvisible", "--classname", "chromatile-other");
            var id = found is { exitCode: 0 } f ? f.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
            if (id != null && DrivenHost.Tool(TimeSpan.FromSeconds(10), "xdotool", "windowactivate", "--sync", id) is { exitCode: 0 }) break;
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30)) throw new InvalidOperationException("The other application's window did not come.");
            Thread.Sleep(100);
        }
        return new Other(process);
    }

    private sealed class Other(Process process) : IDisposable
    {
        public void Dispose() => DrivenHost.Stop(process);
    }

    // A window manager that follows the desktop's conventions names its check window on the
    // root; the name stays behind when it ends, so the window itself must still be there.
    private static bool Running()
    {
        var got = DrivenHost.Tool(TimeSpan.FromSeconds(10), "xprop", "-root", "_NET_SUPPORTING_WM_CHECK");
        if (got is not { exitCode: 0 } r) return false;
        int at = r.stdout.IndexOf("# ", StringComparison.Ordinal);
        if (at < 0) return false;
        var id = r.stdout[(at + 2)..].Trim();
        var check = DrivenHost.Tool(TimeSpan.FromSeconds(10), "xprop", "-id", id, "_NET_SUPPORTING_WM_CHECK");
        return check is { exitCode: 0 };
    }

    public void Dispose()
    {
        if (_process == null) return;
        DrivenHost.Stop(_process);
    }
}
