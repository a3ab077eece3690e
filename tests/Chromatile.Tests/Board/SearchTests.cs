/*
 * Plays colour groups, stones and column settling on a real board and compares the outcome with
 * drawings. A board is written as strings with the top row first, a piece is joined or a pass is
 * called directly, and the bottom rows are drawn back as text. Scores arrive through the
 * `getScore` event, so a listener has to be attached before the call under test. Nodes are indexed
 * row first, `nodes[row, col]`, while `At` and `Point` take the column first.
 */
using System.Numerics;
using Chromatile.Game.board;
using Chromatile.Game.values;
using static Chromatile.Tests.Board.BoardFixture;

namespace Chromatile.Tests.Board;

public class SearchTests
{
    /// <summary>
    /// Cells are 0.32 units wide and their middles lie 0.16 in from the edge, so column 1.5 of row
    /// 0 is (0.64, 0.16). Fractional arguments are expected, because a group's centre can fall
    /// between cells.
    /// </summary>
    private static Vector3 Centre(float col, float row) => new(col * 0.32f + 0.16f, row * 0.32f + 0.16f, 0f);

    // name; the board's bottom rows before; the piece; where its lower-left cell goes;
    // the count and centre reported; the bottom rows after.
    public static TheoryData<string, string[], string[], int, int, int, float, float, string[]> Joins => new()
    {
        {
            "three in a row and one at the end",
            new[] { "RRR......" }, new[] { "R" }, 3, 0,
            4, 1.5f, 0f, new[] { "........." }
        },
        {
            "an L of four",
            new[] { ".........", "RR......." }, new[] { "R", "R" }, 1, 1,
            4, 0.5f, 1f, new[] { ".........", "........." }
        },
        {
            "a group of three stays and the report says nothing",
            new[] { "R........" }, new[] { "R", "R" }, 1, 0,
            0, -1f, -1f, new[] { ".R.......", "RR......." }
        },
        {
            "diagonal neighbours do not count",
            new[] { "R.R......", ".........", "R.R......" }, new[] { "R" }, 1, 1,
            0, -1f, -1f, new[] { "R.R......", ".R.......", "R.R......" }
        },
        {
            "two groups in one pass, reported at the centre of their common box",
            new[] { "RRR.....", "........", "....RRR.", "......GG", "......GG" },
            new[] { "R..", "...", "R..", "...", "..." }, 3, 0,
            8, 3f, 3f, new[] { "........", "........", "........", "......GG", "......GG" }
        },
        {
            "two joined cells in one group count it once",
            new[] { "RR.......", "RR......." }, new[] { "R", "R" }, 2, 0,
            6, 1f, 0.5f, new[] { ".........", "........." }
        },
        {
            "a stone between reds splits them",
            new[] { "RR#RR...." }, new[] { "R" }, 5, 0,
            0, -1f, -1f, new[] { "RR#RRR..." }
        },
        {
            "a stone written by the join starts no group and joins none",
            new[] { "###..RR.." }, new[] { "#R" }, 3, 0,
            0, -1f, -1f, new[] { "####RRR.." }
        },
        {
            "a stone among a join's blocks does not stop the others",
            new[] { "RRR......" }, new[] { "#", "R" }, 3, 0,
            4, 1.5f, 0f, new[] { "...#.....", "........." }
        },
        {
            "the cells above an elimination stay where they are",
            new[] { "GBG......", "RRR......" }, new[] { "R" }, 3, 0,
            4, 1.5f, 0f, new[] { "GBG......", "........." }
        },
        {
            "colours do not mix",
            new[] { "RRGG....." }, new[] { "GR" }, 4, 0,
            0, -1f, -1f, new[] { "RRGGGR..." }
        },
    };

    /// <summary>
    /// The expected centre is the middle of the box around the eliminated cells, not their average:
    /// the L covers columns 0 to 1 and rows 0 to 2, giving (0.5, 1), where the average would be
    /// (0.75, 0.75). In the two-group case the box spans columns 0 to 6 and rows 2 to 4, giving (3,
    /// 3). Its green square of four survives because the join wrote none of its cells, so the
    /// search is not started there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Joins))]
    public void AJoinEliminatesTheGroupsOfFourItCompletesAndReportsOnce(
        string name, string[] before, string[] shape, int x, int y, int n, float cx, float cy, string[] after)
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board(before);
        var reports = BoardFixture.Reports(map);

        Assert.True(map.join(Piece(shape).At(x, y)), name);

