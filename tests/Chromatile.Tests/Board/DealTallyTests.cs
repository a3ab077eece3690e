using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.values;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Board;

/// <summary>The dealing panel's figures: each colour's chance as the pool draws it, the countdown's rule, and a real round's count.</summary>
public sealed class DealTallyTests
{
    // Blue, green, red, yellow, purple, as the census fills them.
    [Theory]
    [InlineData(new float[] { 1f, 1f, 1f, 0f, 0f })]            // an empty board before level 2
    [InlineData(new float[] { 1f, 1f, 1f, 1f, 0f })]            // an empty board from level 2
    [InlineData(new float[] { 0f, 1f, 1f, -1f, 0f })]           // only blue on a sparse board: blue takes every draw
    [InlineData(new float[] { 0.5f, 0f, 1f, -0.5f, 0f })]       // only green below level 2
    [InlineData(new float[] { 0.3f, 0.25f, 0.2f, 0.25f, 0f })]  // a crowded board without purple
    [InlineData(new float[] { 0f, 0.4f, 0.3f, 0.2f, 0.1f })]    // a crowded board without blue
    [InlineData(new float[] { 0.7f, 0.4f, 0.9f, -0.3f, -0.2f })] // a sparse board whose colours cover more than the total
    public void EachColoursChanceIsTheShareOfDrawsThePoolGivesIt(float[] ratios)
    {
        var chances = new double[5];
        DealTally.chances(ratios, chances);
        // The pool itself, asked at every draw of a fine even grid over its range.
        var pool = new RandomPool<int>();
        for (int i = 0; i < 5; i++) pool.add(i, ratios[i]);
        const int Steps = 200_000;
        var hits = new int[5];
        for (int k = 1; k <= Steps; k++) hits[pool.select(pool.total * k / Steps)]++;
        for (int i = 0; i < 5; i++) Assert.Equal((double)hits[i] / Steps, chances[i], 3);
        Assert.Equal(1.0, chances.Sum(), 9);
    }

    [Theory]
    [InlineData(0, 1, 0.0)]    // a stone at once
    [InlineData(2, 3, 0.1)]    // only a single block comes before the second cell
    [InlineData(3, 4, 0.21)]   // one or two cells: a first piece of 1 or 2, or two single blocks
    public void TheCountdownsRuleCountsThePiecesWhollyBeforeTheStonesCell(int low, int high, double expected) =>
        Assert.Equal(expected, DealTally.expectedBeforeStone(low, high), 9);

    [Fact]
    public void ARoundsTallyCountsEveryPieceItDealtAndTheGameOverPanelShowsIt()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5 });
        host.Start();
        var bot = new RoundBot();
        int joins = 0;
        Chromatile.Game.board.Map? counted = null;
        while (host.Game.gameplay?.gameover_view?.isUp != true && host.Frames < 400_000)
        {
            host.Play([bot.next()]);
            // Every join the board takes reports once.
            if (host.Game.gameplay?.map is { } map && map != counted && host.Mode().inRound)
            {
                counted = map;
                map.getScore += (_, _) => joins++;
            }
        }
        var m = host.Mode();
        var tally = m.deal;
        // Every piece was joined but the one that found no room, and the one before the continue when it was taken.
        Assert.Equal(joins + (m.canContinue ? 1 : 2), tally.pieces);
        Assert.Equal(tally.pieces, tally.shapes.Sum());
        Assert.Equal(tally.shapes.Select((n, i) => n * DealTally.ShapeCells[i]).Sum(), tally.colours.Sum() + tally.stones);
        Assert.True(tally.stones > 0);
        Assert.Equal(tally.colouredBlocks, tally.expectedColours.Sum(), 6);
        Assert.Equal(m.level, tally.levelOf[tally.levels - 1]);
        Assert.True(m.freshCountdown);   // the run's first round

        host.Until(() => m.gameover_view.state == ViewState.Shown, "the game-over screen");
        host.Click(m.gameover_view.deal, "how were my pieces dealt");
        host.Until(() => m.deal_view.state == ViewState.Shown, "the dealing panel");
        Assert.Equal($"This round: {tally.pieces} pieces, {tally.colouredBlocks} coloured blocks, {tally.stones} stones", m.deal_view.summary.Content);
        var lines = m.deal_view.content.Children.Where(c => c.Name.StartsWith("stone", StringComparison.Ordinal) && char.IsDigit(c.Name[^1]))
            .Select(c => c.GetComponent<Chromatile.Engine.Text>()!.Content).ToList();
        Assert.Equal(tally.levels, lines.Count);
        Assert.Equal($"Level 1: {tally.beforeStone[0]} (1.7)", lines[0]);
        host.Key(Chromatile.Engine.Key.Escape);
        host.Until(() => m.deal_view.state == ViewState.Hidden, "the panel closed by Escape");
        Assert.True(m.gameover_view.isUp);
    }
}
