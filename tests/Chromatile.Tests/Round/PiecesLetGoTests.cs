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
    public void APieceLetGoAtALevelUpOrAnEndIsNeverTheNextOneAndComesBackNew()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        host.Start();
        var bot = new RoundBot();
        BuildingBlock? held = null, letGo = null;
        var seen = new HashSet<BuildingBlock>();
        int dropped = 0, madeAgain = 0;
        while (bot.rounds < 2 && host.Frames < 400_000)
        {
            host.Play(new[] { bot.next() });
            var now = host.Mode().current_block;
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
