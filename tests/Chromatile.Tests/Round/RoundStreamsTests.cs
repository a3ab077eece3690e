/*
 * Checks that the pieces of a round depend on its seed and not on other random draws. One test
 * lets a bot play the same seed twice, the second time with extra draws from other streams, and
 * compares the pieces dealt; the others compare the game's first piece with the model's, and with
 * that of another run given the same round seed. Pieces are compared as text, so equal strings
 * mean the same shape and colours.
 */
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
    /// <summary>
    /// Writes the shape, one space, then the colour tags row by row with commas. The model's test
    /// splits at that space, so neither part may contain another.
    /// </summary>
    private static string PieceOf(BuildingBlock bb)
    {
        var cells = new List<string>();
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                cells.Add(bb.blocks[r, c].getColorTag().ToString());
        return $"{bb.shapeType} {string.Join(",", cells)}";
    }

    /// <summary>
    /// Turns one frame of the bot's hand into one host call by comparing it with the pointer's
    /// present state: down begins or continues a press, up ends one, and up with nothing held just
    /// steps.
    /// </summary>
    private static void Feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
        else if (f.down) host.MoveTo(f.at.X, f.at.Y);
        else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
        else host.Step();
    }

    /// <summary>The pieces the bot is dealt in its first <paramref name="count"/> joins; <paramref name="stir"/> draws from the other streams every frame.</summary>
    private static List<string> Dealt(ulong seed, int count, bool stir)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Start();
        var bot = new RoundBot();
        var pieces = new List<string>();
        BuildingBlock? last = null;
        // A generator of its own, so choosing how often to stir takes nothing from the streams
        // under test.
        var stirring = new RandomSource(seed + 99);
        // The frame limit ends a game that stops dealing; the count check after the loop then
        // fails.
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
            Feed(host, bot.next());
            var bb = host.Mode().current_block;
            // The same piece stays in hand for many frames, so it is recorded once, by reference,
            // and not before it has its entity.
            if (bb != null && !ReferenceEquals(bb, last) && bb.entity != null)
            {
                pieces.Add(PieceOf(bb));
                last = bb;
            }
        }
        Assert.Equal(count, pieces.Count);
        return pieces;
    }

    [Fact]
    public void ARoundsPiecesDoNotMoveWithWhatTheLookAndTheAdvertsDraw()
    {
        Assert.Equal(Dealt(3, 40, stir: false), Dealt(3, 40, stir: true));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2024UL)]
    public void TheModelIsDealtTheGamesFirstPieceForTheSameRunSeed(ulong seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.FirstPiece();
        var model = new ModelBot(seed);
        // Only the colours are compared; the shape before the space is dropped.
        Assert.Equal(PieceOf(host.Piece()).Split(' ')[1], string.Join(",", model.piece.ToArray()));
        Assert.Equal(LoopMode.seedOfRound(seed, 0), host.Mode().roundSeed);
    }

    [Fact]
    public void ARoundAskedForBySeedIsDealtAlikeInAnyRun()
    {
        string First(ulong runSeed, ulong roundSeed)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = runSeed });
            host.ToMenu();
            Chromatile.Game.player.Lumaro.setGuide(false);
            host.Until(() => host.Mode().main_view.gameplay.Interactable, "the menu");
            host.Mode().playSeeded(roundSeed);
            host.WaitForPiece();
            Assert.Equal(roundSeed, host.Mode().roundSeed);
            // The counter plus the blocks of the piece just dealt must lie from 6 to 13, both ends
            // included.
            Assert.InRange(BlockPickMgr.Get().stone_watch + RoundStage.BlocksOf(host.Piece()), 6, 9 + 4);
            return PieceOf(host.Piece());
        }

        Assert.Equal(First(1, 77), First(5, 77));
        Assert.NotEqual(First(1, 77), First(1, 78));
    }
}
