namespace Chromatile.Desktop.Tests.Window;

/// <summary>The real desktop host, started as a child process: the window draws and saves its picture.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData(null, 450, 800)]
    [InlineData("300x500", 300, 500)]
    public void window_draws_frames_and_saves_the_last_one(string? size, int width, int height)
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var shot = Path.Combine(_dir, "shots", "shot.png");
        var args = new List<string> { "--frames", "10", "--screenshot", shot, "--data-dir", _dir, "--scene", "renderer-check" };
        if (size != null) args.AddRange(["--size", size]);
        var run = DesktopHostProcess.run(WindowTimeout, args.ToArray());

        Assert.True(run.exitCode == 0, run.describe());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run.describe());
        var image = PngImage.read(shot);
        Assert.True(image.width == width && image.height == height, $"screenshot is {image.width} x {image.height}\n" + run.describe());
        Assert.True(image.distinctColours(stopAt: 2) > 1, "screenshot is a single colour\n" + run.describe());
        // The window is shown from the first frame on: it was never minimised.
        Assert.DoesNotContain("Window: minimised", run.stdout + run.stderr);
    }

    [SkippableFact]
    public void a_picture_that_cannot_be_written_gives_exit_code_1_and_says_where()
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // The picture's folder would have to be made where a file already is.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");
        var run = DesktopHostProcess.run(WindowTimeout, "--frames", "3", "--screenshot", shot, "--data-dir", _dir, "--scene", "renderer-check");

        Assert.True(run.exitCode == 1, run.describe());
        Assert.True(run.stderr.Contains("cannot save screenshot") && run.stderr.Contains(shot), run.describe());
    }

    [SkippableFact]
    public void a_home_folder_that_does_not_exist_puts_no_saves_in_the_current_folder_and_the_game_says_it_saves_nothing()
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        Skip.If(OperatingSystem.IsWindows(), "The home folder of Linux and macOS.");
        var started = Path.Combine(_dir, "started-here");
        Directory.CreateDirectory(started);
        var missingHome = Path.Combine(_dir, "no-such-home");
        var env = new Dictionary<string, string?> { ["HOME"] = missingHome, ["XDG_DATA_HOME"] = null };

        var run = DesktopHostProcess.runIn(started, DesktopHostProcess.hostPath, WindowTimeout, env, "--frames", "90");

        Assert.True(run.exitCode == 0, run.describe());
        Assert.Empty(Directory.GetFileSystemEntries(started));
        Assert.False(Directory.Exists(missingHome), "the game made the missing home folder");
        Assert.Contains($"There is no folder for the player's data (the home folder {missingHome} from HOME does not exist)", run.stdout);
        DesktopHostProcess.failOnFailures(run.stdout + run.stderr, run.describe());
    }

    [SkippableFact]
    public void rehearsal_folders_left_by_games_killed_early_are_cleared_at_the_next_start()
    {
        var noDisplay = DesktopHostProcess.missingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        Skip.IfNot(OperatingSystem.IsLinux(), "TMPDIR names the temporary folder on Linux.");
        var temp = Path.Combine(_dir, "tmp");
        string rehearsal(string rest)
        {
            var folder = Path.Combine(temp, "chromatile-rehearsal-" + rest);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "USER_DATA"), "{}");
            return folder;
        }
        int deadPid;
        using (var p = System.Diagnostics.Process.Start("true")!)
        {
            p.WaitForExit();
            deadPid = p.Id;
        }
        var killed = rehearsal(deadPid + "-0a1b2c");
        var running = rehearsal(Environment.ProcessId + "-3d4e5f");
        var oldBuild = rehearsal("5e9f0c1d2b3a49687766554433221100");
        Directory.SetLastWriteTimeUtc(oldBuild, DateTime.UtcNow.AddHours(-3));
        var oldBuildJustNow = rehearsal("00112233445566778899aabbccddeeff");
        var elsewhere = Path.Combine(_dir, "not-a-rehearsal");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "keep"), "");
        var link = Path.Combine(temp, "chromatile-rehearsal-" + deadPid + "-linked");
        Directory.CreateSymbolicLink(link, elsewhere);

        var env = new Dictionary<string, string?> { ["TMPDIR"] = temp };
        var run = DesktopHostProcess.run(DesktopHostProcess.hostPath, WindowTimeout, env, "--frames", "90", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.exitCode == 0, run.describe());
        Assert.False(Directory.Exists(killed), "the killed game's rehearsal folder is still there");
        Assert.False(Directory.Exists(oldBuild), "an old rehearsal folder is still there");
        Assert.True(Directory.Exists(running) && Directory.Exists(oldBuildJustNow), "a folder that may still be in use was removed");
        Assert.True(File.Exists(Path.Combine(elsewhere, "keep")) && new DirectoryInfo(link).LinkTarget == elsewhere, "a link was followed or removed");
        // The run's own rehearsal cleared its folder too.
        Assert.Equal(3, Directory.GetFileSystemEntries(temp).Length);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "450")]
    [InlineData("--size", "0x800")]
    [InlineData("--seed", "-1")]
    [InlineData("--assets", "/no/such/folder")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    // Every option is given once, and one that takes no value takes none.
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--seed=1", "--seed", "2")]
    [InlineData("--marks", "--marks")]
    [InlineData("--help", "-h")]
    [InlineData("--scene", "demo-board", "--demo-board")]
    [InlineData("--marks=yes")]
    [InlineData("--help=1")]
    [InlineData("--draw-every-frame=")]
    public void bad_options_give_one_line_and_exit_code_2(params string[] args)
    {
        // Options are read before any window opens, so this needs no display.
        var run = DesktopHostProcess.run(TimeSpan.FromSeconds(60), args);

        Assert.True(run.exitCode == 2, run.describe());
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].Contains(args[0].Split('=')[0]), run.describe());   // the line names the option
    }
}
