using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.board;

/// <summary>
/// The piece maker: it holds the census in use and the stone countdown, and answers the draws
/// a new piece asks for. The countdown counts occupied cells, carries over from piece to piece
/// and round to round, and never lets more than two stones come in a row. Nothing per frame.
/// </summary>
public sealed class BlockPickMgr : Manager
{

    // A blank census until the first piece of a round brings the board's own.
    private PickTool _tool = new();

    /// <summary>The ten shapes, <see cref="BuildingBlock.Type"/> 0 to 9.</summary>
    public const int ShapeCount = 10;

    /// <summary>
    /// The draws of the round under way (its generator and the stone countdown). Before the
    /// first round they stand seeded as the run's first round will be.
    /// </summary>
    public readonly PieceDraws draws;

    /// <summary>Kind draws left until the next stone.</summary>
    public int stone_watch
    {
        get => draws.stone_watch;
        set => draws.stone_watch = value;
    }

    private BlockPickMgr()
    {
        var run = Runtime.Current;
        draws = new PieceDraws(RandomSource.Derive(run.Seed, RandomStreams.Rounds, 0));
        draws.stone_watch = PieceDraws.firstCountdown(new RandomSource(RandomSource.Derive(run.Seed, RandomStreams.Countdown)));
    }

    public static BlockPickMgr Get()
    {
        var run = GameContext.current;
        if (run.blockPick != null) return run.blockPick;
        var m = run.blockPick = new BlockPickMgr();
        m.init();
        return m;
    }

    public override bool init()
    {
        base.init();
        return true;
    }

    /// <summary>The lower end of the next fresh countdown (3 right after a countdown of 0 or 1, else 0).</summary>
    public int min_range => draws.min_range;

    /// <summary>The census in use.</summary>
    public PickTool tool => _tool;

    public void updatePick(PickTool tool) => _tool = tool;

    public Block.Tags color() => draws.color(_tool);

    /// <summary>
    /// Normal until the countdown runs out, then a stone and a fresh countdown from
    /// [min, 8..11). A fresh countdown of 0 or 1 makes the next draw a stone too, and then the
    /// one after that starts from at least 3.
    /// </summary>
    public Block.Tags type() => draws.kind();

    /// <summary>A new piece of the drawn shape, with its occupied cells marked but no kinds or colours yet.</summary>
    public BuildingBlock bb() => make(draws.shape(_tool));

    // Pieces the round has let go of, by shape, oldest first. One comes back only once another of
    // its shape has been let go after it, so the piece just replaced is never the next one.
    private readonly Pool<BuildingBlock>?[] _pieces = new Pool<BuildingBlock>?[ShapeCount];
    private const int SparesPerShape = 3;

    private Pool<BuildingBlock> piecesOf(BuildingBlock.Type type) => _pieces[(int)type] ??= newPool(type);

    // Apart from piecesOf, whose every call would otherwise make the closure over the shape.
    private static Pool<BuildingBlock> newPool(BuildingBlock.Type type) =>
        new(() => BuildingBlock.Create(type), ready: bb => bb.renew(), keep: SparesPerShape + 1, holdBack: 1, oldestFirst: true);

    /// <summary>
    /// Takes back a piece the round is done with (destroyed, its object gone), to be made anew as
    /// a later piece of its shape. Whoever hands it over keeps no hold on it. Only a piece this
    /// manager handed out comes back, and only once.
    /// </summary>
    public void release(BuildingBlock bb)
    {
        if (bb.shapeType is not { } type || (int)type < 0 || (int)type >= ShapeCount)
            throw new ArgumentException("A piece of no known shape cannot be given back.", nameof(bb));
        if (bb.entity is { IsDestroyed: false }) throw new InvalidOperationException("A piece still on screen cannot be given back.");
        piecesOf(type).giveBack(bb);
    }

    /// <summary>A new piece of the shape <paramref name="type"/>: one let go of before and made anew, or a new one.</summary>
    public BuildingBlock bbOf(BuildingBlock.Type type) => make(type);

    private BuildingBlock make(BuildingBlock.Type type) => piecesOf(type).take();

    // One untouched piece of each shape for the room tests, which only read them.
    private readonly BuildingBlock?[] _probes = new BuildingBlock?[ShapeCount];

    private BuildingBlock probe(int type) => _probes[type] ??= BuildingBlock.Create((BuildingBlock.Type)type);

    /// <summary>
    /// The piece a continue hands out: its shape is drawn from the census's shape pool (the ten
    /// shapes in their order, each with its weight) holding only the shapes that fit somewhere
    /// on <paramref name="map"/> in one of their four turns, so it fits whenever any shape does;
    /// with the census's equal weights each fitting shape has the same chance. When none fits,
    /// the draw is the ordinary one.
    /// </summary>
    public BuildingBlock bbThatFits(Map map)
    {
        int n = 0;
        for (int i = 0; i < ShapeCount; i++)
        {
            var type = (BuildingBlock.Type)i;
            if (!map.hasSpace(probe(i))) continue;
            _fitting[n] = type;
            _fittingRatios[n] = _tool.shapeRatio(type);
            n++;
        }
        return n == 0 ? bb() : make(draws.shapeOf(_fitting.AsSpan(0, n), _fittingRatios.AsSpan(0, n)));
    }

    private readonly BuildingBlock.Type[] _fitting = new BuildingBlock.Type[ShapeCount];
    private readonly float[] _fittingRatios = new float[ShapeCount];

    /// <summary>Whether some shape of the pool would fit on <paramref name="map"/> once its stones are gone: a continue can help.</summary>
    public static bool anyShapeFitsWithoutStones(Map map)
    {
        var picker = Get();
        for (int i = 0; i < ShapeCount; i++)
            if (map.hasSpaceWithoutStones(picker.probe(i))) return true;
        return false;
    }
}
