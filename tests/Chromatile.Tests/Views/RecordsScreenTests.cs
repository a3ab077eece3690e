/*
 * Books or plays rounds in a data folder of the test's own, opens the records panel from the menu
 * and reads back what its totals, top-ten and daily pages show. Most tests hand finished results
 * straight to RecordsFile, so the scores are known; one plays a real round and watches its replay.
 * Panels take time to open and close, so Until waits for the state that the next step relies on.
 * Each host is disposed when its test method returns, before Dispose releases the folder.
 */
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Player;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Views;

/// <summary>The records panel as the player opens it from the menu: what each page shows of the stored records.</summary>
public sealed class RecordsScreenTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Fixed so that the day shown in the rows is known; the minutes added to it never carry a
    /// round past 2027-01-04.
    /// </summary>
    private static readonly DateTime Evening = new(2027, 1, 4, 20, 0, 0);

    private static string[] Lines(Text t) => t.Content.Split('\n');

    /// <summary>The texts shown under <paramref name="under"/>, in the order they are laid out.</summary>
    private static List<string> Texts(SceneObject under)
    {
        var all = new List<string>();
        void Walk(SceneObject o)
        {
            // An inactive object ends the walk for everything below it, so texts of hidden parts
            // are left out. An object's own text comes before those of its children.
            if (!o.ActiveInHierarchy) return;
            if (o.GetComponent<Text>() is { } t) all.Add(t.Content);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(under);
        return all;
    }

    [Fact]
    public void TheMenusRecordsButtonOpensTheTotalsThePlotAndTheTopTenAndEscapeClosesIt()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _folder.Path }).ToMenu();
        var records = RecordsFile.Get();
        // Level and combo follow from the index: the 600 at index 11 gets level 1 + 11 % 3 = 3 and
        // combo 11 % 5 = 1. Only the first round lasts an hour longer, which takes the total past
        // one hour.
        int[] scores = [120, 480, 75, 480, 300, 90, 210, 60, 150, 330, 45, 600, 20];
        for (int i = 0; i < scores.Length; i++)
            records.roundEnded(new RoundResult(scores[i], 1 + i % 3, i % 5, 61.5 + 3600 * (i == 0 ? 1 : 0)), Evening.AddMinutes(i));
        var m = host.Mode();
        var view = m.records_view;

        host.Click(m.main_view.records, "records");
        host.Until(() => view.state == ViewState.Shown, "the records panel");
        Assert.Equal(RecordsView.Page.Totals, view.page);
        Assert.Equal(["Rounds played", "Time played", "Best score", "Best combo", "Average of the last 10"], Lines(view.labels));
        // 13 rounds, 1 h 13.3 min in all; the average is of the last ten (480 … 20: 228.5).
        Assert.Equal(["13", "1 h 13 min", "600", "4", "229"], Lines(view.values));
        Assert.Equal("Scores of the last 13 rounds", view.plot_title.Content);
        Assert.Equal(scores, view.plotted);
        // This is a position in the plotted scores, not a score: index 11 holds the 600.
        Assert.Equal(11, view.plottedBest);
        Assert.Contains("Best 600", Texts(view.plot));
        // Counts by name prefix, so that other children of the plot are left out.
        Assert.Equal(13, view.plot.Children.Count(c => c.Name.StartsWith("bar", StringComparison.Ordinal)));

        host.Click(view.tab_top, "the top ten tab");
        Assert.Equal(RecordsView.Page.Top, view.page);
        Assert.False(view.totals.ActiveInHierarchy);
        var rows = view.top.Children.Where(c => c.Name.StartsWith("row", StringComparison.Ordinal)).ToList();
        // Thirteen rounds are booked but the list stops at ten.
        Assert.Equal(10, rows.Count);
        // Equal scores keep the order they were made in; each row has its level, combo and day.
        Assert.Equal(["1", "600", "3", "1", "2027-01-04"], Texts(rows[0]));
        Assert.Equal(["2", "480", "2", "1", "2027-01-04"], Texts(rows[1]));
        Assert.Equal(["3", "480", "1", "3", "2027-01-04"], Texts(rows[2]));
        Assert.Empty(view.watchButtons);   // no round here kept a replay

        host.Click(view.tab_daily, "the daily tab");
        // None of the results booked above carries a daily date, so the daily page has only its
        // message to show.
        Assert.Equal("No daily round played yet.", view.empty.Content);
        Assert.True(view.empty.SceneObject.ActiveInHierarchy);

        host.Key(Key.Escape);
        host.Until(() => view.state == ViewState.Hidden, "the panel closed by Escape");
        // The panel being hidden is not enough: the menu's buttons must also have been unlocked
        // again.
        host.Until(() => m.main_view.gameplay.Interactable, "the menu usable again");
    }

    [Fact]
    public void WithNothingPlayedThePanelSaysSoAndInChineseItsTextsAreChinese()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _folder.Path, Language = "Chinese" }).ToMenu();
        var m = host.Mode();
        host.Click(m.main_view.records, "records");
        host.Until(() => m.records_view.state == ViewState.Shown, "the records panel");
        var view = m.records_view;
        Assert.Equal("成绩记录", view.title.Content);
        // Counts and times fall back to zero, but an average of no rounds has no value and is
        // shown as a dash.
        Assert.Equal(["0", "0分00秒", "0", "0", "–"], Lines(view.values));
        Assert.False(view.plot.ActiveInHierarchy);
        host.Click(view.tab_top, "the top ten tab");
        Assert.Equal("还没有玩完一局。", view.empty.Content);
        host.Click(view.close, "close");
        host.Until(() => view.state == ViewState.Hidden, "the panel closed");
    }

    [Fact]
    public void EachTopTenRowAndDailyBestWithAKeptReplayHasItsWatchButton()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _folder.Path }).ToMenu();
        var records = RecordsFile.Get();
        // The fifth argument marks a daily round by its date and the sixth names its replay. Only
        // this result has both, so it alone can appear on the daily page.
        records.roundEnded(new RoundResult(300, 2, 3, 80, "2027-01-04", "round-20270104-200000-000.json"), Evening);
        records.roundEnded(new RoundResult(200, 1, 1, 60, null, null), Evening.AddMinutes(5));
        records.roundEnded(new RoundResult(500, 3, 4, 90, null, "round-20270104-201000-000.json"), Evening.AddMinutes(10));
        var m = host.Mode();
        var view = m.records_view;
        var watched = new List<string>();
        // Collects the names handed to watch, so the clicks below can be checked without a replay
        // starting.
        view.watch = watched.Add;

        host.Click(m.main_view.records, "records");
        host.Until(() => view.state == ViewState.Shown, "the records panel");
        host.Click(view.tab_top, "the top ten tab");
        // The first and third rows kept their replays; the second did not.
        Assert.Equal(["round-20270104-201000-000.json", "round-20270104-200000-000.json"], view.watchButtons.Select(w => w.replay));
        Assert.Equal(["Watch", "Watch"], view.watchButtons.Select(w => w.button.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content));
        // This is the round of 300, which is also the daily best, so both clicks must report the
        // same file.
        host.Click(view.watchButtons[1].button, "the second row's Watch");
        host.Click(view.tab_daily, "the daily tab");
        host.Click(Assert.Single(view.dailyWatchButtons).button, "the daily best's row");
        Assert.Equal(["round-20270104-200000-000.json", "round-20270104-200000-000.json"], watched);
    }

    [Fact]
    public void WatchOnATopTenRowPlaysThatRoundAgainAndTheMenuComesBackAfterIt()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _folder.Path, Seed = 6 });
        host.FirstPiece();
        var m = host.Mode();
        // Two pieces are joined, each wait making sure the next piece can be dragged; the replay
        // must later show the same two joins.
        host.DragPieceTo(0, 0).HoldAndRelease();
        host.Until(() => host.PieceReady(), "the second piece");
        host.DragPieceTo(4, 0).HoldAndRelease();
        host.Until(() => host.PieceReady(), "the third piece");
        // Ends the round by its event, so the board need not be filled first.
        m.onGUIEvent(UIEventType.End_Game);
        host.Until(() => m.gameover_view.state == ViewState.Shown, "the game-over screen");
        // Read while the finished round is still on screen, to compare with the stored record at
        // the end.
        int score = m.score_data.score;
        host.Back();
        host.Until(() => m.main_view.records.Interactable, "the menu");

        host.Click(m.main_view.records, "records");
        host.Until(() => m.records_view.state == ViewState.Shown, "the records panel");
        host.Click(m.records_view.tab_top, "the top ten tab");
        var (watch, replay) = Assert.Single(m.records_view.watchButtons);
        // Makes sure the replay has been written out before the file is looked for on disk.
        ReplayStore.Get().flush();
        Assert.True(File.Exists(Path.Join(ReplayStore.Get().folder, replay)));
        host.Click(watch, "Watch");
        // Waits for the first piece as well as the watching flag, so that the replay is really
        // under way when the panel is checked.
        host.Until(() => m.watching && m.inRound && m.current_block != null, "the replay's first piece");
        Assert.Equal(ViewState.Hidden, m.records_view.state);
        host.Until(() => m.watchedJoins == 2, "the replay's two joins", 3000);
        // Leaves the replay by Escape once both joins have been seen, so the way back to the menu
        // is also covered.
        host.Key(Key.Escape);
        host.Until(() => !m.watching && m.main_view.state == ViewState.Shown, "the menu after the replay", 600);
        // Watching counted nothing: still one round in the records, of the score played.
        Assert.Equal(1, RecordsFile.Get().book.rounds_played);
        Assert.Equal(score, RecordsFile.Get().book.top[0].score);
    }

    /// <summary>
    /// A best that is already a round number is its own ceiling, as 10000 is, while one point more
    /// moves to the next: 10001 gives 15000. The gaps grow with the size of the score, from 7 to 8
    /// up to 3001 to 4000.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 8)]
    [InlineData(2988, 3000)]
    [InlineData(3001, 4000)]
    [InlineData(10000, 10000)]
    [InlineData(10001, 15000)]
    public void ThePlotsScaleEndsAtTheNextRoundNumber(int best, int top) => Assert.Equal(top, RecordsView.niceCeiling(best));
}
