/*
 * Starts the real window once for each developer scene, has it save a picture after a fixed number
 * of frames, and measures that picture: enough distinct colours, and enough near-white for a panel
 * to be there. Scenes supplies the scene names, and EachScreenDrawsItsPanel runs once for each.
 * The --system-log switch is tested twice, through a picture from the running host and through
 * HostOptions.Parse alone, which needs no display.
 */
using Chromatile.Desktop;
using Chromatile.Desktop.Tests.Window;

namespace Chromatile.Desktop.Tests.Views;

/// <summary>
/// The system screens and tutorial cards drawn by the real window from their developer scenes:
/// each picture must show a light panel with something drawn on it, in both colour styles.
/// </summary>
public sealed class SystemViewWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit creates a new instance for each case, so every scene gets its own folder for its
    /// picture and player data. A skipped case may never create it, which is why Dispose checks
    /// first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-system-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Scenes()
    {
        // The names must match scenes the host knows. Thirteen screens in two styles give 26, the
        // two single -cn scenes and the eight from the last loop bring it to 36, and each one
        // starts a process.
        var data = new TheoryData<string>();
        foreach (var screen in new[] { "pause", "settings", "language", "about", "records", "records_top", "records_daily", "deal",
                     "guide_move", "guide_join", "guide_rotate", "guide_puzzle", "guide_goodjob" })
            foreach (var style in new[] { "light", "dark" })
                data.Add($"system-{screen}-{style}");
        data.Add("system-settings-light-cn");
        data.Add("system-language-dark-cn");
        foreach (var screen in new[] { "records", "records_top", "records_daily", "deal" })
            foreach (var style in new[] { "light", "dark" })
                data.Add($"system-{screen}-{style}-cn");
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void EachScreenDrawsItsPanel(string scene)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var shot = Path.Combine(_dir, scene + ".png");
        var run = DesktopHostProcess.Run(Timeout, "--scene", scene, "--frames", "50", "--screenshot", shot, "--data-dir", _dir);

        Assert.True(run.ExitCode == 0, run.Describe());
        var image = PngImage.Read(shot);
        // Counting stops at 200, so the number tested is never a full count of the picture's
        // colours.
        Assert.True(image.DistinctColours(stopAt: 200) >= 200, $"{scene}: the picture has few colours\n" + run.Describe());
        // The panels and cards are white: a good part of the picture is.
        int white = 0;
        // Every second pixel is read both ways. The shift drops the lowest byte and leaves red,
        // green and blue as one 24-bit number.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                if ((image[x, y] >> 8) >= 0xF5F5F5) white++;
        // Only a quarter of the pixels were sampled, hence the division by 4: a 400 × 800 picture
        // gives 80,000 samples, and more than 9,600 of them must be white.
        float share = white / (image.Width * image.Height / 4f);
        Assert.True(share > 0.12f, $"{scene}: only {share:P0} of the picture is panel white\n" + run.Describe());
        // An exception can be logged without changing the exit code, so both outputs are searched
        // as well.
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
        // The records' and the dealing panel's pictures are kept to be looked at, beside the test assembly.
        if (scene.Contains("records") || scene.Contains("deal"))
        {
            // Dispose deletes the folder the picture was saved in, so it has to be copied out
            // before the test ends.
            var kept = Path.Combine(AppContext.BaseDirectory, "shots", "records");
            Directory.CreateDirectory(kept);
            File.Copy(shot, Path.Combine(kept, scene + ".png"), overwrite: true);
        }
    }

    [SkippableFact]
    public void TheLogSwitchShowsTheOverlayInTheGame()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var shot = Path.Combine(_dir, "log.png");
        var run = DesktopHostProcess.Run(Timeout, "--system-log", "--frames", "20", "--screenshot", shot, "--data-dir", _dir);

        Assert.True(run.ExitCode == 0, run.Describe());
        // The exit code alone wouldn't show a missing overlay, so the host's message about it must
        // be absent too.
        Assert.DoesNotContain("no log overlay", run.Stderr);
        Assert.True(PngImage.Read(shot).DistinctColours(stopAt: 20) >= 20, run.Describe());
    }

    [Fact]
    public void TheLogSwitchIsAFlag()
    {
        var options = HostOptions.Parse(["--system-log", "--frames", "3"], _ => null, out var error);

        Assert.Null(error);
        Assert.True(options!.SystemLog);
        Assert.Equal(3, options.Frames);
        // Without the switch the option must stay off, which shows that the true above came from
        // the argument.
        Assert.False(HostOptions.Parse(["--frames", "3"], _ => null, out _)!.SystemLog);
    }
}
