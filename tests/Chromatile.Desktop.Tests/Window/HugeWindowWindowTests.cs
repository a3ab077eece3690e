using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The window stretched past anything the graphics driver can draw (an X server with no window
/// manager takes any size it is asked for): the game draws nothing meanwhile, brings the window
/// back to the display's size, and plays on.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class HugeWindowWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-huge-" + Guid.NewGuid().ToString("N"));

    public HugeWindowWindowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int width, int height) sizeWhen(PlayedWindow w, Func<(int width, int height), bool> wanted, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(w.exited, $"the game ended while waiting for {what}\n--- log ---\n{w.log}");
            var size = w.size();
            if (wanted(size)) return size;
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"{what}: not within 60 s (the window is {size})\n--- log ---\n{w.log}");
            Thread.Sleep(100);
        }
    }

    [SkippableFact]
    public void a_window_stretched_past_what_can_be_drawn_comes_back_to_the_screens_size_and_plays_on()
    {
        var missing = PlayedWindow.missing();
        Skip.If(missing != null, missing);
        using var w = new PlayedWindow(_data, "--size", "450x800");
        w.shot();   // the menu drawn
        w.resize(32767, 32767);
        // Back to the display's size: a window larger than the screen shows no more of the game.
        var back = sizeWhen(w, s => s.width <= 16384 && s.height <= 16384 && s != (450, 800), "the window back within 16384 × 16384");
        Assert.Equal(PlayedWindow.screenSize(), back);
        w.untilLogged("Window: 32767 x 32767 is larger than the game can draw");
        w.resize(450, 800);
        sizeWhen(w, s => s == (450, 800), "the window at 450 × 800 again");
        var shot = w.until(i => i.width == 450 && i.height == 800, "a picture of the window at 450 × 800");
        Assert.True(Pictures.flatShare(shot) < 0.9, "the picture after the stretch is blank");
        Assert.DoesNotContain("Exception", w.log);
        w.close();
        Assert.Equal(0, w.exitCode);
    }
}
