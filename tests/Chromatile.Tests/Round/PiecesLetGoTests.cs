using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The pieces a round lets go of (replaced by the next, dropped at a level-up or at the end of
/// the round) are made anew later, but the piece just let go is never the one that comes next,
/// and a piece comes back only as good as new.
/// </summary>
public sealed class PiecesLetGoTests
{
    [Fact]
    public void a_piece_let_go_at_a_level_up_or_an_end_is_never_the_next_one_and_comes_back_new()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 1 });
        host.start();
        var bot = new RoundBot();
        BuildingBlock? held = null, letGo = null;
        var seen = new HashSet<BuildingBlock>();
        int dropped = 0, madeAgain = 0;
        while (bot.rounds < 2 && host.frames < 400_000)
        {
            host.play(new[] { bot.next() });
            var now = host.mode().current_block;
            if (ReferenceEquals(now, held)) continue;
            if (now == null)
            {
                // Dropped without a successor: at a level-up or at the end of the round.
                letGo = held;
                dropped++;
            }
            else
            {
                Assert.NotSame(held, now);
                Assert.NotSame(letGo, now);
                if (!seen.Add(now))
                {
                    madeAgain++;
                    Assert.Equal(0, now.entity!.LocalEulerAngles.Z);
                    Assert.Equal(BuildingBlock.Create(now.shapeType!.Value).width, now.width);
                }
                letGo = null;
            }
            held = now;
        }
        Assert.Equal(2, bot.rounds);
        Assert.True(dropped >= 4, $"{dropped} pieces dropped");
        Assert.True(madeAgain > 100, $"{madeAgain} pieces made again");
    }
}
