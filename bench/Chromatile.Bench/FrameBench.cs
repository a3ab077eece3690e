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

    private static void nothing() { }

    private static HeadlessHost started()
    {
        var host = new HeadlessHost().start();
        host.step(120);   // past start-up's own delayed call and every first-use allocation
        return host;
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void setUpIdle() => _idle = started();

    [GlobalSetup(Target = nameof(HundredPendingCallsFrame))]
    public void setUpPending()
    {
        _pending = started();
        for (int i = 0; i < 100; i++) DoFunc.Create(nothing, 1e9f);
        _pending.step(10);
    }

    [GlobalCleanup]
    public void tearDown()
    {
        _idle?.Dispose();
        _pending?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _idle.step();

    [Benchmark]
    public void HundredPendingCallsFrame() => _pending.step();
}
