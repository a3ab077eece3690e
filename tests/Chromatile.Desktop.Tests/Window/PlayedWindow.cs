using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>The window tests that drive the mouse and keys run one at a time: they share the display's one pointer and focus.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayedWindowCollection
{
    public const string Name = "played window";
}

/// <summary>
/// The real game in its window, played by xdotool as a person would: it starts the built host,
/// finds its window, moves the mouse, clicks and types on it, and reads what the player sees
/// through F12 (the picture of the frame on screen). Steps wait for what they need, never for
/// a fixed time.
/// </summary>
public sealed class PlayedWindow : IDisposable
{
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly string _dataDir;
    private int _shots;

    /// <summary>Why the tests cannot drive a window here, or null when they can.</summary>
    public static string? Missing()
    {
        var display = DesktopHostProcess.MissingDisplay();
        if (display != null) return display;
        if (!OperatingSystem.IsLinux()) return "The live window tests drive X11 with xdotool (Linux only).";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "No X display for xdotool (DISPLAY is not set).";
        foreach (var (tool, probe) in new[] { ("xdotool", "version"), ("import", "-version") })
        {
            try
            {
                Run(tool, probe);
            }
            catch (Exception e)
            {
                return $"{tool} is not installed ({e.Message}); .ci/run installs it.";
            }
        }
        return null;
    }

