using Chromatile.Engine;

namespace Chromatile.Game.board;

/// <summary>
/// The board's rules on a plain grid, with no sprites: each cell holds the colour of its block
/// (<see cref="Block.Tags.None"/> when empty, <see cref="Block.Tags.ColorBlack"/> for a stone).
/// Placement, the join, the group search, the stones' clearing and the census follow
/// <see cref="Map"/> step for step, in the same order, so a round played on it draws the same
/// random numbers; every block that falls away still draws its tilt, as a tile would. For long
/// statistical runs, where the scene would only slow the rules down.
/// </summary>
public sealed class BoardModel
{
    public const int Width = 9;
    public const int Height = 12;

    private readonly Block.Tags[] _cells = new Block.Tags[Width * Height];
    private readonly bool[] _locked = new bool[Width * Height];
    private readonly int[] _joined = new int[16];
    private readonly int[] _group = new int[Width * Height];
    private readonly int[] _eliminated = new int[Width * Height];
    private int _joinedCount;

    /// <summary>The round's level, which the census reads (yellow comes from level 2).</summary>
    public int level = 1;

    /// <summary>The census, refilled in place.</summary>
    public readonly PickTool tool = new();

    public Block.Tags this[int x, int y] => _cells[y * Width + x];

    public bool isEmpty(int x, int y) => _cells[y * Width + x] == Block.Tags.None;

    public void clear() => Array.Fill(_cells, Block.Tags.None);

    /// <summary>Sets one cell; for tests and set-ups.</summary>
    public void set(int x, int y, Block.Tags colour) => _cells[y * Width + x] = colour;

    /// <summary>Whether the piece (<paramref name="w"/> × <paramref name="h"/>, row 0 at the bottom) fits with its lower-left cell at (x, y).</summary>
    public bool fits(ReadOnlySpan<Block.Tags> piece, int w, int h, int x, int y)
    {
        if (x < 0 || y < 0 || x + w > Width || y + h > Height) return false;
        for (int r = 0; r < h; r++)
        for (int c = 0; c < w; c++)
            if (piece[r * w + c] != Block.Tags.None && _cells[(y + r) * Width + x + c] != Block.Tags.None) return false;
        return true;
    }

    /// <summary>Writes the piece at (x, y), searches from the written cells and empties every group of four or more; returns how many went.</summary>
    public int join(ReadOnlySpan<Block.Tags> piece, int w, int h, int x, int y, RandomSource random)
    {
        _joinedCount = 0;
        for (int r = 0; r < h; r++)
        for (int c = 0; c < w; c++)
        {
            var colour = piece[r * w + c];
            if (colour == Block.Tags.None) continue;
            int at = (y + r) * Width + x + c;
            _cells[at] = colour;
            _joined[_joinedCount++] = at;
        }

        Array.Clear(_locked);
        int eliminated = 0;
        for (int i = 0; i < _joinedCount; i++)
        {
            int n = search(_joined[i], 0);
            if (n < 4) continue;
            Array.Copy(_group, 0, _eliminated, eliminated, n);
            eliminated += n;
        }
        for (int i = 0; i < eliminated; i++)
        {
            _cells[_eliminated[i]] = Block.Tags.None;
            fall(random);
        }
        return eliminated;
    }

    /// <summary>The group from a cell into _group from <paramref name="n"/> on, reached up, right, down, left; its new length.</summary>
    private int search(int at, int n)
    {
        if (_locked[at]) return n;
        _locked[at] = true;
        var colour = _cells[at];
        if (colour is Block.Tags.None or Block.Tags.ColorBlack) return n;
        _group[n++] = at;
        int x = at % Width, y = at / Width;
        if (y + 1 < Height && !_locked[at + Width] && _cells[at + Width] == colour) n = search(at + Width, n);
        if (x + 1 < Width && !_locked[at + 1] && _cells[at + 1] == colour) n = search(at + 1, n);
        if (y > 0 && !_locked[at - Width] && _cells[at - Width] == colour) n = search(at - Width, n);
        if (x > 0 && !_locked[at - 1] && _cells[at - 1] == colour) n = search(at - 1, n);
        return n;
    }

    /// <summary>Every stone falls away, bottom row first.</summary>
    public int clearStones(RandomSource random)
    {
        int n = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] != Block.Tags.ColorBlack) continue;
            _cells[i] = Block.Tags.None;
            fall(random);
            n++;
        }
        return n;
    }

    /// <summary>The teardown: every block falls away, bottom row first.</summary>
    public void clearAll(RandomSource random)
    {
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == Block.Tags.None) continue;
            _cells[i] = Block.Tags.None;
            fall(random);
        }
    }

    // A falling tile's tilt: drawn though nothing is drawn, so the numbers after it stay the same.
    private static void fall(RandomSource random) => random.Range(-20, 20);

    /// <summary>Counts the board and refills <see cref="tool"/>, as <see cref="Map.pickTool"/> does.</summary>
    public PickTool census()
    {
        float E = 0, S = 0, N = 0, R = 0, Y = 0, G = 0, B = 0, P = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            switch (_cells[i])
            {
                case Block.Tags.None: E++; break;
                case Block.Tags.ColorBlack: S++; break;
                case Block.Tags.ColorRed: N++; R++; break;
                case Block.Tags.ColorYellow: N++; Y++; break;
                case Block.Tags.ColorGreen: N++; G++; break;
                case Block.Tags.ColorBlue: N++; B++; break;
                default: N++; P++; break;
            }
        }
        PickTool.fill(tool, E, S, N, R, Y, G, B, P, Width * Height, level);
        return tool;
    }
}
