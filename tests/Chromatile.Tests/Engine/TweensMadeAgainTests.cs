/*
 * Compares tweens remade through Again and ShakeAgain with ones made afresh, by letting the two
 * write separate fields and asserting equal values frame by frame. A holder passes its last tween,
 * or null the first time; once that tween has ended and been dropped by an update, the same
 * instance comes back. In the other states tested here a different instance must be returned.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>
/// A holder's tween made again from its last one: the same values as a new tween on every frame,
/// and never one that is still running or still in the runner's list, whatever the holder passes.
/// </summary>
public class TweensMadeAgainTests
{
    private readonly TweenRunner _runner = new();
    private Vector3 _a, _b;

    public TweensMadeAgainTests() => Runtime.Use(new RunContext(new Platform { Log = new MemoryLog() }, seed: 3));

    /// <summary>
    /// Target values, duration and ease must match GlideB, since the tests compare _a with _b
    /// exactly.
    /// </summary>
    private Tween GlideA(Tween? last) => _runner.Again(last, this, () => _a, v => _a = v, new Vector3(1f, 2f, 0f), 0.65f).SetEase(Ease.OutQuint);

    private Tween GlideB() => _runner.To(this, () => _b, v => _b = v, new Vector3(1f, 2f, 0f), 0.65f).SetEase(Ease.OutQuint);

    [Fact]
    public void ATweenOverAndDroppedIsMadeAnewAndRunsAsANewOneWould()
    {
        var first = GlideA(null);
        int ran = 0;
        first.OnComplete(() => ran++);
        for (int i = 0; i < 60; i++) _runner.Update(1f / 60f);
        Assert.Equal(1, ran);

        // Both fields move to a new place, so a remade tween that kept its old start value would
        // part from the fresh one in the first frame.
        _a = _b = new Vector3(-3f, 0.5f, 0f);
        var again = GlideA(first);
        Assert.Same(first, again);
        var fresh = GlideB();
        // 50 frames are 0.83 s, so the comparison runs past the 0.65 s end and covers the moment
        // of stopping too.
        for (int frame = 0; frame < 50; frame++)
        {
            Assert.Equal(fresh.IsPlaying, again.IsPlaying);
            _runner.Update(1f / 60f);
            Assert.Equal(_b, _a);
        }
        Assert.False(again.IsPlaying);
        Assert.Equal(1, ran);   // the old completion went with the old run
    }

    [Theory]
    [InlineData("running")]
    [InlineData("completed, not yet dropped")]
    [InlineData("killed, not yet dropped")]
    [InlineData("made by the spares")]
    public void ATweenStillRunningOrStillListedIsLeftAloneAndANewOneIsMade(string state)
    {
        Tween last;
        if (state == "made by the spares")
        {
            // This one has run out, 10 frames against 0.1 s, and still must not be handed back,
            // because it came from Reused and not from Again.
            last = _runner.Reused(this, () => 0f, _ => { }, 1f, 0.1f);
            for (int i = 0; i < 10; i++) _runner.Update(1f / 60f);
        }
        else
        {
            last = GlideA(null);
            _runner.Update(1f / 60f);
            // No update follows Complete or Kill before the next call to Again, so the tween is
            // over but still in the runner's list.
            if (state.StartsWith("completed", StringComparison.Ordinal)) last.Complete();
            if (state.StartsWith("killed", StringComparison.Ordinal)) last.Kill();
        }
        var before = _a;

        // The new tween writes _b, so a later change in _a can come only from the old one.
        var next = _runner.Again(last, this, () => _b, v => _b = v, Vector3.One, 0.3f);
        Assert.NotSame(last, next);
        if (state == "running")
        {
            // The old glide goes on to its own end, untouched.
            for (int i = 0; i < 60; i++) _runner.Update(1f / 60f);
            Assert.Equal(new Vector3(1f, 2f, 0f), _a);
            Assert.Equal(Vector3.One, _b);
        }
        else
        {
            _runner.Update(1f / 60f);
            Assert.Equal(before, _a);
        }
    }

    [Fact]
    public void AShakeMadeAgainDrawsAndWritesWhatANewShakeWould()
    {
        // Two runners on the same draws: one shakes with new shakes, the other makes each from the last.
        var plain = new TweenRunner();
        Vector3 p = new(0.5f, 0.5f, -10f), q = p;
        Tween? last = null;
        // Each round lasts 60 frames, 1 s against the 0.84 s shake, so the last shake is over and
        // dropped before it is passed in again. From the second round on, the same instance must
        // return.
        for (int shake = 0; shake < 3; shake++)
        {
            plain.Shake(this, () => p, v => p = v, 0.84f, 0.15f, 40, 90f, true);
            var made = _runner.ShakeAgain(last, this, () => q, v => q = v, 0.84f, 0.15f, 40, 90f, true);
            if (last != null) Assert.Same(last, made);
            last = made;
            for (int frame = 0; frame < 60; frame++)
            {
                plain.Update(1f / 60f);
                _runner.Update(1f / 60f);
                Assert.Equal(p, q);
            }
        }
    }

    [Fact]
    public void AShakeStillRunningIsNotMadeAgain()
    {
        Vector3 q = Vector3.Zero;
        var first = _runner.ShakeAgain(null, this, () => q, v => q = v, 0.84f, 0.15f, 40, 90f, true);
        _runner.Update(1f / 60f);
        Assert.NotSame(first, _runner.ShakeAgain(first, this, () => q, v => q = v, 0.84f, 0.15f, 40, 90f, true));
        Assert.True(first.IsPlaying);
    }
}
