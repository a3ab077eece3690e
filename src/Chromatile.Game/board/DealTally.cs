namespace Chromatile.Game.board;

/// <summary>
/// How one round's pieces were dealt, counted as they are made: each shape's share of the
/// pieces, each colour's share of the coloured blocks beside the share the census gave it at
/// every draw (so the comparison is with what the rules gave on this very board, not with a flat
/// fifth), and for every level the number of pieces that came before its first stone. It
/// allocates nothing once made, so it can count a million rounds or a steady frame.
/// </summary>
public sealed class DealTally
{
    public const int Shapes = BlockPickMgr.ShapeCount;
    public const int Colours = 5;

    /// <summary>The colours in the census pool's order.</summary>
    public static readonly Block.Tags[] ColourOrder =
        [Block.Tags.ColorBlue, Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorYellow, Block.Tags.ColorPurple];

    /// <summary>Occupied cells of each shape, <see cref="BuildingBlock.Type"/> order (1, 2, 3, 3, then six of 4).</summary>
    public static readonly int[] ShapeCells = [1, 2, 3, 3, 4, 4, 4, 4, 4, 4];

    /// <summary>The most levels one round keeps a stone count for.</summary>
    public const int MaxLevels = 64;

    public int pieces { get; private set; }
    public int colouredBlocks { get; private set; }
    public int stones { get; private set; }

    /// <summary>Pieces of each shape.</summary>
    public readonly int[] shapes = new int[Shapes];

    /// <summary>Coloured blocks of each colour (<see cref="ColourOrder"/>).</summary>
    public readonly int[] colours = new int[Colours];

    /// <summary>Each colour's chance summed over every colour draw: the blocks the rules would give on average.</summary>
    public readonly double[] expectedColours = new double[Colours];

    /// <summary>Levels begun this round (the first included).</summary>
    public int levels { get; private set; }

    /// <summary>Per level begun: pieces dealt from its start before the first piece holding a stone.</summary>
    public readonly int[] beforeStone = new int[MaxLevels];

    /// <summary>Per level begun: whether its first stone came (false: the count is of every piece it dealt).</summary>
    public readonly bool[] stoneCame = new bool[MaxLevels];

    /// <summary>The level each entry began at.</summary>
    public readonly int[] levelOf = new int[MaxLevels];

    private readonly double[] _chances = new double[Colours];
    private readonly float[] _ratios = new float[Colours];

    /// <summary>Makes this tally the same as <paramref name="other"/>.</summary>
    public void copyFrom(DealTally other)
    {
        pieces = other.pieces;
        colouredBlocks = other.colouredBlocks;
        stones = other.stones;
        levels = other.levels;
        other.shapes.CopyTo(shapes, 0);
        other.colours.CopyTo(colours, 0);
        other.expectedColours.CopyTo(expectedColours, 0);
        other.beforeStone.CopyTo(beforeStone, 0);
        other.stoneCame.CopyTo(stoneCame, 0);
        other.levelOf.CopyTo(levelOf, 0);
    }

    /// <summary>A new round, at level 1.</summary>
    public void startRound(int level = 1)
    {
        pieces = colouredBlocks = stones = 0;
        Array.Clear(shapes);
        Array.Clear(colours);
        Array.Clear(expectedColours);
        levels = 0;
        levelStarted(level);
    }

    /// <summary>A level begins (at the round's start and at every level-up): its stone count starts.</summary>
    public void levelStarted(int level)
    {
        if (levels >= MaxLevels) return;
        levelOf[levels] = level;
        beforeStone[levels] = 0;
        stoneCame[levels] = false;
        levels++;
    }

