/*
 * Runs the desktop host twice with the same seed and frame count, once with the inherited display
 * and once with the display variables nulled, and compares the two screenshots. Each run writes
 * its picture and data under its own name in one temporary folder, which is deleted after the
 * test.
 */
namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// A run that ends by itself on a machine with no display (SDL's offscreen driver, whose own
/// drawing surface keeps the size it was made with): its picture is the whole window, the same
/// as the one the window draws under a display.
/// </summary>
public sealed class NoDisplayPictureTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped case ends before any run, so the folder may not exist, and deleting a missing
        // folder throws.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private PngImage Picture(string name, string? size, Dictionary<string, string?>? environment)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var args = new List<string> { "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_dir, name), "--seed", "1" };
        // With a null size the host picks its own, which the first case expects to be 450 by 800.
        if (size != null) args.AddRange(["--size", size]);
        var run = DesktopHostProcess.Run(DesktopHostProcess.HostPath, Timeout, environment, args.ToArray());
        // Checked before the picture is read, so a failed run reports its output rather than a
        // missing file.
        Assert.True(run.ExitCode == 0, run.Describe());
        DesktopHostProcess.FailOnFailures(run.Stdout + run.Stderr, run.Describe());
        return PngImage.Read(shot);
    }

    [SkippableTheory]
    [InlineData(null, 450, 800)]
    [InlineData("1000x600", 1000, 600)]
    public void ThePictureWithoutADisplayIsTheWindowTheDisplayShows(string? size, int width, int height)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux runs with no display (on SDL's offscreen driver).");
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay + " (the picture without one is compared with the window's)");

        var shown = Picture("shown", size, null);
        var unseen = Picture("unseen", size, new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // Sizes come first because Differing returns 1.0 for unequal ones, which would hide the
        // cause.
        Assert.Equal((width, height), (unseen.Width, unseen.Height));
        Assert.Equal((width, height), (shown.Width, shown.Height));
        double apart = Pictures.Differing(shown, unseen);
        // At 450 by 800, 1% allows 3600 of 360000 pixels to differ. The copy must precede the
        // assertion, since Dispose deletes the original.
        if (apart > 0.01)
        {
            var keep = Path.Combine(AppContext.BaseDirectory, "shots");
            Directory.CreateDirectory(keep);
            File.Copy(Path.Combine(_dir, "unseen.png"), Path.Combine(keep, $"no-display-{width}x{height}.png"), overwrite: true);
        }
        Assert.True(apart <= 0.01, $"without a display {apart:P1} of the picture differs from the window's");
    }
}