    public PlayedWindow(string dataDir, params string[] args)
    {
        _dataDir = dataDir;
        _process = DrivenHost.Start(["--data-dir", dataDir, .. args],
            line => { lock (_lines) _lines.Add(line); },
            line => { lock (_lines) _lines.Add("stderr: " + line); });
        Window = WaitFor(() =>
        {
            var found = TryRun("xdotool", "search", "--onlyvisible", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Chromatile");
            return found?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }, "the game's window");
        WaitFor(() => Has("Window: focused") ? "" : null, "the window shown and focused");
    }

    /// <summary>Whether the game's process has ended.</summary>
    public bool Exited => _process.HasExited;

    /// <summary>The X window id.</summary>
    public string Window { get; }

    public string Log
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    public bool Has(string line)
    {
        lock (_lines) return _lines.Any(l => l.Contains(line, StringComparison.Ordinal));
    }

    public int Count(string line)
    {
        lock (_lines) return _lines.Count(l => l.Contains(line, StringComparison.Ordinal));
    }

    // ---- the player's hands ----

    /// <summary>The window takes the keyboard (as a click on it would).</summary>
    public PlayedWindow Focus()
    {
        Run("xdotool", "windowfocus", "--sync", Window);
        return this;
    }

    /// <summary>Keys typed on the focused window, for example "Escape" or "alt+Return".</summary>
    public PlayedWindow Key(params string[] keys)
    {
        Focus();
        Run("xdotool", ["key", "--delay", "30", .. keys]);
        return this;
    }

    /// <summary>Keys typed on the focused window with <paramref name="delayMs"/> between them (0: as fast as xdotool goes).</summary>
    public PlayedWindow Type(int delayMs, params string[] keys)
    {
        Run("xdotool", ["key", "--delay", delayMs.ToString(System.Globalization.CultureInfo.InvariantCulture), .. keys]);
        return this;
    }

    /// <summary>The X screen's size (its root window's).</summary>
    public static (int width, int height) ScreenSize()
    {
        var info = Run("xwininfo", "-root").Split('\n');
        int At(string name)
        {
            var line = info.First(l => l.TrimStart().StartsWith(name, StringComparison.Ordinal));
            return int.Parse(line[(line.IndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return (At("Width:"), At("Height:"));
    }

    /// <summary>The window's inside size as the X server has it.</summary>
    public (int width, int height) Size()
    {
        var info = Run("xwininfo", "-id", Window).Split('\n');
        int At(string name)
        {
            var line = info.First(l => l.TrimStart().StartsWith(name, StringComparison.Ordinal));
            return int.Parse(line[(line.IndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return (At("Width:"), At("Height:"));
    }

    /// <summary>A key held down for <paramref name="seconds"/>, then let go, on the focused window.</summary>
    public PlayedWindow Hold(string key, double seconds)
    {
        Focus();
        Run("xdotool", "keydown", key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Run("xdotool", "keyup", key);
        return this;
    }

    /// <summary>A click quicker than a frame: the press and the release in one command, at (x, y) from the window's top-left.</summary>
    public PlayedWindow QuickClick(int x, int y)
    {
        Focus();
        Run("xdotool", "mousemove", "--window", Window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");
        return this;
    }

    /// <summary>A click as it comes to a window in the background: no focus given first, so the window manager brings the window forward with it.</summary>
    public PlayedWindow ClickInto(int x, int y)
    {
        Run("xdotool", "mousemove", "--window", Window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
        return this;
    }

    /// <summary>Something else takes the focus (the desktop itself), as when the player turns to another application.</summary>
    public PlayedWindow LoseFocus()
    {
        var root = Run("xdotool", "search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Run("xdotool", "windowfocus", root);
        return this;
    }

    /// <summary>Where the window's inside (its client area) is on the screen, as the X server has it, once it has held still a moment.</summary>
    public (int x, int y) Place()
    {
        string? last = null;
        var held = WaitFor(() =>
        {
            var info = Run("xwininfo", "-id", Window).Split('\n');
            string At(string name)
            {
                var line = info.First(l => l.Contains(name, StringComparison.Ordinal));
                return line[(line.IndexOf(':') + 1)..].Trim();
            }
            var now = At("Absolute upper-left X") + "," + At("Absolute upper-left Y");
            if (now == last) return now;
            last = now;
            Thread.Sleep(400);
            return null;
        }, "the window holding still").Split(',');
        return (int.Parse(held[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(held[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The system asks the game to end (SIGTERM, as at log-out: the window closes as its close button does); waits for it to exit.</summary>
    public void Close()
    {
        Run("kill", "-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!_process.WaitForExit(60_000)) throw new TimeoutException($"The game did not close within 60 s.\n--- log ---\n{Log}");
        _process.WaitForExit();
    }

    /// <summary>The game killed outright (SIGKILL, as a crash or a power cut would end it); waits for it to be gone.</summary>
    public void Kill()
    {
        Run("kill", "-KILL", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!_process.WaitForExit(60_000)) throw new TimeoutException("The game did not die within 60 s.");
        _process.WaitForExit();
    }

    /// <summary>The game's exit code once it has ended.</summary>
    public int ExitCode => _process.ExitCode;

    public PlayedWindow Resize(int width, int height)
    {
        Run("xdotool", "windowsize", Window, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return this;
    }

    // ---- what the player sees ----

    /// <summary>
    /// F12, and the picture it saved (the frame on screen after the key). F12 takes one picture a
    /// second: a press let go for coming too soon after the last picture is made again.
    /// </summary>
    public PngImage Shot()
    {
        int before = Count("Screenshot saved to ");
        string? file = null;
        var clock = Stopwatch.StartNew();
        while (file == null)
        {
            Key("F12");
            var pressed = Stopwatch.StartNew();
            while (file == null && pressed.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                if (_process.HasExited) throw new InvalidOperationException($"The game exited (code {_process.ExitCode}) before the F12 picture.\n--- log ---\n{Log}");
                file = SavedAfter(before);
                if (file == null) Thread.Sleep(50);
            }
            if (clock.Elapsed > StepTimeout) throw new TimeoutException($"the F12 picture: not within {StepTimeout.TotalSeconds:0} s\n--- log ---\n{Log}");
        }
        _shots++;
        LastShot = file;
        return PngImage.Read(file);
    }

    /// <summary>The file of the last F12 picture.</summary>
    public string? LastShot { get; private set; }

    /// <summary>Keeps a copy of the last F12 picture as <paramref name="name"/> under the test output's "session" folder, to be looked at.</summary>
    public void KeepShot(string name)
    {
        if (LastShot == null) return;
        var folder = Path.Combine(AppContext.BaseDirectory, "session");
        Directory.CreateDirectory(folder);
        File.Copy(LastShot, Path.Combine(folder, name), overwrite: true);
    }

    /// <summary>The last picture F12 saved once <paramref name="before"/> had been, or null.</summary>
    private string? SavedAfter(int before)
    {
        lock (_lines)
        {
            var saved = _lines.Where(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal)).ToList();
            return saved.Count > before ? saved[^1]["Screenshot saved to ".Length..] : null;
        }
    }

    /// <summary>What the X server shows in the window now (ImageMagick's import), whatever the game thinks it drew.</summary>
    public PngImage Capture()
    {
        var file = Path.Combine(_dataDir, $"capture-{++_shots}.png");
        Run("import", "-window", Window, "png24:" + file);
        LastCapture = file;
        return PngImage.Read(file);
    }

    /// <summary>The file of the last picture taken from the X server.</summary>
    public string? LastCapture { get; private set; }

    /// <summary>
    /// Pictures from the X server (no F12, so no note of a saved picture over the game) until one
    /// shows what <paramref name="sees"/> looks for; that picture.
    /// </summary>
    public PngImage UntilShown(Func<PngImage, bool> sees, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var image = Capture();
            if (sees(image)) return image;
            if (clock.Elapsed > StepTimeout)
            {
                KeepCapture("not-seen.png");
                throw new TimeoutException($"{what}: not seen within {StepTimeout.TotalSeconds:0} s (the last picture is session/not-seen.png)\n--- log ---\n{Log}");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Keeps a copy of the last picture from the X server as <paramref name="name"/> under the test output's "session" folder, to be looked at.</summary>
    public void KeepCapture(string name)
    {
        if (LastCapture == null) return;
        var folder = Path.Combine(AppContext.BaseDirectory, "session");
        Directory.CreateDirectory(folder);
        File.Copy(LastCapture, Path.Combine(folder, name), overwrite: true);
    }

    /// <summary>Pictures until one shows what <paramref name="sees"/> looks for; that picture.</summary>
    public PngImage Until(Func<PngImage, bool> sees, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var image = Shot();
            if (sees(image)) return image;
            if (clock.Elapsed > StepTimeout) throw new TimeoutException($"{what}: not seen within {StepTimeout.TotalSeconds:0} s\n--- log ---\n{Log}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the game has logged <paramref name="line"/> <paramref name="times"/> times in all.</summary>
    public PlayedWindow UntilLogged(string line, int times)
    {
        WaitFor(() => Count(line) >= times ? "" : null, $"the log line \"{line}\" {times} times");
        return this;
    }

    /// <summary>Waits until the game has logged <paramref name="line"/>.</summary>
    public PlayedWindow UntilLogged(string line)
    {
        WaitFor(() => Has(line) ? "" : null, $"the log line \"{line}\"");
        return this;
    }

    private T WaitFor<T>(Func<T?> probe, string what) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game exited (code {_process.ExitCode}) before {what}.\n--- log ---\n{Log}");
            var got = probe();
            if (got != null) return got;
            if (clock.Elapsed > StepTimeout) throw new TimeoutException($"{what}: not within {StepTimeout.TotalSeconds:0} s\n--- log ---\n{Log}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The game's process ended by us; the next start reads what this one stored.</summary>
    /// <summary>Ends the host; a failure it met on the way fails the test.</summary>
    public void Dispose()
    {
        DrivenHost.Stop(_process);
        DesktopHostProcess.FailOnFailures(Log, "--- log ---\n" + Log);
    }

    private static string? TryRun(string file, params string[] args)
    {
        try
        {
            return Run(file, args);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Run(string file, params string[] args)
    {
        var (exitCode, output, error) = DrivenHost.Tool(TimeSpan.FromSeconds(30), file, args)
            ?? throw new InvalidOperationException($"{file} {string.Join(' ', args)} did not finish.");
        if (exitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({exitCode}): {error}");
        return output;
    }
}
