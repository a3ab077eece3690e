using Chromatile.Proof;
using static Chromatile.Tests.Proof.ProofRun;

namespace Chromatile.Tests.Proof;

/// <summary>
/// The robustness tools, each run briefly so that a change that breaks what they prove shows
/// here: soak rounds and fuzz frames, their closing lines and exit codes, and how
/// they refuse a bad command line.
/// </summary>
public sealed class ProofToolTests
{
    [Theory]
    [InlineData(new string[0], "a command is needed")]
    [InlineData(new[] { "bake" }, "unknown command 'bake'")]
    [InlineData(new[] { "soak", "--rounds" }, "--rounds needs a value")]
    [InlineData(new[] { "soak", "--rounds", "0" }, "--rounds needs a whole number from 1")]
    [InlineData(new[] { "soak", "--rounds", "-3" }, "--rounds needs a whole number")]
    [InlineData(new[] { "soak", "--rounds", "ten" }, "not 'ten'")]
    [InlineData(new[] { "soak", "--rounds", "2", "--rounds", "3" }, "--rounds is given twice")]
    [InlineData(new[] { "soak", "--frames", "9" }, "unknown option '--frames'")]
    [InlineData(new[] { "soak", "rounds" }, "unexpected argument 'rounds'")]
    [InlineData(new[] { "fuzz", "--seed", "1.5" }, "--seed needs an unsigned whole number")]
    [InlineData(new[] { "fuzz", "--replay", "4", "--seed", "4" }, "--replay SEED takes only --frames")]
    [InlineData(new[] { "fuzz", "--frames=" }, "--frames needs a whole number")]
    [InlineData(new[] { "crash", "--game", "/nowhere/Chromatile.dll" }, "the game is not built at /nowhere/Chromatile.dll")]
    [InlineData(new[] { "window-fuzz", "--seconds", "0" }, "--seconds needs a whole number from 1")]
    [InlineData(new[] { "window-fuzz", "--game", "/nowhere/Chromatile.dll" }, "window-fuzz: the game is not built at /nowhere/Chromatile.dll")]
    public void a_bad_command_line_is_one_line_and_exit_code_2(string[] args, string message)
    {
        var (code, output, errors) = run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = errors.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    [Fact]
    public void soak_plays_whole_rounds_and_reports_memory_and_counts()
    {
        var (code, output, _) = run("soak", "--rounds", "3", "--every", "1", "--seed", "2");
        Assert.True(code == 0, output);
        Assert.Matches(@"^soak: 3 rounds, \d+ frames, \d+ joins, best [1-9]\d*, seed 2, .* 0 failures$", lastLine(output));
        Assert.Equal(4, output.Split('\n').Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+\d+\s+\d+\s+\d+\s+\d+\s+\d+\s+\d+\s+[\d.]+\s*$")));
    }

    public static TheoryData<string, long[], bool> Trends() => new()
    {
        { "flat", [1200, 1210, 1195, 1205, 1200, 1198, 1202], false },
        { "noise that goes up and down", [1200, 1300, 1150, 1350, 1180, 1290, 1210], false },
        { "a record that grows every round", [1200, 1300, 1400, 1500, 1600, 1700, 1800], true },
        { "the old harness: 1.27 to 2.10 MB", [1270, 1270, 1400, 1540, 1680, 1820, 1960, 2100], true },
    };

    [Theory]
    [MemberData(nameof(Trends))]
    public void the_memory_trend_is_a_steady_rise_not_noise(string kind, long[] heapKb, bool trend)
    {
        var samples = heapKb.Select((kb, i) => ((long)(i * 100), kb * 1024, 60L << 20)).ToList();
        var verdict = SoakCommand.memoryTrend(samples);
        Assert.True((verdict != null) == trend, $"{kind}: {verdict ?? "flat"}");
    }

    [Fact]
    public void fuzz_runs_its_frames_with_no_failure_and_says_how_far_it_got()
    {
        var (code, output, _) = run("fuzz", "--frames", "24000", "--run-frames", "8000", "--seed", "11");
        Assert.True(code == 0, output);
        Assert.Matches(@"^fuzz: 3 runs, 24\d\d\d frames, 0 failures \(.* seeds 11–13\)$", lastLine(output));
        Assert.Contains("different controls pressed", output);
        Assert.Matches(@"frames ready before a run's first round [1-9]\d*, ", output);   // some runs stay on the screens a while first
    }

    [Theory]
    [InlineData("Cannot save the player's data to /x/USER_DATA (Disk full)", true)]
    [InlineData("The records in /x/RECORDS cannot be used (not JSON)", true)]
    [InlineData("System.InvalidOperationException: broke\n   at Game.update()", true)]
    [InlineData("Unhandled exception.", true)]
    [InlineData("The share link could not be opened: https://example.com", true)]
    [InlineData("Round: pause with no round refused", false)]
    [InlineData("rewardedVideo not ready!", false)]
    [InlineData("Note: NOTE_RATE", false)]
    [InlineData("Note: Tab cannot be set to anything", false)]   // what the player was told, not a failure
    public void the_log_watch_counts_errors_the_game_reports_not_only_exceptions(string line, bool bad)
    {
        Assert.Equal(bad, LogWatch.isBad(line));
        var log = new Chromatile.Engine.MemoryLog(null, 16);
        var watch = new LogWatch(log);
        log.Write("Inited Ads!");
        log.Write(line);
        Assert.Equal(bad ? line : null, watch.nextBadLine());
    }

    [Fact]
    public void lines_the_log_watch_never_read_are_a_failure()
    {
        var log = new Chromatile.Engine.MemoryLog(null, 4);
        var watch = new LogWatch(log);
        for (int i = 0; i < 10; i++) log.Write("line " + i);
        Assert.StartsWith("Error: 6 log lines went by unread", watch.nextBadLine());
        Assert.Equal(6, watch.missed);
        log.Write("one more");
        Assert.Null(watch.nextBadLine());
    }

    [Fact]
    public void a_failure_the_game_logged_reaches_the_log_watch_even_when_its_line_is_gone()
    {
        using var host = new Chromatile.Headless.HeadlessHost(new Chromatile.Headless.HeadlessOptions { recordLimit = 2 }).expectExceptions().start();
        var watch = new LogWatch(host);
        Chromatile.Game.shell.DoFunc.Create(() =>
        {
            Chromatile.Engine.Debug.LogException(new InvalidOperationException("quietly broken"));
            for (int i = 0; i < 5; i++) Chromatile.Engine.Debug.Log("filler " + i);
        }, 0f);
        host.step();
        Assert.Contains("quietly broken", watch.nextBadLine());
    }

    [Fact]
    public void a_fuzz_run_repeats_exactly_from_its_seed()
    {
        var first = FuzzRun.play(5, 6000);
        var again = FuzzRun.play(5, 6000);
        var other = FuzzRun.play(6, 6000);
        Assert.Null(first.failure);
        Assert.Equal((first.frames, first.digest), (again.frames, again.digest));
        Assert.Equal(first.lastActions, again.lastActions);
        Assert.NotEqual(first.digest, other.digest);

        var (code, output, _) = run("fuzz", "--replay", "5", "--frames", "6000");
        Assert.Equal(0, code);
        Assert.Contains($"seed 5: {first.frames} frames, digest {first.digest:x16}", output);
        Assert.Matches($"^fuzz: 1 runs, {first.frames} frames, 0 failures", lastLine(output));
    }

    [Fact]
    public void a_whole_record_is_told_from_a_cut_or_altered_one()
    {
        var whole = new Chromatile.Game.player.UserData { high_score = 41 }.toJson();
        Assert.Null(CrashCommand.validRecord(whole, out int best));
        Assert.Equal(41, best);
        foreach (var bad in new[] { "", whole[..^1], whole[..(whole.Length / 2)], whole.Replace(",\"move_speed\":150", ""), whole + " ", "{\"high_score\":41}" })
            Assert.NotNull(CrashCommand.validRecord(bad, out _));
    }
}
