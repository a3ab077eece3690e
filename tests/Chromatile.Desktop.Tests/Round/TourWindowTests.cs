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
    public void the_tour_saves_a_picture_of_every_step_and_exits()
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // the pictures are kept beside the test assembly for a look afterwards
        var shots = Path.Combine(AppContext.BaseDirectory, "shots", "tour");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        // Every frame that changed only in places (a piece dragged, a tile falling) is drawn only
        // there, and with this setting also drawn whole and compared, pixel by pixel.
        var run = DesktopHostProcess.run(DesktopHostProcess.hostPath, TimeSpan.FromSeconds(180),
            new Dictionary<string, string?> { ["CHROMATILE_CHECK_IN_PLACES"] = "1" }, "--tour", shots, "--size", "450x800", "--adverts", "simulated");
        Assert.True(run.exitCode == 0, run.describe());
        var inPlaces = System.Text.RegularExpressions.Regex.Match(run.stderr, @"(\d+) frames drawn in places and checked, (\d+) differed");
        Assert.True(inPlaces.Success, run.describe());
        Assert.True(int.Parse(inPlaces.Groups[1].Value) > 100, inPlaces.Value);
        Assert.Equal("0", inPlaces.Groups[2].Value);

        PngImage? previous = null;
        foreach (var name in RoundTour.Shots)
        {
            var file = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(file), $"no picture {file}\n" + run.describe());
            var image = PngImage.read(file);
            Assert.Equal((450, 800), (image.width, image.height));
            Assert.True(image.distinctColours(stopAt: 16) >= 16, $"{name} is nearly blank");
            Assert.True(previous == null || differs(previous, image), $"{name} looks the same as the step before");
            previous = image;
        }
        Assert.Contains($"Tour: {RoundTour.Shots.Length} pictures", run.stdout);
        Assert.True(Directory.Exists(Path.Combine(shots, "data")), "the tour's player data belongs in its own folder");
    }

    private static bool differs(PngImage a, PngImage b)
    {
        int diff = 0;
        for (int y = 0; y < a.height; y += 4)
        for (int x = 0; x < a.width; x += 4)
            if (a[x, y] != b[x, y] && ++diff > 50) return true;
        return false;
    }

    [Fact]
    public void the_tour_keeps_its_data_in_its_own_folder_and_plays_a_fixed_seed_unless_told_otherwise()
    {
        static string? noEnv(string _) => null;
        var tour = HostOptions.parse(new[] { "--tour", "/tmp/t" }, noEnv, out var error)!;
        Assert.Null(error);
        Assert.Equal((Path.GetFullPath("/tmp/t/data"), (ulong?)1UL), (tour.dataDirectory, tour.seed));

        var told = HostOptions.parse(new[] { "--tour", "/tmp/t", "--data-dir", "/tmp/d", "--seed", "9" }, noEnv, out error)!;
        Assert.Null(error);
        Assert.Equal((Path.GetFullPath("/tmp/d"), (ulong?)9UL), (told.dataDirectory, told.seed));

        Assert.Null(HostOptions.parse(new[] { "--tour", "/tmp/t", "--demo-board" }, noEnv, out error));
        Assert.Contains("--tour", error);
        Assert.Null(HostOptions.parse(new[] { "--tour" }, noEnv, out error));
    }
}
