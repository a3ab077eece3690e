/*
 * Checks what a map shows in the scene, its backdrop, dots and block tiles, through intro, repaint
 * and teardown. Each test opens a headless host before it builds the map; the timed ones step the
 * animations with host.Wait and read positions, colours and lifetimes at set moments. Checks on
 * both sides of a deadline pin down how long a step lasts.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

public class BoardLookTests
{
    [Fact]
    public void TheIntroRaisesTheBackdropIntoTheCentreAndLaysOutHiddenDots()
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        map.startAnim();
        var bg = map.background!;
        var sprite = bg.GetComponent<SpriteRenderer>()!;
        // The backdrop's goal is the board's centre, (9 × 0.32 / 2, 12 × 0.32 / 2) = (1.44, 1.92);
        // it starts at half that height, 0.96.
        AssertNear(new Vector3(1.44f, 0.96f, 0f), bg.Position);
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), bg.LocalScale);

        // Dots stand where four cells meet, inside the border only: 8 × 11 = 88 on a 9 × 12 board.
        Assert.Equal(88, map.debug_nodes!.Count);
        AssertNear(new Vector3(0.32f, 0.32f, 0f), map.debug_nodes[0].SceneObject.Position);
        AssertNear(new Vector3(8 * 0.32f, 11 * 0.32f, 0f), map.debug_nodes[^1].SceneObject.Position);

        host.Wait(0.5f);
        Assert.Equal(1f, sprite.Color.A);
        // The fade-in is over at 0.5 s while the rise still goes on, ending by 0.7 s.
        Assert.True(bg.Position.Y < 1.92f - 1e-3f);
        host.Wait(0.2f);
        AssertNear(new Vector3(1.44f, 1.92f, 0f), bg.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), bg.LocalScale);
        Assert.All(map.debug_nodes, d => Assert.Equal(0f, d.Color.A));

        map.showDebug();
        host.Wait(0.5f);
        Assert.All(map.debug_nodes, d => Assert.Equal(0.75f, d.Color.A, 4));
        map.hideDebug();
        host.Wait(0.5f);
        Assert.All(map.debug_nodes, d => Assert.Equal(0f, d.Color.A, 4));
    }

    [Fact]
    public void ABoardOfOneRowHasNoDots()
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 1);
        map.debugDraw(true);
        // One row has no inner corners, 8 × 0 = 0, but the list itself exists.
        Assert.Empty(map.debug_nodes!);
    }

    [Fact]
    public void TheTeardownFadesTheBackdropDropsTheDotsAndLetsTheBlocksFall()
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        map.startAnim();
        host.Wait(1f);
        map.join(Piece("RG").At(0, 0));
        // The map lets go of its dots in destory, so they are collected beforehand to be checked.
        var dots = map.debug_nodes!.Select(d => d.SceneObject).ToArray();
        var tiles = new[] { map.nodes[0, 0].entity!, map.nodes[0, 1].entity! };
        var bg = map.background!;

        map.destory();
        Assert.Null(map.debug_nodes);
        Assert.All(dots, d => Assert.True(d.IsDestroyed));
        Assert.All(tiles, t => Assert.Equal(4, t.GetComponent<SpriteRenderer>()!.SortingOrder));

        host.Wait(0.5f);
        Assert.Equal(0f, bg.GetComponent<SpriteRenderer>()!.Color.A, 4);
        Assert.False(bg.IsDestroyed);
        host.Wait(0.35f);
        Assert.True(bg.IsDestroyed);
        // This makes 0.5 + 0.35 + 0.7 = 1.55 s since the teardown, just past the 1.5 s a falling
        // tile lives.
        host.Wait(0.7f);
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void UpdateColorRepaintsTheBackdropAndTheBlocksFromThePalette()
    {
        using var host = BoardFixture.Host();
        var map = new Map(9, 12);
        map.startAnim();
        map.join(Piece("RB").At(4, 4));
        ColorSkin.Get().setStyle(1);
        map.updateColor();
        Assert.Equal(ColorSkin.Get().gui_white, map.background!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(ColorSkin.Get().red, map.nodes[4, 4].entity!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(ColorSkin.Get().blue, map.nodes[4, 5].entity!.GetComponent<SpriteRenderer>()!.Color);
        ColorSkin.Get().setStyle(0);
    }
}
