using Chromatile.Game.board;

namespace Chromatile.Tests.Board;

/// <summary>The room a continue would make, and the piece it hands out: one that fits, drawn from the shape pool restricted to the shapes that fit.</summary>
public sealed class ContinuePieceTests
{
    private static BlockPickMgr Picker => BlockPickMgr.Get();

    [Theory]
    [InlineData('R', "", false)]              // full of blocks: nothing would fit after a continue
    [InlineData('R', "#", true)]              // one stone: a single block fits once it has gone
    [InlineData('#', "", true)]               // all stones
    [InlineData('R', ".", true)]              // an empty cell is room already
    public void AContinueHelpsOnlyWhenSomeShapeFitsOnceTheStonesHaveGone(char fill, string bottomRow, bool helps)
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Filled(fill, bottomRow);
        Assert.Equal(helps, BlockPickMgr.anyShapeFitsWithoutStones(map));
    }

    [Fact]
    public void ThePieceDrawnAfterAContinueIsOfAShapeThatFitsAndEachFittingShapeComesAlike()
    {
        using var host = BoardFixture.Host(seed: 5);
        // Room for a 1 × 2 upright piece only: the single block and the domino (either way up) fit.
        var map = BoardFixture.Filled('R', "P.", "G.");
        Picker.updatePick(map.pickTool());
        var seen = new Dictionary<BuildingBlock.Type, int>();
        for (int i = 0; i < 400; i++)
        {
            var bb = Picker.bbThatFits(map);
            Assert.True(map.hasSpace(bb));
            var type = bb.width * bb.height == 1 ? BuildingBlock.Type.B1 : BuildingBlock.Type.B2;
            Assert.True(bb.width * bb.height <= 2, "a shape that does not fit was drawn");
            seen[type] = seen.GetValueOrDefault(type) + 1;
        }
        Assert.InRange(seen[BuildingBlock.Type.B1], 160, 240);
        Assert.InRange(seen[BuildingBlock.Type.B2], 160, 240);
    }

    [Fact]
    public void WithRoomForEveryShapeTheDrawIsTheOrdinaryOne()
    {
        using var a = BoardFixture.Host(seed: 9);
        var map = BoardFixture.Board();
        Picker.updatePick(map.pickTool());
        var restricted = new List<(int, int)>();
        for (int i = 0; i < 20; i++) { var bb = Picker.bbThatFits(map); restricted.Add((bb.width, bb.height)); }
        a.Dispose();

        using var b = BoardFixture.Host(seed: 9);
        var again = BoardFixture.Board();
        Picker.updatePick(again.pickTool());
        var ordinary = new List<(int, int)>();
        for (int i = 0; i < 20; i++) { var bb = Picker.bb(); ordinary.Add((bb.width, bb.height)); }
        Assert.Equal(ordinary, restricted);
    }
}
