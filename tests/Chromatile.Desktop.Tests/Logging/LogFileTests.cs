/*
 * Checks the log in two ways: LogFiles and HostOptions are called directly with made-up variables,
 * dates and folders, and the built program is run as a child process whose exit code, output and
 * files are read. Each test case gets its own temporary folder, because xUnit makes a new instance
 * per case and disposes it afterwards. MemoryLog takes the place of the terminal, so a test can
 * see the lines that LogFiles passes on besides those it puts in the file.
 */
using Chromatile.Desktop.Logging;
using Chromatile.Desktop.Tests.Window;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Desktop.Tests.Logging;

/// <summary>The log a file a launch, the ten newest kept, the crash report a failure leaves, and the version the program gives.</summary>
public sealed class LogFileTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-logs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("/srv/state", "/srv/state/Chromatile/logs")]
    [InlineData("relative/state", null)]
    [InlineData(null, null)]
    public void LinuxLogsFollowXdgStateHome(string? xdgStateHome, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A null expectation stands for the fallback under the home folder, which a relative path
        // gets just as an unset variable does. The lookup handed in answers for XDG_STATE_HOME
        // alone, so the result does not hang on the machine's own value.
        Assert.Equal(expected ?? Path.Combine(home, ".local", "state", "Chromatile", "logs"),
            LogFiles.DefaultFolder(n => n == "XDG_STATE_HOME" ? xdgStateHome : null));
    }

    [Theory]
    [InlineData(new[] { "--log-dir", "/tmp/from-option" }, "/tmp/from-env", "/tmp/from-option")]
    [InlineData(new string[0], "/tmp/from-env", "/tmp/from-env")]
    public void TheLogFolderOptionWinsOverTheEnvironment(string[] args, string? envDir, string expected)
    {
        var options = HostOptions.Parse(args, n => n == "CHROMATILE_LOG_DIR" ? envDir : null, out var error);
        Assert.Null(error);
        // The expected path is made full as well, since on Windows "/tmp/from-env" gains the
        // current drive.
        Assert.Equal(Path.GetFullPath(expected), options!.LogDirectory);
    }

    [Fact]
    public void ALaunchStartsItsOwnFileWithTheVersionAndTheFolderKeepsTheTenNewestOfTheGamesFiles()
    {
        // Twelve older files of the game's own, and one of somebody else's.
        for (int i = 0; i < 12; i++)
        {
            // Numbers 0, 3, 6 and 9 become crash reports and the other eight become logs, so the
            // limit is seen to count both kinds together. The days run from 10 to 21, which makes
            // the order of the names the order of age.
            var suffix = i % 3 == 0 ? LogFiles.CrashSuffix : LogFiles.LogSuffix;
            File.WriteAllText(Path.Combine(_dir, $"Chromatile-2026-12-{10 + i:00}_10-00-00_{100 + i}{suffix}"), "old");
        }
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "mine");

        var seen = new MemoryLog();
        using (var logs = LogFiles.Open(_dir, seen, new DateTime(2027, 1, 4, 15, 0, 0)))
        {
            logs.Write("a line of the game");
            Assert.Equal($"{GameVersion.title} on {LogFiles.System()}", seen.Lines[0]);
            Assert.Equal("a line of the game", seen.Lines[1]);
            // The file is read while the log is still open, so a written line must already have
            // reached it and other readers must be let in.
            Assert.Equal(new[] { seen.Lines[0], "a line of the game" }, File.ReadAllLines(logs.Path!));
        }

        // GetFiles promises no order. The dates in the names have a fixed width, so an ordinal
        // sort puts the oldest first.
        var ours = Directory.GetFiles(_dir, "Chromatile-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Twelve old files and the new one make 13; days 10, 11 and 12 go, and ten files stay.
        Assert.Equal(LogFiles.Kept, ours.Length);
        Assert.StartsWith("Chromatile-2026-12-13_", ours[0]);   // the three oldest went
        Assert.StartsWith("Chromatile-2027-01-04_15-00-00_", ours[^1]);
        Assert.True(File.Exists(Path.Combine(_dir, "notes.txt")), "a file that is not the game's was deleted");
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheLogOnTheTerminalWithOneLine()
    {
        // A file standing where a parent folder is needed makes creating "logs" fail whatever
        // rights the tests run with, which a read-only folder would not do for an administrator.
        var blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        var seen = new MemoryLog();
        using var logs = LogFiles.Open(Path.Combine(blocked, "logs"), seen, DateTime.Now);
        logs.Write("still heard");
        // A null Path tells that there is no file, while Write still reaches the log given to
        // Open.
        Assert.Null(logs.Path);
        Assert.Contains(seen.Lines, l => l.StartsWith("The log cannot be written to", StringComparison.Ordinal));
        Assert.Contains("still heard", seen.Lines);
    }

    [SkippableTheory]
    [InlineData("start", "the game stopped while starting")]
    [InlineData("frame", "the game stopped")]
    public void ACrashLeavesAReportWithTheVersionTheSystemTheLastLinesAndTheException(string when, string what)
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        // The "start" case needs no window, so a missing display skips only the "frame" case.
        Skip.If(when == "frame" && noDisplay != null, noDisplay);
        var logs = Path.Combine(_dir, "logs with a space");

        var run = DesktopHostProcess.RunProvoking(DesktopHostProcess.HostPath, Timeout, null,
            "--test-crash", when, "--frames", "120", "--data-dir", Path.Combine(_dir, "data"), "--log-dir", logs);

        Assert.True(run.ExitCode == 1, run.Describe());
        // Assert.Single fails on two files as well as on none, so one launch must leave one report
        // and one log.
        var crash = Assert.Single(Directory.GetFiles(logs, "*" + LogFiles.CrashSuffix));
        var log = Assert.Single(Directory.GetFiles(logs, "*" + LogFiles.LogSuffix));
        var report = File.ReadAllText(crash);
        Assert.StartsWith($"{GameVersion.title} stopped: {what}: InvalidOperationException: a crash asked for by --test-crash {when}", report);
        Assert.Contains("System: " + LogFiles.System(), report);
        Assert.Contains("Log: " + log, report);
        Assert.Contains("  " + GameVersion.title + " on ", report);   // the log's first line among the last ones
        Assert.Contains("System.InvalidOperationException: a crash asked for by --test-crash " + when, report);
        Assert.Contains("   at Chromatile.Desktop.", report);
        // The terminal has the one line and where the report is; the stack stays in the report.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line has to end with the path of the very report found above, so a message naming
        // another file would fail.
        Assert.True(lines.Length == 1 && lines[0].EndsWith($"(report: {crash})", StringComparison.Ordinal), run.Describe());
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        Assert.Contains("Stopped: " + what, File.ReadAllText(log));
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-V")]
    public void TheVersionIsPrintedAndHeadsTheHelp(string option)
    {
        var run = DesktopHostProcess.Run(Timeout, option);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(GameVersion.title, run.Stdout.Trim());
        // The comparison above would hold for any text in GameVersion.title, so its form is
        // checked separately.
        Assert.Matches(@"^Chromatile \d+\.\d+\.\d+$", run.Stdout.Trim());

        // The folder is given so that the help must show the one in force and not merely the
        // default.
        var help = DesktopHostProcess.Run(Timeout, "--help", "--log-dir", _dir);
        var first = help.Stdout.Split('\n');
        Assert.Equal(GameVersion.title, first[0]);
        Assert.StartsWith("Usage: Chromatile", first[1]);
        Assert.Contains("Logs and crash reports: " + _dir, help.Stdout);

        // "--version=1" is known but refuses its value, while "-V=1" is not recognised as an
        // option at all, hence the two messages.
        Assert.Null(HostOptions.Parse([option + "=1"], _ => null, out var error));
        Assert.Contains(option.StartsWith("--", StringComparison.Ordinal) ? "takes no value" : "unknown option", error);
    }
}
