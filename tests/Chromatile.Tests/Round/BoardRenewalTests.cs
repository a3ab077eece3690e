using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// Rounds after rounds on the same two boards: each round lays out the board of the round before
/// last anew, as good as new, and the last round's board is left exactly as that round ended it,
/// for whoever still looks at it.
/// </summary>
public sealed class BoardRenewalTests
{
    private static Map nextBoard(HeadlessHost host, RoundBot bot, Map? after)
    {
        host.until(() =>
        {
            host.play(new[] { bot.next() });
            return host.mode().map is { } m && !ReferenceEquals(m, after) && host.mode().inRound;
        }, "the next round's board", 400_000);
        return host.mode().map!;
    }

    private static string cells(Map map)
    {
        var s = new System.Text.StringBuilder();
        foreach (var n in map.nodes) s.Append(string.Join('+', n.tags.tags)).Append(n.entity == null ? '.' : '#').Append(' ');
        return s.ToString();
    }

    [Fact]
    public void the_board_before_last_comes_back_empty_and_the_last_one_is_left_as_it_ended()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 2 });
        host.start();
        var bot = new RoundBot();
        var first = nextBoard(host, bot, null);
        var second = nextBoard(host, bot, first);
        Assert.NotSame(first, second);
        // The second round plays a while on its board, then ends; what it left stays put.
        var third = nextBoard(host, bot, second);
        string secondAsEnded = cells(second);
        Assert.Same(first, third);

        // Laid anew: as a board just made, with its backdrop and dots of this round.
        var fresh = new Map(9, 12);
        Assert.Equal(cells(fresh), cells(third));
        Assert.Equal(0, third.level);
        Assert.NotSame(second.tool, third.tool);
        Assert.False(third.background!.IsDestroyed);
        Assert.Equal(8 * 11, third.debug_nodes!.Count);
        for (int y = 0; y < 12; y++)
        for (int x = 0; x < 9; x++)
            Assert.True(third.model.isEmpty(x, y));

        // Play on: the third round fills its board, the second's stays as it was.
        int joins = bot.joins;
        host.until(() =>
        {
            host.play(new[] { bot.next() });
            return bot.joins >= joins + 12;
        }, "a dozen joins", 100_000);
        Assert.Equal(secondAsEnded, cells(second));
        Assert.NotEqual(cells(fresh), cells(third));
        Assert.Equal(1, subscribers(third));
    }

    private static int subscribers(Map map) => map.getScore?.GetInvocationList().Length ?? 0;
}
