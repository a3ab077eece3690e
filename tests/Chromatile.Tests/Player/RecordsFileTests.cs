using System.Text;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Player;

/// <summary>
/// The records' own file: what finished rounds make of it, and that a file the game cannot use
/// (broken, newer, far too big) is kept aside with one line while the records start afresh.
/// </summary>
public class RecordsFileTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string recordsFile => _folder.file(RecordsFile.FileName);

    private static readonly DateTime Noon = new(2027, 1, 4, 12, 0, 0);

    /// <summary>A finished round: its result and when it ended on the player's clock.</summary>
    public sealed record Played(int score, int level, int combo, double seconds, DateTime ended, string? daily = null);

    /// <summary>
    /// One case: the file before (null: none), the rounds played, and what the records then
    /// hold, read back from the file by the next launch.
    /// </summary>
    public sealed record Case(
        string name,
        string? fileBefore,
        Played[] rounds,
        int played,
        double seconds,
        int best,
        int bestCombo,
        int[] top,
        int[] topRounds,
        double average,
        string[] days,
        string? asideBecause = null)
    {
        public override string ToString() => name;
    }

    private static Played at(int score, int minutes, int level = 1, int combo = 0, double seconds = 60, string? daily = null) =>
        new(score, level, combo, seconds, Noon.AddMinutes(minutes), daily);

    private static int[] upTo(int n) => Enumerable.Range(1, n).ToArray();

    public static TheoryData<Case> Cases => new()
    {
        new Case("new", null, [],
            played: 0, seconds: 0, best: 0, bestCombo: 0, top: [], topRounds: [], average: 0, days: []),
        new Case("ordinary", null, [at(120, 0, level: 2, combo: 3), at(80, 5, combo: 5), at(300, 9, level: 3, combo: 1)],
            played: 3, seconds: 180, best: 300, bestCombo: 5, top: [300, 120, 80], topRounds: [3, 1, 2], average: 500 / 3.0, days: []),
        // Twelve rounds: the two lowest fall out of the top ten; the average is of the last ten.
        new Case("full top ten", null, Enumerable.Range(1, 12).Select(i => at(i * 10, i)).ToArray(),
            played: 12, seconds: 720, best: 120, bestCombo: 0,
            top: [120, 110, 100, 90, 80, 70, 60, 50, 40, 30], topRounds: [12, 11, 10, 9, 8, 7, 6, 5, 4, 3],
            average: Enumerable.Range(3, 10).Sum(i => i * 10) / 10.0, days: []),
        // Equal scores rank in the order they were made; a tie with the tenth does not get in.
        new Case("ties", null, [.. Enumerable.Range(0, 10).Select(i => at(50, i)), at(50, 20), at(60, 21)],
            played: 12, seconds: 720, best: 60, bestCombo: 0,
            top: [60, 50, 50, 50, 50, 50, 50, 50, 50, 50], topRounds: [12, 1, 2, 3, 4, 5, 6, 7, 8, 9], average: 51, days: []),
        // A round of 25 hours counts whole, and is dated when it ended.
        new Case("a round longer than a day", null, [at(40, 0, seconds: 90_000), at(10, 60 * 25, seconds: 30)],
            played: 2, seconds: 90_030, best: 40, bestCombo: 0, top: [40, 10], topRounds: [1, 2], average: 25, days: []),
        // The clock goes back two days between rounds: ranks and daily days go by the rounds and their days, nothing is lost.
        new Case("a clock set backwards", null,
            [at(70, 0, daily: "2027-01-04"), at(90, -2 * 24 * 60, daily: "2027-01-02"), at(80, -2 * 24 * 60 + 5, daily: "2027-01-02"), at(70, 10)],
            played: 4, seconds: 240, best: 90, bestCombo: 0, top: [90, 80, 70, 70], topRounds: [2, 3, 1, 4], average: 77.5,
            days: ["2027-01-04", "2027-01-02"]),
        new Case("broken", "{\"version\":1,\"rounds_played\":", [at(25, 0)],
            played: 1, seconds: 60, best: 25, bestCombo: 0, top: [25], topRounds: [1], average: 25, days: [], asideBecause: "not readable"),
        new Case("future version", "{\"version\":2,\"rounds_played\":7,\"scores\":{\"all\":[1,2,3]}}", [at(25, 0)],
            played: 1, seconds: 60, best: 25, bestCombo: 0, top: [25], topRounds: [1], average: 25, days: [], asideBecause: "newer version"),
        new Case("over 1 MiB", "{\"version\":1,\"rounds_played\":3" + new string(' ', 1 << 20) + "}", [at(25, 0)],
            played: 1, seconds: 60, best: 25, bestCombo: 0, top: [25], topRounds: [1], average: 25, days: [], asideBecause: "far more than"),
        new Case("values no game writes", "{\"version\":1,\"rounds_played\":-4}", [at(25, 0)],
            played: 1, seconds: 60, best: 25, bestCombo: 0, top: [25], topRounds: [1], average: 25, days: [], asideBecause: "below zero"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FinishedRoundsMakeTheRecords(Case c)
    {
        if (c.fileBefore != null) File.WriteAllBytes(recordsFile, new UTF8Encoding(false).GetBytes(c.fileBefore));
        using (var host = _folder.host().start())
        {
            var records = RecordsFile.Get();
            foreach (var r in c.rounds) records.roundEnded(new RoundResult(r.score, r.level, r.combo, r.seconds, r.daily), r.ended);
            int asideLines = host.lines.Count(l => l.StartsWith("The records in ", StringComparison.Ordinal));
            Assert.Equal(c.asideBecause == null ? 0 : 1, asideLines);
            if (c.asideBecause != null) Assert.Contains(host.lines, l => l.Contains(c.asideBecause) && l.Contains("RECORDS.broken"));
        }
        if (c.fileBefore != null && c.asideBecause != null)
            Assert.Equal(c.fileBefore, File.ReadAllText(recordsFile + ".broken"));   // kept whole beside the new file
        Assert.Equal(c.rounds.Length > 0, File.Exists(recordsFile));   // nothing is written before a round ends

        using (var host = _folder.host().start())
        {
            var book = RecordsFile.Get().book;
            Assert.DoesNotContain(host.lines, l => l.StartsWith("The records in ", StringComparison.Ordinal));
            Assert.Equal((c.played, c.best, c.bestCombo), (book.rounds_played, book.best_score, book.best_combo));
            Assert.Equal(c.seconds, book.seconds_played, 6);
            Assert.Equal(c.top, book.top.Select(r => r.score));
            Assert.Equal(c.topRounds, book.top.Select(r => r.round));
            Assert.Equal(c.average, book.averageOfLastTen, 6);
            Assert.Equal(c.rounds.Select(r => r.score).TakeLast(RecordBook.LastCount), book.last.Select(r => r.score));
            Assert.Equal(c.rounds.Select(r => RecordBook.dateOf(r.ended)).TakeLast(RecordBook.LastCount), book.last.Select(r => r.date));
            Assert.Equal(c.days, book.daily.Select(d => d.day));
        }
    }

    [Fact]
    public void TheLastFiftyAndThirtyDaysAreKeptAndEachDayKeepsItsBest()
    {
        using var host = _folder.host().start();
        var records = RecordsFile.Get();
        for (int i = 0; i < 70; i++)
        {
            var day = RecordBook.dayOf(new DateOnly(2027, 1, 1).AddDays(i / 2));
            records.roundEnded(new RoundResult(i % 2 == 0 ? 100 + i : 50, 1, 0, 10, day), Noon.AddDays(i / 2));
        }
        var book = records.book;
        Assert.Equal(Enumerable.Range(20, 50).Select(i => i % 2 == 0 ? 100 + i : 50), book.last.Select(r => r.score));
        Assert.Equal(RecordBook.DailyDays, book.daily.Count);
        Assert.Equal("2027-02-04", book.daily[0].day);
        Assert.Equal("2027-01-06", book.daily[^1].day);
        Assert.All(book.daily, d => Assert.True(d.score >= 100));   // each day's first round was its better one
    }

    [Fact]
    public void ARoundPlayedToGameOverIsRecordedAsTheGameOverScreenShowsIt()
    {
        // The bot's replay goes through a video, which keeps the game-over screen up to be read.
        using var host = new HeadlessHost(new HeadlessOptions { seed = 3, dataDirectory = _folder.path, adverts = "simulated" });
        host.start();
        var bot = new RoundBot();
        while (bot.rounds < 1 && host.frames < 400_000) host.play([bot.next()]);
        host.until(() => host.mode().gameover_view.isUp, "the game-over screen");
        var m = host.mode();
        var book = RecordsFile.Get().book;
        Assert.Equal(1, book.rounds_played);
        var row = Assert.Single(book.top);
        Assert.Equal((m.score_data.score, m.score_data.combo, m.level), (row.score, row.combo, row.level));
        Assert.True(row.score > 0);
        Assert.Equal(m.score_data.time, row.seconds, 3);
        Assert.Contains($"\"score\":{row.score}", File.ReadAllText(recordsFile));
        Assert.StartsWith("{\"version\":1,", File.ReadAllText(recordsFile));
        // The player's record keeps exactly its members.
        Assert.DoesNotContain("rounds", _folder.read());
    }

    [Fact]
    public void TheTopTensReplaysAreKeptWhenTheLastTwentyMoveOn()
    {
        using var host = _folder.host().start();
        var records = RecordsFile.Get();
        var store = ReplayStore.Get();
        var bot = new ModelBot(4UL);
        var made = new List<Chromatile.Game.mode.RoundRecord>();
        bot.roundRecorded = r =>
        {
            var copy = new Chromatile.Game.mode.RoundRecord();
            copy.copyFrom(r);
            made.Add(copy);
        };
        bot.playRounds(31);
        // Thirty rounds as the game ends them: the record's replay named in the records, then kept.
        for (int i = 0; i < 30; i++)
        {
            var r = made[i];
            r.ended = new DateTime(2027, 1, 4, 8, 0, 0, DateTimeKind.Utc).AddMinutes(i);
            records.roundEnded(new RoundResult(r.score, r.level, r.best_combo, r.time, null, ReplayStore.nameOf(r)), Noon.AddMinutes(i));
            store.keep(r, records.book.replays());
        }
        store.flush();
        var kept = Directory.GetFiles(store.folder, "round-*.json").Select(Path.GetFileName).ToHashSet();
        var top = records.book.top.Select(t => t.replay!).ToList();
        Assert.All(top, name => Assert.Contains(name, kept));   // every top-ten round can still be watched
        var last20 = made.Take(30).TakeLast(ReplayStore.Kept).Select(ReplayStore.nameOf);
        Assert.All(last20, name => Assert.Contains(name, kept));
        Assert.Equal(top.Concat(last20).Distinct().Count(), kept.Count);   // and nothing else is kept
        // The best of them, older than the last twenty, still opens to be watched.
        var oldest = top.OrderBy(n => n, StringComparer.Ordinal).First();
        Assert.DoesNotContain(oldest, last20);
        Assert.True(store.open(Path.Join(store.folder, oldest), out var problem) != null, problem);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderReadsTheRecordsButNeverWritesThem()
    {
        using var first = _folder.host().start();
        RecordsFile.Get().roundEnded(new RoundResult(10, 1, 0, 5), Noon);
        string written = File.ReadAllText(recordsFile);
        using (var second = _folder.host().start())
        {
            var records = RecordsFile.Get();
            Assert.Equal(1, records.book.rounds_played);
            records.roundEnded(new RoundResult(99, 1, 0, 5), Noon);
        }
        Assert.Equal(written, File.ReadAllText(recordsFile));
    }
}
