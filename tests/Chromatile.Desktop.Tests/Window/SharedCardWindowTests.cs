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

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    private static bool Near(uint p, int red, int green, int blue) =>
        Math.Abs(R(p) - red) < 40 && Math.Abs(G(p) - green) < 40 && Math.Abs(B(p) - blue) < 40;

    // The Facebook button's blue, and the card's white and its dark ink.
    private static bool FacebookBlue(uint p) => Near(p, 0x3B, 0x6F, 0xD8);
    private static bool White(uint p) => R(p) > 235 && G(p) > 235 && B(p) > 235;
    private static bool Ink(uint p) => R(p) < 90 && G(p) < 100 && B(p) < 120;

    /// <summary>The centre of the pixels <paramref name="test"/> picks out in the share row's band (the board's lower half), and how many there are.</summary>
    private static (int x, int y, int n) Centre(PngImage image, Func<uint, bool> test)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = image.Height * 4 / 10; y < image.Height * 13 / 20; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!test(image[x, y])) continue;
                sx += x;
                sy += y;
                n++;
            }
        return n == 0 ? (0, 0, 0) : ((int)(sx / n), (int)(sy / n), n);
    }

    private static string? Xclip()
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
    public void AShareButtonSavesTheCardInSharedAndPutsItsTextOnTheClipboard()
    {
        var missing = PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        Skip.If(Xclip() == null && !File.Exists("/usr/bin/xclip"), "xclip is not installed; .ci/run installs it.");

        using var w = new PlayedWindow(_data, "--scene", "screens-gameover-en", "--size", "450x800");
        // The result board has landed: its Facebook button stands still.
        (int, int, int)? last = null;
        var board = w.Until(i =>
        {
            var c = Centre(i, FacebookBlue);
            bool still = c.n > 1500 && last == c;
            last = c;
            return still;
        }, "the game-over screen at rest");
        var (bx, by, _) = Centre(board, FacebookBlue);

        w.QuickClick(bx, by);
        w.UntilLogged("Result card saved to ");
        var file = w.Log.Split('\n').First(l => l.StartsWith("Result card saved to ", StringComparison.Ordinal))["Result card saved to ".Length..].Trim();
        Assert.Equal(Path.Combine(_data, "shared"), Path.GetDirectoryName(file));
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "shared")));

        // The picture is the card: a white panel (600 × 760 layout units, 360 × 456 pixels at this
        // size) with the score and the lines beneath it in dark ink.
        var card = PngImage.Read(file);
        Assert.InRange(card.Width, 350, 370);
        Assert.InRange(card.Height, 446, 466);
        int whites = 0, inks = 0;
        for (int y = 0; y < card.Height; y++)
            for (int x = 0; x < card.Width; x++)
            {
                if (White(card[x, y])) whites++;
                else if (Ink(card[x, y])) inks++;
            }
        Assert.True(whites > card.Width * card.Height / 2, $"only {whites} white pixels in {file}");
        Assert.True(inks > 1500, $"only {inks} pixels of ink in {file}");
        File.Copy(file, Path.Combine(AppContext.BaseDirectory, "shared-card.png"), overwrite: true);

        // The clipboard holds the card's text while the game runs.
        string? text = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && (text = Xclip()) is null or "") Thread.Sleep(100);
        Assert.StartsWith("I scored 1280 in Chromatile (best 2450, level 4, combo 6) on ", text);
        Assert.DoesNotContain("Exception", w.Log);
    }
}
