/*
 * Checks how colours, kinds, shapes and stones are drawn. Most tests lay out a board with Counted,
 * let map.pickTool() turn a census of it into weights, and then read the weights or draw thousands
 * of times and compare the shares. The stone tests use the picker from BlockPickMgr.Get() instead,
 * whose stone_watch countdown decides when the next stone comes. Each test creates its host before
 * it draws, since the host carries the seed.
 */
using Chromatile.Game.board;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

public class GenerationTests
{
    /// <summary>A 9 × 12 board whose first cells (rows from the bottom, columns from the left) are the given characters.</summary>
    private static Map Counted(string cells, int level = 0)
    {
        var map = new Map(9, 12) { level = level };
        // The index runs along a row first: i = 9, the tenth character, lands in row 1, column 0.
        for (int i = 0; i < cells.Length; i++) SetCell(map.nodes[i / 9, i % 9], cells[i]);
        return map;
    }

    private static string Times(char c, int n) => new(c, n);

    /// <summary>
    /// Draws colours and returns the fraction each one got. A colour that never came up has no key,
    /// so callers use GetValueOrDefault or ContainsKey rather than the plain indexer.
    /// </summary>
    private static Dictionary<Block.Tags, double> Shares(PickTool tool, int draws)
    {
        var counts = new Dictionary<Block.Tags, double>();
        for (int i = 0; i < draws; i++)
        {
            var c = tool.color();
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        // ToArray copies the keys, so the loop does not walk the dictionary while writing to it.
        foreach (var k in counts.Keys.ToArray()) counts[k] /= draws;
        return counts;
    }

    // the board; its level; the weights blue, green, red, yellow, purple; the share of draws each gets
    public static TheoryData<string, string, int, float[], double[]> Censuses => new()
    {
        { "empty board", "", 0, new[] { 1f, 1f, 1f, 0f, 0f }, new[] { 1 / 3.0, 1 / 3.0, 1 / 3.0, 0, 0 } },
        { "empty board from level 2", "", 2, new[] { 1f, 1f, 1f, 1f, 0f }, new[] { 0.25, 0.25, 0.25, 0.25, 0 } },
        { "only blue", Times('B', 10), 0, new[] { 0f, 1f, 1f, 0f, 0f }, new[] { 1.0, 0, 0, 0, 0 } },
        { "only green", Times('G', 10), 0, new[] { 1f, 0f, 1f, 0f, 0f }, new[] { 0.5, 0.5, 0, 0, 0 } },
        { "rare colours weigh more", "RRGB", 0, new[] { 0.75f, 0.75f, 0.5f, 0f, 0f }, new[] { 0.375, 0.375, 0.25, 0, 0 } },
        { "yellow joins at level 2", "RRGB", 2, new[] { 0.75f, 0.75f, 0.5f, 1f, 0f }, new[] { 0.25, 0.25, 1 / 6.0, 1 / 3.0, 0 } },
        // purple's negative weight shortens the draw to [0, 3]: yellow keeps only (2.4, 3]
        { "purple never weighs", "RGBYP", 2, new[] { 0.8f, 0.8f, 0.8f, 0.8f, -0.2f }, new[] { 0.8 / 3, 0.8 / 3, 0.8 / 3, 0.2, 0 } },
        { "stones are not counted", "####RRGB", 0, new[] { 0.75f, 0.75f, 0.5f, 0f, 0f }, new[] { 0.375, 0.375, 0.25, 0, 0 } },
        { "64 normal blocks are still sparse", Times('R', 32) + Times('G', 32), 0, new[] { 1f, 0.5f, 0.5f, 0f, 0f }, new[] { 0.5, 0.25, 0.25, 0, 0 } },
        { "65 crowd the board: missing blue takes all", Times('R', 33) + Times('G', 32), 0, new[] { 0f, 32 / 65f, 33 / 65f, 0f, 0f }, new[] { 1.0, 0, 0, 0, 0 } },
        { "crowded: shares", Times('B', 20) + Times('R', 30) + Times('G', 20), 2, new[] { 20 / 70f, 20 / 70f, 30 / 70f, 0f, 0f }, new[] { 20 / 70.0, 20 / 70.0, 30 / 70.0, 0, 0 } },
        { "crowded with yellow missing after blue, green, red", Times('B', 30) + Times('G', 20) + Times('R', 10) + Times('P', 10), 2,
            new[] { 3 / 7f, 2 / 7f, 1 / 7f, 0f, 1 / 7f }, new[] { 3 / 7.0, 2 / 7.0, 1 / 7.0, 1 / 7.0, 0 } },
    };

    /// <summary>
    /// The order in which a draw tries the colours. It matters because the first weight of zero or
    /// less takes all that is left. The same index also picks the colour in the weights and shares
    /// of Censuses.
    /// </summary>
    private static readonly Block.Tags[] PoolOrder =
        { Block.Tags.ColorBlue, Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorYellow, Block.Tags.ColorPurple };

    /// <summary>
    /// Up to 64 normal blocks a colour weighs 1 minus its share of them, so RRGB gives red 1 - 2/4
    /// = 0.5; from 65 on it weighs the share itself. A draw covers the sum of the weights and walks
    /// them in PoolOrder. With only green on the board the weights 1, 0, 1 make a range of 2: blue
    /// takes the first half, green's zero takes the rest, and red is not reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Censuses))]
    public void TheCensusWeighsTheColoursAndTheFirstNonPositiveWeightTakesTheRest(
        string name, string cells, int level, float[] weights, double[] expectedShares)
    {
        using var host = BoardFixture.Host(seed: 7);
        var map = Counted(cells, level);
        var tool = map.pickTool();
        Assert.Same(map.tool, tool);

        // Listed in PoolOrder, because the loop below compares by index.
        var got = new[] { tool.blue_ratio, tool.green_ratio, tool.red_ratio, tool.yellow_ratio, tool.purple_ratio };
        for (int i = 0; i < 5; i++) Assert.True(Math.Abs(weights[i] - got[i]) < 1e-5f, $"{name}: {PoolOrder[i]} weighs {got[i]}, not {weights[i]}");

        // With 4000 draws the standard deviation of a share is at most 0.008, so the tolerance of
        // 0.03 leaves almost four of them.
        var seen = Shares(tool, 4000);
        for (int i = 0; i < 5; i++)
        {
            double share = seen.GetValueOrDefault(PoolOrder[i]);
            // A share of zero is checked exactly: one single draw of that colour fails the test.
            if (expectedShares[i] == 0) Assert.True(share == 0, $"{name}: {PoolOrder[i]} was drawn");
            else Assert.True(Math.Abs(share - expectedShares[i]) < 0.03, $"{name}: {PoolOrder[i]} drawn {share:0.000}, not {expectedShares[i]:0.000}");
        }
    }

    [Fact]
    public void TheCensusCountsTheBoardAndSetsTheFixedWeights()
    {
        using var host = BoardFixture.Host();
        // Four stones and four coloured blocks leave 100 of the 108 cells empty, so stuff is 8/108
        // while active and inactive are 4/108 each.
        var tool = Counted("####RRGB...").pickTool();
        Assert.Equal(1 - 100 / 108f, tool.stuff, 5);
        Assert.Equal(4 / 108f, tool.active, 5);
        Assert.Equal(4 / 108f, tool.inactive, 5);
        Assert.Equal((10f, 1f, 0f, 0f), (tool.normal_ratio, tool.stone_ratio, tool.super_ratio, tool.colours_ratio));
        Assert.All(new[] { tool.B1_ratio, tool.B2_ratio, tool.B3_0_ratio, tool.B3_1_ratio, tool.B4_0_ratio, tool.B4_1_ratio,
            tool.B4_2L_ratio, tool.B4_2R_ratio, tool.B4_3L_ratio, tool.B4_3R_ratio }, r => Assert.Equal(1f, r));

        // an empty board counts one normal block so nothing is divided by zero
        var empty = Counted("").pickTool();
        Assert.Equal(1 / 108f, empty.active, 5);
        Assert.Equal(0f, empty.stuff);
    }

    [Fact]
    public void AWeightOfZeroTakesEveryDrawThatReachesIt()
    {
        using var host = BoardFixture.Host(seed: 3);
        // The weights add up to 1.5. Blue takes 0.5 of that, a third, and green's zero takes the
        // remaining 1.0, two thirds, before red is tried.
        var tool = new PickTool { blue_ratio = 0.5f, green_ratio = 0f, red_ratio = 1f };
        var seen = Shares(tool, 3000);
        // A precision of 1 compares after rounding to one decimal, so a third accepts shares from
        // about 0.25 to 0.35.
        Assert.Equal(1 / 3.0, seen[Block.Tags.ColorBlue], 1);
        Assert.Equal(2 / 3.0, seen[Block.Tags.ColorGreen], 1);
        Assert.False(seen.ContainsKey(Block.Tags.ColorRed));

        // the kind pool never gives a stone: the colours kind, weighing 0, comes before it and
        // takes every draw above normal's 10 of the 11
        var census = Counted("RG").pickTool();
        int colours = 0;
        for (int i = 0; i < 4000; i++)
        {
            var kind = census.type();
            Assert.Contains(kind, new[] { Block.Tags.TypeNormal, Block.Tags.TypeColours });
            if (kind == Block.Tags.TypeColours) colours++;
        }
        Assert.Equal(1 / 11.0, colours / 4000.0, 1);
    }

    [Fact]
    public void EveryShapeHasATenthOfTheDraws()
    {
        using var host = BoardFixture.Host(seed: 5);
        var tool = Counted("RGB").pickTool();
        // Indexed by the shape's enum number, which therefore has to stay within 0 to 9.
        var counts = new int[10];
        for (int i = 0; i < 10000; i++) counts[(int)tool.bbType()]++;
        // Each shape expects 1000 draws with a standard deviation of 30, so the bounds lie four
        // deviations out.
        Assert.All(counts, n => Assert.InRange(n, 880, 1120));
    }

    [Fact]
    public void TheFirstStoneIsTheSixthToNinthCellAndEqualsTheFreshCountdown()
    {
        var firsts = new HashSet<int>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            // A new host for each seed: the test counts on the picker starting with a fresh
            // countdown every time round.
            using var host = BoardFixture.Host(seed);
            var picker = BlockPickMgr.Get();
            // Read before the first draw, because drawing counts it down.
            int watch = picker.stone_watch;
            Assert.InRange(watch, 6, 9);
            // Starts at 1 so that the draw giving the stone is counted too: a countdown of 6 means
            // five other blocks and then the stone.
            int n = 1;
            while (picker.type() != Block.Tags.TypeStone) n++;
            Assert.Equal(watch, n);
            firsts.Add(n);
        }
        // Over the 40 seeds each of the four possible starts has to turn up, so a narrower range
        // fails as well.
        Assert.Equal(new[] { 6, 7, 8, 9 }, firsts.Order());
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(99UL)]
    public void AtMostTwoStonesComeInARowAndAfterTwoTheWaitIsAtLeastThree(ulong seed)
    {
        using var host = BoardFixture.Host(seed);
        var picker = BlockPickMgr.Get();
        var stones = new List<int>();
        for (int i = 0; i < 30000; i++)
            if (picker.type() == Block.Tags.TypeStone) stones.Add(i);

        int doubles = 0;
        for (int k = 1; k < stones.Count; k++)
        {
            // The distance between two stones in draws; 1 means they came directly after each
            // other.
            int gap = stones[k] - stones[k - 1];
            Assert.InRange(gap, 1, 10);
            if (gap != 1) continue;
            doubles++;
            // A pair at the very end of the run has no following stone to measure, hence the bound
            // on k.
            if (k + 1 < stones.Count) Assert.True(stones[k + 1] - stones[k] >= 3, $"a third stone {stones[k + 1] - stones[k]} after a pair");
        }
        // Guards the loop above: without any pairs its check on the third stone would pass without
        // testing anything.
        Assert.True(doubles > 10, "the run never drew a countdown of 0 or 1");
    }

