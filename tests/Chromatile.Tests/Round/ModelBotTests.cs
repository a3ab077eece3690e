using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The model-only bot must play the game's own round: from the same random state and stone
/// countdown, every join leaves its plain grid exactly as the bot's join through the pointer
/// leaves the real board, piece after piece, eliminations and stones included.
/// </summary>
public class ModelBotTests
{
    private static Block.Tags[] Cells(Map map)
    {
        var all = new Block.Tags[BoardModel.Width * BoardModel.Height];
        for (int y = 0; y < BoardModel.Height; y++)
            for (int x = 0; x < BoardModel.Width; x++)
                all[y * BoardModel.Width + x] = map.nodes[y, x].getColorTag();
        return all;
    }

    private static Block.Tags[] Cells(BoardModel board)
    {
        var all = new Block.Tags[BoardModel.Width * BoardModel.Height];
        for (int y = 0; y < BoardModel.Height; y++)
            for (int x = 0; x < BoardModel.Width; x++)
                all[y * BoardModel.Width + x] = board[x, y];
        return all;
    }

    private static void Feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
        else if (f.down) host.MoveTo(f.at.X, f.at.Y);
        else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
        else host.Step();
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(2024UL)]
    public void EveryJoinLeavesTheGridAsTheRealBoard(ulong seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Start();
        var bot = new RoundBot();
        for (int i = 0; i < 2000 && host.Mode() is not { inRound: true, current_block: null, map: not null }; i++) Feed(host, bot.next());

        // The round's pieces come from its own stream: the model goes on from it as it stands.
        var model = new ModelBot(BlockPickMgr.Get().draws);
        var m = host.Mode();
        for (int i = 0; i < 200 && m.current_block == null; i++) Feed(host, bot.next());
        var real = new List<Block.Tags>();
        for (int r = 0; r < m.current_block!.height; r++) for (int c = 0; c < m.current_block.width; c++) real.Add(m.current_block.blocks[r, c].getColorTag());
        Assert.Equal(string.Join(",", model.piece.ToArray()), string.Join(",", real));
        Assert.Equal(model.pieceWidth, m.current_block!.width);
        Assert.Equal(model.pieceHeight, m.current_block.height);

        int compared = 0, eliminated = 0;
        while (compared < 60 && m.level == 1 && m.inRound && m.play_state == Chromatile.Game.mode.GameplayState.Playing)
        {
            int before = bot.joins;
            var f = bot.next();
            Feed(host, f);
            if (bot.joins == before) continue;
            model.play(1);
            if (model.level > 1) break;   // the model's level-up clears the stones at once, the game's a second later
            Assert.Equal(Cells(m.map!), Cells(model.board));
            eliminated = model.eliminated;
            compared++;
        }
        Assert.True(compared >= 10, $"only {compared} joins compared");
        Assert.True(eliminated > 0, "no join eliminated anything");
        Assert.Equal(m.score_data.score, model.score);
    }

    /// <summary>The board full of <paramref name="fill"/>, with a stone in the last cell when <paramref name="hole"/>.</summary>
    [Theory]
    [InlineData(Block.Tags.ColorBlack, false, 0)]   // only stones in the way: the continue clears them and play goes on
    [InlineData(Block.Tags.ColorRed, false, 1)]     // no shape fits even without stones: no continue, the next round
    [InlineData(Block.Tags.ColorRed, true, 0)]      // a stone over the one free cell: the continue's piece is one that fits there
    public void AFullBoardEndsAsTheGameEndsIt(Block.Tags fill, bool hole, int rounds)
    {
        var bot = new ModelBot(3UL);
        for (int y = 0; y < BoardModel.Height; y++)
            for (int x = 0; x < BoardModel.Width; x++)
                bot.board.set(x, y, fill);
        if (hole) bot.board.set(BoardModel.Width - 1, BoardModel.Height - 1, Block.Tags.ColorBlack);

        bot.play(1);

        Assert.Equal(rounds, bot.rounds);
        Assert.Equal(1, bot.joins);
        if (!hole)
        {
            // The whole fill went (the continue's stones, or the round's board): only the joined piece is left, stones of its own included.
            Assert.True(Cells(bot.board).Count(c => c != Block.Tags.None) <= bot.pieceCellsPlaced);
        }
        else
        {
            Assert.DoesNotContain(Block.Tags.ColorBlack, Cells(bot.board));
            Assert.Equal((0, BoardModel.Width - 1, BoardModel.Height - 1), bot.lastPlace);
            Assert.Equal(1, bot.pieceCellsPlaced);
        }
    }

    [Fact]
    public void WholeRoundsOfTheModelEndAndStartAgainWithTheSameSeedAlike()
    {
        var a = new ModelBot(5UL);
        var b = new ModelBot(5UL);
        a.playRounds(3);
        b.playRounds(3);
        Assert.Equal(a.joins, b.joins);
        Assert.Equal(a.points, b.points);
        Assert.True(a.joins > 30 && a.eliminated > 0 && a.points > 0);
        Assert.Equal(Cells(a.board), Cells(b.board));
    }
}
