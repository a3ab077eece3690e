namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The window's place on a desktop with a window manager (openbox frames it with a title bar):
/// closed and opened again, taken to fullscreen and back, it is where the player left it, to
/// the pixel, however many times.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class WindowPlaceWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-place-" + Guid.NewGuid().ToString("N"));
    private OwnScreen? _screen;
    private WindowManager? _manager;

    public WindowPlaceWindowTests() => Directory.CreateDirectory(_data);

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

    private PlayedWindow Open() => new(_data, "--seed", "2");

    [SkippableFact]
    public void TheWindowReopensAndLeavesFullscreenWhereThePlayerLeftIt()
    {
        var missing = WindowManager.Missing() ?? OwnScreen.Missing();
        Skip.If(missing != null, missing);
        // A screen the window and its frame fit on, as a player's does (or no place is restored).
        _screen = OwnScreen.Start();
        _manager = WindowManager.Start();

        (int x, int y) left;
        using (var w = Open())
        {
            left = w.Place();   // where the window manager put it
            w.Close();
        }
        for (int run = 0; run < 3; run++)
        {
            using var w = Open();
            Assert.True(w.Has("Window: restored"), w.Log);
            Assert.Equal(left, w.Place());
            if (run == 1)
            {
                // Fullscreen and back, twice, without closing.
                for (int i = 0; i < 2; i++)
                {
                    w.Key("F11").UntilLogged("Window: fullscreen");
                    int back = w.Count("Window: 450 x 800");
                    w.Key("F11");
                    w.UntilLogged("Window: 450 x 800", back + 1);
                    Assert.Equal(left, w.Place());
                }
            }
            w.Close();
        }

        // Closed in fullscreen: it opens in fullscreen, and leaving it finds the place it had.
        using (var w = Open())
        {
            w.Key("F11").UntilLogged("Window: fullscreen");
            w.Close();
        }
        using (var w = Open())
        {
            Assert.True(w.Has("Window: restored 450 x 800, fullscreen"), w.Log);
            w.Key("F11").UntilLogged("Window: 450 x 800");
            Assert.Equal(left, w.Place());
            w.Close();
        }
        using (var w = Open())
        {
            Assert.Equal(left, w.Place());
            w.Close();
        }
    }
}
