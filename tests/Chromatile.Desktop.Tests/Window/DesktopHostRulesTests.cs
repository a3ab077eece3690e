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
    public void only_web_mail_and_store_links_are_handed_on(string url, string? handedOn)
    {
        Assert.Equal(handedOn, DesktopUrlOpener.accept(url));
    }

    [Fact]
    public void a_refused_link_is_not_opened_and_the_log_says_so()
    {
        var log = new Chromatile.Engine.MemoryLog();
        Chromatile.Engine.Runtime.Use(new Chromatile.Engine.RunContext(new Chromatile.Engine.Platform { Log = log }));
        Assert.False(new DesktopUrlOpener().Open("file:///etc/passwd"));
        Assert.Equal("Refused to open link 'file:///etc/passwd'", Assert.Single(log.Lines));
    }

    [SkippableTheory]
    [InlineData("/srv/xdg", "/srv/xdg/Chromatile")]
    [InlineData("relative/xdg", null)]
    [InlineData(null, null)]
    public void linux_data_folder_follows_xdg(string? xdgDataHome, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The XDG data folder is the Linux rule.");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        expected ??= Path.Combine(home, ".local", "share", "Chromatile");

        string? env(string name) => name == "XDG_DATA_HOME" ? xdgDataHome : null;

        Assert.Equal(expected, HostOptions.defaultDataDirectory(env, out _));
    }

    [SkippableTheory]
    [InlineData("/no/such/home", "does not exist")]
    [InlineData("relative/home", "not a full path")]
    [InlineData("~", "not a full path")]
    public void a_home_that_is_missing_or_relative_gives_no_data_folder_and_no_saves_rather_than_the_current_folder(string home, string said)
    {
        Skip.If(OperatingSystem.IsWindows(), "The home folder of Linux and macOS.");
        string? env(string name) => name == "HOME" ? home : null;

        Assert.Null(HostOptions.defaultDataDirectory(env, out var why));
        Assert.Contains(said, why);
        var options = HostOptions.parse(["--frames", "5"], env, out var error);
        Assert.Null(error);
        Assert.Equal("", options!.dataDirectory);
        Assert.Equal(why, options.noDataFolder);
    }

    [SkippableFact]
    public void a_home_that_is_there_holds_the_data_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The XDG data folder is the Linux rule.");
        var home = Directory.CreateTempSubdirectory("chromatile-home-").FullName;
        try
        {
            string? env(string name) => name == "HOME" ? home : null;
            Assert.Equal(Path.Combine(home, ".local", "share", "Chromatile"), HostOptions.defaultDataDirectory(env, out var why));
            Assert.Null(why);
        }
        finally
        {
            Directory.Delete(home);
        }
    }

    [Theory]
    [InlineData(new[] { "--demo-board" }, "demo-board")]
    [InlineData(new[] { "--scene", "demo-board" }, "demo-board")]
    [InlineData(new[] { "--frames", "5" }, "game")]
    public void demo_board_picks_the_board_scene(string[] args, string scene)
    {
        var options = HostOptions.parse(args, _ => null, out var error);

        Assert.Null(error);
        Assert.Equal(scene, options!.scene);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/from-option" }, "/tmp/from-env", "/tmp/from-option")]
    [InlineData(new[] { "--data-dir=/tmp/from-option" }, null, "/tmp/from-option")]
    [InlineData(new string[0], "/tmp/from-env", "/tmp/from-env")]
    public void data_folder_option_wins_over_the_environment(string[] args, string? envDir, string expected)
    {
        string? env(string name) => name == "CHROMATILE_DATA_DIR" ? envDir : null;

        var options = HostOptions.parse(args, env, out var error);

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath(expected), options!.dataDirectory);
    }

    [Theory]
    [InlineData(new[] { "--scene", "save-loop" }, "/tmp/from-env", false)]
    [InlineData(new[] { "--scene", "save-loop", "--data-dir", "/tmp/crash-runs" }, null, true)]
    public void the_save_loop_scene_runs_only_on_a_data_folder_given_on_the_command_line(string[] args, string? envDir, bool runs)
    {
        string? env(string name) => name == "CHROMATILE_DATA_DIR" ? envDir : null;

        var options = HostOptions.parse(args, env, out var error);

        Assert.Equal(runs, options != null);
        if (!runs) Assert.Contains("needs --data-dir", error);
    }

    [SkippableTheory]
    [InlineData("pipe", "named pipe")]
    [InlineData("null", "character device")]
    [InlineData("folder", "folder")]
    public void a_screenshot_over_something_other_than_a_plain_file_is_refused_before_any_window(string kind, string said)
    {
        Skip.If(Chromatile.Tests.Engine.OddFiles.unsupported() != null, Chromatile.Tests.Engine.OddFiles.unsupported());
        var dir = Directory.CreateTempSubdirectory("chromatile-shot-").FullName;
        try
        {
            var name = Path.Combine(dir, "shot.png");
            Chromatile.Tests.Engine.OddFiles.make(kind, name);

            var options = HostOptions.parse(["--screenshot", name], _ => null, out var error);

            Assert.Null(options);
            Assert.Contains("--screenshot", error);
            Assert.Contains(said, error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--frames", "5" }, null)]
    [InlineData(new[] { "--adverts", "simulated" }, "simulated")]
    [InlineData(new[] { "--adverts", "not-ready" }, "not-ready")]
    [InlineData(new[] { "--tour", "/tmp/tour" }, null)]
    [InlineData(new[] { "--tour", "/tmp/tour", "--adverts", "off" }, "off")]
    [InlineData(new[] { "--adverts", "sometimes" }, "error")]
    [InlineData(new[] { "--adverts", "Simulated" }, "error")]
    public void adverts_are_off_unless_the_command_line_asks_for_them(string[] args, string? adverts)
    {
        var options = HostOptions.parse(args, _ => null, out var error);

        if (adverts == "error")
        {
            Assert.Null(options);
            Assert.Contains("is not one of: simulated, not-ready, off", error);
            return;
        }
        Assert.Equal(adverts, options!.adverts);
    }
}
