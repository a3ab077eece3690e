using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// A round's pieces come from a stream of its own: the same seed and the same joins deal the same
/// pieces, whatever the look, the sounds and the adverts draw meanwhile.
/// </summary>
public class RoundStreamsTests
{
    private static string pieceOf(BuildingBlock bb)
    {
        var cells = new List<string>();
        for (int r = 0; r < bb.height; r++)
        for (int c = 0; c < bb.width; c++)
            cells.Add(bb.blocks[r, c].getColorTag().ToString());
        return $"{bb.shapeType} {string.Join(",", cells)}";
    }

    private static void feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.pointerDown) host.press(f.at.X, f.at.Y);
        else if (f.down) host.moveTo(f.at.X, f.at.Y);
        else if (host.pointerDown) host.release(f.at.X, f.at.Y);
        else host.step();
    }

    /// <summary>The pieces the bot is dealt in its first <paramref name="count"/> joins; <paramref name="stir"/> draws from the other streams every frame.</summary>
    private static List<string> dealt(ulong seed, int count, bool stir)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = seed });
        host.start();
        var bot = new RoundBot();
        var pieces = new List<string>();
        BuildingBlock? last = null;
        var stirring = new RandomSource(seed + 99);
        for (int i = 0; i < 60_000 && pieces.Count < count; i++)
        {
            if (stir)
            {
                for (int k = stirring.Range(0, 4); k > 0; k--)
                {
                    Runtime.Cosmetic.Range(0, 100);
                    Runtime.AdvertsRandom.Range(0f, 1f);
                    Runtime.Random.Range(0, 100);
                }
            }
            feed(host, bot.next());
            var bb = host.mode().current_block;
            if (bb != null && !ReferenceEquals(bb, last) && bb.entity != null)
            {
                pieces.Add(pieceOf(bb));
                last = bb;
            }
        }
        Assert.Equal(count, pieces.Count);
        return pieces;
    }

    [Fact]
    public void ARoundsPiecesDoNotMoveWithWhatTheLookAndTheAdvertsDraw()
    {
        Assert.Equal(dealt(3, 40, stir: false), dealt(3, 40, stir: true));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2024UL)]
    public void TheModelIsDealtTheGamesFirstPieceForTheSameRunSeed(ulong seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = seed });
        host.firstPiece();
        var model = new ModelBot(seed);
        Assert.Equal(pieceOf(host.piece()).Split(' ')[1], string.Join(",", model.piece.ToArray()));
        Assert.Equal(LoopMode.seedOfRound(seed, 0), host.mode().roundSeed);
    }

    [Fact]
    public void ARoundAskedForBySeedIsDealtAlikeInAnyRun()
    {
        string first(ulong runSeed, ulong roundSeed)
        {
            using var host = new HeadlessHost(new HeadlessOptions { seed = runSeed });
            host.toMenu();
            Chromatile.Game.player.Lumaro.setGuide(false);
            host.until(() => host.mode().main_view.gameplay.Interactable, "the menu");
            host.mode().playSeeded(roundSeed);
            host.waitForPiece();
            Assert.Equal(roundSeed, host.mode().roundSeed);
            Assert.InRange(BlockPickMgr.Get().stone_watch + RoundStage.blocksOf(host.piece()), 6, 9 + 4);
            return pieceOf(host.piece());
        }

        Assert.Equal(first(1, 77), first(5, 77));
        Assert.NotEqual(first(1, 77), first(1, 78));
    }
}
