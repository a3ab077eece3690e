namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The window on small and narrow screens: a first launch on a 1366 × 768 laptop opens as tall
/// as the screen allows, portrait still, and a window narrower than the portrait design (300 ×
/// 800) shows the whole board, its outer columns too. Each checks the board in the picture:
/// its white panel has sky on both sides and above and below it.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class SmallScreenWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-small-" + Guid.NewGuid().ToString("N"));
    private OwnScreen? _screen;
    private WindowManager? _manager;

    public SmallScreenWindowTests()
    {
        // A player who has played before (the tutorial off), on a first launch of this window: no DESKTOP_PREFS.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "USER_DATA"),
            """{"high_score":0,"high_combo":0,"first_play":false,"played_count":1,"localization":"English","use_guide":false,"use_grid":true,"use_audio":true,"use_nightShift":false,"color_style":0,"move_speed":150}""");
    }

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

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    // The inside of the board's panel, where its empty cells are: a light grey with no hue (the
    // menu's panels and the sky are whiter or blue).
    private static bool Panel(uint p) => R(p) >= 236 && R(p) <= 249 && Math.Abs(R(p) - G(p)) < 4 && Math.Abs(R(p) - B(p)) < 4;

    /// <summary>The panel's box across the picture's middle rows: where the board is, and whether it is whole.</summary>
    private static (int left, int right, int top, int bottom) Board(PngImage image)
    {
        int left = image.Width, right = -1, top = image.Height, bottom = -1;
        int y0 = (int)(image.Height * 0.2), y1 = (int)(image.Height * 0.9);
        for (int y = y0; y < y1; y++)
        {
            int run = 0;
            for (int x = 0; x < image.Width; x++)
            {
                run = Panel(image[x, y]) ? run + 1 : 0;
                // A long stretch of panel on a row is the board (not a cloud's edge or a tile's shine).
                if (run < image.Width / 3) continue;
                left = Math.Min(left, x - run + 1);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return (left, right, top, bottom);
    }

    private static void WholeBoard(PngImage image, string what)
    {
        var (left, right, top, bottom) = Board(image);
        Assert.True(right > left, $"{what}: no board in the picture");
        Assert.True(left > 0 && right < image.Width - 1, $"{what}: the board is cut at the sides: panel from x {left} to {right} in {image.Width}");
        Assert.True(bottom - top > (right - left), $"{what}: the board is not its portrait shape: {right - left} wide, {bottom - top} high");
    }

    [SkippableFact]
    public void AFirstLaunchOnA1366By768LaptopOpensAsTallAsTheScreenAllowsAndShowsTheWholeBoard()
    {
        var missing = WindowManager.Missing() ?? OwnScreen.Missing() ?? PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        _screen = OwnScreen.Start(1366, 768);
        _manager = WindowManager.Start();

        using var w = new PlayedWindow(_data, "--seed", "2");
        Assert.True(w.Has("does not fit the screen; opened at "), w.Log);
        // Enter plays once the menu has come in; until then it does nothing.
        PngImage? image = null;
        w.Focus();
        for (int i = 0; i < 30 && image == null; i++)
        {
            if (i < 10) w.Key("Return");
            var seen = w.Shot();
            // The board comes in with the round: wait for all of it.
            var (left, right, top, bottom) = Board(seen);
            if (right > left && bottom - top > right - left) image = seen;
        }
        Assert.True(image != null, "no round came with Enter:\n" + w.Log);
        w.KeepShot("first-launch-1366x768.png");
        Assert.True(image.Height <= 768 - 40 && image.Height >= 600, $"the window is {image.Width} x {image.Height} on a 768-high screen");
        Assert.InRange(image.Width * 800.0 / image.Height, 445.0, 455.0);   // the portrait shape of 450 x 800
        WholeBoard(image, "1366 x 768");
    }

    [SkippableFact]
    public void AWindowNarrowerThanThePortraitDesignShowsTheWholeBoard()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        var commands = Path.Combine(_data, "play.pad");
        File.WriteAllLines(commands, ["wait 150", "tap a", "wait 150"]);
        var shot = Path.Combine(AppContext.BaseDirectory, "shots", "narrow-300x800.png");
        if (File.Exists(shot)) File.Delete(shot);
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(120),
            "--data-dir", _data, "--seed", "3", "--size", "300x800", "--virtual-pad", commands, "--frames", "320", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Describe());
        var image = PngImage.Read(shot);
        Assert.Equal((300, 800), (image.Width, image.Height));
        WholeBoard(image, "300 x 800");
    }
}
