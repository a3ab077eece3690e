using Chromatile.Engine;

namespace Chromatile.Game.board;

/// <summary>
/// The numbers a round's pieces are made of: its own generator, seeded per round, and the stone
/// countdown (kind draws left until the next stone, and the bounds of the next countdown). Only
/// the pieces draw from it (shapes, kinds, colours, the countdown after a level-up), so a
/// round's pieces follow from its seed, the countdown it starts with and the player's joins,
/// whatever tiles fall or adverts load meanwhile.
/// </summary>
public sealed class PieceDraws
{
    /// <summary>The round's generator.</summary>
    public readonly RandomSource random;

    /// <summary>Kind draws left until the next stone.</summary>
    public int stone_watch;

    /// <summary>The lower end of the next fresh countdown (3 right after a countdown of 0 or 1, else 0).</summary>
    public int min_range;

    /// <summary>The upper end (excluded) of the last countdown drawn.</summary>
    public int max_range;

    public PieceDraws(ulong seed) => random = new RandomSource(seed);

    /// <summary>The countdown a run starts with: from 6 to 9.</summary>
    public static int firstCountdown(RandomSource random) => random.Range(6, 10);

    /// <summary>A new round from <paramref name="seed"/>; the countdown goes on as it stands.</summary>
    public void reseed(ulong seed) => random.Reseed(seed);

    /// <summary>
    /// Normal until the countdown runs out, then a stone and a fresh countdown from
    /// [min, 8..11). A fresh countdown of 0 or 1 makes the next draw a stone too, and then the
    /// one after that starts from at least 3.
    /// </summary>
    public Block.Tags kind()
    {
        stone_watch--;
        if (stone_watch > 0) return Block.Tags.TypeNormal;
        max_range = random.Range(8, 12);
        stone_watch = random.Range(min_range, max_range);
        min_range = stone_watch <= 1 ? 3 : 0;
        return Block.Tags.TypeStone;
    }

    public Block.Tags color(PickTool tool) => tool.color(random);

    public BuildingBlock.Type shape(PickTool tool) => tool.bbType(random);

    /// <summary>A shape from <paramref name="shapes"/> by their weights (the piece after a continue).</summary>
    public BuildingBlock.Type shapeOf(ReadOnlySpan<BuildingBlock.Type> shapes, ReadOnlySpan<float> ratios) => PickTool.drawFrom(random, shapes, ratios);

    /// <summary>After a level-up: a countdown of 6 to 9 plus the new level.</summary>
    public void levelUp(int level) => stone_watch = random.Range(6, 10) + level;

    /// <summary>Takes <paramref name="other"/>'s generator state and countdown.</summary>
    public void copyFrom(PieceDraws other)
    {
        random.State = other.random.State;
        stone_watch = other.stone_watch;
        min_range = other.min_range;
        max_range = other.max_range;
    }

    /// <summary>A second set of draws that goes on from exactly where this one is.</summary>
    public PieceDraws clone()
    {
        var copy = new PieceDraws(0);
        copy.copyFrom(this);
        return copy;
    }
}
