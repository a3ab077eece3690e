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

    /// <summary>A colour, from the pool blue, green, red, yellow, purple (in that order).</summary>
    public Block.Tags color()
    {
        var pool = new RandomPool<Block.Tags>();
        pool.add(Block.Tags.ColorBlue, blue_ratio);
        pool.add(Block.Tags.ColorGreen, green_ratio);
        pool.add(Block.Tags.ColorRed, red_ratio);
        pool.add(Block.Tags.ColorYellow, yellow_ratio);
        pool.add(Block.Tags.ColorPurple, purple_ratio);
        return pool.rand();
    }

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

    public BuildingBlock.Type bbType()
    {
        var pool = new RandomPool<BuildingBlock.Type>();
        pool.add(BuildingBlock.Type.B1, B1_ratio);
        pool.add(BuildingBlock.Type.B2, B2_ratio);
        pool.add(BuildingBlock.Type.B3_0, B3_0_ratio);
        pool.add(BuildingBlock.Type.B3_1, B3_1_ratio);
        pool.add(BuildingBlock.Type.B4_0, B4_0_ratio);
        pool.add(BuildingBlock.Type.B4_1, B4_1_ratio);
        pool.add(BuildingBlock.Type.B4_2L, B4_2L_ratio);
        pool.add(BuildingBlock.Type.B4_2R, B4_2R_ratio);
        pool.add(BuildingBlock.Type.B4_3L, B4_3L_ratio);
        pool.add(BuildingBlock.Type.B4_3R, B4_3R_ratio);
        return pool.rand();
    }

    /// <summary>A kind, from normal, colours, stone, super. Piece making does not use it: stones come from the countdown.</summary>
    public Block.Tags type()
    {
        var pool = new RandomPool<Block.Tags>();
        pool.add(Block.Tags.TypeNormal, normal_ratio);
        pool.add(Block.Tags.TypeColours, colours_ratio);
        pool.add(Block.Tags.TypeStone, stone_ratio);
        pool.add(Block.Tags.TypeSuper, super_ratio);
        return pool.rand();
    }
}
