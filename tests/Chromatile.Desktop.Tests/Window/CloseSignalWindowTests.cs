using System.Text.Json;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The system asking the game to end (SIGTERM at log-out or from `kill`, SIGINT from Ctrl+C in
/// its terminal, SIGHUP when that terminal is closed) closes the window as its close button does: exit code 0, and the window's
/// size remembered for the next start, which only a window that closed itself writes.
/// </summary>
public sealed class CloseSignalWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalToEndClosesTheWindowAsItsCloseButtonDoes(int number, string name)
    {
        var missing = LiveWindow.MissingTools();
        Skip.If(missing != null, missing);
        // A run started in the background by a shell ignores SIGINT, and so does every process
        // it starts: the game then rightly leaves the signal ignored, as any program would.
        Skip.If(IgnoredHere(number), $"{name} is ignored by this test run (started in the background), so the game it starts ignores it too");
        using var window = new LiveWindow(Path.Combine(LiveFrameWindowTests.Pictures, "signal-" + name), 500, 820, "--data-dir", _data);
        window.CaptureStill("menu", ready: p => Pictures.FlatShare(p) < 0.6);

        var code = window.Signal(number, TimeSpan.FromSeconds(30));

        Assert.True(code == 0, $"{name}: exit code {code?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none, still running after 30 s"}\n{window.Output}");
        var prefs = Path.Combine(_data, "DESKTOP_PREFS");
        Assert.True(File.Exists(prefs), $"{name}: the window's place was not remembered\n{window.Output}");
        var placed = JsonDocument.Parse(File.ReadAllText(prefs)).RootElement.GetProperty("window");
        Assert.Equal((500, 820), (placed.GetProperty("width").GetInt32(), placed.GetProperty("height").GetInt32()));
    }

    /// <summary>Whether this process ignores the signal (the mask of ignored signals the system keeps for it).</summary>
    private static bool IgnoredHere(int number)
    {
        if (!File.Exists("/proc/self/status")) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
        return false;
    }
}
