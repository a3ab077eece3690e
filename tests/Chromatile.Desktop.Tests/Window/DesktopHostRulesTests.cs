/*
 * Calls DesktopUrlOpener and HostOptions directly, with no child process and no window.
 * HostOptions takes the environment as a lookup function, so the option and folder tests pass one
 * that answers for at most a single variable and returns null for the rest, leaving the process's
 * own variables alone. The parsing tests expect either options with a null error, or null options
 * with a text that says why. Tests that depend on the operating system or on special files skip
 * themselves where these are not to be had.
 */
using Chromatile.Desktop;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>The host's own rules that need no window: which links go to the system, where player data lives.</summary>
public sealed class DesktopHostRulesTests
{
    [Theory]
    [InlineData("https://example.com/app?id=7", "https://example.com/app?id=7")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData("mailto:someone@example.com?subject=Hi there", "mailto:someone@example.com?subject=Hi%20there")]
    [InlineData("itms-apps://itunes.apple.com/app/id123", "itms-apps://itunes.apple.com/app/id123")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("--help", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("example.com", null)]
    [InlineData("https://example.com/\n--new-window", null)]
    [InlineData("", null)]
    public void OnlyWebMailAndStoreLinksAreHandedOn(string url, string? handedOn)
    {
        Assert.Equal(handedOn, DesktopUrlOpener.Accept(url));
    }

    [Fact]
    public void ARefusedLinkIsNotOpenedAndTheLogSaysSo()
    {
        // Open writes its refusal to the log of the current Runtime context, so the context with
        // the in-memory log must be in place before the call. Assert.Single also fails if a second
        // line is logged.
        var log = new Chromatile.Engine.MemoryLog();
        Chromatile.Engine.Runtime.Use(new Chromatile.Engine.RunContext(new Chromatile.Engine.Platform { Log = log }));
        Assert.False(new DesktopUrlOpener().Open("file:///etc/passwd"));
        Assert.Equal("Refused to open link 'file:///etc/passwd'", Assert.Single(log.Lines));
    }

    [SkippableTheory]
    [InlineData("/srv/xdg", "/srv/xdg/Chromatile")]
    [InlineData("relative/xdg", null)]
    [InlineData(null, null)]
    public void LinuxDataFolderFollowsXdg(string? xdgDataHome, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The XDG data folder is the Linux rule.");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The fallback depends on the user who runs the tests, so an attribute cannot hold it and
        // null stands for it. A relative XDG_DATA_HOME is treated like an unset one:
        // "relative/xdg" ends in .local/share/Chromatile under the home folder.
        expected ??= Path.Combine(home, ".local", "share", "Chromatile");

        // HOME is answered with null too, so the home folder in the fallback cases has to come
        // from the system.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdgDataHome : null;

        Assert.Equal(expected, HostOptions.DefaultDataDirectory(Env, out _));
    }

    [SkippableTheory]
    [InlineData("/no/such/home", "does not exist")]
    [InlineData("relative/home", "not a full path")]
    [InlineData("~", "not a full path")]
    public void AHomeThatIsMissingOrRelativeGivesNoDataFolderAndNoSavesRatherThanTheCurrentFolder(string home, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "The home folder of Linux and macOS.");
        string? Env(string name) => name == "HOME" ? home : null;

        Assert.Null(HostOptions.DefaultDataDirectory(Env, out var why));
        Assert.Contains(said, why);
        // A home that cannot be used is no parse error. The options still come back, with an empty
        // DataDirectory and, in NoDataFolder, the same reason that DefaultDataDirectory gave.
        var options = HostOptions.Parse(["--frames", "5"], Env, out var error);
        Assert.Null(error);
        Assert.Equal("", options!.DataDirectory);
        Assert.Equal(why, options.NoDataFolder);
    }

