/*
 * Runs the built host through DesktopHostProcess and judges it from outside, by its exit code, its
 * output, the picture it saves and the folders it leaves behind. Tests that open a window first
 * skip when there is no display, then give the host a --frames count and a time limit. Whatever a
 * test puts on disk lies under one temporary folder of its own, which Dispose removes.
 */
namespace Chromatile.Desktop.Tests.Window;

/// <summary>The real desktop host, started as a child process: the window draws and saves its picture.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// A ceiling, not an expected duration: past it the child's process tree is killed and a
    /// TimeoutException carries the output so far.
    /// </summary>
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder. Only the
    /// name is set here; a test or the host creates the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Skipped cases and the bad-option cases may never create the folder, and Delete throws
        // when it is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A null size leaves --size out, so the first row also fixes the default window at 450 x 800.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 450, 800)]
    [InlineData("300x500", 300, 500)]
    public void WindowDrawsFramesAndSavesTheLastOne(string? size, int width, int height)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // Nothing here creates the "shots" folder, so the host must make it before it can save.
        var shot = Path.Combine(_dir, "shots", "shot.png");
        var args = new List<string> { "--frames", "10", "--screenshot", shot, "--data-dir", _dir, "--scene", "renderer-check" };
        if (size != null) args.AddRange(["--size", size]);
        var run = DesktopHostProcess.Run(WindowTimeout, args.ToArray());

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run.Describe());
        var image = PngImage.Read(shot);
        Assert.True(image.Width == width && image.Height == height, $"screenshot is {image.Width} x {image.Height}\n" + run.Describe());
        // A window that was only cleared would give one colour; a second one shows that something
        // was drawn.
        Assert.True(image.DistinctColours(stopAt: 2) > 1, "screenshot is a single colour\n" + run.Describe());
        // The window is shown from the first frame on: it was never minimised.
        Assert.DoesNotContain("Window: minimised", run.Stdout + run.Stderr);
    }

    [SkippableFact]
    public void APictureThatCannotBeWrittenGivesExitCode1AndSaysWhere()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // The picture's folder would have to be made where a file already is.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");
        // Run also fails the test when the output contains "Exception", so the host has to report
        // the failed save in its own words.
        var run = DesktopHostProcess.Run(WindowTimeout, "--frames", "3", "--screenshot", shot, "--data-dir", _dir, "--scene", "renderer-check");

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.True(run.Stderr.Contains("cannot save screenshot") && run.Stderr.Contains(shot), run.Describe());
    }

    [SkippableFact]
    public void AHomeFolderThatDoesNotExistPutsNoSavesInTheCurrentFolderAndTheGameSaysItSavesNothing()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        Skip.If(OperatingSystem.IsWindows(), "The home folder of Linux and macOS.");
        var started = Path.Combine(_dir, "started-here");
        Directory.CreateDirectory(started);
        var missingHome = Path.Combine(_dir, "no-such-home");
        // Null removes a variable from the child's environment. An XDG_DATA_HOME inherited from
        // the tester would otherwise supply a data folder and the missing home would not matter.
        var env = new Dictionary<string, string?> { ["HOME"] = missingHome, ["XDG_DATA_HOME"] = null };

        // RunIn is used for its working directory. Unlike Run it does not search the output for
        // failures, hence the separate check at the end.
        var run = DesktopHostProcess.RunIn(started, DesktopHostProcess.HostPath, WindowTimeout, env, "--frames", "90");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(Directory.GetFileSystemEntries(started));
        Assert.False(Directory.Exists(missingHome), "the game made the missing home folder");
        Assert.Contains($"There is no folder for the player's data (the home folder {missingHome} from HOME does not exist)", run.Stdout);
        DesktopHostProcess.FailOnFailures(run.Stdout + run.Stderr, run.Describe());
    }

    [SkippableFact]
    public void RehearsalFoldersLeftByGamesKilledEarlyAreClearedAtTheNextStart()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);
        Skip.IfNot(OperatingSystem.IsLinux(), "TMPDIR names the temporary folder on Linux.");
        var temp = Path.Combine(_dir, "tmp");
        // The file inside keeps the folder from being empty, so clearing it takes a recursive
        // delete.
        string Rehearsal(string rest)
        {
            var folder = Path.Combine(temp, "chromatile-rehearsal-" + rest);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "USER_DATA"), "{}");
            return folder;
        }
        // The id of a process that has just ended stands for a killed game; an invented number
        // might belong to a live process.
        int deadPid;
        using (var p = System.Diagnostics.Process.Start("true")!)
        {
            p.WaitForExit();
            deadPid = p.Id;
        }
        var killed = Rehearsal(deadPid + "-0a1b2c");
        // This test process outlives the host's run, so its id stands for a game still running.
        var running = Rehearsal(Environment.ProcessId + "-3d4e5f");
        var oldBuild = Rehearsal("5e9f0c1d2b3a49687766554433221100");
        // This name carries no process id, so age has to decide: three hours old goes, just made
        // stays. The time is set after the file is written, because that write would renew it.
        Directory.SetLastWriteTimeUtc(oldBuild, DateTime.UtcNow.AddHours(-3));
        var oldBuildJustNow = Rehearsal("00112233445566778899aabbccddeeff");
        var elsewhere = Path.Combine(_dir, "not-a-rehearsal");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "keep"), "");
        // The name carries the dead id and would qualify for clearing, but it is a link, so both
        // the link and its target must survive.
        var link = Path.Combine(temp, "chromatile-rehearsal-" + deadPid + "-linked");
        Directory.CreateSymbolicLink(link, elsewhere);

        var env = new Dictionary<string, string?> { ["TMPDIR"] = temp };
        // The data folder lies outside temp, so it does not add to the entries counted below.
        var run = DesktopHostProcess.Run(DesktopHostProcess.HostPath, WindowTimeout, env, "--frames", "90", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, run.Describe());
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
    public void BadOptionsGiveOneLineAndExitCode2(params string[] args)
    {
        // Options are read before any window opens, so this needs no display.
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(60), args);

        Assert.True(run.ExitCode == 2, run.Describe());
        // Dropping empty entries keeps the final line break from counting as a second line, while
        // a stack trace would still fail the test.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The name is the first argument up to any "=", so "--seed=1" gives "--seed". With --scene
        // demo-board --demo-board the line must name --scene.
        Assert.True(lines.Length == 1 && lines[0].Contains(args[0].Split('=')[0]), run.Describe());   // the line names the option
    }
}
