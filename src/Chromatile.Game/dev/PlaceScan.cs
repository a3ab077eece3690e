namespace Chromatile.Game.dev;

/// <summary>
/// The bots' trial of places for one orientation of a piece, on a board read into a bit per
/// taken cell (per row, from the left) and neighbour counts: each row gives at once every column
/// the piece fits at, and each of those costs a lookup per coloured block of the piece. Places
/// are tried row by row from the bottom, left to right; one scores its matching neighbours, then
/// the lower its row the better, and only a better one replaces the best so far.
/// </summary>
internal static class PlaceScan
{
    /// <param name="rows">The piece's rows, a bit per block from its left column.</param>
    /// <param name="touchAt">Where each coloured block reads <paramref name="touch"/>, from the piece's lower-left cell at (0, 0).</param>
    public static void tryOrientation(int turns, int w, int h, int boardWidth, ReadOnlySpan<int> taken,
        ReadOnlySpan<int> rows, ReadOnlySpan<byte> touch, ReadOnlySpan<int> touchAt,
        ref int best, ref int bestTurns, ref int bestX, ref int bestY)
    {
        int boardHeight = taken.Length;
        int columns = (1 << (boardWidth - w + 1)) - 1;
        for (int y = 0; y + h <= boardHeight; y++)
        {
            // Bit x of a taken row shifted right by c: the cell c to the right of x is taken.
            int blocked = 0;
            for (int r = 0; r < h; r++)
                for (int mask = rows[r]; mask != 0; mask &= mask - 1)
                    blocked |= taken[y + r] >> System.Numerics.BitOperations.TrailingZeroCount(mask);
            for (int free = ~blocked & columns; free != 0; free &= free - 1)
            {
                int x = System.Numerics.BitOperations.TrailingZeroCount(free);
                int origin = y * boardWidth + x, touching = 0;
                for (int k = 0; k < touchAt.Length; k++) touching += touch[touchAt[k] + origin];
                int score = touching * 100 + (boardHeight - y);
                if (score > best)
                {
                    best = score;
                    bestTurns = turns;
                    bestX = x;
                    bestY = y;
                }
            }
        }
    }
}