    /// <summary>A piece of the game was made from <paramref name="tool"/>'s census.</summary>
    public void dealt(BuildingBlock bb, PickTool tool)
    {
        if (bb.shapeType is not { } type) return;
        beginPiece(type, tool);
        bool stone = false;
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var b = bb.blocks[r, c];
                if (b.empty) continue;
                stone |= cell(b.hasTag(Block.Tags.TypeStone) ? Block.Tags.ColorBlack : b.getColorTag());
            }
        endPiece(stone);
    }

    /// <summary>A piece given as its cells' colours (None for a blank cell, black for a stone).</summary>
    public void dealt(BuildingBlock.Type type, ReadOnlySpan<Block.Tags> cells, PickTool tool)
    {
        beginPiece(type, tool);
        bool stone = false;
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] != Block.Tags.None) stone |= cell(cells[i]);
        endPiece(stone);
    }

    private void beginPiece(BuildingBlock.Type type, PickTool tool)
    {
        pieces++;
        if ((int)type >= 0 && (int)type < Shapes) shapes[(int)type]++;
        _ratios[0] = tool.blue_ratio;
        _ratios[1] = tool.green_ratio;
        _ratios[2] = tool.red_ratio;
        _ratios[3] = tool.yellow_ratio;
        _ratios[4] = tool.purple_ratio;
        chances(_ratios, _chances);
    }

    // One occupied cell; true for a stone.
    private bool cell(Block.Tags colour)
    {
        if (colour == Block.Tags.ColorBlack)
        {
            stones++;
            return true;
        }
        int at = Array.IndexOf(ColourOrder, colour);
        if (at < 0) return false;
        colours[at]++;
        colouredBlocks++;
        for (int i = 0; i < Colours; i++) expectedColours[i] += _chances[i];
        return false;
    }

    private void endPiece(bool stone)
    {
        int l = levels - 1;
        if (l < 0 || stoneCame[l]) return;
        if (stone) stoneCame[l] = true;
        else beforeStone[l]++;
    }

    /// <summary>
    /// Each value's chance in a pool draw with these ratios, as the pool draws: one number from 0
    /// to the sum, the slices (0, running sum] in order, and the first ratio of 0 or less taking
    /// whatever is left of the draw when it is reached.
    /// </summary>
    public static void chances(ReadOnlySpan<float> ratios, Span<double> into)
    {
        double total = 0;
        for (int i = 0; i < ratios.Length; i++) total += ratios[i];
        into.Clear();
        if (total <= 0)
        {
            // Every draw is 0 or below: the first value of ratio 0 or less takes it.
            for (int i = 0; i < ratios.Length; i++)
                if (ratios[i] <= 0) { into[i] = 1; return; }
            return;
        }
        double running = 0;
        for (int i = 0; i < ratios.Length; i++)
        {
            if (ratios[i] <= 0)
            {
                into[i] = Math.Max(0, total - running) / total;
                return;
            }
            double hi = Math.Min(running + ratios[i], total);
            into[i] = Math.Max(0, hi - Math.Min(running, total)) / total;
            running += ratios[i];
        }
    }

    /// <summary>
    /// The pieces a level deals on average before its first stone when its countdown is drawn
    /// from [<paramref name="low"/>, <paramref name="high"/>): the stone is the countdown's cell,
    /// every shape is equally likely, and the pieces counted are those wholly before that cell.
    /// </summary>
    public static double expectedBeforeStone(int low, int high)
    {
        if (high <= low) return 0;
        double sum = 0;
        for (int k = low; k < high; k++)
        {
            // p[s]: the chance that the first n pieces hold exactly s cells; a piece is counted when its cells end before cell k.
            int limit = Math.Max(0, k - 1);
            var p = new double[limit + 1];
            p[0] = 1;
            double expected = 0;
            for (int n = 1; n <= limit; n++)
            {
                var next = new double[limit + 1];
                double within = 0;
                for (int s = 0; s <= limit; s++)
                {
                    if (p[s] == 0) continue;
                    foreach (int cells in ShapeCells)
                        if (s + cells <= limit) next[s + cells] += p[s] / Shapes;
                }
                for (int s = 0; s <= limit; s++) within += next[s];
                expected += within;
                p = next;
            }
            sum += expected;
        }
        return sum / (high - low);
    }

    /// <summary>The countdown a level begins with: 6 to 9 at a run's start, 6 to 9 plus the new level at a level-up.</summary>
    public static (int low, int high) countdownOf(int level) => level <= 1 ? (6, 10) : (6 + level, 10 + level);
}
