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
        if (N == 0) N = 1;
        float C = width * height;

        tool.active = N / C;
        tool.stuff = 1 - E / C;
        tool.inactive = S / C;

        tool.normal_ratio = 10;
        tool.stone_ratio = 1;
        tool.B1_ratio = 1;
        tool.B2_ratio = 1;
        tool.B3_0_ratio = 1;
        tool.B3_1_ratio = 1;
        tool.B4_0_ratio = 1;
        tool.B4_1_ratio = 1;
        tool.B4_2L_ratio = 1;
        tool.B4_2R_ratio = 1;
        tool.B4_3L_ratio = 1;
        tool.B4_3R_ratio = 1;

        if (tool.active < 0.6f)
        {
            float yellowBase = level < 2 ? 0f : 1f;
            tool.red_ratio = 1 - R / N;
            tool.yellow_ratio = yellowBase - Y / N;
            tool.blue_ratio = 1 - B / N;
            tool.green_ratio = 1 - G / N;
            tool.purple_ratio = 0 - P / N;
        }
        else
        {
            tool.red_ratio = R / N;
            tool.yellow_ratio = Y / N;
            tool.blue_ratio = B / N;
            tool.green_ratio = G / N;
            tool.purple_ratio = P / N;
        }
        return tool;
    }
}
