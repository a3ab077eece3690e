using Chromatile.Game.board;

namespace Chromatile.Game.dev;

// Where a piece can go (any shape, any turn, for the end of a round and the piece after a
// continue) and where the bot puts the piece in hand.
public sealed partial class ModelBot
{
    // For the choice: which cells are taken (a bit per column, per row), each orientation's rows
    // the same way, where each orientation's coloured blocks fall in the neighbour counts, and for
    // every cell how many neighbours of each colour it has.
    private readonly int[] _taken = new int[BoardModel.Height];
    private readonly int[][] _masks = [new int[3], new int[3], new int[3], new int[3]];
    private readonly int[][] _touchAt = [new int[9], new int[9], new int[9], new int[9]];
    private readonly int[] _touchCount = new int[4];
    private readonly byte[] _touch = new byte[5 * BoardModel.Width * BoardModel.Height];

    /// <summary>Where orientation <paramref name="turns"/>'s coloured blocks (stones and blanks left out) read the neighbour counts, from its lower-left cell.</summary>
    private void prepareTouch(int turns, int w, int h)
    {
        const int W = BoardModel.Width, H = BoardModel.Height;
        var cells = _turned[turns];
        var at = _touchAt[turns];
        int n = 0;
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var colour = cells[r * w + c];
                if (colour is Block.Tags.None or Block.Tags.ColorBlack) continue;
                at[n++] = ((int)colour - (int)Block.Tags.ColorGreen) * W * H + r * W + c;
            }
        _touchCount[turns] = n;
    }

    /// <summary>
    /// As <see cref="RoundBot"/> chooses: most neighbours of a matching colour, then the lowest row;
    /// the first best in the same order of trial. The board is read once into masks and neighbour
    /// counts (see <see cref="PlaceScan"/>).
    /// </summary>
    private bool choose(out int bestTurns, out int bestX, out int bestY)
    {
        const int W = BoardModel.Width, H = BoardModel.Height;
        for (int y = 0; y < H; y++)
        {
            int row = 0;
            for (int x = 0; x < W; x++)
                if (!_board.isEmpty(x, y)) row |= 1 << x;
            _taken[y] = row;
        }
        // Each block of a colour counts once for each of its four neighbours.
        Array.Clear(_touch);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var colour = _board[x, y];
                if (colour is Block.Tags.None or Block.Tags.ColorBlack) continue;
                int at = ((int)colour - (int)Block.Tags.ColorGreen) * W * H + y * W + x;
                if (x + 1 < W) _touch[at + 1]++;
                if (x > 0) _touch[at - 1]++;
                if (y + 1 < H) _touch[at + W]++;
                if (y > 0) _touch[at - W]++;
            }

        int best = -1;
        bestTurns = bestX = bestY = 0;
        for (int turns = 0; turns < 4; turns++)
        {
            bool odd = (turns & 1) != 0;
            int w = odd ? _h : _w, h = odd ? _w : _h;
            PlaceScan.tryOrientation(turns, w, h, W, _taken, _masks[turns], _touch, _touchAt[turns].AsSpan(0, _touchCount[turns]),
                ref best, ref bestTurns, ref bestX, ref bestY);
        }
        return best >= 0;
    }
}
