using Chromatile.Engine;

namespace Chromatile.Game.board;

/// <summary>
/// The board's rules on a plain grid, with no sprites: for each cell, what its block is (empty,
/// a stone, a normal block) and its colour (<see cref="Block.Tags.None"/> when it has none, a
/// stone's is <see cref="Block.Tags.ColorBlack"/>). It decides whether a piece fits, which cells
/// a join eliminates (4-connected groups of one colour, four or more, searched from the cells
/// the join wrote) and which colours come next (the census). <see cref="Map"/> keeps one in step
/// with its cells and asks it everything; on its own (long statistical runs, replays checked
/// headless) it also empties what goes. It draws no random numbers: a falling tile's tilt is the
/// look's, drawn from a stream of its own.
/// </summary>
public sealed class BoardModel
{
    public const int Width = 9;
    public const int Height = 12;

    // What a cell's tag set says, as the rules read it.
    [Flags]
    private enum Kind : byte
    {
        Nothing = 0,
        Empty = 1,
        Stone = 2,
        Normal = 4,
    }

    public readonly int width;
    public readonly int height;

    private readonly Block.Tags[] _cells;
    private readonly Kind[] _kinds;
    private readonly bool[] _locked;
    private readonly int[] _joined = new int[16];
    private readonly int[] _group;
    private readonly int[] _eliminated;
    private readonly int[] _cleared;
    private int _eliminatedCount;

    /// <summary>The round's level, which the census reads (yellow comes from level 2).</summary>
    public int level = 1;

    /// <summary>The census, refilled in place.</summary>
    public readonly PickTool tool = new();

    public BoardModel() : this(Width, Height)
    {
    }

    public BoardModel(int width, int height)
    {
        this.width = width;
        this.height = height;
        int n = width * height;
        _cells = new Block.Tags[n];
        _kinds = new Kind[n];
        _locked = new bool[n];
        _group = new int[n];
        _eliminated = new int[n];
        _cleared = new int[n];
        clear();
    }

    /// <summary>The colour of cell (x, y); None when empty.</summary>
    public Block.Tags this[int x, int y] => _cells[y * width + x];

    public bool isEmpty(int x, int y) => (_kinds[y * width + x] & Kind.Empty) != 0;

    public void clear()
    {
        Array.Fill(_cells, Block.Tags.None);
        Array.Fill(_kinds, Kind.Empty);
    }

    /// <summary>Sets one cell to a block of this colour: None empties it, black is a stone, the rest normal.</summary>
    public void set(int x, int y, Block.Tags colour) => set(y * width + x, colour);

    private void set(int at, Block.Tags colour)
    {
        // NotNone: a shape's cell with no kind or colour yet (as its tag set reads).
        _cells[at] = colour == Block.Tags.NotNone ? Block.Tags.None : colour;
        _kinds[at] = colour switch
        {
            Block.Tags.None => Kind.Empty,
            Block.Tags.NotNone => Kind.Nothing,
            Block.Tags.ColorBlack => Kind.Stone,
            _ => Kind.Normal,
        };
    }

    /// <summary>Takes cell <paramref name="at"/> from a block's tag set, whatever it holds (a board cell's set changed).</summary>
    internal void read(int at, Block block)
    {
        var kind = Kind.Nothing;
        if (block.hasTag(Block.Tags.None)) kind |= Kind.Empty;
        if (block.hasTag(Block.Tags.TypeStone)) kind |= Kind.Stone;
        if (block.hasTag(Block.Tags.TypeNormal)) kind |= Kind.Normal;
        _kinds[at] = kind;
        _cells[at] = block.getColorTag();
    }

    /// <summary>Whether cell <paramref name="at"/> takes a block (or would, with the stones gone).</summary>
    internal bool free(int at, bool stonesGone) =>
        (_kinds[at] & (stonesGone ? Kind.Empty | Kind.Stone : Kind.Empty)) != 0;