        // A join reports exactly once, whether it eliminated nothing, one group or two.
        var (num, point) = Assert.Single(reports);
        Assert.Equal(n, num);
        // With a count of zero the point is exactly the zero vector, so the -1 coordinates in
        // those rows of the table are never compared.
        if (n == 0) Assert.Equal(Vector3.Zero, point);
        else AssertNear(Centre(cx, cy), point);
        // Rows come back at full board width and are cut to the width of the drawing, which lets
        // the two-group case use eight columns.
        Assert.Equal(after, Bottom(map, after.Length).Select(r => r[..after[0].Length]));
    }

    [Fact]
    public void TheReportArrivesBeforeTheJoinReturnsWithTheCellsAlreadyEmpty()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("RRR");
        bool emptied = false;
        // The flag is computed inside the callback, so it captures the cells at the moment of the
        // report; reading them after `join` returned would not prove the order.
        map.getScore += (_, _) => emptied = map.nodes[0, 0].isEmpty() && map.nodes[0, 3].isEmpty();
        int second = 0;
        map.getScore += (num, _) => second = num;
        map.join(Piece("R").At(3, 0));
        Assert.True(emptied);
        Assert.Equal(4, second);
    }

    [Fact]
    public void ClearingStonesWithoutStonesChangesNothingAndReportsNothing()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("RGB", "YP.");
        var reports = BoardFixture.Reports(map);
        var before = Picture(map);
        map.clearStone();
        Assert.Equal(before, Picture(map));
        Assert.Empty(reports);
    }

    [Fact]
    public void ClearingStonesEmptiesThemButEliminatesNothingUntilTheNextJoin()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("RR#RR");
        var reports = BoardFixture.Reports(map);
        map.join(Piece("#").At(0, 1));
        // The stone's entity is taken while its cell still holds it, since the cell is empty after
        // the clearing and the entity's sorting order is checked then.
        var stone = map.nodes[1, 0].entity!;
        reports.Clear();

        map.clearStone();
        Assert.Equal("RR.RR....", Bottom(map, 1)[0]);
        Assert.Empty(reports);
        Assert.Equal(4, stone.GetComponent<Chromatile.Engine.SpriteRenderer>()!.SortingOrder);

        // Filling the gap at column 2 connects RR and RR into five, which shows that the cleared
        // cell takes a block again and that this join does the search.
        map.join(Piece("R").At(2, 0));
        Assert.Equal(5, Assert.Single(reports).num);
    }

    [Fact]
    public void TheWholeBoardSearchFindsEveryGroupAndReportsOnce()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board("GG....BBB", "GG.#..B..", "RRR.RRR..");
        var reports = BoardFixture.Reports(map);
        // Greens fill columns 0 to 1 and blues columns 6 to 8, both in rows 1 to 2, so the eight
        // cells share a box centred on (4, 1.5). The red threes and the stone stay.
        map.deepSearch();
        Assert.Equal(new[] { ".........", "...#.....", "RRR.RRR.." }, Bottom(map, 3));
        var (num, point) = Assert.Single(reports);
        Assert.Equal(8, num);
        AssertNear(Centre(4f, 1.5f), point);
    }

    [Fact]
    public void ColumnSettlingCompactsEachColumnInOrder()
    {
        using var host = BoardFixture.Host();
        var map = BoardFixture.Board(".G.", "R..", "..B", "Y..");
        // Each block drops to the lowest free row of its own column, past any gap: G falls from
        // row 3 to 0, while R stops at row 1 on top of Y.
        map.callDown();
        Assert.Equal(new[] { "...", "...", "R..", "YGB" }, Bottom(map, 4).Select(r => r[..3]));
        AssertNear(Centre(1, 0), map.nodes[0, 1].entity!.Position);
        // A logged move reads target row, target column, source row, source column; here R goes
        // from row 2 to row 1 in column 0.
        Assert.Contains("1 0 2 0 ", host.Lines);
        Assert.Contains("0 1 3 1 ", host.Lines);
    }

    [Fact]
    public void AGroupListHoldsItsCellsInTheOrderTheSearchReachedThem()
    {
        var map = BoardFixture.Board("RR.", "R..", "RR.");
        var list = new List<Point>();
        // The order is depth first: from the seed at (0, 1) the upper branch is followed to its
        // end at (1, 2) before the lower one starts at (0, 0). A breadth-first search would list
        // (0, 0) before (1, 2).
        map.search(map.nodes[1, 0], list);
        Assert.Equal(new[] { new Point(0, 1), new Point(0, 2), new Point(1, 2), new Point(0, 0), new Point(1, 0) }, list);
        // the marks stay until the next pass: a second seed in the same group finds nothing
        var again = new List<Point>();
        map.search(map.nodes[2, 1], again);
        Assert.Empty(again);
    }
}
