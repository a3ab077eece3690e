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
    public void the_window_shows_what_drawing_every_frame_shows_and_a_still_screen_is_presented_once(string scene, int frames, bool still)
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var (changed, presented) = run(scene, frames, "changed-only");
        var (every, presentedEvery) = run(scene, frames, "every-frame", "--draw-every-frame");

        Assert.True(every.distinctColours(stopAt: 100) >= 100, "the picture looks blank");
        Assert.Equal((every.width, every.height), (changed.width, changed.height));
        double differ = Pictures.differing(every, changed, tolerance: 0);
        Assert.True(differ == 0, $"{scene}: after {frames} frames {differ:P2} of the pixels differ from the window that draws every frame");
        Assert.Equal(frames, presentedEvery);
        Assert.InRange(presented, 1, frames);
        // A still screen: the first frames (drawn anew until the window has settled, and again
        // for its window events), then none but the odd one drawn in case the picture was lost.
        if (still) Assert.True(presented <= frames / 5, $"{scene}: {presented} of {frames} frames presented, and nothing moves");
    }

    [SkippableFact]
    public void the_first_frame_is_drawn_at_the_windows_size()
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // The board stands still from its first frame, so its first picture is its thirtieth.
        var (first, _) = run("demo-board", 1, "first");
        var (later, _) = run("demo-board", 30, "later");

        Assert.True(Pictures.flatShare(first, 0, 0, first.width, first.height / 3) < 0.9, "the top of the first frame is one flat colour");
        double differ = Pictures.differing(later, first, tolerance: 0);
        Assert.True(differ == 0, $"the first frame differs from the thirtieth in {differ:P2} of the pixels");
    }

    [SkippableFact]
    public void a_window_uncovered_on_a_still_screen_shows_its_picture_again()
    {
        var missing = LiveWindow.missingTools();
        Skip.If(missing != null, missing);
        using var window = new LiveWindow(Path.Combine(LiveFrameWindowTests.pictures, "uncovered"), 450, 800, "--data-dir", Path.Combine(_work, "data"), "--demo-board", "--seed", "3");

        var before = window.captureStill("still", ready: p => Pictures.flatShare(p) < 0.6);
        Assert.True(Pictures.flatShare(before) < 0.6, "the board looks blank\n" + window.output);
        for (int i = 0; i < 3; i++)
        {
            window.uncover();
            var after = window.captureStill($"uncovered-{i + 1}", ready: p => Pictures.differing(before, p) < 0.01, seconds: 20);
            Assert.True(Pictures.differing(before, after) < 0.01,
                $"uncovered, the window differs from the board it showed in {Pictures.differing(before, after):P1} of the pixels\n{window.output}");
        }
    }

    private (PngImage picture, int presented) run(string scene, int frames, string name, params string[] extra)
    {
        var file = Path.Combine(_work, name + ".png");
        var log = Path.Combine(_work, name + ".frames");
        var run = DesktopHostProcess.run(DesktopHostProcess.hostPath, WindowTimeout, new Dictionary<string, string?> { ["CHROMATILE_FRAME_LOG"] = log },
            ["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--size", "450x800",
                "--data-dir", Path.Combine(_work, name + "-data"), "--screenshot", file, .. extra]);
        Assert.True(run.exitCode == 0, run.describe());
        var first = File.ReadLines(log).First().Split(' ');
        int presented = int.Parse(first[Array.IndexOf(first, "presented") + 1], CultureInfo.InvariantCulture);
        return (PngImage.read(file), presented);
    }
}
