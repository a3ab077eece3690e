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

    private static (int width, int height) SizeWhen(PlayedWindow w, Func<(int width, int height), bool> wanted, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(w.Exited, $"the game ended while waiting for {what}\n--- log ---\n{w.Log}");
            var size = w.Size();
            if (wanted(size)) return size;
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"{what}: not within 60 s (the window is {size})\n--- log ---\n{w.Log}");
            Thread.Sleep(100);
        }
    }

    [SkippableFact]
    public void AWindowStretchedPastWhatCanBeDrawnComesBackToTheScreensSizeAndPlaysOn()
    {
        var missing = PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        using var w = new PlayedWindow(_data, "--size", "450x800");
        w.Shot();   // the menu drawn
        w.Resize(32767, 32767);
        // Back to the display's size: a window larger than the screen shows no more of the game.
        var back = SizeWhen(w, s => s.width <= 16384 && s.height <= 16384 && s != (450, 800), "the window back within 16384 × 16384");
        Assert.Equal(PlayedWindow.ScreenSize(), back);
        w.UntilLogged("Window: 32767 x 32767 is larger than the game can draw");
        w.Resize(450, 800);
        SizeWhen(w, s => s == (450, 800), "the window at 450 × 800 again");
        var shot = w.Until(i => i.Width == 450 && i.Height == 800, "a picture of the window at 450 × 800");
        Assert.True(Pictures.FlatShare(shot) < 0.9, "the picture after the stretch is blank");
        Assert.DoesNotContain("Exception", w.Log);
        w.Close();
        Assert.Equal(0, w.ExitCode);
    }
}
