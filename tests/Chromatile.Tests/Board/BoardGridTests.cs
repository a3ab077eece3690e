using Chromatile.Game.board;
using Chromatile.Game.values;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

/// <summary>The board's rules read its grid: whichever way a cell's tags change, the grid and so the rules follow.</summary>
public class BoardGridTests
{
    /// <summary>
    /// The names must match the switch labels in the test exactly; the character is what the cell
    /// should read as afterwards.
    /// </summary>
    public static TheoryData<string, char> Changes => new()
    {
        { "addTag", 'R' },
        { "setColor", 'B' },
        { "removeTag", '.' },
        { "tags.clear then addTag", 'G' },
        { "tags.remove and tags.add", 'Y' },
        { "tags.setFrom", 'P' },
        { "another set put in its place", '#' },
        { "the set put in its place changed later", 'R' },
        { "the set it had before changed later", '.' },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheGridFollowsEveryChangeOfACellsTags(string change, char expected)
    {
        var map = BoardFixture.Board("...", "G..");
        var cell = map.nodes[1, 1];
        switch (change)
        {
            case "addTag":
                cell.tags.clear();
                cell.addTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
                break;
            case "setColor":
                cell.setColor(Block.Tags.ColorBlue);
                cell.addTag(Block.Tags.TypeNormal);
                break;
            case "removeTag":
                SetCell(cell, 'R');
                cell.removeTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
                cell.addTag(Block.Tags.None);
                break;
            case "tags.clear then addTag":
                SetCell(cell, 'R');
                cell.tags.clear();
                cell.addTag(Block.Tags.TypeNormal, Block.Tags.ColorGreen);
                break;
            case "tags.remove and tags.add":
                SetCell(cell, 'R');
                cell.tags.remove(Block.Tags.ColorRed);
                cell.tags.add(Block.Tags.ColorYellow);
                break;
            case "tags.setFrom":
                cell.tags.setFrom(Piece("P").blocks[0, 0].tags);
                break;
            case "another set put in its place":
                cell.tags = Piece("#").blocks[0, 0].tags.clone();
                break;
            case "the set put in its place changed later":
                var fresh = new Tag<Block.Tags>();
                cell.tags = fresh;
                fresh.add(Block.Tags.TypeNormal, Block.Tags.ColorRed);
                break;
            case "the set it had before changed later":
                var old = cell.tags;
                cell.tags = old.clone();
                old.clear();
                old.add(Block.Tags.TypeNormal, Block.Tags.ColorRed);
                break;
        }

        Assert.Equal(expected, CharOf(cell));
        Assert.Equal(cell.isEmpty(), map.model.isEmpty(1, 1));
        Assert.Equal(cell.getColorTag(), map.model[1, 1]);
        // and the rules see it: the room for a single block there, the census of stones and blocks
        Assert.Equal(cell.isEmpty(), map.fits(Piece("R").At(1, 1)));
        var tool = map.pickTool();
        var expectedTool = new PickTool();
        PickTool.fill(expectedTool, 108 - (expected == '.' ? 1 : 2), expected == '#' ? 1 : 0, expected is '.' or '#' ? 1 : 2,
            expected == 'R' ? 1 : 0, expected == 'Y' ? 1 : 0, expected == 'G' ? 2 : 1, expected == 'B' ? 1 : 0, expected == 'P' ? 1 : 0, 108, map.level);
        Assert.Equal(Ratios(expectedTool), Ratios(tool));
    }

    private static float[] Ratios(PickTool t) =>
        [t.red_ratio, t.green_ratio, t.yellow_ratio, t.purple_ratio, t.blue_ratio, t.normal_ratio, t.stone_ratio, t.stuff, t.active, t.inactive];
}

/// <summary>Where the grid model takes a piece by its lower-left cell: inside the 9 × 12 board only, never wrapping into the next row.</summary>
public class BoardModelFitTests
{
    [Theory]
    [InlineData(2, 1, 7, 0, true)]     // flush with the right edge
    [InlineData(2, 1, 8, 0, false)]    // one column out on the right (it would wrap into the next row)
    [InlineData(1, 2, 0, 10, true)]    // flush with the top
    [InlineData(1, 2, 0, 11, false)]   // one row out of the top
    [InlineData(1, 1, -1, 0, false)]
    [InlineData(1, 1, 0, -1, false)]
    [InlineData(1, 1, 8, 11, true)]    // the far corner
    public void APieceFitsOnlyInsideTheBoard(int w, int h, int x, int y, bool fits)
    {
        var model = new BoardModel();
        var piece = Enumerable.Repeat(Block.Tags.ColorRed, w * h).ToArray();
        Assert.Equal(fits, model.fits(piece, w, h, x, y));
    }
}
