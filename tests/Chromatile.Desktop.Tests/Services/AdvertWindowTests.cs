using Chromatile.Desktop.Tests.Window;

namespace Chromatile.Desktop.Tests.Services;

/// <summary>The real window draws the simulated banner over the full-screen tint, untouched by it.</summary>
public sealed class AdvertWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-adverts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void TheBannerLiesOverTheTint()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var shot = Path.Combine(_dir, "banner.png");
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(120), "--scene", "adverts-banner", "--frames", "60", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Describe());
        var image = PngImage.Read(shot);

        // Below the banner's texts, in its strip (dark slate); under the amber tint it would be brown.
        var strip = Rgb(image[300, image.Height - 4]);
        Assert.True(Near(strip, (36, 41, 51)), $"banner strip is {strip}\n" + run.Describe());
        // The stand-in screen above it is tinted: its blue (77, 140, 230) under 35 % amber.
        var board = Rgb(image[image.Width / 2, image.Height / 2]);
        Assert.True(Near(board, (139, 160, 149)), $"the screen beneath is {board}, not tinted amber");
    }

    private static (int r, int g, int b) Rgb(uint p) => ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));

    private static bool Near((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Abs(a.r - b.r) <= 4 && Math.Abs(a.g - b.g) <= 4 && Math.Abs(a.b - b.b) <= 4;
}