    [SkippableFact]
    public void AHomeThatIsThereHoldsTheDataFolder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The XDG data folder is the Linux rule.");
        // The folder has to exist on disk, because a HOME that is missing yields null instead of a
        // path.
        var home = Directory.CreateTempSubdirectory("chromatile-home-").FullName;
        try
        {
            string? Env(string name) => name == "HOME" ? home : null;
            Assert.Equal(Path.Combine(home, ".local", "share", "Chromatile"), HostOptions.DefaultDataDirectory(Env, out var why));
            Assert.Null(why);
        }
        finally
        {
            // Without the recursive flag this throws on a folder that is not empty, so the test
            // also fails if working out the path created anything there.
            Directory.Delete(home);
        }
    }

    /// <summary>
    /// The last row names no scene and gets "game", the default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--demo-board" }, "demo-board")]
    [InlineData(new[] { "--scene", "demo-board" }, "demo-board")]
    [InlineData(new[] { "--frames", "5" }, "game")]
    public void DemoBoardPicksTheBoardScene(string[] args, string scene)
    {
        var options = HostOptions.Parse(args, _ => null, out var error);

        Assert.Null(error);
        Assert.Equal(scene, options!.Scene);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/from-option" }, "/tmp/from-env", "/tmp/from-option")]
    [InlineData(new[] { "--data-dir=/tmp/from-option" }, null, "/tmp/from-option")]
    [InlineData(new string[0], "/tmp/from-env", "/tmp/from-env")]
    public void DataFolderOptionWinsOverTheEnvironment(string[] args, string? envDir, string expected)
    {
        string? Env(string name) => name == "CHROMATILE_DATA_DIR" ? envDir : null;

        var options = HostOptions.Parse(args, Env, out var error);

        Assert.Null(error);
        // GetFullPath adds a drive on Windows, so the expected path goes through it too and the
        // rows hold on each system.
        Assert.Equal(Path.GetFullPath(expected), options!.DataDirectory);
    }

    /// <summary>
    /// In the first row the environment does supply a folder, yet the parse is refused: for this
    /// scene only the command line counts.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "save-loop" }, "/tmp/from-env", false)]
    [InlineData(new[] { "--scene", "save-loop", "--data-dir", "/tmp/crash-runs" }, null, true)]
    public void TheSaveLoopSceneRunsOnlyOnADataFolderGivenOnTheCommandLine(string[] args, string? envDir, bool runs)
    {
        string? Env(string name) => name == "CHROMATILE_DATA_DIR" ? envDir : null;

        var options = HostOptions.Parse(args, Env, out var error);

        Assert.Equal(runs, options != null);
        if (!runs) Assert.Contains("needs --data-dir", error);
    }

    [SkippableTheory]
    [InlineData("pipe", "named pipe")]
    [InlineData("null", "character device")]
    [InlineData("folder", "folder")]
    public void AScreenshotOverSomethingOtherThanAPlainFileIsRefusedBeforeAnyWindow(string kind, string said)
    {
        Skip.If(Chromatile.Tests.Engine.OddFiles.Unsupported() != null, Chromatile.Tests.Engine.OddFiles.Unsupported());
        var dir = Directory.CreateTempSubdirectory("chromatile-shot-").FullName;
        try
        {
            var name = Path.Combine(dir, "shot.png");
            // The odd file must be there before Parse runs, since Parse itself looks at what the
            // path names and refuses it.
            Chromatile.Tests.Engine.OddFiles.Make(kind, name);

            var options = HostOptions.Parse(["--screenshot", name], _ => null, out var error);

            Assert.Null(options);
            Assert.Contains("--screenshot", error);
            Assert.Contains(said, error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Null means that Adverts stays null, while "error" is this test's own mark for a refused
    /// parse. An explicit "off" is kept as "off" and not turned into null, --tour alone sets
    /// nothing, and the match is case-sensitive, so "Simulated" is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "5" }, null)]
    [InlineData(new[] { "--adverts", "simulated" }, "simulated")]
    [InlineData(new[] { "--adverts", "not-ready" }, "not-ready")]
    [InlineData(new[] { "--tour", "/tmp/tour" }, null)]
    [InlineData(new[] { "--tour", "/tmp/tour", "--adverts", "off" }, "off")]
    [InlineData(new[] { "--adverts", "sometimes" }, "error")]
    [InlineData(new[] { "--adverts", "Simulated" }, "error")]
    public void AdvertsAreOffUnlessTheCommandLineAsksForThem(string[] args, string? adverts)
    {
        var options = HostOptions.Parse(args, _ => null, out var error);

        if (adverts == "error")
        {
            Assert.Null(options);
            Assert.Contains("is not one of: simulated, not-ready, off", error);
            return;
        }
        Assert.Equal(adverts, options!.Adverts);
    }
}
