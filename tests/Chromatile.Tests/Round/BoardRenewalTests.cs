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
    private static Map NextBoard(HeadlessHost host, RoundBot bot, Map? after)
    {
        host.Until(() =>
        {
            host.Play(new[] { bot.next() });
            return host.Mode().map is { } m && !ReferenceEquals(m, after) && host.Mode().inRound;
        }, "the next round's board", 400_000);
        return host.Mode().map!;
    }

    private static string Cells(Map map)
    {
        var s = new System.Text.StringBuilder();
        foreach (var n in map.nodes) s.Append(string.Join('+', n.tags.tags)).Append(n.entity == null ? '.' : '#').Append(' ');
        return s.ToString();
    }

    [Fact]
    public void TheBoardBeforeLastComesBackEmptyAndTheLastOneIsLeftAsItEnded()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 2 });
        host.Start();
        var bot = new RoundBot();
        var first = NextBoard(host, bot, null);
        var second = NextBoard(host, bot, first);
        Assert.NotSame(first, second);
        // The second round plays a while on its board, then ends; what it left stays put.
        var third = NextBoard(host, bot, second);
        string secondAsEnded = Cells(second);
        Assert.Same(first, third);

        // Laid anew: as a board just made, with its backdrop and dots of this round.
        var fresh = new Map(9, 12);
        Assert.Equal(Cells(fresh), Cells(third));
        Assert.Equal(0, third.level);
        Assert.NotSame(second.tool, third.tool);
        Assert.False(third.background!.IsDestroyed);
        Assert.Equal(8 * 11, third.debug_nodes!.Count);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 9; x++)
                Assert.True(third.model.isEmpty(x, y));

        // Play on: the third round fills its board, the second's stays as it was.
        int joins = bot.joins;
        host.Until(() =>
        {
            host.Play(new[] { bot.next() });
            return bot.joins >= joins + 12;
        }, "a dozen joins", 100_000);
        Assert.Equal(secondAsEnded, Cells(second));
        Assert.NotEqual(Cells(fresh), Cells(third));
        Assert.Equal(1, Subscribers(third));
    }

    private static int Subscribers(Map map) => map.getScore?.GetInvocationList().Length ?? 0;
}
