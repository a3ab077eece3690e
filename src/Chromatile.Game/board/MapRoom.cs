namespace Chromatile.Game.board;

// Room for a continue: whether the board has room for a shape once its stones are gone, the
// way a continue leaves it.
public partial class Map
{
    /// <summary>
    /// Whether <paramref name="bb"/> fits anywhere in any of its four turns with every stone
    /// taken off the board first (the board itself is not changed).
    /// </summary>
    public bool hasSpaceWithoutStones(BuildingBlock bb)
    {
        for (int turns = 0; turns < 4; turns++)
        {
            bool odd = (turns & 1) != 0;
            int w = odd ? bb.height : bb.width;
            int h = odd ? bb.width : bb.height;
            for (int y = 0; y + h <= height; y++)
            for (int x = 0; x + w <= width; x++)
                if (fitsWithoutStones(bb, turns, w, h, x, y)) return true;
        }
        return false;
    }

    private bool fitsWithoutStones(BuildingBlock bb, int turns, int w, int h, int x, int y)
    {
        for (int r = 0; r < h; r++)
        for (int c = 0; c < w; c++)
        {
            if (!bb.occupiedTurned(turns, c, r)) continue;
            var node = nodes[y + r, x + c];
            if (!node.hasTag(Block.Tags.None) && !node.hasTag(Block.Tags.TypeStone)) return false;
        }
        return true;
    }
}