    [Fact]
    public void PiecesOfARoundStartAreBlueGreenOrRedWithTheCountdownCarriedAcrossPieces()
    {
        using var host = BoardFixture.Host(seed: 11);
        // This board stays empty, as no piece is joined to it, and its level is 0, so each census
        // weighs only blue, green and red.
        var map = new Map(9, 12);
        var picker = BlockPickMgr.Get();
        int cells = 0, stones = 0;
        for (int i = 0; i < 60; i++)
        {
            // The weights are replaced for every piece while the picker stays the same, which is
            // what lets the countdown run on from one piece to the next.
            picker.updatePick(map.pickTool());
            var bb = picker.bb();
            bb.init();
            bb.randomBlock();
            bb.draw(3);
            foreach (var b in bb.blocks)
            {
                // blocks covers the whole bounding box, so blank corners have to be left out of
                // the count.
                if (b.isEmpty()) continue;
                cells++;
                if (b.hasTag(Block.Tags.TypeStone))
                {
                    stones++;
                    Assert.Equal(new[] { Block.Tags.TypeStone, Block.Tags.ColorBlack }, b.tags.tags);
                    continue;
                }
                Assert.Equal(Block.Tags.TypeNormal, b.tags.tags[0]);
                Assert.Contains(b.getColorTag(), new[] { Block.Tags.ColorBlue, Block.Tags.ColorGreen, Block.Tags.ColorRed });
            }
            bb.destroy();
        }
        // roughly one stone every six to eleven cells, counted across pieces
        Assert.InRange(stones, cells / 12, cells / 4);
    }
}
