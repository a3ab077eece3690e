using System.Numerics;
using Chromatile.Game.shell;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

// What a join eliminates: 4-connected groups of one colour, four or more, searched only from
// the cells the join wrote. Stones and empty cells belong to no group; nothing falls afterwards.
public partial class Map
{
    // Working lists, reused from join to join: the seeds of a pass and the cells that go.
    private int[] _seeds = new int[16];
    private readonly List<Point> _eliminated = new();

    private Point pointOf(int at) => new(at % width, at / width);

    /// <summary>
    /// Collects the group of <paramref name="block"/>'s cell into <paramref name="list"/>, in the
    /// order reached: up, right, down, left. A visited cell is skipped, so a cell joins at most
    /// one group per pass; a stone or an empty cell is marked but gives nothing.
    /// </summary>
    public void search(StaticBlock block, List<Point> list)
    {
        var p = block.point;
        if (p.x < 0 || p.y < 0 || p.x >= width || p.y >= height) return;
        int n = model.group(p.y * width + p.x);
        var cells = model.lastGroup(n);
        for (int i = 0; i < cells.Length; i++) list.Add(pointOf(cells[i]));
    }

    /// <summary>Searches from the given cells (those a join just wrote, in its order), eliminates every group of four or more and reports once.</summary>
    public void smartSearch(List<Point> points)
    {
        if (_seeds.Length < points.Count) _seeds = new int[points.Count];
        int n = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.x < 0 || p.y < 0 || p.x >= width || p.y >= height) continue;
            _seeds[n++] = p.y * width + p.x;
        }
        model.searchFrom(_seeds.AsSpan(0, n));
        finishSearch();
    }

    /// <summary>The same as <see cref="smartSearch"/> from every cell of the board. The round never calls it.</summary>
    public void deepSearch()
    {
        int n = width * height;
        if (_seeds.Length < n) _seeds = new int[n];
        for (int i = 0; i < n; i++) _seeds[i] = i;
        model.searchFrom(_seeds.AsSpan(0, n));
        finishSearch();
    }

    private void finishSearch()
    {
        _eliminated.Clear();
        var cells = model.eliminated;
        for (int i = 0; i < cells.Length; i++) _eliminated.Add(pointOf(cells[i]));

        int n = _eliminated.Count;
        // The grid empties the cells; their tiles follow and fall away.
        model.removeEliminated();
        eliminate(_eliminated);

        var position = Vector3.Zero;
        if (n >= 4)
        {
            int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
            for (int i = 0; i < n; i++)
            {
                var p = _eliminated[i];
                if (p.x < minX) minX = p.x;
                if (p.x > maxX) maxX = p.x;
                if (p.y < minY) minY = p.y;
                if (p.y > maxY) maxY = p.y;
            }
            position = new Vector3(
                (float)(minX + maxX) * 0.5f * 0.32f + 0.16f,
                (float)(minY + maxY) * 0.5f * 0.32f + 0.16f,
                0f);
        }
        getScore?.Invoke(n, position);
    }

    /// <summary>Empties the given cells in order; each block falls away.</summary>
    public void eliminate(List<Point> points)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var node = nodes[p.y, p.x];
            node.destroy(true);
            node.tags.clear();
            node.addTag(Block.Tags.None);
        }
    }

    /// <summary>Every stone falls away, bottom row first. Nothing is reported and nothing is searched.</summary>
    public void clearStone()
    {
        model.clearStones();
        var cells = model.cleared;
        for (int i = 0; i < cells.Length; i++)
        {
            var node = nodes[cells[i] / width, cells[i] % width];
            node.destroy(true);
            node.tags.clear();
            node.addTag(Block.Tags.None);
        }
    }

    /// <summary>Compacts every column toward row 0, keeping the order of its blocks. The round never calls it.</summary>
    public void callDown()
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                if (!nodes[y, x].isEmpty()) continue;
                int k = y + 1;
                while (k < height && nodes[k, x].isEmpty()) k++;
                if (k >= height) break;

                var to = nodes[y, x];
                var from = nodes[k, x];
                to.tags = from.tags.clone();
                to.draw(1);
                to.hideShadow();
                to.setPosition(new Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f));
                from.destroy();
                from.tags.clear();
                from.addTag(Block.Tags.None);
                Log.push(y, x, k, x);
            }
        }
    }
}
