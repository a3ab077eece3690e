/*
 * Pins down the timing rules of TweenRunner: when a start value is read, when callbacks run, how
 * delays and rounding work, and what Complete, Kill and Clear leave behind. Tests make tweens on a
 * private runner through getter and setter lambdas, then call Update with chosen steps, so that
 * each expected value can be worked out by hand. The runner handles tweens in the order they were
 * made, and several tests depend on that. The Runtime context is installed mainly for its log,
 * which shows whether a callback's failure was reported.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which keeps this
/// class apart from others that join the collection by this name.
/// </summary>
[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public class TweenRunnerTests
{
    /// <summary>
    /// A class and not a struct, because the lambdas and the runner's target must refer to the same
    /// instance for writes and lookups by target to meet.
    /// </summary>
    private sealed class Box
    {
        public float f;
        public int i;
    }

    private readonly TweenRunner _runner = new();
    private readonly Box _box = new();
    private readonly MemoryLog _log = new();

    public TweenRunnerTests() => Runtime.Use(new RunContext(new Platform { Log = _log }, seed: 1));

    /// <summary>
    /// The box is both the target and the place written to, so Complete and Kill can find the tween
    /// by it. Leaving it out means the shared _box.
    /// </summary>
    private Tween floatTo(float end, float duration, Box? box = null)
    {
        var b = box ?? _box;
        return _runner.To(b, () => b.f, v => b.f = v, end, duration);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var t = floatTo(10f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        _runner.Update(0.5f);
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75, hence 7.5 of 10.
        Assert.Equal(7.5f, _box.f, 1e-4f);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_runs_out_not_when_the_tween_is_made()
    {
        var starts = 0;
        var t = floatTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => starts++);
        _box.f = 2f;
        _runner.Update(0.25f);
        Assert.False(t.IsStarted);
        Assert.Equal(2f, _box.f);
        _box.f = 6f; // what the property holds when the delay ends is the start
        // The delay ends exactly here with no time left over, so the tween starts at progress 0
        // and writes back the 6 it has just read. Half a second later it is at 6 + 4 × 0.5 = 8.
        _runner.Update(0.25f);
        Assert.True(t.IsStarted);
        Assert.Equal(1, starts);
        Assert.Equal(6f, _box.f);
        _runner.Update(0.5f);
        Assert.Equal(8f, _box.f, 1e-4f);
        _runner.Update(0.5f);
        Assert.Equal(10f, _box.f);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Time_past_the_delay_in_the_starting_frame_counts_toward_the_tween()
    {
        floatTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _runner.Update(0.75f);
        // 0.75 s less the 0.5 s delay leaves 0.25 s of a linear run to 10. Dropping the remainder
        // would give 0 here and make delayed tweens end late.
        Assert.Equal(2.5f, _box.f, 1e-4f);
    }

    [Fact]
    public void A_start_callback_may_set_the_property_before_the_start_is_read()
    {
        floatTo(10f, 1f).SetEase(Ease.Linear).OnStart(() => _box.f = 4f);
        _runner.Update(0.5f);
        // From 4 to 10 at half way is 7. Had the start been read before the callback, it would be
        // 0 and the result 5.
        Assert.Equal(7f, _box.f, 1e-4f);
    }

    [Fact]
    public void Zero_duration_writes_the_end_on_the_next_update_and_completes_once()
    {
        int completions = 0;
        var t = floatTo(3f, 0f).OnComplete(() => completions++);
        Assert.Equal(0f, _box.f);
        Assert.True(t.IsPlaying);
        // A step of zero is enough to finish it, but making the tween writes nothing, as the
        // checks above show.
        _runner.Update(0f);
        Assert.Equal(3f, _box.f);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        _runner.Update(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Completion_fires_exactly_once_however_the_end_is_reached()
    {
        int completions = 0;
        // Declared before it is assigned because the callback refers to it; the assignment is done
        // before the first Update can run that callback.
        Tween? t = null;
        t = floatTo(5f, 0.3f).OnComplete(() =>
        {
            completions++;
            t!.Complete(); // completing again from inside the completion is harmless
        });
        // Covers running past the end, completing from inside the callback, completing the
        // finished tween and completing by target; together they may count only once.
        for (int i = 0; i < 10; i++) _runner.Update(0.1f);
        t.Complete();
        _runner.Complete(_box);
        Assert.Equal(1, completions);
        Assert.Equal(5f, _box.f);
    }

    [Fact]
    public void Completion_sees_the_end_value_written()
    {
        float seen = -1f;
        floatTo(5f, 0.2f).OnComplete(() => seen = _box.f);
        _runner.Update(0.1f);
        _runner.Update(0.1f);
        Assert.Equal(5f, seen);
    }

    [Fact]
    public void Complete_by_target_mid_run_jumps_to_the_end_and_leaves_other_targets_running()
    {
        var other = new Box();
        int completions = 0, starts = 0;
        floatTo(10f, 1f).OnComplete(() => completions++);
        floatTo(10f, 1f, other);
        // a tween still waiting out its delay is completed too, and its start is not lost
        _runner.To(_box, () => _box.i, v => _box.i = v, 7, 1f).SetDelay(5f).OnStart(() => starts++).OnComplete(() => completions++);
        _runner.Update(0.25f);

        Assert.Equal(2, _runner.Complete(_box));

        Assert.Equal(10f, _box.f);
        Assert.Equal(7, _box.i);
        Assert.Equal(2, completions);
        Assert.Equal(1, starts);
        // Strictly between its start and end, so completing _box's tweens neither stopped this one
        // nor finished it.
        Assert.True(other.f is > 0f and < 10f);
        _runner.Update(0.25f);
        Assert.Equal(10f, _box.f);
        Assert.Equal(1, _runner.ActiveCount);
    }

    [Fact]
    public void Kill_stops_without_completion()
    {
        int completions = 0;
        var t = floatTo(10f, 1f).OnComplete(() => completions++);
        _runner.Update(0.5f);
        float at = _box.f;
        // A killed tween leaves the property where it was and is neither playing nor complete, so
        // IsPlaying being false does not by itself mean that the end was reached.
        t.Kill();
        _runner.Update(1f);
        Assert.Equal(at, _box.f);
        Assert.False(t.IsPlaying);
        Assert.False(t.IsComplete);
        Assert.Equal(0, completions);

        floatTo(20f, 1f);
        floatTo(20f, 1f, new Box());
        // Counts just the new tween on _box, not the one killed earlier; the tween on the other
        // box stays until Clear.
        Assert.Equal(1, _runner.Kill(_box));
        Assert.Equal(1, _runner.ActiveCount);
        _runner.Clear();
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_later_tween_on_the_same_property_wins_each_update_but_does_not_cancel_the_earlier()
    {
        var first = floatTo(100f, 1f).SetEase(Ease.Linear);
        var second = floatTo(-100f, 0.5f).SetEase(Ease.Linear);

        // both start in this update; the later one reads the 25 the earlier just wrote, and writes last
        _runner.Update(0.25f);
        // The second tween starts from 25, so half of its run gives 25 + (-100 - 25) × 0.5 =
        // -37.5.
        Assert.Equal(-37.5f, _box.f, 1e-4f);
        Assert.True(first.IsPlaying);

        _runner.Update(0.25f);
        Assert.Equal(-100f, _box.f);
        Assert.True(second.IsComplete);
        Assert.True(first.IsPlaying);

        _runner.Update(0.25f); // the earlier one carries on from its own start
        Assert.Equal(75f, _box.f, 1e-4f);
        _runner.Update(0.25f);
        Assert.Equal(100f, _box.f);
        Assert.True(first.IsComplete);
    }

    [Fact]
    public void A_delayed_tween_reads_what_an_earlier_tween_wrote_in_the_same_update()
    {
        // the swell-and-settle of a label: up for 0.3 s, then back down from where the first ended
        _runner.To(_box, () => _box.i, v => _box.i = v, 50, 0.3f);
        _runner.To(_box, () => _box.i, v => _box.i = v, 40, 0.3f).SetDelay(0.3f);
        // Set after both tweens are made and still used as the first one's start, since neither
        // has read the property yet. The second then starts from 50; a start of 40 would leave it
        // nothing to settle from.
        _box.i = 40;
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            _runner.Update(1f / 60f);
            seen.Add(_box.i);
        }
        Assert.Equal(50, seen.Max());
        Assert.Equal(40, seen[^1]);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Ends_that_coincide_on_paper_end_in_the_same_update()
    {
        bool firstDone = false, secondDone = false;
        // Both end at 1.3 s, on a frame boundary (78 frames), but 1.3f and 0.3f + 1f may differ in
        // the last bits. The loop stops once either is done, so both checks hold only if one
        // update finished both.
        floatTo(1f, 1.3f).OnComplete(() => firstDone = true);
        floatTo(1f, 1f).SetDelay(0.3f).OnComplete(() => secondDone = true);
        while (!firstDone && !secondDone) _runner.Update(1f / 60f);
        Assert.True(firstDone);
        Assert.True(secondDone);
    }

    /// <summary>
    /// A linear run from 0 to 10 over 1 s, so the elapsed time times ten is the value before
    /// rounding: 3.3 gives 3, 3.6 gives 4 and 9.6 gives 10. Rounding halves to even would turn 2.5
    /// into 2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3)] // 2.5 rounds away from zero
    [InlineData(0.33f, 3)]
    [InlineData(0.36f, 4)]
    [InlineData(0.96f, 10)]
    public void Integer_tweens_write_the_eased_value_rounded_to_the_nearest_whole_number(float elapsed, int expected)
    {
        _runner.To(_box, () => _box.i, v => _box.i = v, 10, 1f).SetEase(Ease.Linear);
        _runner.Update(elapsed);
        Assert.Equal(expected, _box.i);
    }

    [Fact]
    public void Integer_tween_counts_down_and_lands_on_the_end()
    {
        _box.i = 7;
        _runner.To(_box, () => _box.i, v => _box.i = v, -3, 1f);
        _runner.Update(0.5f);
        Assert.Equal(-1, _box.i); // 7 - 10 × 0.75 = -0.5, away from zero
        _runner.Update(0.5f);
        Assert.Equal(-3, _box.i);
    }

    [Fact]
    public void Vector_and_colour_tweens_blend_every_component()
    {
        var v2 = Vector2.Zero;
        var v3 = new Vector3(1, 1, 1);
        var c = Color.Black;
        // These tweens have no target, which To accepts; they are driven through their getter and
        // setter alone.
        _runner.To(null, () => v2, v => v2 = v, new Vector2(2, -4), 1f).SetEase(Ease.Linear);
        _runner.To(null, () => v3, v => v3 = v, new Vector3(3, 5, -1), 1f).SetEase(Ease.Linear);
        _runner.To(null, () => c, v => c = v, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        _runner.Update(0.5f);
        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Vector3(2, 3, 0), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), c);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_or_its_component_is_dropped_without_completion()
    {
        var scene = new Scene();
        var obj = scene.Create("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        int completions = 0;
        _runner.To(obj, () => obj.LocalPosition, v => obj.LocalPosition = v, new Vector3(5, 0, 0), 1f).OnComplete(() => completions++);
        // The target is the component, not the object, so destroying the object has to end this
        // tween too.
        _runner.To(sprite, () => sprite.Color.A, v => sprite.Color = sprite.Color.WithAlpha(v), 0f, 1f).OnComplete(() => completions++);
        _runner.Update(0.5f);
        var at = obj.LocalPosition;

        SceneObject.Destroy(obj);
        _runner.Update(0.1f);
        _runner.Complete(obj);

        Assert.Equal(at, obj.LocalPosition);
        Assert.Equal(0, completions);
        Assert.Equal(0, _runner.ActiveCount);
        // An empty log shows that the tweens were dropped quietly and not by an exception from a
        // getter or setter.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Tweens_made_inside_a_callback_start_on_the_next_update()
    {
        var other = new Box();
        floatTo(1f, 0.1f).OnComplete(() => _runner.To(other, () => other.f, v => other.f = v, 9f, 0f));
        _runner.Update(0.1f);
        // With zero duration the new tween would already have written 9 if the running update had
        // picked it up. It is listed, though, so ActiveCount is 1.
        Assert.Equal(0f, other.f);
        Assert.Equal(1, _runner.ActiveCount);
        _runner.Update(0.016f);
        Assert.Equal(9f, other.f);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_drops_only_its_own_tween()
    {
        var other = new Box();
        floatTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("label gone"));
        floatTo(1f, 1f, other);
        _runner.Update(0.5f);
        _runner.Update(0.5f);
        Assert.Equal(1f, other.f);
        // One line after two updates: the callback threw once, and its tween was gone before the
        // second update could call it again.
        Assert.Single(_log.Lines);
        Assert.Contains("label gone", _log.Lines[0]);
    }

    [Fact]
    public void Update_allocates_nothing_while_tweens_run_and_finish()
    {
        var boxes = new Box[50];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            floatTo(1f, 0.05f * (i + 1), boxes[i]).OnUpdate(() => { });
            // A local of the loop body gives each pair of lambdas its own box; the loop variable i
            // is shared by all passes and would be out of range by the time they run.
            var b = boxes[i];
            _runner.To(b, () => b.i, v => b.i = v, 100, 10f);
        }
        // The first update starts every tween and runs the code paths once, so that one-time
        // allocations fall outside the measurement.
        _runner.Update(0.001f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) _runner.Update(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The short tweens end 0.05 s apart, so about 20 of the 50 finish in the measured second
        // while the 10 s ones go on. The range confirms that both running and finishing were
        // measured.
        Assert.True(_runner.ActiveCount is > 0 and < 100);
    }
}
