using BenchmarkDotNet.Attributes;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Bench;

/// <summary>One headless frame of the running game: idle, and with a hundred delayed calls waiting.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _idle = null!;
    private HeadlessHost _pending = null!;

    private static void Nothing() { }

    private static HeadlessHost Started()
    {
        var host = new HeadlessHost().Start();
        host.Step(120);   // past start-up's own delayed call and every first-use allocation
        return host;
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpIdle() => _idle = Started();

    [GlobalSetup(Target = nameof(HundredPendingCallsFrame))]
    public void SetUpPending()
    {
        _pending = Started();
        for (int i = 0; i < 100; i++) DoFunc.Create(Nothing, 1e9f);
        _pending.Step(10);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _idle?.Dispose();
        _pending?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _idle.Step();

    [Benchmark]
    public void HundredPendingCallsFrame() => _pending.Step();
}
