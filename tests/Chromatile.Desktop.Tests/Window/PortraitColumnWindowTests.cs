namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The HUD in a landscape window, as the window shows it: the toolbar stays in the centred
/// portrait column and the sides hold nothing but the sky.
/// </summary>
public sealed class PortraitColumnWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-column-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    [SkippableTheory]
    [InlineData(900, 500)]
    [InlineData(1280, 720)]
    public void TheSidesOfAWideWindowAreSkyAndTheToolbarKeepsItsPortraitWidth(int w, int h)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        var shot = Path.Combine(ScreensWindowTests.Pictures, $"hud-en-{w}x{h}.png");
        if (File.Exists(shot)) File.Delete(shot);
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", "screens-hud-en", "--frames", "120", "--screenshot", shot, "--data-dir", _data, "--size", $"{w}x{h}");
        Assert.True(run.ExitCode == 0, run.Describe());
        var image = PngImage.Read(shot);
        Assert.Equal((w, h), (image.Width, image.Height));

        float column = 750f * h / 1334f;
        int left = (int)MathF.Floor((w - column) / 2f) - 3, right = (int)MathF.Ceiling((w + column) / 2f) + 3;

        // The sky's gradient runs top to bottom: on the sides every row is one colour.
        var off = new List<string>();
        for (int y = 0; y < h && off.Count < 5; y++)
        {
            uint sky = image[0, y];
            for (int x = 0; x < w; x++)
            {
                if (x >= left && x <= right) continue;
                uint p = image[x, y];
                if (Math.Abs(R(p) - R(sky)) > 8 || Math.Abs(G(p) - G(sky)) > 8 || Math.Abs(B(p) - B(sky)) > 8)
                {
                    off.Add($"({x},{y}) is ({R(p)},{G(p)},{B(p)}), the sky there ({R(sky)},{G(sky)},{B(sky)})");
                    break;
                }
            }
        }
        Assert.True(off.Count == 0, $"{shot}: something other than sky on the sides:\n" + string.Join("\n", off));

        // The toolbar's white panel is there, within the column, across most of it (on its fullest row).
        int whites = 0;
        for (int y = 0; y < h * 40 / 800; y++)
        {
            int n = 0;
            for (int x = left; x <= right; x++)
            {
                uint p = image[Math.Clamp(x, 0, w - 1), y];
                if (R(p) > 235 && G(p) > 235 && B(p) > 235) n++;
            }
            whites = Math.Max(whites, n);
        }
        Assert.True(whites > column * 0.6f, $"{shot}: only {whites} white toolbar pixels across the column's {column:0}");
    }
}
