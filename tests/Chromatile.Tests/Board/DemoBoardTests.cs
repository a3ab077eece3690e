/*
 * Starts the demo scene and checks the map and piece it leaves behind. The picture taken before a
 * whole-board search serves twice: first to show that the search changed nothing, then as the
 * measure for a second board started under another seed.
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
        using var host = BoardFixture.Host();
        var demo = (DemoBoard)GameEntry.create(GameEntry.DemoBoardScene);
        demo.start();
        var map = demo.map!;

        // Order sorts by character code, so '#', the stone, comes before the letters.
        var kinds = map.nodes.Cast<StaticBlock>().Where(n => !n.isEmpty()).Select(CharOf).Distinct().Order().ToArray();
        Assert.Equal("#BGPRY".ToCharArray(), kinds);
        Assert.All(map.nodes.Cast<StaticBlock>().Where(n => !n.isEmpty()), n => Assert.NotNull(n.entity));

        // a whole-board search finds nothing to eliminate
        var reports = BoardFixture.Reports(map);
        var before = Picture(map);
        map.deepSearch();
        // Single also proves that the search reported exactly once, even with nothing found.
        Assert.Equal(0, Assert.Single(reports).num);
        Assert.Equal(before, Picture(map));

        // the piece waits above the board, drawn, clear of the cells
        var piece = demo.piece!;
        AssertNear(DemoBoard.PieceAt, piece.entity!.Position);
        // A cell is 0.32 wide, so height * 0.16 is half the piece and map.height * 0.32 is the
        // board's top edge.
        Assert.True(piece.position.Y - piece.height * 0.16f > map.height * 0.32f);
        Assert.Equal(4, Cells(piece).Length);
        Assert.Same(Runtime.Scene.MainCamera, Chromatile.Game.shell.CameraMgr.Get().camera);

        // the same every run
        using var again = BoardFixture.Host(seed: 99);
        var second = new DemoBoard();
        second.start();
        Assert.Equal(before, Picture(second.map!));
    }
}
