/*
 * Tests a block's tags, colour, sprites and animations, alone and on a board. Tests that draw open
 * a headless host first, because sprites and animations run in its scene, and then step time with
 * host.Wait. Boards and pieces come from BoardFixture's pictures. The palette is one shared
 * ColorSkin, so a test that switches its style leaves it at 0 when it ends.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Headless;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

public class BlockTests
{
    /// <summary>
    /// Together the rows put red above blue, and purple above yellow, green and black in that
    /// order; a set without a colour gives None.
    /// </summary>
    [Theory]
    [InlineData(new[] { Block.Tags.ColorBlue, Block.Tags.ColorRed }, Block.Tags.ColorRed)]
    [InlineData(new[] { Block.Tags.ColorBlack, Block.Tags.ColorGreen }, Block.Tags.ColorGreen)]
    [InlineData(new[] { Block.Tags.ColorGreen, Block.Tags.ColorYellow }, Block.Tags.ColorYellow)]
    [InlineData(new[] { Block.Tags.ColorYellow, Block.Tags.ColorPurple }, Block.Tags.ColorPurple)]
    [InlineData(new[] { Block.Tags.TypeStone, Block.Tags.ColorBlack }, Block.Tags.ColorBlack)]
    [InlineData(new[] { Block.Tags.TypeNormal }, Block.Tags.None)]
    [InlineData(new[] { Block.Tags.None }, Block.Tags.None)]
    public void TheColourFollowsThePriorityOrder(Block.Tags[] tags, Block.Tags expected)
    {
        using var host = BoardFixture.Host();
        var b = new Block();
        b.addTag(tags);
        Assert.Equal(expected, b.getColorTag());

        var skin = ColorSkin.Get();
        // No row expects blue, so the default arm serves None alone: a block without a colour is
        // painted with the engine's Color.Black, not with the palette's black.
        var colour = expected switch
        {
            Block.Tags.ColorRed => skin.red,
            Block.Tags.ColorGreen => skin.green,
            Block.Tags.ColorYellow => skin.yellow,
            Block.Tags.ColorPurple => skin.purple,
            Block.Tags.ColorBlack => skin.black,
            _ => Color.Black,
        };
        Assert.Equal(colour, b.getColor());
    }

    [Fact]
    public void SetColorOnAnEmptyBlockLeavesOnlyTheColour()
    {
        var b = new Block();
        b.addTag(Block.Tags.None);
        b.setColor(Block.Tags.ColorGreen);
        // The whole tag list is compared, so None has to be gone and no type tag may have come in
        // with the colour.
        Assert.Equal(new[] { Block.Tags.ColorGreen }, b.tags.tags);
        Assert.False(b.isEmpty());
    }

    [Fact]
    public void AnEmptyBlockIgnoresPositionChanges()
    {
        using var host = BoardFixture.Host();
        var b = new Block();
        b.addTag(Block.Tags.None);
        b.draw(3);
        var tileAt = b.entity!.Position;
        b.setPosition(new Vector3(1, 2, 0));
        b.offset(new Vector3(1, 1, 0));
        Assert.Equal(Vector3.Zero, b.position);
        Assert.Equal(tileAt, b.entity.Position);
        Assert.Equal(Vector3.Zero, b.shadow!.Position);
    }

    [Fact]
    public void ThePressLaysTheTileOnItsShadowAndTheReleaseLiftsItBack()
    {
        using var host = BoardFixture.Host();
        var b = new Block();
        b.addTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
        b.draw(3);
        var p = new Vector3(0.5f, 0.7f, 0f);
        b.setPosition(p);
        // The shadow lies 0.03 to the left of and below the block: for p = (0.5, 0.7) it is at
        // (0.47, 0.67), and it is sorted one step under the tile, 2 against 3.
        AssertNear(p + new Vector3(-0.03f, -0.03f, 0), b.shadow!.LocalPosition);
        Assert.Equal(3, b.entity!.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(2, b.shadow.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(ColorSkin.Get().red, b.entity.GetComponent<SpriteRenderer>()!.Color);

        b.magnetion();
        host.Wait(0.1f);
        // The two waits bracket the press: at 0.1 s the tile has left p, at 0.2 s it has reached
        // the shadow.
        Assert.NotEqual(p, b.entity.LocalPosition);
        host.Wait(0.1f);
        AssertNear(b.shadow.LocalPosition, b.entity.LocalPosition);

        // released halfway down, the press is finished first and the lift starts from the shadow
        b.reMagnetion();
        // The press had its full 0.2 s above, so the lift starts with the tile on the shadow; 0.34
        // s is enough to bring it back to p.
        host.Wait(0.34f);
        AssertNear(p, b.entity.LocalPosition);
    }

    [Fact]
    public void CloneCopiesShapeCellAndTagsIndependently()
    {
        var b = new Block { empty = false, point = new(3, 4) };
        b.addTag(Block.Tags.TypeNormal, Block.Tags.ColorBlue);
        b.position = new Vector3(1, 1, 0);
        var copy = b.clone();
        Assert.False(copy.empty);
        Assert.Equal(b.point, copy.point);
        Assert.Equal(b.tags.tags, copy.tags.tags);
        // The source was set to (1, 1, 0), so zero here shows that clone leaves the position out
        // and the copy has to be placed anew.
        Assert.Equal(Vector3.Zero, copy.position);
        Assert.Null(copy.entity);

        // If both blocks held one tag set, emptying the copy's would empty the source's too.
        copy.tags.clear();
        Assert.Equal(new[] { Block.Tags.TypeNormal, Block.Tags.ColorBlue }, b.tags.tags);
    }

    [Fact]
    public void AnEliminatedBlockFallsAwayAndBothSpritesGoOneAndAHalfSecondsLater()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("RRR");
        // The red lands in column 3 of row 0 beside the reds in columns 0 to 2, and the group of
        // four is cleared inside join itself, so the first checks need no wait.
        map.join(Piece("R").At(3, 0));
        // the three reds already on the board were never drawn; the joined one is
        var tile = Runtime.Scene.Roots.Single(o => o.Name == "blockTile");
        var shadow = Runtime.Scene.Roots.Single(o => o.Name == "shadow");
        var sprite = tile.GetComponent<SpriteRenderer>()!;

        Assert.Equal(4, sprite.SortingOrder);
        Assert.False(shadow.ActiveSelf);
        Assert.Null(map.nodes[0, 3].entity);   // the cell has let go of the falling sprites
        float startY = tile.Position.Y;

        host.Wait(0.5f);
        Assert.InRange(sprite.Color.A, 0.2f, 0.3f);
        host.Wait(0.4f);                        // 0.9 s: the fall and the tilt are over
        Assert.Equal(startY - 2f, tile.Position.Y, 3);
        // The tilt may be any whole number of degrees from -20 to 19, so its range and its
        // roundness are checked instead of one value.
        Assert.InRange(tile.LocalEulerAngles.Z, -20f, 19f);
        Assert.Equal(tile.LocalEulerAngles.Z, MathF.Round(tile.LocalEulerAngles.Z));

        host.Wait(0.5f);                        // 1.4 s
        Assert.False(tile.IsDestroyed);
        Assert.False(shadow.IsDestroyed);
        host.Wait(0.15f);                       // 1.55 s
        Assert.True(tile.IsDestroyed);
        Assert.True(shadow.IsDestroyed);
    }

    [Fact]
    public void ACellTakesANewBlockWhileTheOldOneIsStillFalling()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("RRR");
        map.join(Piece("R").At(3, 0));
        var falling = Runtime.Scene.Roots.Single(o => o.Name == "blockTile");
        host.Wait(0.3f);

        Assert.True(map.join(Piece("G").At(3, 0)));
        var fresh = map.nodes[0, 3].entity!;
        Assert.NotSame(falling, fresh);
        var lightRed = ColorSkin.Get().red;
        ColorSkin.Get().setStyle(1);
        // The repaint goes through the cells, and this cell now holds only the fresh tile, so the
        // falling one is not reached.
        map.updateColor();
        Assert.Equal(ColorSkin.Get().green, fresh.GetComponent<SpriteRenderer>()!.Color);
        // the falling tile keeps its own colour instead of turning into the empty cell's black
        Assert.Equal(lightRed with { A = 0 }, falling.GetComponent<SpriteRenderer>()!.Color with { A = 0 });
        ColorSkin.Get().setStyle(0);

        // With the 0.3 s above this makes 1.6 s since the clearing, past the 1.5 s after which the
        // old sprites go.
        host.Wait(1.3f);
        Assert.True(falling.IsDestroyed);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void AStoneIsDrawnWithItsOwnUntintedArtAndKeepsItsColourValueInBothStyles()
    {
        using var host = BoardFixture.Host();
        var stone = new Block();
        BoardFixture.SetCell(stone, '#');
        stone.draw(1);
        var normal = new Block();
        BoardFixture.SetCell(normal, 'B');
        normal.draw(1);

        var look = stone.entity!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(Block.StoneTile, look.Sprite!.Path);
        Assert.False(look.Sprite.Tinted);
        Assert.Equal("gameplay/blockTile", normal.entity!.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        foreach (var style in new[] { 1, 0 })
        {
            ColorSkin.Get().setStyle(style);
            stone.updateColor();
            // Tinted is false on the stone's sprite, yet the renderer's colour must still follow
            // the palette's black.
            Assert.Equal(ColorSkin.Get().black, look.Color);
            Assert.Equal(stone.getColor(), look.Color);
        }
    }

    [Fact]
    public void AStoneWithoutItsArtIsDrawnWithThePlainTile()
    {
        var store = new Chromatile.Tests.Shell.CountingStore();
        foreach (var p in BoardFixture.SpritePaths) store.With(p, p == Block.StoneTile ? null : BoardFixture.Sprite(p));
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        var stone = new Block();
        BoardFixture.SetCell(stone, '#');
        stone.draw(1);
        Assert.Equal("gameplay/blockTile", stone.entity!.GetComponent<SpriteRenderer>()!.Sprite!.Path);
    }

    [Fact]
    public void MissingArtDrawsNothingAndBreaksNothing()
    {
        using var host = BoardFixture.HostWithoutArt();
        var map = BoardFixture.Board("RRR");
        map.startAnim();
        var reports = BoardFixture.Reports(map);
        var bb = BuildingBlock.B4_0();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.magnetion();
        bb.reMagnetion();
        bb.rotationAnim(true);
        bb.updateColor();
        bb.freeze();
        bb.unfreeze();
        Assert.True(map.join(Piece("R").At(3, 0)));
        map.showDebug();
        map.updateColor();
        map.destory();
        // Two seconds outlast the 1.5 s removal delay, so steps put off until then have run before
        // the host's lines are searched for exceptions.
        host.Wait(2f);

        // The rules work without sprites: the three reds on the board and the joined one are
        // reported as one group of 4.
        Assert.Equal(4, Assert.Single(reports).num);
        Assert.Null(map.background);
        Assert.DoesNotContain(host.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void ATileSitsAtTheCentreOfItsCell()
    {
        using var host = BoardFixture.Host();
        var tile = new Tile { point = new(2, 3) };
        tile.create(7);
        // The centre is half a cell past the corner: (2 + 0.5) × 0.32 = 0.8 across and (3 + 0.5) ×
        // 0.32 = 1.12 up.
        AssertNear(new Vector3(0.8f, 1.12f, 0f), tile.block!.Position);
    }
}
