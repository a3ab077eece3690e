using Chromatile.Game.values;

namespace Chromatile.Game.board;

/// <summary>
/// The ratios the next piece is drawn with, refilled in place by the board's census. Each draw
/// builds its own weighted pool, so the pool rules hold exactly: the first weight of zero or
/// below takes every draw that reaches it.
/// </summary>
public sealed class PickTool
{
    public float stuff;
    public float active;
    public float inactive;

    public float red_ratio;
    public float green_ratio;
    public float yellow_ratio;
    public float purple_ratio;
    public float blue_ratio;

    public float normal_ratio;
    public float super_ratio;
    public float stone_ratio;
    public float colours_ratio;

    public float B1_ratio;
    public float B2_ratio;
    public float B3_0_ratio;
    public float B3_1_ratio;
    public float B4_0_ratio;
    public float B4_1_ratio;
    public float B4_2L_ratio;
    public float B4_2R_ratio;
    public float B4_3L_ratio;
    public float B4_3R_ratio;

    /// <summary>
    /// Refills the census from the board's counts: empty cells, stones, normal blocks and the
    /// normal ones of each colour, out of <paramref name="cells"/>, at <paramref name="level"/>.
    /// </summary>
    public static void fill(PickTool tool, float E, float S, float N, float R, float Y, float G, float B, float P, int cells, int level)
    {
        if (N == 0) N = 1;
        float C = cells;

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
    }

    /// <summary>A colour, from the pool blue, green, red, yellow, purple (in that order).</summary>
    public Block.Tags color() => color(Chromatile.Engine.Runtime.Random);

    public Block.Tags color(Chromatile.Engine.RandomSource random) => draw(random,
        [Block.Tags.ColorBlue, Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorYellow, Block.Tags.ColorPurple],
        [blue_ratio, green_ratio, red_ratio, yellow_ratio, purple_ratio]);

    /// <summary>A shape, from the ten in their order.</summary>
    /// <summary>The weight of one shape in <see cref="bbType"/>'s pool.</summary>
    public float shapeRatio(BuildingBlock.Type type) => type switch
    {
        BuildingBlock.Type.B1 => B1_ratio,
        BuildingBlock.Type.B2 => B2_ratio,
        BuildingBlock.Type.B3_0 => B3_0_ratio,
        BuildingBlock.Type.B3_1 => B3_1_ratio,
        BuildingBlock.Type.B4_0 => B4_0_ratio,
        BuildingBlock.Type.B4_1 => B4_1_ratio,
        BuildingBlock.Type.B4_2L => B4_2L_ratio,
        BuildingBlock.Type.B4_2R => B4_2R_ratio,
        BuildingBlock.Type.B4_3L => B4_3L_ratio,
        BuildingBlock.Type.B4_3R => B4_3R_ratio,
        _ => 0f,
    };

    public BuildingBlock.Type bbType() => bbType(Chromatile.Engine.Runtime.Random);

    public BuildingBlock.Type bbType(Chromatile.Engine.RandomSource random) => draw(random,
        [
            BuildingBlock.Type.B1, BuildingBlock.Type.B2, BuildingBlock.Type.B3_0, BuildingBlock.Type.B3_1, BuildingBlock.Type.B4_0,
            BuildingBlock.Type.B4_1, BuildingBlock.Type.B4_2L, BuildingBlock.Type.B4_2R, BuildingBlock.Type.B4_3L, BuildingBlock.Type.B4_3R,
        ],
        [B1_ratio, B2_ratio, B3_0_ratio, B3_1_ratio, B4_0_ratio, B4_1_ratio, B4_2L_ratio, B4_2R_ratio, B4_3L_ratio, B4_3R_ratio]);

    /// <summary>A kind, from normal, colours, stone, super. Piece making does not use it: stones come from the countdown.</summary>
    public Block.Tags type() => draw(Chromatile.Engine.Runtime.Random,
        [Block.Tags.TypeNormal, Block.Tags.TypeColours, Block.Tags.TypeStone, Block.Tags.TypeSuper],
        [normal_ratio, colours_ratio, stone_ratio, super_ratio]);

    /// <summary>
    /// The draw of a <see cref="RandomPool{T}"/> of these distinct values with these ratios, made
    /// without building one (a piece asks for several per join): one number from 0 to the sum of
    /// the ratios, and the first value whose slice (0, running sum] holds it, or whose ratio is 0
    /// or less, wins.
    /// </summary>
    internal static T drawFrom<T>(Chromatile.Engine.RandomSource random, ReadOnlySpan<T> values, ReadOnlySpan<float> ratios) => draw(random, values, ratios);

    private static T draw<T>(Chromatile.Engine.RandomSource random, ReadOnlySpan<T> values, ReadOnlySpan<float> ratios)
    {
        float total = 0f;
        for (int i = 0; i < ratios.Length; i++) total += ratios[i];
        float r = random.Range(0f, total);
        float running = 0f;
        for (int i = 0; i < ratios.Length; i++)
        {
            running += ratios[i];
            if (ratios[i] <= 0f || (0f < r && r <= running)) return values[i];
        }
        return default!;
    }
}
