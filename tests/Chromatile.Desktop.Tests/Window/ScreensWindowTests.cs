namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// Each screen in the real window after its entrance, in English and in Chinese. The pictures
/// are kept under the test output's "screens" folder for a person to look at; the test checks
/// each is a real picture and that the screen's own colours are in it, not only the sky.
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-screens-window-" + Guid.NewGuid().ToString("N"));

    public static string Pictures => Path.Combine(AppContext.BaseDirectory, "screens");

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static bool Green(uint p) => G(p) > R(p) + 50 && G(p) > B(p) + 50;               // play, replay
    private static bool Coral(uint p) => R(p) > 200 && G(p) is > 80 and < 150 && B(p) is > 60 and < 120;   // the warning
    private static bool Orange(uint p) => R(p) > 200 && G(p) is > 90 and < 190 && B(p) < 80;  // the continue button
    private static bool Points(uint p) => R(p) is >= 60 and <= 130 && G(p) is >= 20 and <= 70 && B(p) <= 40;   // a pop-up's outline
    private static bool White(uint p) => R(p) > 235 && G(p) > 235 && B(p) > 235;              // panels and boards

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    [SkippableTheory]
    [InlineData("menu", "en")]
    [InlineData("menu", "cn")]
    [InlineData("hud", "en")]
    [InlineData("hud", "cn")]
    [InlineData("popup", "en")]
    [InlineData("popup", "cn")]
    [InlineData("gameover", "en")]
    [InlineData("gameover", "cn")]
    [InlineData("continue", "en")]
    [InlineData("continue", "cn")]
    public void TheScreenIsInThePictureAfterItsEntrance(string screen, string language)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var shot = Path.Combine(Pictures, $"{screen}-{language}-450x800.png");
        if (File.Exists(shot)) File.Delete(shot);
        var run = DesktopHostProcess.Run(WindowTimeout,
            "--scene", $"screens-{screen}-{language}", "--frames", "120", "--screenshot", shot, "--data-dir", _data, "--size", "450x800");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run.Describe());
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
        var image = PngImage.Read(shot);
        Assert.True(image.Width == 450 && image.Height == 800, $"screenshot is {image.Width} x {image.Height}");
        Assert.True(image.DistinctColours(stopAt: 200) >= 200, $"{shot} looks blank");

        // Pixels of the screen's own colours, where a missing screen would leave sky.
        var (kind, test, least) = screen switch
        {
            "menu" => ("green play button", (Func<uint, bool>)Green, 4000),
            "hud" => ("coral warning", Coral, 4000),
            "popup" => ("pop-up digits' outline", Points, 150),
            "gameover" => ("white result board", White, 40000),
            _ => ("orange continue button", Orange, 4000),
        };
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (test(image[x, y])) n++;
        Assert.True(n >= least, $"{shot}: only {n} pixels of the {kind} (want {least})");
    }
}
