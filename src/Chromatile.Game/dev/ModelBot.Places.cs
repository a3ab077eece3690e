using Chromatile.Game.board;

namespace Chromatile.Game.dev;

// Where a piece can go (any shape, any turn, for the end of a round and the piece after a
// continue) and where the bot puts the piece in hand.
public sealed partial class ModelBot
{
    private bool anyShapeFits(bool stonesGone)
    {
        for (int t = 0; t < 10; t++)
            if (shapeFits(t, stonesGone)) return true;
        return false;
    }

    /// <summary>Whether shape <paramref name="type"/> fits anywhere in any of its turns (stones counted as empty when asked).</summary>
    private bool shapeFits(int type, bool stonesGone)
    {
        int sw = _widths[type], sh = _heights[type];
        var shape = _shapes[type];
        for (int turns = 0; turns < 4; turns++)
        {
            bool odd = (turns & 1) != 0;
            int w = odd ? sh : sw, h = odd ? sw : sh;
            for (int y = 0; y + h <= BoardModel.Height; y++)
            for (int x = 0; x + w <= BoardModel.Width; x++)
            {
                bool fits = true;
                for (int r = 0; r < h && fits; r++)
                for (int c = 0; c < w && fits; c++)
                {
                    int at = (turns & 3) switch
                    {
                        0 => r * sw + c,
                        1 => c * sw + (sw - 1 - r),
                        2 => (sh - 1 - r) * sw + (sw - 1 - c),
                        _ => (sh - 1 - c) * sw + r,
                    };
                    if (!shape[at]) continue;
                    var cell = _board[x + c, y + r];
                    fits = cell == Block.Tags.None || (stonesGone && cell == Block.Tags.ColorBlack);
                }
                if (fits) return true;
            }
        }
        return false;
    }

    // For the choice: which cells are taken (a bit per column, per row), each orientation's rows
    // the same way, and for every cell how many neighbours of each colour it has.
    private readonly int[] _taken = new int[BoardModel.Height];
    private readonly int[][] _masks = [new int[3], new int[3], new int[3], new int[3]];
    private readonly byte[] _touch = new byte[5 * BoardModel.Width * BoardModel.Height];

    /// <summary>
    /// As <see cref="RoundBot"/> chooses: most neighbours of a matching colour, then the lowest row;
    /// the first best in the same order of trial. The board is read once into masks and neighbour
    /// counts, so each place tried costs a few lookups.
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
            var cells = _turned[turns];
            var masks = _masks[turns];
            for (int y = 0; y + h <= H; y++)
            for (int x = 0; x + w <= W; x++)
            {
                bool free = true;
                for (int r = 0; r < h && free; r++) free = (_taken[y + r] & (masks[r] << x)) == 0;
                if (!free) continue;
                int touching = 0;
                for (int r = 0; r < h; r++)
                for (int c = 0; c < w; c++)
                {
                    var colour = cells[r * w + c];
                    if (colour is Block.Tags.None or Block.Tags.ColorBlack) continue;
                    touching += _touch[((int)colour - (int)Block.Tags.ColorGreen) * W * H + (y + r) * W + x + c];
                }
                int score = touching * 100 + (H - y);
                if (score > best)
                {
                    best = score;
                    bestTurns = turns;
                    bestX = x;
                    bestY = y;
                }
            }
        }
        return best >= 0;
    }
}
