/*
 * Runs the desktop host with --tour as a separate process and judges it by its exit code, its
 * output and the pictures it saved. RoundTour.Shots supplies both the file names and their order,
 * and each picture is compared with the one before it, so the order of that list matters. The
 * option rules are tested separately by calling HostOptions.Parse in this process, which needs no
 * display.
 */
using Chromatile.Desktop;
using Chromatile.Game.dev;
using Chromatile.Desktop.Tests.Window;

namespace Chromatile.Desktop.Tests.Round;

/// <summary>The desktop host's --tour: the real window plays the scripted session and leaves a picture of every step.</summary>
public sealed class TourWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-tour-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void TheTourSavesAPictureOfEveryStepAndExits()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // the pictures are kept beside the test assembly for a look afterwards
        var shots = Path.Combine(AppContext.BaseDirectory, "shots", "tour");
        // Pictures from an earlier run would satisfy the File.Exists checks below even if this run
        // saved none, so the folder is emptied first.
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        // Every frame that changed only in places (a piece dragged, a tile falling) is drawn only
        // there, and with this setting also drawn whole and compared, pixel by pixel.
        var run = DesktopHostProcess.Run(DesktopHostProcess.HostPath, TimeSpan.FromSeconds(180),
            new Dictionary<string, string?> { ["CHROMATILE_CHECK_IN_PLACES"] = "1" }, "--tour", shots, "--size", "450x800", "--adverts", "simulated");
        Assert.True(run.ExitCode == 0, run.Describe());
        var inPlaces = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"(\d+) frames drawn in places and checked, (\d+) differed");
        Assert.True(inPlaces.Success, run.Describe());
        // Zero differing frames proves little if hardly any were compared, so more than 100 must
        // have been checked before the second count means something.
        Assert.True(int.Parse(inPlaces.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 100, inPlaces.Value);
        Assert.Equal("0", inPlaces.Groups[2].Value);

        PngImage? previous = null;
        foreach (var name in RoundTour.Shots)
        {
            var file = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(file), $"no picture {file}\n" + run.Describe());
            var image = PngImage.Read(file);
            Assert.Equal((450, 800), (image.Width, image.Height));
            Assert.True(image.DistinctColours(stopAt: 16) >= 16, $"{name} is nearly blank");
            Assert.True(previous == null || Differs(previous, image), $"{name} looks the same as the step before");
            previous = image;
        }
        Assert.Contains($"Tour: {RoundTour.Shots.Length} pictures", run.Stdout);
        Assert.True(Directory.Exists(Path.Combine(shots, "data")), "the tour's player data belongs in its own folder");
    }

    private static bool Differs(PngImage a, PngImage b)
    {
        // Looks at every fourth pixel both ways, which is 113 × 200 = 22,600 samples at 450x800,
        // and answers true at the 51st difference, so a change of a few pixels doesn't count as a
        // new step. Both pictures must be the same size, because b is read at a's coordinates; the
        // size check in the loop ensures that.
        int diff = 0;
        for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
                if (a[x, y] != b[x, y] && ++diff > 50) return true;
        return false;
    }

    [Fact]
    public void TheTourKeepsItsDataInItsOwnFolderAndPlaysAFixedSeedUnlessToldOtherwise()
    {
        // Answers null for every variable, so the environment of the test run can't change what is
        // parsed.
        static string? NoEnv(string _) => null;
        var tour = HostOptions.Parse(new[] { "--tour", "/tmp/t" }, NoEnv, out var error)!;
        Assert.Null(error);
        Assert.Equal((Path.GetFullPath("/tmp/t/data"), (ulong?)1UL), (tour.DataDirectory, tour.Seed));

        // Explicit options win over the tour's defaults: the seed becomes 9 instead of 1, and the
        // data folder is no longer the one under the tour's.
        var told = HostOptions.Parse(new[] { "--tour", "/tmp/t", "--data-dir", "/tmp/d", "--seed", "9" }, NoEnv, out error)!;
        Assert.Null(error);
        Assert.Equal((Path.GetFullPath("/tmp/d"), (ulong?)9UL), (told.DataDirectory, told.Seed));

        Assert.Null(HostOptions.Parse(new[] { "--tour", "/tmp/t", "--demo-board" }, NoEnv, out error));
        Assert.Contains("--tour", error);
        Assert.Null(HostOptions.Parse(new[] { "--tour" }, NoEnv, out error));
    }
}
