namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// F11 typed on the real window under a window manager, as quickly as xdotool can type it: every
/// press switches fullscreen once, in order, and a key held down switches it once.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class FullscreenKeysWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-f11-" + Guid.NewGuid().ToString("N"));
    private OwnScreen? _screen;
    private WindowManager? _manager;

    public FullscreenKeysWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        _manager?.Dispose();
        _screen?.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The window's switches as its log has them: true for fullscreen, false for back to the window.</summary>
    private static List<bool> Switches(PlayedWindow w) =>
        w.Log.Split('\n').Where(l => l == "Window: fullscreen" || l == "Window: 450 x 800").Select(l => l == "Window: fullscreen").ToList();

    [SkippableFact]
    public void EveryF11PressSwitchesFullscreenOnceInOrderAndAHeldOneOnce()
    {
        var missing = WindowManager.Missing() ?? OwnScreen.Missing();
        Skip.If(missing != null, missing);
        _screen = OwnScreen.Start();
        _manager = WindowManager.Start();
        using var w = new PlayedWindow(_data, "--size", "450x800");

        // Presses with no time between them reach the window together: each one is a press.
        const int presses = 41;
        w.Focus().Type(0, Enumerable.Repeat("F11", presses).ToArray());
        w.UntilLogged("Window: ", presses + 1);   // "Window: focused" came first
        var seen = Switches(w);
        Assert.Equal(Enumerable.Range(0, presses).Select(i => i % 2 == 0), seen);
        Assert.Equal((1280, 1024), w.Size());

        // Held down for a while (the keyboard repeats it): one switch, back to the window.
        w.Hold("F11", 1.5);
        w.UntilLogged("Window: 450 x 800", presses / 2 + 1);
        Thread.Sleep(500);
        Assert.Equal(presses + 1, Switches(w).Count);
        Assert.Equal((450, 800), w.Size());
        w.Close();
    }
}
