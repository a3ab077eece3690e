/*
 * Starts the demo scene and checks the board it lays out: every colour and a stone present, each
 * block drawn, nothing to eliminate, and a piece waiting above. A second start under another seed
 * must give the same picture, so the layout may not depend on the random draw.
 */
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game;
using Chromatile.Game.board;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

public class DemoBoardTests
{
    [Fact]
    public void TheDemoBoardHasEveryColourAStoneAndNoGroupLeftToEliminate()
    {
        using var host = BoardFixture.host();
        var demo = (DemoBoard)GameEntry.create(GameEntry.DemoBoardScene);
        demo.start();
        var map = demo.map!;

        var kinds = map.nodes.Cast<StaticBlock>().Where(n => !n.isEmpty()).Select(charOf).Distinct().Order().ToArray();
        Assert.Equal("#BGPRY".ToCharArray(), kinds);
        Assert.All(map.nodes.Cast<StaticBlock>().Where(n => !n.isEmpty()), n => Assert.NotNull(n.entity));

        // a whole-board search finds nothing to eliminate
        var reports = BoardFixture.reports(map);
        var before = picture(map);
        map.deepSearch();
        // The search must report exactly once even when it removes nothing.
        Assert.Equal(0, Assert.Single(reports).num);
        Assert.Equal(before, picture(map));

        // the piece waits above the board, drawn, clear of the cells
        var piece = demo.piece!;
        assertNear(DemoBoard.PieceAt, piece.entity!.Position);
        // 0.16 is half a cell, so this compares the piece's lower edge with the board's upper
        // edge.
        Assert.True(piece.position.Y - piece.height * 0.16f > map.height * 0.32f);
        Assert.Equal(4, cells(piece).Length);
        Assert.Same(Runtime.Scene.MainCamera, Chromatile.Game.shell.CameraMgr.Get().camera);

        // the same every run
        using var again = BoardFixture.host(seed: 99);
        var second = new DemoBoard();
        second.start();
        Assert.Equal(before, picture(second.map!));
    }
}
