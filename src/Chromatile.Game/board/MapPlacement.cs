using System.Numerics;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

// Where a piece may land: the snap of a dragged piece, the join, and the room test.
public partial class Map
{
    private readonly List<Point> _joined = new();

    /// <summary>The cells the last join wrote, in the order it wrote them.</summary>
    internal IReadOnlyList<Point> lastJoined => _joined;

    /// <summary>
    /// The placement frame shared by the snap and the join. The piece's bound must lie inside
    /// <see cref="rect"/>; its lower-left corner <paramref name="lb"/> snaps to the nearest grid
    /// corner plus 0.03 (<paramref name="s"/>), which names the origin cell; every occupied cell
    /// of the piece must land on an empty node. Blank cells of the piece are not tested.
    /// </summary>
    private bool placement(BuildingBlock bb, out Vector3 lb, out Vector3 s, out int x0, out int y0)
    {
        var b = Bound.Create(bb.position, bb.width * 0.32f, bb.height * 0.32f);
        lb = b.leftBottom();
        s = default;
        x0 = y0 = 0;
        if (!b.inside(rect)) return false;

        s = VectorExten.magnetion(lb, 0.32f, 0.32f, 0.03f);
        x0 = (int)(s.X / 0.32f);
        y0 = (int)(s.Y / 0.32f);
        // The half-cell margin of rect keeps the origin on the board; this only guards a float
        // hair at the far edges from reading outside the grid.
        if (x0 < 0 || y0 < 0 || x0 + bb.width > width || y0 + bb.height > height) return false;

        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                if (bb.blocks[r, c].hasTag(Block.Tags.None)) continue;
                if (!model.free((y0 + r) * width + x0 + c, stonesGone: false)) return false;
            }
        return true;
    }

    /// <summary>Whether the piece fits where it lies now (the test of <see cref="inlay"/> and <see cref="join"/>); nothing moves.</summary>
    public bool fits(BuildingBlock bb) => placement(bb, out _, out _, out _, out _);

    /// <summary>
    /// Snaps a dropped piece: when it fits where it lies it glides (0.2 s) so that its lower-left
    /// corner rests 0.03 right of and above a grid corner, with its shadows on the cells. The
    /// board does not change.
    /// </summary>
    public bool inlay(BuildingBlock bb)
    {
        if (!placement(bb, out var lb, out var s, out _, out _)) return false;
        bb.offset(s - lb);
        return true;
    }

    /// <summary>
    /// Writes the piece into the cells where it lies, then searches from the written cells; the
    /// score report reaches the subscribers before this returns. False, with nothing changed,
    /// when the piece does not fit. The piece itself is left as it is.
    /// </summary>
    public bool join(BuildingBlock bb)
    {
        _joined.Clear();
        if (!placement(bb, out _, out _, out int x0, out int y0)) return false;
        lastOrigin = (x0, y0);
        lastTurns = bb.turns;

        // The grid takes the blocks; the cells' tiles follow it.
        int w = bb.width, h = bb.height;
        Span<Block.Tags> piece = stackalloc Block.Tags[w * h];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var block = bb.blocks[r, c];
                piece[r * w + c] = block.hasTag(Block.Tags.None) ? Block.Tags.None : block.getColorTag() is var colour && colour != Block.Tags.None ? colour : Block.Tags.NotNone;
            }
        var written = model.write(piece, w, h, x0, y0);
        for (int i = 0; i < written.Length; i++)
        {
            int at = written[i];
            int x = at % width, y = at / width;
            var node = nodes[y, x];
            node.tags.setFrom(bb.blocks[y - y0, x - x0].tags);
            node.draw(1);
            node.hideShadow();
            node.setPosition(new Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f));
            _joined.Add(new Point(x, y));
        }
        smartSearch(_joined);
        return true;
    }

    /// <summary>Where the last join put the piece's lower-left cell: (column, row).</summary>
    public (int x, int y) lastOrigin { get; private set; }

    /// <summary>The quarter turns the last piece joined had been given since it was made.</summary>
    public int lastTurns { get; private set; }

    /// <summary>
    /// Whether the piece fits anywhere on the board in any of its four orientations, tried in
    /// the order of its quarter turns and, within one, rows from the bottom and columns from
    /// the left. The orientations are read from the piece's grid rather than turned, so the
    /// piece is left exactly as it was and nothing is allocated. Its screen position plays no part.
    /// </summary>
    public bool hasSpace(BuildingBlock bb) => hasRoom(bb, stonesGone: false);

    /// <summary>The walk of <see cref="hasSpace"/>; with <paramref name="stonesGone"/> a stone's cell counts as free.</summary>
    private bool hasRoom(BuildingBlock bb, bool stonesGone)
    {
        int w = bb.width, h = bb.height, n = w * h;
        Span<bool> occupied = n <= 64 ? stackalloc bool[n] : new bool[n];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                occupied[r * w + c] = !bb.blocks[r, c].hasTag(Block.Tags.None);
        return model.hasRoom(occupied, w, h, stonesGone);
    }
}
