using System.Globalization;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The window draws and presents a frame only when its picture differs from the one it shows.
/// What the player sees must not change for it: after N frames the picture is the very one a
/// window that draws every frame (--draw-every-frame) shows, pixel for pixel, on a screen
/// coming in, standing still or with something rising over it; a still screen is presented
/// once and then left alone; and a window uncovered shows its picture again.
/// </summary>
public sealed class UnchangedFramesWindowTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(180);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "chromatile-unchanged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
    }

    [SkippableTheory]
    [InlineData("game", 30, false)]                // the menu coming in: every frame moves
    [InlineData("game", 200, false)]               // the menu at rest for two seconds
    [InlineData("demo-board", 60, true)]           // a board that never moves
    [InlineData("screens-popup-en", 100, false)]   // a pop-up rising and fading over a round
    public void TheWindowShowsWhatDrawingEveryFrameShowsAndAStillScreenIsPresentedOnce(string scene, int frames, bool still)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var (changed, presented) = Run(scene, frames, "changed-only");
        var (every, presentedEvery) = Run(scene, frames, "every-frame", "--draw-every-frame");

        Assert.True(every.DistinctColours(stopAt: 100) >= 100, "the picture looks blank");
        Assert.Equal((every.Width, every.Height), (changed.Width, changed.Height));
        double differ = Pictures.Differing(every, changed, tolerance: 0);
        Assert.True(differ == 0, $"{scene}: after {frames} frames {differ:P2} of the pixels differ from the window that draws every frame");
        Assert.Equal(frames, presentedEvery);
        Assert.InRange(presented, 1, frames);
        // A still screen: the first frames (drawn anew until the window has settled, and again
        // for its window events), then none but the odd one drawn in case the picture was lost.
        if (still) Assert.True(presented <= frames / 5, $"{scene}: {presented} of {frames} frames presented, and nothing moves");
    }

    [SkippableFact]
    public void TheFirstFrameIsDrawnAtTheWindowsSize()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // The board stands still from its first frame, so its first picture is its thirtieth.
        var (first, _) = Run("demo-board", 1, "first");
        var (later, _) = Run("demo-board", 30, "later");

        Assert.True(Pictures.FlatShare(first, 0, 0, first.Width, first.Height / 3) < 0.9, "the top of the first frame is one flat colour");
        double differ = Pictures.Differing(later, first, tolerance: 0);
        Assert.True(differ == 0, $"the first frame differs from the thirtieth in {differ:P2} of the pixels");
    }

    [SkippableFact]
    public void AWindowUncoveredOnAStillScreenShowsItsPictureAgain()
    {
        var missing = LiveWindow.MissingTools();
        Skip.If(missing != null, missing);
        using var window = new LiveWindow(Path.Combine(LiveFrameWindowTests.Pictures, "uncovered"), 450, 800, "--data-dir", Path.Combine(_work, "data"), "--demo-board", "--seed", "3");

        var before = window.CaptureStill("still", ready: p => Pictures.FlatShare(p) < 0.6);
        Assert.True(Pictures.FlatShare(before) < 0.6, "the board looks blank\n" + window.Output);
        for (int i = 0; i < 3; i++)
        {
            window.Uncover();
            var after = window.CaptureStill($"uncovered-{i + 1}", ready: p => Pictures.Differing(before, p) < 0.01, seconds: 20);
            Assert.True(Pictures.Differing(before, after) < 0.01,
                $"uncovered, the window differs from the board it showed in {Pictures.Differing(before, after):P1} of the pixels\n{window.Output}");
        }
    }

    private (PngImage picture, int presented) Run(string scene, int frames, string name, params string[] extra)
    {
        var file = Path.Combine(_work, name + ".png");
        var log = Path.Combine(_work, name + ".frames");
        var run = DesktopHostProcess.Run(DesktopHostProcess.HostPath, WindowTimeout, new Dictionary<string, string?> { ["CHROMATILE_FRAME_LOG"] = log },
            ["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--size", "450x800",
                "--data-dir", Path.Combine(_work, name + "-data"), "--screenshot", file, .. extra]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var first = File.ReadLines(log).First().Split(' ');
        int presented = int.Parse(first[Array.IndexOf(first, "presented") + 1], CultureInfo.InvariantCulture);
        return (PngImage.Read(file), presented);
    }
}