    /// <summary>Whether the piece (<paramref name="w"/> × <paramref name="h"/>, row 0 at the bottom) fits with its lower-left cell at (x, y).</summary>
    public bool fits(ReadOnlySpan<Block.Tags> piece, int w, int h, int x, int y)
    {
        if (x < 0 || y < 0 || x + w > width || y + h > height) return false;
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                if (piece[r * w + c] != Block.Tags.None && !free((y + r) * width + x + c, false)) return false;
        return true;
    }

    /// <summary>
    /// Whether a piece whose occupied cells are <paramref name="occupied"/> ([row · w + column],
    /// row 0 at the bottom) fits anywhere in any of its four quarter turns, tried in the order of
    /// the turns and, within one, rows from the bottom and columns from the left; with
    /// <paramref name="stonesGone"/> a stone's cell counts as free.
    /// </summary>
    public bool hasRoom(ReadOnlySpan<bool> occupied, int w, int h, bool stonesGone)
    {
        for (int turns = 0; turns < 4; turns++)
        {
            bool odd = (turns & 1) != 0;
            int tw = odd ? h : w, th = odd ? w : h;
            for (int y = 0; y + th <= height; y++)
                for (int x = 0; x + tw <= width; x++)
                    if (fitsTurned(occupied, w, h, turns, tw, th, x, y, stonesGone)) return true;
        }
        return false;
    }

    private bool fitsTurned(ReadOnlySpan<bool> occupied, int w, int h, int turns, int tw, int th, int x, int y, bool stonesGone)
    {
        for (int r = 0; r < th; r++)
            for (int c = 0; c < tw; c++)
            {
                if (!occupied[turnedIndex(turns, w, h, c, r)]) continue;
                if (!free((y + r) * width + x + c, stonesGone)) return false;
            }
        return true;
    }

    /// <summary>Where cell (c, r) of a piece turned <paramref name="turns"/> quarter turns clockwise comes from in the unturned w × h piece.</summary>
    internal static int turnedIndex(int turns, int w, int h, int c, int r) => (turns & 3) switch
    {
        0 => r * w + c,
        1 => c * w + (w - 1 - r),
        2 => (h - 1 - r) * w + (w - 1 - c),
        _ => (h - 1 - c) * w + r,
    };

    /// <summary>Writes the piece at (x, y), searches from the written cells and empties every group of four or more; returns how many went.</summary>
    public int join(ReadOnlySpan<Block.Tags> piece, int w, int h, int x, int y)
    {
        int eliminated = searchFrom(write(piece, w, h, x, y));
        removeEliminated();
        return eliminated;
    }

