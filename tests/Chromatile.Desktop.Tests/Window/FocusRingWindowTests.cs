namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// Every screen by the keyboard alone in the real window, with the focus ring round the focused
/// button: a first launch typed through by --type (the keys go where SDL's go), from the menu to
/// the settings, the Controls page, the language list, the about screen, a round's first
/// tutorial card, the HUD and the pause, then the dark style and the marks switched on from the
/// pause's settings and the same screens again. Each picture must show the ring; they are kept
/// under the test output's shots/focus-*.png to be looked at.
/// </summary>
public sealed class FocusRingWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-focus-" + Guid.NewGuid().ToString("N"));

    public FocusRingWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // "shot NAME" takes a picture named for the test; the host's own script has a bare "shot".
    private const string Script = """
        # the menu
        wait 150
        Tab
        wait 5
        shot menu
        # the settings, from the menu
        Tab
        Tab
        Tab
        Return
        wait 90
        shot settings
        # the Controls page
        shift+Tab
        Return
        wait 90
        shot controls
        Escape
        wait 90
        # the language list
        Tab
        Tab
        Tab
        Tab
        Return
        wait 90
        shot language
        Escape
        wait 90
        Escape
        wait 90
        # the about screen
        Tab
        Return
        wait 90
        shot about
        Escape
        wait 90
        # a round with the tutorial: its first card, the HUD's pause button, the pause
        Tab
        Tab
        Return
        wait 240
        shot card
        Return
        wait 120
        Tab
        wait 5
        shot hud
        Return
        wait 90
        shot pause
        # the settings from the pause: the dark style, and the marks on (M)
        Tab
        Return
        wait 90
        Tab
        Tab
        Tab
        Tab
        Tab
        space
        m
        wait 150
        shot settings-dark
        Tab
        Tab
        Tab
        Return
        wait 90
        shot controls-dark
        Escape
        wait 90
        shift+Tab
        shift+Tab
        shift+Tab
        shift+Tab
        shift+Tab
        Return
        wait 90
        shot language-dark
        Escape
        wait 90
        Escape
        wait 90
        shot pause-dark
        # back in the round the focus is where it was, on the pause button
        Escape
        wait 120
        shot hud-dark
        Return
        wait 90
        Tab
        Tab
        Return
        wait 150
        shot menu-dark
        Tab
        Tab
        Tab
        Tab
        Return
        wait 90
        shot about-dark
        """;

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    /// <summary>Pixels of the ring's dark band (UiSystem.RingDark, 20 26 56).</summary>
    private static int RingPixels(PngImage image)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                uint p = image[x, y];
                if (Math.Abs(R(p) - 20) <= 6 && Math.Abs(G(p) - 26) <= 6 && Math.Abs(B(p) - 56) <= 6) n++;
            }
        return n;
    }

    [SkippableFact]
    public void EveryScreenIsUsedFromTheKeyboardAloneAndShowsTheRingRoundItsFocusedButtonInBothStyles()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        var lines = Script.Split('\n');
        var names = lines.Where(l => l.StartsWith("shot ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        var typed = Path.Combine(_dir, "keys.txt");
        File.WriteAllLines(typed, lines.Select(l => l.StartsWith("shot ", StringComparison.Ordinal) ? "shot" : l));
        var data = Path.Combine(_dir, "data");
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(240), "--data-dir", data, "--size", "450x800", "--seed", "1", "--type", typed, "--frames", "3400");
        Assert.True(run.ExitCode == 0, run.Describe());
        var pictures = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToList();
        Assert.True(pictures.Count == names.Count, $"{pictures.Count} pictures for {names.Count} shots\n{run.Stdout}");

        var kept = Path.Combine(AppContext.BaseDirectory, "shots");
        Directory.CreateDirectory(kept);
        var missing = new List<string>();
        for (int i = 0; i < names.Count; i++)
        {
            File.Copy(pictures[i], Path.Combine(kept, $"focus-{i + 1:00}-{names[i]}.png"), overwrite: true);
            int ring = RingPixels(PngImage.Read(pictures[i]));
            if (ring < 300) missing.Add($"{names[i]} ({ring} ring pixels)");
        }
        Assert.True(missing.Count == 0, "no focus ring on: " + string.Join(", ", missing));
        // The keys did what they say: the dark style and the marks were switched on from the pause's settings.
        Assert.Contains("Colour marks on.", run.Stdout);
    }
}
