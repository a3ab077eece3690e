/*
 * Takes the records of finished rounds through RoundJson's bytes and back, then has
 * RoundReplay.check play them, which returns null when the replay agrees and a reason when it does
 * not. Records come from ModelBot through its roundRecorded callback, or from a hosted game whose
 * RoundBot plays by pointer frames. Sample supplies one real record for the refusal tests to
 * spoil, once in memory and once as the text of a file opened through ReplayStore.
 */
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// Every round's record, played again on the rules alone, ends exactly as the round did: the
/// model-only bot's rounds and rounds played through the pointer alike, through the file format.
/// A record that does not fit or does not add up is refused with a reason.
/// </summary>
public class ReplayTests
{
    // Through the file and back, then played again.
    private static string? RoundTrip(RoundRecord r) => RoundReplay.check(RoundJson.readRecord(RoundJson.recordBytes(r)));

    [Fact]
    public void AThousandRoundsOfTheModelReplayToTheirRecordedEnd()
    {
        var bot = new ModelBot(11UL);
        int checkedRounds = 0, continued = 0, levelled = 0;
        // Set before playRounds, which hands the finished rounds to it; the counts asserted below
        // are filled from here.
        bot.roundRecorded = r =>
        {
            Assert.Null(RoundTrip(r));
            checkedRounds++;
            // A continued_after of 0 counts as continued, so 0 is a real position and only a
            // negative value means there was no continue.
            if (r.continued_after >= 0) continued++;
            if (r.level > 1) levelled++;
        };
        // The number asked for is one more than the number of records expected, so the two must be
        // changed together.
        bot.playRounds(1001);
        Assert.Equal(1000, checkedRounds);
        Assert.True(continued > 100 && levelled > 100, $"{continued} continued, {levelled} levelled up");
    }

    /// <summary>
    /// A frame says only whether the pointer is down and where; the host's PointerDown supplies the
    /// state before it. From a raised pointer, the frames down, down, up, up become Press, MoveTo,
    /// Release, Step.
    /// </summary>
    private static void Feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
        else if (f.down) host.MoveTo(f.at.X, f.at.Y);
        else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
        else host.Step();
    }

    [Theory]
    [InlineData(1UL, 10)]
    [InlineData(2UL, 10)]
    [InlineData(3UL, 10)]
    [InlineData(4UL, 10)]
    [InlineData(5UL, 10)]
    public void RoundsPlayedThroughThePointerReplayToTheirRecordedEnd(ulong seed, int rounds)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Start();
        var bot = new RoundBot();
        var m = host.Mode();
        var scores = new List<int>();
        bool over = false;
        for (long i = 0; i < 4_000_000 && scores.Count < rounds; i++)
        {
            Feed(host, bot.next());
            bool nowOver = m.gameover_view != null && m.gameover_view.root.ActiveSelf && !m.inRound;
            // Game over stays up for many frames, so a round is counted only on the change from
            // not over to over. Without the earlier value the same round would be added to scores
            // again on each frame.
            if (nowOver && !over)
            {
                var r = m.record;
                Assert.Equal(m.score_data.score, r.score);
                Assert.Equal(m.level, r.level);
                Assert.Equal(m.score_data.combo, r.best_combo);
                Assert.Null(RoundTrip(r));
                scores.Add(r.score);
            }
            over = nowOver;
        }
        // The frame limit ends the loop if rounds stop finishing, and that shows here as a short
        // count.
        Assert.Equal(rounds, scores.Count);
        var store = ReplayStore.Get();
        var kept = store.list();
        // The store keeps at most Kept numbered rounds, so the expected count is the smaller of
        // that and the rounds played. The best score is taken over all the rounds played, because
        // the best round has a file name of its own.
        Assert.Equal(Math.Min(rounds, ReplayStore.Kept), kept.Count(e => Path.GetFileName(e.path).StartsWith("round-", StringComparison.Ordinal)));
        Assert.Equal(scores.Max(), ReplayStore.read(Path.Combine(store.folder, ReplayStore.BestName), out _)!.score);
        Assert.Single(kept, e => e.best);
    }

    /// <summary>A real round's record with at least a few joins.</summary>
    private static RoundRecord Sample()
    {
        var bot = new ModelBot(21UL);
        RoundRecord? got = null;
        bot.roundRecorded = r =>
        {
            // More than 10 joins means that indexes 4 and 5 exist for the test that overwrites one
            // with the other. The copy frees the sample from whatever the bot does with r
            // afterwards.
            if (got == null && r.joins.Count > 10)
            {
                got = new RoundRecord();
                got.copyFrom(r);
            }
        };
        while (got == null) bot.playRounds(1);
        return got;
    }

    [Fact]
    public void AReplayWhoseJoinDoesNotFitStopsThereSayingWhich()
    {
        var r = Sample();
        var j = r.joins[4];
        r.joins[5] = j;   // the same cell twice: the second lands on blocks
        var replay = new RoundReplay().begin(r);
        Assert.False(replay.playAll());
        // Indexes 0 to 4 fit, which makes played 5; the message counts from one, so the refused
        // index 5 is join 6.
        Assert.Equal(5, replay.played);
        Assert.Contains("join 6", replay.failure);
        Assert.Contains("does not fit", replay.failure);
    }

    public static TheoryData<string> BadReplays() => new() { "cut", "garble", "huge", "future", "score", "join", "turns" };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void AReplayFileThatCannotBeUsedIsRefusedAndKeptAside(string how)
    {
        using var host = new HeadlessHost();
        host.Start();
        var store = ReplayStore.Get();
        Directory.CreateDirectory(store.folder);
        var path = Path.Combine(store.folder, "round-20270101-000000-000.json");
        var text = System.Text.Encoding.UTF8.GetString(RoundJson.recordBytes(Sample()));
        // These edits rely on the writer's exact text: version as the first member and no spaces.
        // An edit that matched nothing would leave a usable file, and the Assert.Null on open
        // would fail.
        switch (how)
        {
            case "cut": text = text[..(text.Length / 2)]; break;
            case "garble": text = "\u0001\u00ff{" + text[7..]; break;
            // The closing brace comes off and goes back on after a member of 1,048,576 spaces, so
            // the text is oversized but still complete JSON.
            case "huge": text = text[..^1] + ",\"pad\":\"" + new string(' ', 1 << 20) + "\"}"; break;
            case "future": text = text.Replace("{\"version\":1,", "{\"version\":7,"); break;
            case "score": text = System.Text.RegularExpressions.Regex.Replace(text, "\"score\":(\\d+)", m => $"\"score\":{int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1}"); break;
            // The first join's leading three numbers are used twice: [[0,4,7,2], becomes
            // [[0,4,7,0],[0,4,7,2], so two joins in a row name the same place.
            case "join": text = System.Text.RegularExpressions.Regex.Replace(text, "\"joins\":\\[\\[(\\d),(\\d),(\\d),", "\"joins\":[[$1,$2,$3,0],[$1,$2,$3,"); break;
            case "turns": text = text.Replace("\"joins\":[[", "\"joins\":[[5,0,0,0],["); break;
        }
        File.WriteAllText(path, text);

        Assert.Null(store.open(path, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Contains(host.Lines, l => l.StartsWith("The replay ", StringComparison.Ordinal) && l.Contains("cannot be watched", StringComparison.Ordinal));
        Assert.True(File.Exists(path + ".broken"), "not kept aside");
        if (how == "future") Assert.Contains("newer version", problem);
    }
}
