using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Bench;

/// <summary>
/// Whole rounds played by the bot through the pointer, headless, frames stepped at a fixed
/// 1/60 s as fast as the machine goes. One operation is one round: from the start of a round to
/// the start of the next (game over, then replay). The cleanup prints the totals of the run:
/// joins and rounds per second of wall time, frames per round, bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class RoundBench
{
    private HeadlessHost _host = null!;
    private RoundBot _bot = null!;
    private readonly Stopwatch _wall = new();
    private long _allocated;
    private long _framesAtStart;
    private int _joinsAtStart;
    private int _roundsAtStart;

    [GlobalSetup]
    public void SetUpRounds()
    {
        _host = new HeadlessHost(new HeadlessOptions { Store = new BoardArtStore(), Seed = 1 });
        _host.Start();
        _bot = new RoundBot();
        // Past start-up, the first round's first uses and its first game over.
        PlayRounds(1);
        _framesAtStart = _host.Frames;
        _joinsAtStart = _bot.joins;
        _roundsAtStart = _bot.rounds;
    }

    private void PlayRounds(int n)
    {
        int target = _bot.rounds + n;
        while (_bot.rounds < target) Feed(_host, _bot.next());
    }

    internal static void Feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
        else if (f.down) host.MoveTo(f.at.X, f.at.Y);
        else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
        else host.Step();
    }

    [Benchmark]
    public int PlayRound()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _wall.Start();
        PlayRounds(1);
        _wall.Stop();
        _allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return _bot.joins;
    }

    [GlobalCleanup]
    public void TearDown()
    {
        if (_host != null)
        {
            long frames = _host.Frames - _framesAtStart;
            int joins = _bot.joins - _joinsAtStart, rounds = _bot.rounds - _roundsAtStart;
            double s = _wall.Elapsed.TotalSeconds;
            Console.WriteLine($"// RoundBench: {rounds} rounds, {joins} joins, {frames} frames in {s:0.000} s of wall time");
            Console.WriteLine($"// RoundBench: {joins / s:0} joins/s, {rounds / s:0.00} rounds/s, {frames / s:0} frames/s, {frames / Math.Max(1, rounds)} frames/round, {(double)joins / Math.Max(1, rounds):0} joins/round");
            Console.WriteLine($"// RoundBench: {(double)_allocated / Math.Max(1, frames):0.0} bytes allocated per frame over whole rounds ({(double)_allocated / Math.Max(1, joins):0} per join)");
            _host.Dispose();
        }
    }
}

/// <summary>One frame of play with the piece held and dragged, the commonest frame of a round: it must allocate nothing.</summary>
[MemoryDiagnoser]
public class PlayFrameBench
{
    private HeadlessHost _held = null!;
    private float _heldX;
    private float _heldY;
    private int _heldStep;

    [GlobalSetup]
    public void SetUpHeld()
    {
        _held = new HeadlessHost(new HeadlessOptions { Store = new BoardArtStore(), Seed = 1 });
        _held.Start();
        var bot = new RoundBot();
        while (_held.Game.gameplay is not { } m || m.current_block == null || m.isLocked || m.pieceGliding)
            RoundBench.Feed(_held, bot.next());
        var at = Hand.screenOf(_held.Game.gameplay!.current_block!.position);
        _heldX = at.X;
        _heldY = at.Y - 200f;
        _held.Press(at.X, at.Y).DragTo(_heldX, _heldY, 4);
        _held.Step(120);
    }

    /// <summary>One frame with the piece held and moved a pixel, as in the middle of a drag.</summary>
    [Benchmark]
    public void HeldFrame()
    {
        _heldStep = (_heldStep + 1) & 1;
        _held.MoveTo(_heldX + _heldStep, _heldY);
    }

    [GlobalCleanup]
    public void TearDown() => _held?.Dispose();
}
