using System.Text;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// "Watch" on game over plays the round again on the board, join by join as the record has it,
/// at the speed asked for, back and forth by a join, and leaves nothing behind: no best score,
/// no record, no replay, no round file.
/// </summary>
public class WatchTests
{
    private static void Feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
        else if (f.down) host.MoveTo(f.at.X, f.at.Y);
        else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
        else host.Step();
    }

    private static string Cells(Chromatile.Game.board.Map map)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
                sb.Append(RoundText.charOf(map.nodes[y, x].getColorTag()));
        return sb.ToString();
    }

    /// <summary>A round played by the bot to its game-over screen.</summary>
    private static HeadlessHost RoundOver(ulong seed)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Start();
        var bot = new RoundBot();
        var m = host.Mode();
        for (int i = 0; i < 2_000_000 && !(m.gameover_view != null && m.gameover_view.root.ActiveSelf && !m.inRound); i++) Feed(host, bot.next());
        while (host.PointerDown) host.Release();
        host.Until(() => m.gameover_view!.watch.Interactable, "the game-over screen's buttons");
        return host;
    }

    [Fact]
    public void WatchPlaysTheRoundAgainJoinByJoinAndLeavesNothingBehind()
    {
        using var host = RoundOver(8);
        var m = host.Mode();
        var record = new RoundRecord();
        record.copyFrom(m.record);
        int best = Lumaro.user_data.high_score;
        int kept = ReplayStore.Get().list().Count;

        host.Click(m.gameover_view.watch, "watch");
        host.Until(() => m.watching && m.inRound && m.current_block != null, "the replay's first piece");
        host.Key(Key.D4);
        Assert.Equal(4, m.watchSpeed);

        // Each join made by the replay leaves the board as the rules have it after that join.
        // (At 4× the next join waits for the game's own steps, so none is passed over.)
        var replay = new RoundReplay().begin(record);
        int seen = 0;
        host.Until(() =>
        {
            // Compared once the next piece is in hand (a level-up clears its stones a moment after the join).
            while (m.watching && m.watchedJoins > seen && m.map != null && m.current_block != null)
            {
                replay.step();
                seen++;
                Assert.Equal(RoundText.cells(replay.model.board), Cells(m.map));
                Assert.Equal(replay.model.state.score_data.score, m.score_data.score);
            }
            return !m.watching;
        }, "the replay to its end", maxFrames: 60 * 60 * 30);
        Assert.Null(m.watchFailure);
        Assert.Equal(record.joins.Count, seen);
        host.Until(() => m.gameover_view.root.ActiveSelf && m.gameover_view.watch.Interactable, "the game-over screen back");
        Assert.Equal(best, Lumaro.user_data.high_score);
        ReplayStore.Get().flush();
        Assert.Equal(kept, ReplayStore.Get().list().Count);
        // The round's own file went at its game over, by the worker, which a busy machine may not have run yet.
        RoundFile.Get().flush();
        Assert.False(File.Exists(RoundFile.Get().path));
    }

    [Fact]
    public void NextAndPreviousJoinMoveTheReplayByOneAndEscapeLeavesIt()
    {
        using var host = RoundOver(9);
        var m = host.Mode();
        var record = new RoundRecord();
        record.copyFrom(m.record);
        host.Click(m.gameover_view.watch, "watch");
        host.Until(() => m.watching && m.current_block != null && !m.pieceGliding, "the replay's first piece");

        host.Key(Key.Right);
        host.Until(() => m.watchedJoins == 1, "the next join at once", maxFrames: 120);
        host.Key(Key.Right);
        host.Until(() => m.watchedJoins == 2, "the join after", maxFrames: 120);
        host.Step(30);
        host.Key(Key.Left);
        Assert.Equal(1, m.watchedJoins);
        var replay = new RoundReplay().begin(record);
        replay.step();
        Assert.Equal(RoundText.cells(replay.model.board), Cells(m.map!));
        Assert.Equal(replay.model.state.score_data.score, m.score_data.score);

        host.Key(Key.Space);
        Assert.True(m.watchPaused);
        int at = m.watchedJoins;
        host.Step(600);
        Assert.Equal(at, m.watchedJoins);

        host.Key(Key.Escape);
        Assert.False(m.watching);
        host.Until(() => m.gameover_view.root.ActiveSelf && m.gameover_view.watch.Interactable, "the game-over screen back");
    }
}
