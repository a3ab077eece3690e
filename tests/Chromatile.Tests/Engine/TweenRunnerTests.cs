/*
 * Pins down the timing and lifetime rules of a tween runner: when the start value is read, how a
 * delay is spent, that completion fires once, and what completing, killing or destroying a target
 * does to its tweens. Tests make tweens on a private runner, mostly through FloatTo, and pass time
 * by calling Update with chosen steps. The runner reaches the tweened fields only through the
 * getter and setter it is given, while the target object serves to find an owner's tweens.
 * Callback errors arrive in the log that the constructor installs.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps with
/// others that share the collection.
/// </summary>
[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public class TweenRunnerTests
{
    private sealed class Box
    {
        public float F;
        public int I;
    }

    private readonly TweenRunner _runner = new();
    private readonly Box _box = new();
    private readonly MemoryLog _log = new();

    public TweenRunnerTests() => Runtime.Use(new RunContext(new Platform { Log = _log }, seed: 1));

    /// <summary>
    /// The box is both the target that Complete and Kill search by and the holder of the tweened
    /// field; without one, the shared _box is used.
    /// </summary>
    private Tween FloatTo(float end, float duration, Box? box = null)
    {
        var b = box ?? _box;
        return _runner.To(b, () => b.F, v => b.F = v, end, duration);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var t = FloatTo(10f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        _runner.Update(0.5f);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75, hence 7.5 of 10.
        Assert.Equal(7.5f, _box.F, 1e-4f);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayRunsOutNotWhenTheTweenIsMade()
    {
        var starts = 0;
        var t = FloatTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => starts++);
        _box.F = 2f;
        _runner.Update(0.25f);
        Assert.False(t.IsStarted);
        Assert.Equal(2f, _box.F);
        _box.F = 6f; // what the property holds when the delay ends is the start
        // The second quarter uses up the delay exactly, so the tween starts with no time elapsed
        // and the field stays at 6. Half a second later it is half way from 6 to 10, which is 8.
        _runner.Update(0.25f);
        Assert.True(t.IsStarted);
        Assert.Equal(1, starts);
        Assert.Equal(6f, _box.F);
        _runner.Update(0.5f);
        Assert.Equal(8f, _box.F, 1e-4f);
        _runner.Update(0.5f);
        Assert.Equal(10f, _box.F);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void TimePastTheDelayInTheStartingFrameCountsTowardTheTween()
    {
        FloatTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // 0.5 s go to the delay and the remaining 0.25 s to the tween, so a quarter of 10 is
        // written at once.
        _runner.Update(0.75f);
        Assert.Equal(2.5f, _box.F, 1e-4f);
    }

    [Fact]
    public void AStartCallbackMaySetThePropertyBeforeTheStartIsRead()
    {
        // The callback runs before the getter, giving 4 + 6 × 0.5 = 7; reading the start first
        // would give 5.
        FloatTo(10f, 1f).SetEase(Ease.Linear).OnStart(() => _box.F = 4f);
        _runner.Update(0.5f);
        Assert.Equal(7f, _box.F, 1e-4f);
    }

    [Fact]
    public void ZeroDurationWritesTheEndOnTheNextUpdateAndCompletesOnce()
    {
        int completions = 0;
        var t = FloatTo(3f, 0f).OnComplete(() => completions++);
        // Even a tween without length writes nothing when it is made; it needs an update, though
        // one of zero seconds will do.
        Assert.Equal(0f, _box.F);
        Assert.True(t.IsPlaying);
        _runner.Update(0f);
        Assert.Equal(3f, _box.F);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        _runner.Update(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void CompletionFiresExactlyOnceHoweverTheEndIsReached()
    {
        int completions = 0;
        Tween? t = null;
        t = FloatTo(5f, 0.3f).OnComplete(() =>
        {
            completions++;
            t!.Complete(); // completing again from inside the completion is harmless
        });
        // One second of updates runs well past the 0.3 s end, and the two calls below then try to
        // complete the finished tween again, by handle and by target.
        for (int i = 0; i < 10; i++) _runner.Update(0.1f);
        t.Complete();
        _runner.Complete(_box);
        Assert.Equal(1, completions);
        Assert.Equal(5f, _box.F);
    }

    [Fact]
    public void CompletionSeesTheEndValueWritten()
    {
        float seen = -1f;
        FloatTo(5f, 0.2f).OnComplete(() => seen = _box.F);
        _runner.Update(0.1f);
        _runner.Update(0.1f);
        Assert.Equal(5f, seen);
    }

    [Fact]
    public void CompleteByTargetMidRunJumpsToTheEndAndLeavesOtherTargetsRunning()
    {
        var other = new Box();
        int completions = 0, starts = 0;
        FloatTo(10f, 1f).OnComplete(() => completions++);
        FloatTo(10f, 1f, other);
        // a tween still waiting out its delay is completed too, and its start is not lost
        _runner.To(_box, () => _box.I, v => _box.I = v, 7, 1f).SetDelay(5f).OnStart(() => starts++).OnComplete(() => completions++);
        _runner.Update(0.25f);

        Assert.Equal(2, _runner.Complete(_box));

        Assert.Equal(10f, _box.F);
        Assert.Equal(7, _box.I);
        Assert.Equal(2, completions);
        Assert.Equal(1, starts);
        // The other box has run a quarter of its second, 1 - 0.75² = 0.4375 with the default ease,
        // so it holds about 4.4.
        Assert.True(other.F is > 0f and < 10f);
        _runner.Update(0.25f);
        Assert.Equal(10f, _box.F);
        Assert.Equal(1, _runner.ActiveCount);
    }

    [Fact]
    public void KillStopsWithoutCompletion()
    {
        int completions = 0;
        var t = FloatTo(10f, 1f).OnComplete(() => completions++);
        _runner.Update(0.5f);
        float at = _box.F;
        t.Kill();
        _runner.Update(1f);
        Assert.Equal(at, _box.F);
        Assert.False(t.IsPlaying);
        Assert.False(t.IsComplete);
        Assert.Equal(0, completions);

        FloatTo(20f, 1f);
        FloatTo(20f, 1f, new Box());
        // The first tween was killed and no longer counts, so one match is left on _box. The count
        // drops at once, without waiting for an update.
        Assert.Equal(1, _runner.Kill(_box));
        Assert.Equal(1, _runner.ActiveCount);
        _runner.Clear();
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void ALaterTweenOnTheSamePropertyWinsEachUpdateButDoesNotCancelTheEarlier()
    {
        var first = FloatTo(100f, 1f).SetEase(Ease.Linear);
        var second = FloatTo(-100f, 0.5f).SetEase(Ease.Linear);

        // both start in this update; the later one reads the 25 the earlier just wrote, and writes last
        _runner.Update(0.25f);
        // From 25 the second tween has -125 to go and is half done: 25 - 62.5 = -37.5.
        Assert.Equal(-37.5f, _box.F, 1e-4f);
        Assert.True(first.IsPlaying);

        _runner.Update(0.25f);
        Assert.Equal(-100f, _box.F);
        Assert.True(second.IsComplete);
        Assert.True(first.IsPlaying);

        _runner.Update(0.25f); // the earlier one carries on from its own start
        Assert.Equal(75f, _box.F, 1e-4f);
        _runner.Update(0.25f);
        Assert.Equal(100f, _box.F);
        Assert.True(first.IsComplete);
    }

    [Fact]
    public void ADelayedTweenReadsWhatAnEarlierTweenWroteInTheSameUpdate()
    {
        // the swell-and-settle of a label: up for 0.3 s, then back down from where the first ended
        _runner.To(_box, () => _box.I, v => _box.I = v, 50, 0.3f);
        _runner.To(_box, () => _box.I, v => _box.I = v, 40, 0.3f).SetDelay(0.3f);
        // Set after both tweens are made, and still the first one's start, because starts are read
        // during updates. The second must likewise begin from the 50 written just before it, not
        // from this 40.
        _box.I = 40;
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            _runner.Update(1f / 60f);
            seen.Add(_box.I);
        }
        Assert.Equal(50, seen.Max());
        Assert.Equal(40, seen[^1]);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void EndsThatCoincideOnPaperEndInTheSameUpdate()
    {
        bool firstDone = false, secondDone = false;
        FloatTo(1f, 1.3f).OnComplete(() => firstDone = true);
        // The loop stops as soon as either tween finishes, so both flags are set only if the two
        // ends fall in one update. Neither 0.3 nor 1.3 is exact in binary, so a plain sum could
        // part them by a frame.
        FloatTo(1f, 1f).SetDelay(0.3f).OnComplete(() => secondDone = true);
        while (!firstDone && !secondDone) _runner.Update(1f / 60f);
        Assert.True(firstDone);
        Assert.True(secondDone);
    }

    /// <summary>
    /// The cases rule out other ways to round: the .NET default of rounding halves to even would
    /// turn 2.5 into 2, and a plain cast would turn 3.6 into 3 and 9.6 into 9.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3)] // 2.5 rounds away from zero
    [InlineData(0.33f, 3)]
    [InlineData(0.36f, 4)]
    [InlineData(0.96f, 10)]
    public void IntegerTweensWriteTheEasedValueRoundedToTheNearestWholeNumber(float elapsed, int expected)
    {
        _runner.To(_box, () => _box.I, v => _box.I = v, 10, 1f).SetEase(Ease.Linear);
        _runner.Update(elapsed);
        Assert.Equal(expected, _box.I);
    }

    [Fact]
    public void IntegerTweenCountsDownAndLandsOnTheEnd()
    {
        _box.I = 7;
        _runner.To(_box, () => _box.I, v => _box.I = v, -3, 1f);
        _runner.Update(0.5f);
        Assert.Equal(-1, _box.I); // 7 - 10 × 0.75 = -0.5, away from zero
        _runner.Update(0.5f);
        Assert.Equal(-3, _box.I);
    }

    [Fact]
    public void VectorAndColourTweensBlendEveryComponent()
    {
        var v2 = Vector2.Zero;
        var v3 = new Vector3(1, 1, 1);
        var c = Color.Black;
        // These tweens have no target and write to captured locals. Half way through, the expected
        // components are exact in binary, so the asserts need no tolerance.
        _runner.To(null, () => v2, v => v2 = v, new Vector2(2, -4), 1f).SetEase(Ease.Linear);
        _runner.To(null, () => v3, v => v3 = v, new Vector3(3, 5, -1), 1f).SetEase(Ease.Linear);
        _runner.To(null, () => c, v => c = v, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        _runner.Update(0.5f);
        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Vector3(2, 3, 0), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), c);
    }

    [Fact]
    public void ATweenOnADestroyedObjectOrItsComponentIsDroppedWithoutCompletion()
    {
        var scene = new Scene();
        var obj = scene.Create("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        int completions = 0;
        _runner.To(obj, () => obj.LocalPosition, v => obj.LocalPosition = v, new Vector3(5, 0, 0), 1f).OnComplete(() => completions++);
        _runner.To(sprite, () => sprite.Color.A, v => sprite.Color = sprite.Color.WithAlpha(v), 0f, 1f).OnComplete(() => completions++);
        _runner.Update(0.5f);
        var at = obj.LocalPosition;

        SceneObject.Destroy(obj);
        _runner.Update(0.1f);
        // Completing by the destroyed object must not write the end value or fire the callbacks
        // either.
        _runner.Complete(obj);

        Assert.Equal(at, obj.LocalPosition);
        Assert.Equal(0, completions);
        Assert.Equal(0, _runner.ActiveCount);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TweensMadeInsideACallbackStartOnTheNextUpdate()
    {
        var other = new Box();
        FloatTo(1f, 0.1f).OnComplete(() => _runner.To(other, () => other.F, v => other.F = v, 9f, 0f));
        _runner.Update(0.1f);
        Assert.Equal(0f, other.F);
        // The finished tween is gone and the new one is listed but untouched, although with zero
        // duration it would have ended at once had this update reached it.
        Assert.Equal(1, _runner.ActiveCount);
        _runner.Update(0.016f);
        Assert.Equal(9f, other.F);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndDropsOnlyItsOwnTween()
    {
        var other = new Box();
        FloatTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("label gone"));
        FloatTo(1f, 1f, other);
        _runner.Update(0.5f);
        _runner.Update(0.5f);
        Assert.Equal(1f, other.F);
        // One line after two updates shows that the failing tween was dropped at its first throw;
        // kept, it would have logged again.
        Assert.Single(_log.Lines);
        Assert.Contains("label gone", _log.Lines[0]);
    }

    [Fact]
    public void UpdateAllocatesNothingWhileTweensRunAndFinish()
    {
        var boxes = new Box[50];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            FloatTo(1f, 0.05f * (i + 1), boxes[i]).OnUpdate(() => { });
            // A local declared inside the loop gives each pair of closures its own box; capturing
            // i instead would make them all index past the array later.
            var b = boxes[i];
            _runner.To(b, () => b.I, v => b.I = v, 100, 10f);
        }
        // The first update starts the tweens and runs the code once, so one-time costs fall
        // outside the measurement.
        _runner.Update(0.001f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) _runner.Update(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The float tweens last from 0.05 s to 2.5 s and the integer ones 10 s, so in the measured
        // second some end while others run on, and both paths are covered.
        Assert.True(_runner.ActiveCount is > 0 and < 100);
    }
}
