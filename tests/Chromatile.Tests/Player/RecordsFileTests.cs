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
public sealed class RecordsFileTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string RecordsFile => _folder.File(Game.player.RecordsFile.FileName);

    private static readonly DateTime Noon = new(2027, 1, 4, 12, 0, 0);

    /// <summary>A finished round: its result and when it ended on the player's clock.</summary>
    public sealed record Played(int Score, int Level, int Combo, double Seconds, DateTime Ended, string? Daily = null);

    /// <summary>
    /// One case: the file before (null: none), the rounds played, and what the records then
    /// hold, read back from the file by the next launch.
    /// </summary>
    public sealed record Case(
        string Name,
        string? FileBefore,
        Played[] Rounds,
        int Played,
        double Seconds,
        int Best,
        int BestCombo,
        int[] Top,
        int[] TopRounds,
        double Average,
        string[] Days,
        string? AsideBecause = null)
    {
        public override string ToString() => Name;
    }

    private static Played At(int score, int minutes, int level = 1, int combo = 0, double seconds = 60, string? daily = null) =>
        new(score, level, combo, seconds, Noon.AddMinutes(minutes), daily);

    private static int[] UpTo(int n) => Enumerable.Range(1, n).ToArray();

    public static TheoryData<Case> Cases => new()
    {
        new Case("new", null, [],
            Played: 0, Seconds: 0, Best: 0, BestCombo: 0, Top: [], TopRounds: [], Average: 0, Days: []),
        new Case("ordinary", null, [At(120, 0, level: 2, combo: 3), At(80, 5, combo: 5), At(300, 9, level: 3, combo: 1)],
            Played: 3, Seconds: 180, Best: 300, BestCombo: 5, Top: [300, 120, 80], TopRounds: [3, 1, 2], Average: 500 / 3.0, Days: []),
        // Twelve rounds: the two lowest fall out of the top ten; the average is of the last ten.
        new Case("full top ten", null, Enumerable.Range(1, 12).Select(i => At(i * 10, i)).ToArray(),
            Played: 12, Seconds: 720, Best: 120, BestCombo: 0,
            Top: [120, 110, 100, 90, 80, 70, 60, 50, 40, 30], TopRounds: [12, 11, 10, 9, 8, 7, 6, 5, 4, 3],
            Average: Enumerable.Range(3, 10).Sum(i => i * 10) / 10.0, Days: []),
        // Equal scores rank in the order they were made; a tie with the tenth does not get in.
        new Case("ties", null, [.. Enumerable.Range(0, 10).Select(i => At(50, i)), At(50, 20), At(60, 21)],
            Played: 12, Seconds: 720, Best: 60, BestCombo: 0,
            Top: [60, 50, 50, 50, 50, 50, 50, 50, 50, 50], TopRounds: [12, 1, 2, 3, 4, 5, 6, 7, 8, 9], Average: 51, Days: []),
        // A round of 25 hours counts whole, and is dated when it ended.
        new Case("a round longer than a day", null, [At(40, 0, seconds: 90_000), At(10, 60 * 25, seconds: 30)],
            Played: 2, Seconds: 90_030, Best: 40, BestCombo: 0, Top: [40, 10], TopRounds: [1, 2], Average: 25, Days: []),
        // The clock goes back two days between rounds: ranks and daily days go by the rounds and their days, nothing is lost.
        new Case("a clock set backwards", null,
            [At(70, 0, daily: "2027-01-04"), At(90, -2 * 24 * 60, daily: "2027-01-02"), At(80, -2 * 24 * 60 + 5, daily: "2027-01-02"), At(70, 10)],
            Played: 4, Seconds: 240, Best: 90, BestCombo: 0, Top: [90, 80, 70, 70], TopRounds: [2, 3, 1, 4], Average: 77.5,
            Days: ["2027-01-04", "2027-01-02"]),
        new Case("broken", "{\"version\":1,\"rounds_played\":", [At(25, 0)],
            Played: 1, Seconds: 60, Best: 25, BestCombo: 0, Top: [25], TopRounds: [1], Average: 25, Days: [], AsideBecause: "not readable"),
        new Case("future version", "{\"version\":2,\"rounds_played\":7,\"scores\":{\"all\":[1,2,3]}}", [At(25, 0)],
            Played: 1, Seconds: 60, Best: 25, BestCombo: 0, Top: [25], TopRounds: [1], Average: 25, Days: [], AsideBecause: "newer version"),
        new Case("over 1 MiB", "{\"version\":1,\"rounds_played\":3" + new string(' ', 1 << 20) + "}", [At(25, 0)],
            Played: 1, Seconds: 60, Best: 25, BestCombo: 0, Top: [25], TopRounds: [1], Average: 25, Days: [], AsideBecause: "far more than"),
        new Case("values no game writes", "{\"version\":1,\"rounds_played\":-4}", [At(25, 0)],
            Played: 1, Seconds: 60, Best: 25, BestCombo: 0, Top: [25], TopRounds: [1], Average: 25, Days: [], AsideBecause: "below zero"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FinishedRoundsMakeTheRecords(Case c)
    {
        if (c.FileBefore != null) File.WriteAllBytes(RecordsFile, new UTF8Encoding(false).GetBytes(c.FileBefore));
        using (var host = _folder.Host().Start())
        {
            var records = Game.player.RecordsFile.Get();
            foreach (var r in c.Rounds) records.roundEnded(new RoundResult(r.Score, r.Level, r.Combo, r.Seconds, r.Daily), r.Ended);
            int asideLines = host.Lines.Count(l => l.StartsWith("The records in ", StringComparison.Ordinal));
            Assert.Equal(c.AsideBecause == null ? 0 : 1, asideLines);
            if (c.AsideBecause != null) Assert.Contains(host.Lines, l => l.Contains(c.AsideBecause) && l.Contains("RECORDS.broken"));
        }
        if (c.FileBefore != null && c.AsideBecause != null)
            Assert.Equal(c.FileBefore, File.ReadAllText(RecordsFile + ".broken"));   // kept whole beside the new file
        Assert.Equal(c.Rounds.Length > 0, File.Exists(RecordsFile));   // nothing is written before a round ends

        using (var host = _folder.Host().Start())
        {
            var book = Game.player.RecordsFile.Get().book;
            Assert.DoesNotContain(host.Lines, l => l.StartsWith("The records in ", StringComparison.Ordinal));
            Assert.Equal((c.Played, c.Best, c.BestCombo), (book.rounds_played, book.best_score, book.best_combo));
            Assert.Equal(c.Seconds, book.seconds_played, 6);
            Assert.Equal(c.Top, book.top.Select(r => r.score));
            Assert.Equal(c.TopRounds, book.top.Select(r => r.round));
            Assert.Equal(c.Average, book.averageOfLastTen, 6);
            Assert.Equal(c.Rounds.Select(r => r.Score).TakeLast(RecordBook.LastCount), book.last.Select(r => r.score));
            Assert.Equal(c.Rounds.Select(r => RecordBook.dateOf(r.Ended)).TakeLast(RecordBook.LastCount), book.last.Select(r => r.date));
            Assert.Equal(c.Days, book.daily.Select(d => d.day));
        }
    }

    [Fact]
    public void TheLastFiftyAndThirtyDaysAreKeptAndEachDayKeepsItsBest()
    {
        using var host = _folder.Host().Start();
        var records = Game.player.RecordsFile.Get();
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
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3, DataDirectory = _folder.Path, Adverts = "simulated" });
        host.Start();
        var bot = new RoundBot();
        while (bot.rounds < 1 && host.Frames < 400_000) host.Play([bot.next()]);
        host.Until(() => host.Mode().gameover_view.isUp, "the game-over screen");
        var m = host.Mode();
        var book = Game.player.RecordsFile.Get().book;
        Assert.Equal(1, book.rounds_played);
        var row = Assert.Single(book.top);
        Assert.Equal((m.score_data.score, m.score_data.combo, m.level), (row.score, row.combo, row.level));
        Assert.True(row.score > 0);
        Assert.Equal(m.score_data.time, row.seconds, 3);
        Assert.Contains($"\"score\":{row.score}", File.ReadAllText(RecordsFile));
        Assert.StartsWith("{\"version\":1,", File.ReadAllText(RecordsFile));
        // The player's record keeps exactly its members.
        Assert.DoesNotContain("rounds", _folder.Read());
    }

    [Fact]
    public void TheTopTensReplaysAreKeptWhenTheLastTwentyMoveOn()
    {
        using var host = _folder.Host().Start();
        var records = Game.player.RecordsFile.Get();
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
        using var first = _folder.Host().Start();
        Game.player.RecordsFile.Get().roundEnded(new RoundResult(10, 1, 0, 5), Noon);
        string written = File.ReadAllText(RecordsFile);
        using (var second = _folder.Host().Start())
        {
            var records = Game.player.RecordsFile.Get();
            Assert.Equal(1, records.book.rounds_played);
            records.roundEnded(new RoundResult(99, 1, 0, 5), Noon);
        }
        Assert.Equal(written, File.ReadAllText(RecordsFile));
    }
}