    /// <summary>Writes the piece's blocks (None for a blank cell) with its lower-left cell at (x, y); returns the cells written, in the order written (rows from the bottom).</summary>
    public ReadOnlySpan<int> write(ReadOnlySpan<Block.Tags> piece, int w, int h, int x, int y)
    {
        int joined = 0;
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var colour = piece[r * w + c];
                if (colour == Block.Tags.None) continue;
                int at = (y + r) * width + x + c;
                set(at, colour);
                _joined[joined++] = at;
            }
        return _joined.AsSpan(0, joined);
    }

    /// <summary>Empties the cells the last search pass found (<see cref="eliminated"/>).</summary>
    public void removeEliminated()
    {
        for (int i = 0; i < _eliminatedCount; i++) set(_eliminated[i], Block.Tags.None);
    }

    internal bool isLocked(int at) => _locked[at];

    internal void setLocked(int at, bool value) => _locked[at] = value;

    /// <summary>Clears every visited mark: a new search pass.</summary>
    internal void clearLocks() => Array.Clear(_locked);

    /// <summary>
    /// A new pass from the given cells, in their order: every group of four or more they reach
    /// goes into <see cref="eliminated"/>, group after group; returns how many cells that is.
    /// </summary>
    internal int searchFrom(ReadOnlySpan<int> seeds)
    {
        clearLocks();
        _eliminatedCount = 0;
        for (int i = 0; i < seeds.Length; i++)
        {
            int n = group(seeds[i]);
            if (n < 4) continue;
            Array.Copy(_group, 0, _eliminated, _eliminatedCount, n);
            _eliminatedCount += n;
        }
        return _eliminatedCount;
    }

    /// <summary>The cells of the last pass that go.</summary>
    internal ReadOnlySpan<int> eliminated => _eliminated.AsSpan(0, _eliminatedCount);

    /// <summary>
    /// The group of cell <paramref name="at"/> into <see cref="lastGroup"/>, in the order reached:
    /// up, right, down, left. A cell visited in this pass is skipped, so a cell joins at most one
    /// group per pass; a stone or an empty cell is marked but gives nothing. Returns its size.
    /// </summary>
    internal int group(int at) => search(at, 0);

    internal ReadOnlySpan<int> lastGroup(int n) => _group.AsSpan(0, n);

    private int search(int at, int n)
    {
        if (_locked[at]) return n;
        _locked[at] = true;
        if ((_kinds[at] & (Kind.Empty | Kind.Stone)) != 0) return n;
        _group[n++] = at;
        var colour = _cells[at];
        int x = at % width, y = at / width;
        if (y + 1 < height && !_locked[at + width] && _cells[at + width] == colour) n = search(at + width, n);
        if (x + 1 < width && !_locked[at + 1] && _cells[at + 1] == colour) n = search(at + 1, n);
        if (y > 0 && !_locked[at - width] && _cells[at - width] == colour) n = search(at - width, n);
        if (x > 0 && !_locked[at - 1] && _cells[at - 1] == colour) n = search(at - 1, n);
        return n;
    }

    /// <summary>Every stone goes, bottom row first; returns how many (their cells are <see cref="cleared"/>).</summary>
    public int clearStones()
    {
        int n = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            if ((_kinds[i] & Kind.Stone) == 0) continue;
            set(i, Block.Tags.None);
            _cleared[n++] = i;
        }
        _clearedCount = n;
        return n;
    }

    private int _clearedCount;

    /// <summary>The cells the last <see cref="clearStones"/> emptied, bottom row first.</summary>
    internal ReadOnlySpan<int> cleared => _cleared.AsSpan(0, _clearedCount);

    /// <summary>Every cell's colour (None empty, black a stone), row 0 first: what a round file keeps.</summary>
    public void copyTo(Span<Block.Tags> into) => _cells.AsSpan().CopyTo(into);

    /// <summary>Takes every cell from <paramref name="cells"/> (as <see cref="copyTo"/> gives them).</summary>
    public void copyFrom(ReadOnlySpan<Block.Tags> cells)
    {
        for (int i = 0; i < _cells.Length; i++) set(i, cells[i]);
    }

    /// <summary>Whether two boards hold the same blocks.</summary>
    public bool sameCells(BoardModel other) => _cells.AsSpan().SequenceEqual(other._cells) && _kinds.AsSpan().SequenceEqual(other._kinds);

    public int cellCount => _cells.Length;

    /// <summary>Counts the board and refills <see cref="tool"/> for <see cref="level"/>.</summary>
    public PickTool census() => census(tool, level);

    /// <summary>
    /// Counts the board and refills <paramref name="into"/>. On a sparse board (normal blocks under
    /// 60 % of the cells) colours rare on the board weigh more, yellow only from level 2 and
    /// purple never positively; on a crowded board each colour weighs its share. Either way a
    /// weight of zero or below takes every draw that reaches it (see <see cref="PickTool"/>).
    /// </summary>
    public PickTool census(PickTool into, int level)
    {
        float E = 0, S = 0, N = 0, R = 0, Y = 0, G = 0, B = 0, P = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            var kind = _kinds[i];
            if ((kind & Kind.Empty) != 0) E++;
            if ((kind & Kind.Stone) != 0) S++;
            if ((kind & Kind.Normal) == 0) continue;
            N++;
            switch (_cells[i])
            {
                case Block.Tags.ColorRed: R++; break;
                case Block.Tags.ColorYellow: Y++; break;
                case Block.Tags.ColorGreen: G++; break;
                case Block.Tags.ColorBlue: B++; break;
                case Block.Tags.ColorPurple: P++; break;
            }
        }
        PickTool.fill(into, E, S, N, R, Y, G, B, P, width * height, level);
        return into;
    }
}
