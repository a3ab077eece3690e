/*
 * Checks the piece on its own: its ten shapes, and how it turns, is drawn, moves, is cloned,
 * destroyed and renewed. The model is blocks[row, column] with row 0 at the bottom; the picture is
 * an entity whose children are the tiles and their shadows. Many tests change one of the two and
 * check that the other agrees, often through AssertLaidOut. Tests that look at the picture create
 * a host first and then call init, randomBlock and draw in that order. Animations move on only
 * while host.Wait or host.Step runs time.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

public class PieceTests
{
    /// <summary>
    /// Each entry gives the shape, its width and height, and its occupied cells as (column, row).
    /// The cells go row by row from the bottom, which is the order Cells returns, because the
    /// comparison is ordered. B3_0 is 2 × 2 with (1, 1) blank.
    /// </summary>
    public static TheoryData<BuildingBlock.Type, int, int, (int, int)[]> Shapes => new()
    {
        { BuildingBlock.Type.B1, 1, 1, new[] { (0, 0) } },
        { BuildingBlock.Type.B2, 1, 2, new[] { (0, 0), (0, 1) } },
        { BuildingBlock.Type.B3_0, 2, 2, new[] { (0, 0), (1, 0), (0, 1) } },
        { BuildingBlock.Type.B3_1, 1, 3, new[] { (0, 0), (0, 1), (0, 2) } },
        { BuildingBlock.Type.B4_0, 2, 2, new[] { (0, 0), (1, 0), (0, 1), (1, 1) } },
        { BuildingBlock.Type.B4_1, 3, 2, new[] { (0, 0), (1, 0), (2, 0), (1, 1) } },
        { BuildingBlock.Type.B4_2L, 2, 3, new[] { (0, 0), (0, 1), (1, 1), (1, 2) } },
        { BuildingBlock.Type.B4_2R, 2, 3, new[] { (1, 0), (0, 1), (1, 1), (0, 2) } },
        { BuildingBlock.Type.B4_3L, 2, 3, new[] { (0, 0), (1, 0), (1, 1), (1, 2) } },
        { BuildingBlock.Type.B4_3R, 2, 3, new[] { (0, 0), (1, 0), (0, 1), (0, 2) } },
    };

    /// <summary>
    /// Reads the enum itself, so a shape added there is picked up by the tests that use this list.
    /// </summary>
    public static IEnumerable<object[]> AllTypes() =>
        Enum.GetValues<BuildingBlock.Type>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeHasItsSizeAndCells(BuildingBlock.Type type, int w, int h, (int, int)[] occupied)
    {
        var bb = BuildingBlock.Create(type);
        Assert.Equal((w, h), (bb.width, bb.height));
        Assert.Equal(occupied, Cells(bb));
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var b = bb.blocks[r, c];
                // Before randomBlock a cell has a single tag that only says whether it is
                // occupied; kind and colour come later.
                Assert.Equal(new[] { b.empty ? Block.Tags.None : Block.Tags.NotNone }, b.tags.tags);
            }
    }

    [Theory]
    [InlineData(BuildingBlock.Type.B1, 1, 1, new[] { 0, 0 })]
    [InlineData(BuildingBlock.Type.B4_0, 2, 2, new[] { 0, 0, 1, 0, 0, 1, 1, 1 })]
    [InlineData(BuildingBlock.Type.B3_1, 3, 1, new[] { 0, 0, 1, 0, 2, 0 })]
    [InlineData(BuildingBlock.Type.B3_0, 2, 2, new[] { 0, 0, 0, 1, 1, 1 })]
    [InlineData(BuildingBlock.Type.B4_1, 2, 3, new[] { 0, 0, 0, 1, 1, 1, 0, 2 })]
    public void AQuarterTurnIsClockwise(BuildingBlock.Type type, int w, int h, int[] flat)
    {
        // A clockwise turn takes cell (c, r) to (r, width - 1 - c). For B4_1, three wide, (0, 0)
        // goes to (0, 2), (2, 0) to (0, 0), and (1, 1) stays, so the stem that pointed up now
        // points right.
        var bb = BuildingBlock.Create(type);
        bb.rotation();
        Assert.Equal((w, h), (bb.width, bb.height));
        // The cells come as a flat list of column and row pairs, because attribute arguments
        // cannot hold tuples.
        var expected = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToArray();
        Assert.Equal(expected, Cells(bb));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void FourTurnsRestoreThePieceAndEveryTurnMatchesTheReadingsOfTheRoomTest(BuildingBlock.Type type)
    {
        var bb = BuildingBlock.Create(type);
        // Clone copies the array but not the blocks in it, so the test can check at the end that
        // the very same Block objects are back in their places.
        var original = (Block[,])bb.blocks.Clone();
        // This second piece is really turned, step by step, while bb stays unturned to supply the
        // sizes and the occupied list.
        var reference = BuildingBlock.Create(type);
        // The piece's cells as the room test is handed them: unturned, row by row from the bottom.
        var occupied = new bool[bb.width * bb.height];
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                occupied[r * bb.width + c] = !bb.blocks[r, c].hasTag(Block.Tags.None);
        for (int turns = 0; turns < 4; turns++)
        {
            // what the room test reads for this orientation is what turning the model gives
            bool odd = (turns & 1) != 0;
            // After an odd number of turns width and height have changed places.
            Assert.Equal(odd ? (bb.height, bb.width) : (bb.width, bb.height), (reference.width, reference.height));
            // turnedIndex takes a cell of the turned piece and gives its index in the unturned
            // list, so the list is never rebuilt. For B4_1 after one turn, cell (0, 0) was (2, 0)
            // before, index 2.
            for (int r = 0; r < reference.height; r++)
                for (int c = 0; c < reference.width; c++)
                    Assert.Equal(!reference.blocks[r, c].hasTag(Block.Tags.None), occupied[BoardModel.turnedIndex(turns, bb.width, bb.height, c, r)]);
            reference.rotation();
        }

        for (int i = 0; i < 4; i++) bb.rotation();
        Assert.Equal(original.GetLength(0), bb.height);
        Assert.Equal(original.GetLength(1), bb.width);
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                Assert.Same(original[r, c], bb.blocks[r, c]);
    }

    /// <summary>
    /// Positions of the tiles relative to the piece, row by row from the bottom. Blank cells have
    /// no entity and are skipped, so the result has one entry per occupied cell.
    /// </summary>
    private static Vector3[] TileLocals(BuildingBlock bb) =>
        Enumerable.Range(0, bb.height).SelectMany(r => Enumerable.Range(0, bb.width).Select(c => bb.blocks[r, c]))
            .Where(b => b.entity != null).Select(b => b.entity!.LocalPosition).ToArray();

    [Theory]
    [InlineData(BuildingBlock.Type.B4_2L, new[] { -0.16f, -0.32f, -0.16f, 0f, 0.16f, 0f, 0.16f, 0.32f })]
    [InlineData(BuildingBlock.Type.B4_1, new[] { -0.32f, -0.16f, 0f, -0.16f, 0.32f, -0.16f, 0f, 0.16f })]
    [InlineData(BuildingBlock.Type.B1, new[] { 0f, 0f })]
    public void DrawCentresTheBlocksOnThePieceWithShadowsDownAndLeft(BuildingBlock.Type type, float[] flat)
    {
        using var host = BoardFixture.Host();
        // A tile's local position is its distance from the middle of the box: (column - (width -
        // 1) / 2) * 0.32 across, and the same with rows upwards. For B4_2L, 2 × 3, cell (0, 0)
        // lies at (-0.16, -0.32).
        var bb = BuildingBlock.Create(type);
        bb.init();
        bb.randomBlock();
        var expected = Enumerable.Range(0, flat.Length / 2).Select(i => new Vector3(flat[2 * i], flat[2 * i + 1], 0)).ToArray();

        // first at the origin, then again after the piece has moved and been turned four times
        for (int pass = 0; pass < 2; pass++)
        {
            bb.draw(3);
            var tiles = TileLocals(bb);
            Assert.Equal(expected.Length, tiles.Length);
            for (int i = 0; i < tiles.Length; i++) AssertNear(expected[i], tiles[i]);
            foreach (var b in bb.blocks)
            {
                if (b.entity == null) continue;
                Assert.Same(bb.entity, b.entity.Parent);
                // The shadow is a sibling of its tile, not a child, so its offset shows in local
                // positions of the same parent.
                AssertNear(b.entity.LocalPosition + new Vector3(-0.03f, -0.03f, 0), b.shadow!.LocalPosition);
                AssertNear(b.entity.LocalPosition, b.position);
            }
            bb.moveTo(new Vector3(1.2f, 3.7f, 0));
            // Four turns bring the model back to where it began, so the second pass can expect the
            // same positions.
            for (int i = 0; i < 4; i++) bb.rotation();
        }
        // Each occupied cell has two children, a tile and its shadow. Tiles left over from the
        // first draw would raise the count.
        Assert.Equal(expected.Length, Runtime.Scene.Roots.Single(o => o.Name == "BuildingBlock").ChildCount / 2);
    }

    // Camera on the board centre, 450 × 800 screen: the view is x −0.2475..3.1275, y −1.08..4.92.
    [Theory]
    [InlineData(1.0f, 4.8f, 0.1f, 0.1f, 1.1f, 4.8f)]      // top at the screen's top: no further up, sideways still
    [InlineData(1.0f, 4.8f, 0f, -0.1f, 1.0f, 4.7f)]       // and down still
    [InlineData(1.0f, 4.7f, 0f, 0.1f, 1.0f, 4.76f)]       // below the edge: stops with its top on it
    [InlineData(-0.5f, 1.0f, -0.1f, 0.1f, -0.5f, 1.1f)]   // beyond the left edge: no further left
    [InlineData(-0.5f, 1.0f, 0.1f, 0f, -0.4f, 1.0f)]      // but back to the right
    [InlineData(1.0f, -1.0f, 0.1f, -0.1f, 1.1f, -1.0f)]   // bottom
    [InlineData(3.0f, 1.0f, 0.1f, 0.1f, 3.0f, 1.1f)]      // right
    [InlineData(3.0f, 1.0f, -0.1f, 0f, 2.9f, 1.0f)]
    public void MovesStopAtTheScreensEdgesAxisByAxis(float x, float y, float dx, float dy, float ex, float ey)
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B1();
        bb.init();
        // Set directly on both entity and position, since move would not let the piece start
        // beyond an edge. A single block reaches 0.16 from its centre, so the furthest centre
        // inside the view is 4.76 at the top, -0.92 at the bottom, -0.0875 on the left and 2.9675
        // on the right.
        bb.entity!.Position = new Vector3(x, y, 0);
        bb.position = new Vector3(x, y, 0);
        bb.move(new Vector3(dx, dy, 0));
        AssertNear(new Vector3(ex, ey, 0), bb.position);
        AssertNear(new Vector3(ex, ey, 0), bb.entity.Position);
    }

    [Theory]
    [InlineData(-3.0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(0f, -30f)]
    [InlineData(-30f, -30f)]
    public void AMoveOfAnyLengthKeepsTheWholeShapeInView(float dx, float dy)
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.Create(BuildingBlock.Type.B4_2L);
        bb.init();
        bb.entity!.Position = bb.position = new Vector3(1.44f, 2.0f, 0);
        bb.move(new Vector3(dx, dy, 0));
        // Half the size of the piece; the edges of its box, not its centre, have to stay in view.
        float halfW = bb.width * 0.16f, halfH = bb.height * 0.16f;
        var p = bb.position;
        const float e = 1e-4f;
        Assert.InRange(p.X - halfW, -0.2475f - e, 3.1275f);
        Assert.InRange(p.X + halfW, -0.2475f, 3.1275f + e);
        Assert.InRange(p.Y - halfH, -1.08f - e, 4.92f);
        Assert.InRange(p.Y + halfH, -1.08f, 4.92f + e);
        // Each sideways move in the data is long enough to reach an edge. The ranges above would
        // accept a piece that stopped halfway or did not move, and this line does not.
        Assert.True(dx == 0 || MathF.Abs(p.X - halfW - -0.2475f) < e || MathF.Abs(p.X + halfW - 3.1275f) < e, "stopped at the edge it moved towards");

        // and one move back brings it on
        var at = bb.position;
        // Sign gives 0 for an axis that was not moved, so the step back leaves that axis alone.
        bb.move(new Vector3(-MathF.Sign(dx) * 0.1f, -MathF.Sign(dy) * 0.1f, 0));
        AssertNear(at + new Vector3(-MathF.Sign(dx) * 0.1f, -MathF.Sign(dy) * 0.1f, 0), bb.position);
    }

    [Fact]
    public void MoveToUsesTheSameClamps()
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B2();
        bb.init();
        // moveTo does not stop at the edge on the way out. At 5.5 the top of this piece, two cells
        // high, is at 5.82, above the view's 4.92, and the move is still accepted. Only a piece
        // already past an edge is kept from going further that way.
        bb.moveTo(new Vector3(1.44f, 5.5f, 0f));            // from the centre of the view: allowed
        AssertNear(new Vector3(1.44f, 5.5f, 0f), bb.position);
        bb.moveTo(new Vector3(1.44f, 9f, 0f));              // already over the top
        AssertNear(new Vector3(1.44f, 5.5f, 0f), bb.position);
    }

    [Fact]
    public void OffsetGlidesThePieceAndUpdateFollows()
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B1();
        bb.init();
        // offset starts a glide of the entity; bb.position takes over the new place only when
        // update is called.
        bb.offset(new Vector3(0.3f, -0.2f, 0f));
        host.Wait(0.1f);
        bb.update();
        // After 0.1 seconds the piece has to be under way but not there yet, so neither a jump nor
        // a delayed start passes.
        Assert.InRange(bb.position.X, 0.05f, 0.29f);
        host.Wait(0.12f);
        bb.update();
        AssertNear(new Vector3(0.3f, -0.2f, 0f), bb.position);
    }

    [Fact]
    public void AnAnimatedTurnEndsWhereAFreshDrawOfTheTurnedModelWouldBe()
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B4_1();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.moveTo(new Vector3(1.5f, 3f, 0f));

        bb.rotationAnim(true);
        host.Wait(0.15f);
        Assert.Equal((3, 2), (bb.width, bb.height));            // the model turns at the end
        // Clockwise is a negative angle about Z. Between -89 and -1 the picture is still on its
        // way to a quarter turn.
        Assert.InRange(bb.entity!.LocalEulerAngles.Z, -89f, -1f);
        host.Wait(0.2f);
        Assert.Equal((2, 3), (bb.width, bb.height));
        AssertLaidOut(bb);

        // a tap afterwards (turn and redraw) keeps model and picture together
        bb.rotation();
        bb.draw(3);
        AssertLaidOut(bb);

        // two turns asked back to back end turned twice from there
        bb.rotationAnim(true);
        // A single step, so that the second turn is asked for while the first is still running.
        host.Step();
        bb.rotationAnim(true);
        host.Wait(0.5f);
        // With the animated turn and the tap before them, these two make four turns in all, so the
        // shape is B4_1 as it was created.
        Assert.Equal((3, 2), (bb.width, bb.height));
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (1, 1) }, Cells(bb));
        AssertLaidOut(bb);
        Assert.Equal(4, Runtime.Scene.Roots.Single(o => o.Name == "BuildingBlock").ChildCount / 2);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void APieceLetGoOfComesBackAsANewOneOfItsShapeWhateverItWentThrough(BuildingBlock.Type type)
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.Create(type);
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.moveTo(new Vector3(1.5f, 3f, 0f));
        bb.rotation();
        bb.draw(3);
        bb.magnetion();
        bb.rotationAnim(true);                     // a turn still on its way when the piece goes
        // Three steps leave both the press and the turn unfinished when the piece is destroyed.
        host.Step(3);
        Assert.False(bb.renew());                  // its object is still in the scene
        bb.destroy();

        Assert.True(bb.renew());
        // An untouched piece of the same shape to compare with: renew has to undo the earlier turn
        // and bring back the plain occupied and blank tags.
        var fresh = BuildingBlock.Create(type);
        Assert.Equal((fresh.width, fresh.height), (bb.width, bb.height));
        Assert.Equal(Cells(fresh), Cells(bb));
        Assert.Equal(Vector3.Zero, bb.position);
        Assert.Null(bb.entity);
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                Assert.Equal(fresh.blocks[r, c].tags.tags, bb.blocks[r, c].tags.tags);
                Assert.Null(bb.blocks[r, c].entity);
                Assert.Null(bb.blocks[r, c].shadow);
            }

        // and it plays as a new one: drawn, turned once, laid out where the turned model says
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.rotationAnim(true);
        host.Wait(0.5f);
        // Exactly one turn. If the one cut short by destroy went on as well, the sizes of the
        // shapes that are not square would be swapped back.
        Assert.Equal((fresh.height, fresh.width), (bb.width, bb.height));
        AssertLaidOut(bb);
    }

    [Fact]
    public void ATapRightAfterAPressLaysTheNewTilesOutWithoutThePressCarryingOn()
    {
        // The tiles of a redraw are the ones the old draw let go of, made anew: the press that
        // was still settling them onto their shadows must not move them any more.
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B4_1();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.moveTo(new Vector3(1.5f, 3f, 0f));
        // Collected before the redraw, so the test can recognise these tile objects when they come
        // back.
        var old = bb.blocks.Cast<Block>().Where(b => b.entity != null).Select(b => b.entity!).ToHashSet();

        bb.magnetion();
        // Two steps in, the press is still moving the tiles when they are replaced.
        host.Step(2);
        bb.rotation();
        bb.draw(3);
        // Makes sure a tile really was reused; otherwise the old press would have nothing to
        // disturb and the test would prove nothing.
        Assert.Contains(bb.blocks.Cast<Block>().First(b => b.entity != null).entity!, old);
        // Long enough for a press that carried on to show in the positions.
        host.Wait(0.3f);
        AssertLaidOut(bb);
    }

    /// <summary>Every drawn tile stands in the world where the model says, around the piece's centre, with its shadow beside it.</summary>
    private static void AssertLaidOut(BuildingBlock bb)
    {
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var b = bb.blocks[r, c];
                if (b.hasTag(Block.Tags.None)) continue;
                // Centre of cell (c, r) measured from the piece's centre: with three columns the
                // offsets are -0.32, 0 and 0.32, with two they are -0.16 and 0.16. World positions
                // are compared, so a turn left on the piece's own entity shows up as well.
                var want = bb.entity!.Position + new Vector3((c - (bb.width - 1) * 0.5f) * 0.32f, (r - (bb.height - 1) * 0.5f) * 0.32f, 0);
                AssertNear(want, b.entity!.Position);
                AssertNear(want + new Vector3(-0.03f, -0.03f, 0), b.shadow!.Position);
                // A tile stays upright even after the piece has turned.
                Assert.Equal(0f, b.entity.EulerAngles.Z, 3);
            }
    }

    [Fact]
    public void RandomBlockDrawsAKindForEachOccupiedCellOnly()
    {
        using var host = BoardFixture.Host();
        var picker = BlockPickMgr.Get();
        // High enough that no stone falls due among the three cells, which take it down to 97. The
        // blank cell does not count.
        picker.stone_watch = 100;
        var bb = BuildingBlock.B3_0();
        bb.randomBlock();
        Assert.Equal(97, picker.stone_watch);
        Assert.Equal(new[] { Block.Tags.None }, bb.blocks[1, 1].tags.tags);
        foreach (var (c, r) in Cells(bb))
        {
            var tags = bb.blocks[r, c].tags.tags;
            // The kind comes first and the colour second.
            Assert.Equal(2, tags.Count);
            Assert.Equal(Block.Tags.TypeNormal, tags[0]);
        }

        // At 1 the next block drawn is the stone.
        picker.stone_watch = 1;
        var stone = BuildingBlock.B1();
        stone.randomBlock();
        Assert.Equal(new[] { Block.Tags.TypeStone, Block.Tags.ColorBlack }, stone.blocks[0, 0].tags.tags);
    }

    [Fact]
    public void ClonesKeepSizePositionAndTagsButNoSprites()
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B4_3L();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.moveTo(new Vector3(1, 2, 0));
        var copy = bb.clone();
        Assert.Equal((2, 3), (copy.width, copy.height));
        Assert.Equal(bb.position, copy.position);
        // The copy carries the model and the position but no picture, so nothing new appears in
        // the scene.
        Assert.Null(copy.entity);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 2; c++)
            {
                Assert.NotSame(bb.blocks[r, c], copy.blocks[r, c]);
                Assert.Equal(bb.blocks[r, c].tags.tags, copy.blocks[r, c].tags.tags);
                Assert.Null(copy.blocks[r, c].entity);
            }
    }

    [Fact]
    public void DestroyTakesThePieceAndItsSpritesAtOnce()
    {
        using var host = BoardFixture.Host();
        var bb = BuildingBlock.B4_0();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        // The tiles are gathered first, to be checked after the piece is gone.
        var tiles = bb.blocks.Cast<Block>().Select(b => b.entity!).ToArray();
        bb.destroy();
        // No time passes after destroy, so the objects have to be gone at once. The piece still
        // holds its entity, now marked as destroyed.
        Assert.True(bb.entity!.IsDestroyed);
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void APieceOutsideTheTenShapesHasNoSizeAndEverythingOnItDoesNothing()
    {
        using var host = BoardFixture.Host();
        // A number outside the enum gives a piece of size 0 × 0, neither null nor an exception.
        var bb = BuildingBlock.Create((BuildingBlock.Type)42);
        Assert.Equal((0, 0), (bb.width, bb.height));
        Assert.Empty(Cells(bb));

        var picker = BlockPickMgr.Get();
        // Kept to show at the end that a piece without cells draws no block and leaves the
        // countdown where it was.
        int watch = picker.stone_watch;
        bb.init();
        bb.initBlocks();
        bb.randomBlock();
        bb.draw(3);
        bb.rotation();
        bb.rotationAnim(false);
        bb.rotationAnim(true);
        bb.magnetion();
        bb.reMagnetion();
        bb.updateColor();
        bb.freeze();
        bb.unfreeze();
        bb.move(new Vector3(0.1f, 0.1f, 0f));
        bb.moveTo(new Vector3(1f, 1f, 0f));
        bb.offset(new Vector3(0.1f, 0f, 0f));
        // Gives whatever the calls above started time to run out; an exception raised along the
        // way is looked for in the host's lines at the end.
        host.Wait(0.5f);
        bb.update();
        var copy = bb.clone();

        var map = BoardFixture.Board("RRR", "#..");
        var before = Picture(map);
        // The answers of these three calls are left open here; what counts is that the board looks
        // the same afterwards.
        map.hasSpace(bb);
        map.inlay(bb);
        map.join(bb);
        bb.destroy(true);
        host.Wait(2f);

        Assert.Equal((0, 0), (bb.width, bb.height));
        Assert.Equal((0, 0), (copy.width, copy.height));
        Assert.Equal(watch, picker.stone_watch);
        Assert.Equal(before, Picture(map));
        Assert.Equal(0, bb.entity!.ChildCount);
        Assert.DoesNotContain(host.Lines, l => l.Contains("Exception"));
    }
}
