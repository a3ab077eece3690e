using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The day's round: dealt from the player's local date alone, whatever the run's seed and
/// whatever was played before; fixed when it starts; one best a day in the records.
/// </summary>
public sealed class DailyRoundTests
{
    private sealed class Clock : IWallClock
    {
        public DateTime Now;
        public DateTime localNow => Now;
    }

    /// <summary>A piece as the player sees it: its shape and each cell's colour, from the bottom left.</summary>
    private static string Seen(BuildingBlock bb)
    {
        var cells = new List<string> { bb.shapeType.ToString()! };
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                if (!bb.blocks[r, c].empty) cells.Add(bb.blocks[r, c].getColorTag().ToString());
        return string.Join(" ", cells);
    }

    private static (HeadlessHost host, Clock clock) Menu(ulong runSeed, DateTime now)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = runSeed });
        host.ToMenu();
        var clock = new Clock { Now = now };
        Runtime.Platform.Register<IWallClock>(clock);
        Lumaro.setGuide(false);
        return (host, clock);
    }

    /// <summary>Presses Daily, then plays the first three pieces the same way: each dropped at the board's left edge, bottom row first.</summary>
    private static List<string> FirstPieces(HeadlessHost host)
    {
        var m = host.Mode();
        host.Click(m.main_view.daily, "daily");
        host.WaitForPiece();
        var pieces = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            pieces.Add(Seen(m.current_block!));
            var before = m.current_block;
            host.DragPieceTo(0, i * 3).HoldAndRelease();
            host.Until(() => host.PieceReady() && m.current_block != before, "the next piece");
        }
        return pieces;
    }

    [Fact]
    public void TheSameDateDealsTheSameFirstPiecesWhateverTheRunsSeedAndWhateverWasPlayedBefore()
    {
        var day = new DateTime(2027, 1, 4, 10, 0, 0);
        var (a, _) = Menu(1, day);
        List<string> first;
        using (a)
        {
            first = FirstPieces(a);
            Assert.Equal(new DateOnly(2027, 1, 4), a.Mode().dailyDay);
            Assert.Equal(DailyRound.seedOf(new DateOnly(2027, 1, 4)), a.Mode().roundSeed);
            // The one line on screen at its start (the note says it in the log too).
            Assert.Contains("Note: Daily round #4 of 2027-01-04: the same first pieces for everyone; colours then follow your board.", a.Lines);
        }

        // Another machine: another run seed, an ordinary round played and quit first, the same local date later in the day.
        var (b, _) = Menu(987654321, day.AddHours(11));
        using (b)
        {
            b.PressPlay().WaitForPiece();
            b.DragPieceTo(4, 0).HoldAndRelease();
            b.Quit();
            b.Until(() => b.Mode().main_view.daily.Interactable && !b.Mode().inRound, "the menu again");
            Assert.Equal(first, FirstPieces(b));
        }

        // The next day deals another round.
        var (c, _) = Menu(1, day.AddDays(1));
        using (c)
            Assert.NotEqual(first, FirstPieces(c));
    }

    [Theory]
    // London at 10:00 and Tokyo at 22:00 on the 4th: both clocks show the 4th, so both get the 4th's round.
    [InlineData("2027-01-04T10:00:00", "2027-01-04T22:00:00", true)]
    // One moment seen in two places: 23:30 on the 4th in London is 08:30 on the 5th in Tokyo, so they differ.
    [InlineData("2027-01-04T23:30:00", "2027-01-05T08:30:00", false)]
    public void TheDayIsTheLocalDateOfEachMachine(string here, string there, bool same)
    {
        ulong SeedAt(string local)
        {
            var (host, _) = Menu(5, DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
            using (host)
            {
                host.Click(host.Mode().main_view.daily, "daily");
                host.WaitForPiece();
                return host.Mode().roundSeed;
            }
        }
        Assert.Equal(same, SeedAt(here) == SeedAt(there));
    }

    [Fact]
    public void ARoundBegunBeforeMidnightStaysThatDaysRoundAndItsBestIsKeptForThatDay()
    {
        var (host, clock) = Menu(3, new DateTime(2027, 1, 4, 23, 59, 30));
        using (host)
        {
            var m = host.Mode();
            host.Click(m.main_view.daily, "daily");
            host.WaitForPiece();
            clock.Now = new DateTime(2027, 1, 5, 0, 3, 0);   // the date changes during the round
            host.DragPieceTo(0, 0).HoldAndRelease();
            host.Until(host.PieceReady, "the next piece");
            Assert.Equal(new DateOnly(2027, 1, 4), m.dailyDay);
            Assert.Equal(DailyRound.seedOf(new DateOnly(2027, 1, 4)), m.roundSeed);

            m.onGUIEvent(UIEventType.End_Game);
            host.Until(() => m.gameover_view.state == ViewState.Shown, "the game-over screen");
            var book = RecordsFile.Get().book;
            var dayBest = Assert.Single(book.daily);
            Assert.Equal("2027-01-04", dayBest.day);
            Assert.Equal("2027-01-05 00:03", book.last[^1].date);   // the round itself ended on the 5th
            Assert.Equal(4, Chromatile.Game.services.ResultShare.current!.dailyNumber);

            // Play Again after a daily round is another go at the daily round of the day it is now.
            host.Replay();
            host.Until(() => m.inRound, "the next round", 2000);
            Assert.Equal(new DateOnly(2027, 1, 5), m.dailyDay);
            Assert.Equal(DailyRound.seedOf(new DateOnly(2027, 1, 5)), m.roundSeed);
        }
    }
    [Fact]
    public void ADailyRoundComesBackAfterARestartAndItsRecordReplays()
    {
        var folder = Path.Combine(Path.GetTempPath(), "chromatile-daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var now = DateTime.Now;
        RoundRecord before = new();
        using (var host = new HeadlessHost(new HeadlessOptions { Seed = 5, DataDirectory = folder }))
        {
            host.ToMenu();
            Runtime.Platform.Register<IWallClock>(new Clock { Now = now });
            Lumaro.setGuide(false);
            var m = host.Mode();
            host.Click(m.main_view.daily, "daily");
            host.WaitForPiece();
            var bot = new RoundBot();
            for (int i = 0; i < 200_000 && !(bot.joins >= 8 && host.PieceReady() && !host.PointerDown); i++)
            {
                var f = bot.next();
                if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
                else if (f.down) host.MoveTo(f.at.X, f.at.Y);
                else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
                else host.Step();
            }
            Assert.True(bot.joins >= 8, "the bot never made its joins");
            before.copyFrom(m.record);
            // What Watch would play: the record so far, with the round's result, deals again to it.
            var sofar = new RoundRecord();
            sofar.copyFrom(m.record);
            sofar.result(m.roundState);
            Assert.Null(RoundReplay.check(sofar));
            m.closing();
        }

        using var again = new HeadlessHost(new HeadlessOptions { Seed = 6, DataDirectory = folder }).Start();
        again.Until(() => again.Mode().inRound && again.Mode().pause_view.root.ActiveSelf, "the daily round back under the pause");
        Assert.DoesNotContain(again.Lines, l => l.Contains("cannot be used"));
        Assert.Equal(DateOnly.FromDateTime(now), again.Mode().dailyDay);
        Assert.Equal(before.joins.Count, again.Mode().record.joins.Count);
    }
}
