using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Headless;

namespace Chromatile.Bench;

/// <summary>Serves stand-in sprites for the board's art, so the figures do not depend on the art files.</summary>
internal sealed class BoardArtStore : IResourceStore
{
    private readonly FileResourceStore _files = new(FileResourceStore.LocateAssets());

    public Asset? Load(string path) => path.StartsWith("gameplay/", StringComparison.Ordinal) || path == "gm/block"
        ? new Sprite { Path = path, Width = 128, Height = 128, PixelsPerUnit = 400f }
        : _files.Load(path);
}

/// <summary>
/// The room test for every shape on a nearly full board, the worst case: room only in the last
/// cell tried (for the single block) or none at all after all four orientations. Budget: 1 %
/// of a 60 Hz frame (166.7 µs), and no allocation.
/// </summary>
[MemoryDiagnoser]
public class HasSpaceBench
{
    private HeadlessHost _host = null!;
    private Map _nearlyFull = null!;
    private BuildingBlock _piece = null!;

    [ParamsAllValues]
    public BuildingBlock.Type Shape { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new HeadlessOptions { Store = new BoardArtStore() });
        _host.Step(2);

        // every cell taken but the top-right one
        _nearlyFull = new Map(9, 12);
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 9; c++)
            {
                if (r == 11 && c == 8) continue;
                var n = _nearlyFull.nodes[r, c];
                n.tags.clear();
                n.addTag(Block.Tags.TypeNormal, (c + r) % 2 == 0 ? Block.Tags.ColorRed : Block.Tags.ColorBlue);
            }
        _piece = BuildingBlock.Create(Shape);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    [Benchmark]
    public bool HasSpaceNearlyFull() => _nearlyFull.hasSpace(_piece);
}

/// <summary>One census of a half-full board and the making of the next piece, as the game does it per piece.</summary>
[MemoryDiagnoser]
public class CensusBench
{
    private HeadlessHost _host = null!;
    private Map _census = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new HeadlessOptions { Store = new BoardArtStore() });
        _host.Step(2);

        // a board half full of every colour and a few stones, as mid-game
        _census = new Map(9, 12);
        var colours = new[] { Block.Tags.ColorRed, Block.Tags.ColorGreen, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple };
        for (int i = 0; i < 54; i++)
        {
            var n = _census.nodes[i / 9, i % 9];
            n.tags.clear();
            if (i % 11 == 5) n.addTag(Block.Tags.TypeStone, Block.Tags.ColorBlack);
            else n.addTag(Block.Tags.TypeNormal, colours[i * 7 % 5]);
        }
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>The census alone.</summary>
    [Benchmark(Baseline = true)]
    public PickTool Census() => _census.pickTool();

    /// <summary>Census, shape, kinds and colours, sprites, placed above the board; then put away as the game does.</summary>
    [Benchmark]
    public int CensusAndPiece()
    {
        var picker = BlockPickMgr.Get();
        picker.updatePick(_census.pickTool());
        var bb = picker.bb();
        bb.init();
        bb.randomBlock();
        bb.draw(3);
        bb.moveTo(new Vector3(1.44f, 5.5f, 0f));
        int w = bb.width;
        bb.destroy();
        return w;
    }
}

/// <summary>
/// A join that completes one large red group: <see cref="Cells"/> − 1 drawn red cells laid from
/// the top-right corner backwards, row by row, and the red block that joins them in that
/// corner. 108 is the whole board, the deepest search and the most falling blocks; 12 is a big
/// elimination of real play. Every call joins into a fresh board made before it, and its falling
/// sprites and their tweens are cleared after it, so the scene stays the size it has in play
/// (boards made ahead in bulk would swell the scene's lists and time those instead). One call
/// per iteration, without the full collection the runner would otherwise force before every
/// single call, and after a long warm-up: the fall-away path needs a couple of thousand calls
/// before the runtime has fully optimised it (after 400 it still takes eight times as long),
/// and a game that has been running for a minute is in that state.
/// <see cref="Sprites"/> false measures the search and the bookkeeping alone.
/// </summary>
[MemoryDiagnoser]
[GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2500, iterationCount: 300, invocationCount: 1)]
public class JoinBench
{
    private HeadlessHost _host = null!;
    private Map _map = null!;
    private BuildingBlock _piece = null!;
    private int _reported;

    [Params(12, 108)]
    public int Cells { get; set; }

    [Params(true, false)]
    public bool Sprites { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new HeadlessOptions { Store = new BoardArtStore() });
        _host.Step(2);
        _piece = new BuildingBlock(1, 1);
        _piece.blocks[0, 0].tags.clear();
        _piece.blocks[0, 0].addTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
        _piece.position = new Vector3(8 * 0.32f + 0.16f, 11 * 0.32f + 0.16f, 0f);
    }

    [IterationSetup]
    public void Fill() => _map = Board();

    private Map Board()
    {
        var map = new Map(9, 12);
        map.getScore += (n, _) => _reported = n;
        for (int i = 1; i < Cells; i++)
        {
            int at = 107 - i, r = at / 9, c = at % 9;
            var n = map.nodes[r, c];
            n.tags.clear();
            n.addTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
            if (!Sprites) continue;
            n.draw(1);
            n.hideShadow();
            n.setPosition(new Vector3(c * 0.32f + 0.16f, r * 0.32f + 0.16f, 0f));
        }
        return map;
    }

    [IterationCleanup]
    public void Clear()
    {
        if (_reported != Cells) throw new InvalidOperationException($"the join eliminated {_reported}, not {Cells}");
        Runtime.Tweens.Clear();
        Runtime.Scene.UpdateDestroys(2f);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    [Benchmark]
    public bool JoinEliminating() => _map.join(_piece);
}
