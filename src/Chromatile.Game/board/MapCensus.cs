namespace Chromatile.Game.board;

// The census the next piece's colours are drawn from.
public partial class Map
{
    /// <summary>
    /// Counts the board and refills <see cref="tool"/>. On a sparse board (normal blocks under
    /// 60 % of the cells) colours rare on the board weigh more, yellow only from level 2 and
    /// purple never positively; on a crowded board each colour weighs its share. Either way a
    /// weight of zero or below takes every draw that reaches it (see <see cref="PickTool"/>).
    /// </summary>
    public PickTool pickTool()
    {
        float E = 0, S = 0, N = 0, R = 0, Y = 0, G = 0, B = 0, P = 0;
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
        {
            var node = nodes[r, c];
            if (node.isEmpty()) E++;
            if (node.hasTag(Block.Tags.TypeStone)) S++;
            if (!node.hasTag(Block.Tags.TypeNormal)) continue;
            N++;
            switch (node.getColorTag())
            {
                case Block.Tags.ColorRed: R++; break;
                case Block.Tags.ColorYellow: Y++; break;
                case Block.Tags.ColorGreen: G++; break;
                case Block.Tags.ColorBlue: B++; break;
                case Block.Tags.ColorPurple: P++; break;
            }
        }
        PickTool.fill(tool, E, S, N, R, Y, G, B, P, width * height, level);
        return tool;
    }
}
