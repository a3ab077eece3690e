/*
 * Checks how a piece meets the board. inlay glides it onto the nearest cells without writing them,
 * join writes its blocks into map.nodes, and hasSpace tells whether it fits anywhere in any
 * orientation. Cells are 0.32 wide, and the piece's lower-left corner, its position less half its
 * size, decides which cells it goes to. A refused inlay or join returns false and changes nothing.
 * In Piece, Board and Filled the rows are written from the top down, while nodes and blocks count
 * them from the bottom up.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.values;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not in parallel.
/// </summary>
[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public class PlacementTests
{
    [Fact]
    public void TheBoardsRectHasHalfACellOfMargin()
    {
        var map = new Map(9, 12);
        Assert.Equal(-0.16f, map.rect.X);
        Assert.Equal(-0.16f, map.rect.Y);
        // Nine columns of 0.32 make 2.88, plus 0.16 on either side is 3.2. Twelve rows make 3.84
        // and so 4.16. The right edge is therefore at 3.04 and the top at 4.0.
        Assert.Equal(3.2f, map.rect.Width, 5);
        Assert.Equal(4.16f, map.rect.Height, 5);
        Assert.Equal(1.44f, map.rect.Center.X, 5);
        Assert.Equal(1.92f, map.rect.Center.Y, 5);
        // nodes is indexed by row and then column, while Point takes the column first.
        Assert.Equal(new Point(4, 7), map.nodes[7, 4].point);
        Assert.True(map.nodes[11, 8].isEmpty());
    }

    /// <summary>Where a single block lands when its lower-left corner is at (left, bottom); (−1, −1) when refused.</summary>
    [Theory]
    [InlineData(-0.16f, -0.16f, 0, 0)]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.1f, 0.05f, 0, 0)]
    [InlineData(0.16f, 0f, 0, 0)]           // exactly half a cell rounds down
    [InlineData(0.1601f, 0f, 1, 0)]         // just above half rounds up
    [InlineData(0f, 0.16f, 0, 0)]
    [InlineData(0f, 0.1601f, 0, 1)]
    [InlineData(1.12f, 0.5f, 4, 2)]         // near a tie the float remainder decides: 1.12 rounds up
    [InlineData(2.70f, 3.5f, 8, 11)]        // the far corner of the board
    [InlineData(-0.1601f, 0f, -1, -1)]      // left edge out of rect
    [InlineData(0f, -0.1601f, -1, -1)]
    [InlineData(2.75f, 0f, -1, -1)]         // right edge beyond 3.04
    [InlineData(0f, 3.70f, -1, -1)]         // top edge beyond 4.0
    public void ASingleBlockSnapsToTheNearestCell(float left, float bottom, int col, int row)
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        var bb = Piece("R");
        // position is the centre of the piece, so a single block's corner lies half a cell, 0.16,
        // to the left and below.
        bb.position = new Vector3(left + 0.16f, bottom + 0.16f, 0f);
        bool joined = map.join(bb);
        // A column of -1 in the data stands for a refusal. Otherwise the corner divided by 0.32 is
        // rounded: 2.70 gives 8.44 and column 8, 3.5 gives 10.94 and row 11.
        Assert.Equal(col >= 0, joined);
        if (!joined)
        {
            Assert.All(map.nodes.Cast<StaticBlock>(), n => Assert.True(n.isEmpty()));
            return;
        }
        Assert.Equal(new[] { new Point(col, row) }, map.lastJoined);
        Assert.True(map.nodes[row, col].hasTag(Block.Tags.ColorRed));
    }

    [Theory]
    [InlineData(2.41f, 0f)]      // only the blank top-right corner's column pokes out on the right
    [InlineData(0f, 3.37f)]      // ... or its row out of the top
    [InlineData(2.3999f, 3.36f)] // both edges within a hair: the top one counts
    public void ABoundPokingOutOfTheRectIsRefusedEvenWhereOnlyItsBlankCornerWouldBe(float left, float bottom)
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        var bb = Piece("R.", "RR");
        bb.init();
        bb.draw(3);
        // The box is 0.64 each way, so a left of 2.41 puts its right edge at 3.05, past 3.04, and
        // a bottom of 3.37 puts its top at 4.01, past 4.0.
        bb.position = new Vector3(left + 0.32f, bottom + 0.32f, 0f);
        bb.entity!.Position = bb.position;
        Assert.False(map.inlay(bb));
        Assert.False(map.join(bb));
        // A glide started in spite of the refusal would have moved the entity by now, and update
        // would carry that into position.
        host.Wait(0.3f);
        bb.update();
        AssertNear(new Vector3(left + 0.32f, bottom + 0.32f, 0f), bb.position);
        Assert.All(map.nodes.Cast<StaticBlock>(), n => Assert.True(n.isEmpty()));
    }

    [Fact]
    public void ABlankCellOfThePieceMayLieOverAnOccupiedNode()
    {
        using var host = BoardFixture.Host();
        // The green sits at column 1, row 1, just where the piece has its blank corner.
        var map = BoardFixture.Board(".G", "..");
        Assert.True(map.join(Piece("R.", "RR").At(0, 0)));
        Assert.Equal(new[] { "RG", "RR" }, Bottom(map, 2).Select(r => r[..2]));
        // The same cell still turns away a real block.
        Assert.False(map.join(Piece("B").At(1, 1)));
    }

    [Fact]
    public void AfterASnapThePiecesCornerRestsJustOffAGridCorner()
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        var bb = BuildingBlock.B4_1();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        // The corner at 0.70 / 0.32 = 2.19 and 1.0 / 0.32 = 3.125 goes to column 2, row 3.
        bb.moveTo(new Vector3(0.70f + 0.48f, 1.0f + 0.32f, 0f));   // lower-left corner at (0.70, 1.0)

        Assert.True(map.inlay(bb));
        host.Wait(0.1f);
        bb.update();
        // After 0.1 seconds the corner must not have reached its goal of 0.67 yet: the snap is a
        // glide, not a jump.
        Assert.NotEqual(0.67f, bb.position.X - 0.48f, 3);
        host.Wait(0.12f);
        bb.update();
        var corner = bb.position - new Vector3(0.48f, 0.32f, 0f);
        // The piece comes to rest 0.03 right of and above the grid corner, which cancels the
        // shadow's offset of -0.03.
        AssertNear(new Vector3(2 * 0.32f + 0.03f, 3 * 0.32f + 0.03f, 0f), corner);
        // inlay only moves the piece; the cells stay empty until join.
        Assert.All(map.nodes.Cast<StaticBlock>(), n => Assert.True(n.isEmpty()));

        // its shadows lie exactly on the cells
        var shadow = bb.blocks[0, 0].shadow!;
        AssertNear(new Vector3(2 * 0.32f + 0.16f, 3 * 0.32f + 0.16f, 0f), shadow.Position);
    }

    [Fact]
    public void AJoinWritesTheCellsInOrderAndDrawsThemAtTheirCentres()
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        var reports = BoardFixture.Reports(map);
        var bb = Piece(".G.", "RBY").At(2, 3);   // the shape of B4_1

        Assert.True(map.join(bb));
        // Row by row from the bottom, with the stem of the T last.
        var expected = new[] { new Point(2, 3), new Point(3, 3), new Point(4, 3), new Point(3, 4) };
        Assert.Equal(expected, map.lastJoined);
        // A join reports once even when nothing is eliminated, with a count of 0 and no position.
        Assert.Equal((0, Vector3.Zero), Assert.Single(reports));
        foreach (var p in expected)
        {
            var node = map.nodes[p.y, p.x];
            var centre = new Vector3(p.x * 0.32f + 0.16f, p.y * 0.32f + 0.16f, 0f);
            AssertNear(centre, node.entity!.Position);
            Assert.Equal(centre, node.position);
            // A tile on the board belongs to no piece, so it stays when the piece is destroyed.
            Assert.Null(node.entity.Parent);
            Assert.Equal(1, node.entity.GetComponent<SpriteRenderer>()!.SortingOrder);
            Assert.Equal(node.getColor(), node.entity.GetComponent<SpriteRenderer>()!.Color);
            Assert.False(node.shadow!.ActiveSelf);
        }

        // the board's tags are its own copies
        var source = bb.blocks[0, 0];
        Assert.Equal(source.tags.tags, map.nodes[3, 2].tags.tags);
        // Clearing the piece's tags must not reach the board's.
        source.tags.clear();
        Assert.NotEmpty(map.nodes[3, 2].tags.tags);
        Assert.Equal(4, map.nodes.Cast<StaticBlock>().Count(n => !n.isEmpty()));
    }

    [Fact]
    public void AJoinOverAnOccupiedCellChangesNothing()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("...", "..G");
        var reports = BoardFixture.Reports(map);
        var before = Picture(map);
        // The first two cells of the bottom row are free, so a join that wrote before it had
        // checked every cell would leave them behind.
        Assert.False(map.join(BuildingBlock.B4_1().At(0, 0)));   // its right end lands on the green
        Assert.Equal(before, Picture(map));
        Assert.Empty(reports);
        Assert.Empty(map.lastJoined);
    }

    public static IEnumerable<object[]> AllTypes() =>
        Enum.GetValues<BuildingBlock.Type>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void AnEmptyBoardHasRoomForEveryShape(BuildingBlock.Type type)
    {
        using var host = BoardFixture.Host();
        // The piece has not been initialised or drawn: the room test needs only its model.
        Assert.True(new Map(9, 12).hasSpace(BuildingBlock.Create(type)));
    }

    /// <summary>
    /// Each entry has a name, the piece, and the bottom rows of a board otherwise full of stones,
    /// with '.' for a free cell. The hole has the piece's form in another orientation, so only a
    /// search that turns the piece finds it.
    /// </summary>
    public static TheoryData<string, string[], string[]> Holes => new()
    {
        // a horizontal run of three, for an upright line of three: found after one turn
        { "run of three", new[] { "R", "R", "R" }, new[] { "#...#####" } },
        // a T pointing down for a T pointing up: two turns
        { "T upside down", new[] { ".R.", "RRR" }, new[] { "#...#####", "##.######" } },
        // a row of three with one above its left end, for the bottom pair with the right column rising: one turn
        { "L on its side", new[] { ".R", ".R", "RR" }, new[] { "#.#######", "#...#####" } },
        // the skew lying down: one turn
        { "skew lying", new[] { ".R", "RR", "R." }, new[] { "######..#", "#######.." } },
        // a column of three with one to the left of its middle, for a T pointing up: three turns
        { "T pointing left", new[] { ".R.", "RRR" }, new[] { "#######.#", "######..#", "#######.#" } },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void RoomIsFoundInAnyOrientationAndThePieceIsLeftAsItWas(string name, string[] shape, string[] hole)
    {
        using var host = BoardFixture.Host();
        var map = Filled('#', hole);
        var bb = Piece(shape);
        bb.init();
        bb.draw(3);
        // A copy of the array with the same Block objects, to show that the search did not leave
        // the piece turned.
        var blocks = (Block[,])bb.blocks.Clone();
        var tiles = blocks.Cast<Block>().Select(b => b.entity?.Position).ToArray();

        Assert.True(map.hasSpace(bb), name);

        Assert.Equal((shape[0].Length, shape.Length), (bb.width, bb.height));
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                Assert.Same(blocks[r, c], bb.blocks[r, c]);
        Assert.Equal(tiles, bb.blocks.Cast<Block>().Select(b => b.entity?.Position).ToArray());
        // A second board built from the same rows stands for the state before the search.
        Assert.Equal(Filled('#', hole).nodes.Cast<StaticBlock>().Select(CharOf), map.nodes.Cast<StaticBlock>().Select(CharOf));
    }

    /// <summary>
    /// The first two holes have enough free cells in the wrong arrangement: two side by side and
    /// two stacked for a line of three, and a skew for a square. The last board has no free cell at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "R", "R", "R" }, new[] { "#..######", "#########", "###.#####", "###.#####" })]
    [InlineData(new[] { "RR", "RR" }, new[] { "#..######", "##..#####" })]
    [InlineData(new[] { "R" }, new string[0])]
    public void WithoutRoomTheAnswerIsFalseAndNothingChanges(string[] shape, string[] hole)
    {
        using var host = BoardFixture.Host();
        var map = Filled('#', hole);
        var bb = Piece(shape);
        var blocks = (Block[,])bb.blocks.Clone();
        Assert.False(map.hasSpace(bb));
        Assert.Equal((shape[0].Length, shape.Length), (bb.width, bb.height));
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                Assert.Same(blocks[r, c], bb.blocks[r, c]);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void TheRoomTestAllocatesNothing(BuildingBlock.Type type)
    {
        using var host = BoardFixture.Host();
        // The free cells of the bottom row are all apart, so every shape larger than one block
        // makes the search go through all positions and turns.
        var map = Filled('G', ".#.#.#.#.");
        var bb = BuildingBlock.Create(type);
        // The first call is left out of the measurement, so that anything allocated only once does
        // not count.
        map.hasSpace(bb);
        // The counter covers the current thread alone, so the calls have to stay on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) map.hasSpace(bb);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
