/*
 * Exercises the robustness tools at two levels: whole commands go through Run, which hands back
 * the exit code and the captured text, while the memory trend, the log watch, a single fuzz run
 * and the record check are also called directly. A run without failures exits with 0 and closes
 * with a summary line, and a refused command line exits with 2. The replay test ties the two
 * levels together, comparing a direct run's frames and digest with what the command prints for the
 * same seed.
 */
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
    /// <summary>
    /// Each message is a fragment that may stand anywhere in the line, so wording around it can
    /// change freely. The two /nowhere paths must not exist, as those cases rely on the lookup
    /// failing.
    /// </summary>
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
    public void ABadCommandLineIsOneLineAndExitCode2(string[] args, string message)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Trimming first drops the final line break, which would otherwise split off an empty
        // second entry and fail the single-line check.
        var lines = errors.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    [Fact]
    public void SoakPlaysWholeRoundsAndReportsMemoryAndCounts()
    {
        var (code, output, _) = Run("soak", "--rounds", "3", "--every", "1", "--seed", "2");
        Assert.True(code == 0, output);
        // The best score must start with a digit from 1 to 9, so a soak in which nothing was ever
        // scored fails here even with 0 failures.
        Assert.Matches(@"^soak: 3 rounds, \d+ frames, \d+ joins, best [1-9]\d*, seed 2, .* 0 failures$", LastLine(output));
        // Counts the table rows made of exactly seven numbers, which leaves out headings and the
        // closing line. Three rounds with --every 1 must give four rows, one more than the rounds.
        Assert.Equal(4, output.Split('\n').Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+\d+\s+\d+\s+\d+\s+\d+\s+\d+\s+\d+\s+[\d.]+\s*$")));
    }

    /// <summary>
    /// The cases fix where the line is drawn. Noise that ends a little higher than it began, 1200
    /// to 1210, is no trend, while the last case is one although its first two samples are equal,
    /// so a rise need not show at every step.
    /// </summary>
    public static TheoryData<string, long[], bool> Trends() => new()
    {
        { "flat", [1200, 1210, 1195, 1205, 1200, 1198, 1202], false },
        { "noise that goes up and down", [1200, 1300, 1150, 1350, 1180, 1290, 1210], false },
        { "a record that grows every round", [1200, 1300, 1400, 1500, 1600, 1700, 1800], true },
        { "the old harness: 1.27 to 2.10 MB", [1270, 1270, 1400, 1540, 1680, 1820, 1960, 2100], true },
    };

    [Theory]
    [MemberData(nameof(Trends))]
    public void TheMemoryTrendIsASteadyRiseNotNoise(string kind, long[] heapKb, bool trend)
    {
        // Only the middle value follows the case, turned from KB into bytes; the first climbs by
        // 100 a sample and the third stays at 60 << 20, so a verdict can come only from the heap
        // figures.
        var samples = heapKb.Select((kb, i) => ((long)(i * 100), kb * 1024, 60L << 20)).ToList();
        var verdict = SoakCommand.MemoryTrend(samples);
        Assert.True((verdict != null) == trend, $"{kind}: {verdict ?? "flat"}");
    }

    [Fact]
    public void FuzzRunsItsFramesWithNoFailureAndSaysHowFarItGot()
    {
        var (code, output, _) = Run("fuzz", "--frames", "24000", "--run-frames", "8000", "--seed", "11");
        Assert.True(code == 0, output);
        // 24000 frames in runs of 8000 make three runs, on seeds 11, 12 and 13. The pattern
        // accepts 24000 to 24999 frames, leaving room for runs that go slightly over.
        Assert.Matches(@"^fuzz: 3 runs, 24\d\d\d frames, 0 failures \(.* seeds 11–13\)$", LastLine(output));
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
    public void TheLogWatchCountsErrorsTheGameReportsNotOnlyExceptions(string line, bool bad)
    {
        Assert.Equal(bad, LogWatch.IsBad(line));
        var log = new Chromatile.Engine.MemoryLog(null, 16);
        var watch = new LogWatch(log);
        // A harmless line goes first, so the watch must pass over it to reach the one under test
        // and must return null when neither is bad.
        log.Write("Inited Ads!");
        log.Write(line);
        Assert.Equal(bad ? line : null, watch.NextBadLine());
    }

    [Fact]
    public void LinesTheLogWatchNeverReadAreAFailure()
    {
        // The log holds 4 lines, so of the 10 written before the first read 6 are lost. The loss
        // is reported once: the next call returns null, as the lines still held and the new one
        // are harmless.
        var log = new Chromatile.Engine.MemoryLog(null, 4);
        var watch = new LogWatch(log);
        for (int i = 0; i < 10; i++) log.Write("line " + i);
        Assert.StartsWith("Error: 6 log lines went by unread", watch.NextBadLine());
        Assert.Equal(6, watch.Missed);
        log.Write("one more");
        Assert.Null(watch.NextBadLine());
    }

    [Fact]
    public void AFailureTheGameLoggedReachesTheLogWatchEvenWhenItsLineIsGone()
    {
        using var host = new Chromatile.Headless.HeadlessHost(new Chromatile.Headless.HeadlessOptions { RecordLimit = 2 }).ExpectExceptions().Start();
        // The watch has to exist before the step that logs the exception. Five filler lines then
        // push it out of a record limited to 2, so finding it shows that the watch does not depend
        // on the kept lines alone.
        var watch = new LogWatch(host);
        Chromatile.Game.shell.DoFunc.Create(() =>
        {
            Chromatile.Engine.Debug.LogException(new InvalidOperationException("quietly broken"));
            for (int i = 0; i < 5; i++) Chromatile.Engine.Debug.Log("filler " + i);
        }, 0f);
        host.Step();
        Assert.Contains("quietly broken", watch.NextBadLine());
    }

    [Fact]
    public void AFuzzRunRepeatsExactlyFromItsSeed()
    {
        var first = FuzzRun.Play(5, 6000);
        var again = FuzzRun.Play(5, 6000);
        // A second seed guards against a digest that ignores the play, which would pass the
        // equality checks above.
        var other = FuzzRun.Play(6, 6000);
        Assert.Null(first.Failure);
        Assert.Equal((first.Frames, first.Digest), (again.Frames, again.Digest));
        Assert.Equal(first.LastActions, again.LastActions);
        Assert.NotEqual(first.Digest, other.Digest);

        var (code, output, _) = Run("fuzz", "--replay", "5", "--frames", "6000");
        Assert.Equal(0, code);
        Assert.Contains($"seed 5: {first.Frames} frames, digest {first.Digest:x16}", output);
        Assert.Matches($"^fuzz: 1 runs, {first.Frames} frames, 0 failures", LastLine(output));
    }

    [Fact]
    public void AWholeRecordIsToldFromACutOrAlteredOne()
    {
        var whole = new Chromatile.Game.player.UserData { high_score = 41 }.toJson();
        Assert.Null(CrashCommand.ValidRecord(whole, out int best));
        Assert.Equal(41, best);
        // In turn: empty, last character cut, cut in half, one field gone, a trailing space, and a
        // lone field. The last two still parse as JSON, so the check must be stricter than
        // parsing. The Replace needs move_speed to be written as 150; with another default it
        // would change nothing and the case would fail.
        foreach (var bad in new[] { "", whole[..^1], whole[..(whole.Length / 2)], whole.Replace(",\"move_speed\":150", ""), whole + " ", "{\"high_score\":41}" })
            Assert.NotNull(CrashCommand.ValidRecord(bad, out _));
    }
}
