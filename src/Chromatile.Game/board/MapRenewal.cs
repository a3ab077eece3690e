namespace Chromatile.Game.board;

// A board laid anew for a later round, so a round's cells, their tag sets and its grid are not
// left to the collector each time.
public partial class Map
{
    /// <summary>
    /// Puts the board back as it was made: every cell empty, without sprites, no subscriber, no
    /// backdrop or dots, level 0 and a census of its own. Only for a board whose round is over
    /// and torn down (its falling blocks let go of their sprites then) and that nothing holds any
    /// more: whoever still kept it would see a new round's board.
    /// </summary>
    public void layAnew()
    {
        getScore = null;
        level = 0;
        background = null;
        debug_nodes = null;
        tool = new PickTool();
        _joined.Clear();
        _eliminated.Clear();
        model.clear();
        model.clearLocks();
        model.level = 1;
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                nodes[r, c].layAnew();
    }

    /// <summary>
    /// Lays every cell as <paramref name="cells"/> holds it, each block drawn on its cell as a
    /// join draws it (a round coming back from its file, a replay moved to another join). Nothing
    /// is searched or reported.
    /// </summary>
    public void layFrom(BoardModel cells)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var node = nodes[y, x];
                var colour = cells[x, y];
                if (!node.hasTag(Block.Tags.None)) node.destroy();
                node.tags.clear();
                if (colour == Block.Tags.None)
                {
                    node.addTag(Block.Tags.None);
                    continue;
                }
                node.addTag(colour == Block.Tags.ColorBlack ? Block.Tags.TypeStone : Block.Tags.TypeNormal, colour);
                node.draw(1);
                node.hideShadow();
                node.setPosition(new System.Numerics.Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f));
            }
    }
}
