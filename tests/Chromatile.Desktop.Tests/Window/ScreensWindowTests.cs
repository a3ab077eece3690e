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

    public static string pictures => Path.Combine(AppContext.BaseDirectory, "screens");

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static bool green(uint p) => g(p) > r(p) + 50 && g(p) > b(p) + 50;               // play, replay
    private static bool coral(uint p) => r(p) > 200 && g(p) is > 80 and < 150 && b(p) is > 60 and < 120;   // the warning
    private static bool orange(uint p) => r(p) > 200 && g(p) is > 90 and < 190 && b(p) < 80;  // the continue button
    private static bool points(uint p) => r(p) is >= 60 and <= 130 && g(p) is >= 20 and <= 70 && b(p) <= 40;   // a pop-up's outline
    private static bool white(uint p) => r(p) > 235 && g(p) > 235 && b(p) > 235;              // panels and boards

    private static int r(uint p) => (int)(p >> 24);
    private static int g(uint p) => (int)(p >> 16) & 0xFF;
    private static int b(uint p) => (int)(p >> 8) & 0xFF;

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
    public void the_screen_is_in_the_picture_after_its_entrance(string screen, string language)
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var shot = Path.Combine(pictures, $"{screen}-{language}-450x800.png");
        if (File.Exists(shot)) File.Delete(shot);
        var run = DesktopHostProcess.run(WindowTimeout,
            "--scene", $"screens-{screen}-{language}", "--frames", "120", "--screenshot", shot, "--data-dir", _data, "--size", "450x800");

        Assert.True(run.exitCode == 0, run.describe());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run.describe());
        Assert.DoesNotContain("Exception", run.stdout + run.stderr);
        var image = PngImage.read(shot);
        Assert.True(image.width == 450 && image.height == 800, $"screenshot is {image.width} x {image.height}");
        Assert.True(image.distinctColours(stopAt: 200) >= 200, $"{shot} looks blank");

        // Pixels of the screen's own colours, where a missing screen would leave sky.
        var (kind, test, least) = screen switch
        {
            "menu" => ("green play button", (Func<uint, bool>)green, 4000),
            "hud" => ("coral warning", coral, 4000),
            "popup" => ("pop-up digits' outline", points, 150),
            "gameover" => ("white result board", white, 40000),
            _ => ("orange continue button", orange, 4000),
        };
        int n = 0;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
                if (test(image[x, y])) n++;
        Assert.True(n >= least, $"{shot}: only {n} pixels of the {kind} (want {least})");
    }
}
