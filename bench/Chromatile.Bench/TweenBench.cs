using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chromatile.Engine;

namespace Chromatile.Bench;

/// <summary>
/// One frame of the tween runner with nothing running (the baseline) and with a hundred long
/// tweens of the kinds the game uses: positions, rotations, fades and integer count-ups.
/// A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private TweenRunner _empty = null!;
    private TweenRunner _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Use(new RunContext(new Platform { Log = new MemoryLog() }, seed: 1));
        _empty = new TweenRunner();
        _busy = new TweenRunner();
        var scene = new Scene();
        for (int i = 0; i < 25; i++)
        {
            var obj = scene.Create("tile" + i);
            var sprite = obj.AddComponent<SpriteRenderer>();
            var score = new int[1];
            // long enough to outlive every iteration of the run
            _busy.To(obj, () => obj.LocalPosition, v => obj.LocalPosition = v, new Vector3(i, 5, 0), 1e7f).SetEase(Ease.OutBack);
            _busy.To(obj, () => obj.LocalEulerAngles, v => obj.LocalEulerAngles = v, new Vector3(0, 0, -90), 1e7f);
            _busy.To(sprite, () => sprite.Color.A, v => sprite.Color = sprite.Color.WithAlpha(v), 0f, 1e7f).OnUpdate(() => { });
            _busy.To(score, () => score[0], v => score[0] = v, 1000, 1e7f).SetEase(Ease.OutQuart);
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyUpdate() => _empty.Update(1f / 60f);

    [Benchmark]
    public void UpdateHundredTweens() => _busy.Update(1f / 60f);
}
