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

    private PlayedWindow open() => new(_data, "--seed", "2");

    [SkippableFact]
    public void the_window_reopens_and_leaves_fullscreen_where_the_player_left_it()
    {
        var missing = WindowManager.missing() ?? OwnScreen.missing();
        Skip.If(missing != null, missing);
        // A screen the window and its frame fit on, as a player's does (or no place is restored).
        _screen = OwnScreen.start();
        _manager = WindowManager.start();

        (int x, int y) left;
        using (var w = open())
        {
            left = w.place();   // where the window manager put it
            w.close();
        }
        for (int run = 0; run < 3; run++)
        {
            using var w = open();
            Assert.True(w.has("Window: restored"), w.log);
            Assert.Equal(left, w.place());
            if (run == 1)
            {
                // Fullscreen and back, twice, without closing.
                for (int i = 0; i < 2; i++)
                {
                    w.key("F11").untilLogged("Window: fullscreen");
                    int back = w.count("Window: 450 x 800");
                    w.key("F11");
                    w.untilLogged("Window: 450 x 800", back + 1);
                    Assert.Equal(left, w.place());
                }
            }
            w.close();
        }

        // Closed in fullscreen: it opens in fullscreen, and leaving it finds the place it had.
        using (var w = open())
        {
            w.key("F11").untilLogged("Window: fullscreen");
            w.close();
        }
        using (var w = open())
        {
            Assert.True(w.has("Window: restored 450 x 800, fullscreen"), w.log);
            w.key("F11").untilLogged("Window: 450 x 800");
            Assert.Equal(left, w.place());
            w.close();
        }
        using (var w = open())
        {
            Assert.Equal(left, w.place());
            w.close();
        }
    }
}
