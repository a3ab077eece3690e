using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// Sharing on the desktop, in the real window: a share button on the game-over screen, clicked
/// with xdotool, saves the result card's picture into the data folder's shared folder and puts
/// its text on the X clipboard, where another program (xclip) reads it.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class SharedCardWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-share-" + Guid.NewGuid().ToString("N"));

    public SharedCardWindowTests() => Directory.CreateDirectory(_data);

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

    private static int r(uint p) => (int)(p >> 24);
    private static int g(uint p) => (int)(p >> 16) & 0xFF;
    private static int b(uint p) => (int)(p >> 8) & 0xFF;

    private static bool near(uint p, int red, int green, int blue) =>
        Math.Abs(r(p) - red) < 40 && Math.Abs(g(p) - green) < 40 && Math.Abs(b(p) - blue) < 40;

    // The Facebook button's blue, and the card's white and its dark ink.
    private static bool facebookBlue(uint p) => near(p, 0x3B, 0x6F, 0xD8);
    private static bool white(uint p) => r(p) > 235 && g(p) > 235 && b(p) > 235;
    private static bool ink(uint p) => r(p) < 90 && g(p) < 100 && b(p) < 120;

    /// <summary>The centre of the pixels <paramref name="test"/> picks out in the share row's band (the board's lower half), and how many there are.</summary>
    private static (int x, int y, int n) centre(PngImage image, Func<uint, bool> test)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = image.height * 4 / 10; y < image.height * 13 / 20; y++)
        for (int x = 0; x < image.width; x++)
        {
            if (!test(image[x, y])) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n == 0 ? (0, 0, 0) : ((int)(sx / n), (int)(sy / n), n);
    }

    private static string? xclip()
    {
        try
        {
            var start = new ProcessStartInfo("xclip", "-o -selection clipboard") { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(start)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [SkippableFact]
    public void a_share_button_saves_the_card_in_shared_and_puts_its_text_on_the_clipboard()
    {
        var missing = PlayedWindow.missing();
        Skip.If(missing != null, missing);
        Skip.If(xclip() == null && !File.Exists("/usr/bin/xclip"), "xclip is not installed; .ci/run installs it.");

        using var w = new PlayedWindow(_data, "--scene", "screens-gameover-en", "--size", "450x800");
        // The result board has landed: its Facebook button stands still.
        (int, int, int)? last = null;
        var board = w.until(i =>
        {
            var c = centre(i, facebookBlue);
            bool still = c.n > 1500 && last == c;
            last = c;
            return still;
        }, "the game-over screen at rest");
        var (bx, by, _) = centre(board, facebookBlue);

        w.quickClick(bx, by);
        w.untilLogged("Result card saved to ");
        var file = w.log.Split('\n').First(l => l.StartsWith("Result card saved to ", StringComparison.Ordinal))["Result card saved to ".Length..].Trim();
        Assert.Equal(Path.Combine(_data, "shared"), Path.GetDirectoryName(file));
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "shared")));

        // The picture is the card: a white panel (600 × 760 layout units, 360 × 456 pixels at this
        // size) with the score and the lines beneath it in dark ink.
        var card = PngImage.read(file);
        Assert.InRange(card.width, 350, 370);
        Assert.InRange(card.height, 446, 466);
        int whites = 0, inks = 0;
        for (int y = 0; y < card.height; y++)
        for (int x = 0; x < card.width; x++)
        {
            if (white(card[x, y])) whites++;
            else if (ink(card[x, y])) inks++;
        }
        Assert.True(whites > card.width * card.height / 2, $"only {whites} white pixels in {file}");
        Assert.True(inks > 1500, $"only {inks} pixels of ink in {file}");
        File.Copy(file, Path.Combine(AppContext.BaseDirectory, "shared-card.png"), overwrite: true);

        // The clipboard holds the card's text while the game runs.
        string? text = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && (text = xclip()) is null or "") Thread.Sleep(100);
        Assert.StartsWith("I scored 1280 in Chromatile (best 2450, level 4, combo 6) on ", text);
        Assert.DoesNotContain("Exception", w.log);
    }
}
