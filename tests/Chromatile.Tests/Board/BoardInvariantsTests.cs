/*
 * Drives a headless game with a bot and tries BoardInvariants.Check on sound and on damaged
 * boards. PlayUntilBlocks supplies a live, unlocked board on which every frame so far has passed;
 * a test then damages one cell, or tears the round down, and reads the verdict, where null means
 * nothing is wrong. The damage is made straight on the cell or its sprite, past the game's own
 * moves, so that model and picture part.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Tests.Board;

/// <summary>
/// The board's invariants that the fuzzer checks every frame: they hold through real play, and
/// each kind of drift between the model and what is drawn is caught and named.
/// </summary>
public sealed class BoardInvariantsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no damage carries over;
    /// the fixed seed makes the play repeatable.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 4 });

    public void Dispose() => _host.Dispose();

    /// <summary>Bot play until the board holds a few blocks, checking the invariants on every frame.</summary>
    private Map PlayUntilBlocks(int blocks)
    {
        _host.Start();
        var bot = new RoundBot();
        for (int f = 0; f < 60_000; f++)
        {
            _host.Apply(bot.next());
            var broken = BoardInvariants.Check(_host.Game.gameplay);
            Assert.True(broken == null, $"frame {_host.Frames}: {broken}");
            var m = _host.Game.gameplay!;
            // The board is handed out only in a running round and while unlocked. On a 9 × 12
            // board the cap of 99 blocks leaves at least nine of the 108 cells empty, which
            // FirstEmpty relies on.
            if (m.inRound && m.map != null && !m.isLocked && Filled(m.map).Count >= blocks && Filled(m.map).Count < 100) return m.map;
        }
        throw new Xunit.Sdk.XunitException("the board never held enough blocks");
    }

    private static List<StaticBlock> Filled(Map map)
    {
        var list = new List<StaticBlock>();
        foreach (var n in map.nodes)
            if (!n.isEmpty()) list.Add(n);
        return list;
    }

    private static StaticBlock FirstEmpty(Map map)
    {
        foreach (var n in map.nodes)
            if (n.isEmpty()) return n;
        throw new InvalidOperationException("no empty cell");
    }

    [Theory]
    [InlineData("a block whose tile is gone", "is not drawn")]
    [InlineData("a cell emptied with its tile left standing", "is empty but still has a tile")]
    [InlineData("a tile left where the model lost its block", "where the board holds no block")]
    [InlineData("a tile in another colour than its block", "but its tile is drawn in")]
    [InlineData("a tile off its cell", "not at the cell's centre")]
    [InlineData("two cells sharing one tile", "shares its tile with another cell")]
    [InlineData("an empty cell that also holds a colour", "is empty but also holds")]
    public void EachDriftBetweenModelAndPictureIsCaught(string fault, string message)
    {
        var map = PlayUntilBlocks(6);
        var block = Filled(map)[0];
        var colour = block.getColorTag();
        switch (fault)
        {
            case "a block whose tile is gone":
                block.entity = null;
                break;
            case "a cell emptied with its tile left standing":
                block.tags.clear();
                block.addTag(Block.Tags.None);
                break;
            case "a tile left where the model lost its block":
                block.tags.clear();
                block.addTag(Block.Tags.None);
                // Dropping the reference leaves the sprite itself in the scene, now owned by no
                // cell; that sets this case apart from the one above.
                block.entity = null;
                break;
            case "a tile in another colour than its block":
                block.tags.remove(colour);
                // The new colour must differ from the old: red turns blue, anything else turns
                // red.
                block.tags.add(colour == Block.Tags.ColorRed ? Block.Tags.ColorBlue : Block.Tags.ColorRed);
                break;
            case "a tile off its cell":
                block.entity!.Position += new Vector3(0.32f, 0f, 0f);
                break;
            case "two cells sharing one tile":
                var other = FirstEmpty(map);
                // With the same tags the second cell counts as filled and agrees with the tile's
                // colour, so neither of those is the complaint.
                other.tags = block.tags.clone();
                other.entity = block.entity;
                break;
            case "an empty cell that also holds a colour":
                FirstEmpty(map).tags.add(Block.Tags.ColorGreen);
                break;
        }
        var verdict = BoardInvariants.Check(_host.Game.gameplay);
        Assert.NotNull(verdict);
        Assert.Contains(message, verdict);
    }

    [Fact]
    public void BetweenRoundsNoBoardTileIsLeftStanding()
    {
        PlayUntilBlocks(4);
        // Taken before the teardown, while the cell still holds its tile.
        var leftover = ABoardTile();
        Assert.Null(BoardInvariants.Check(_host.Game.gameplay));
        _host.Game.gameplay!.destoryGame();
        _host.Step();
        Assert.Null(BoardInvariants.Check(_host.Game.gameplay));   // the torn-down board's blocks fall away

        // One frame after the teardown the tile is still in the scene, and getting back the
        // sorting order of standing tiles makes it count as left over.
        leftover.GetComponentInChildren<SpriteRenderer>()!.SortingOrder = BoardInvariants.BoardTileOrder;   // one stays up
        Assert.Contains("where the board holds no block", BoardInvariants.Check(_host.Game.gameplay));
    }

    private SceneObject ABoardTile() => Filled(_host.Game.gameplay!.map!)[0].entity!;
}
