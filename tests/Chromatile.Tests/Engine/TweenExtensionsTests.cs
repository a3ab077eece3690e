/*
 * Drives the tween shortcuts on scene objects and sprites through the shared Runtime.Tweens,
 * mostly in steps of a sixtieth of a second, and reads the results back from the objects. The
 * constructor puts a new run context in place before each test. A test then creates its objects,
 * starts tweens, lets time pass through Run, its own loop or the frame driver, and asserts.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class TweenExtensionsTests
{
    public TweenExtensionsTests() => Runtime.Use(new RunContext(new Platform { Log = new MemoryLog() }, seed: 7));

    /// <summary>
    /// Rounds because the quotient may land just under a whole number and the cast would then drop
    /// a frame: 0.15 s in steps of 1/60 gives 9 updates, 0.6 s gives 36.
    /// </summary>
    private static void Run(float seconds, float step = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) Runtime.Tweens.Update(step);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ShakeMovesWithinItsStrengthAndReturnsExactlyToRest()
    {
        var cam = SceneObject.Create("Main Camera");
        var rest = new Vector3(1.44f, 1.92f, -10f);
        cam.LocalPosition = rest;
        bool done = false;
        cam.ShakePosition(0.84f, 0.15f, 40, 90f).OnComplete(() => done = true);

        float farthest = 0f;
        int frames = 0;
        // The cap of 200 makes a shake that never completes fail the assert instead of looping for
        // ever. 0.84 s is 50.4 frames, so completion is due in the 51st update.
        while (!done && frames++ < 200)
        {
            Runtime.Tweens.Update(1f / 60f);
            var p = cam.Position;
            Assert.Equal(rest.Z, p.Z);
            farthest = Math.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(rest.X, rest.Y)));
        }

        Assert.True(done);
        Assert.InRange(frames, 50, 52); // 0.84 s at 60 frames a second
        Assert.InRange(farthest, 0.05f, 0.15f + 1e-5f);
        Assert.Equal(rest, cam.Position); // exactly, not nearly
    }

    [Fact]
    public void ShakeRestsWhereTheObjectWasWhenItStartedAndFadesOut()
    {
        var obj = SceneObject.Create("box");
        // The object is moved after the shake is made but before the delay ends, so its rest must
        // be (3, 4, 0) and not the place it had at the call.
        obj.ShakePosition(1f, 1f, 20, 90f).SetDelay(0.5f);
        obj.LocalPosition = new Vector3(3, 4, 0);
        Run(0.5f + 1f / 60f);
        float early = 0f, late = 0f;
        for (int i = 0; i < 60; i++)
        {
            Runtime.Tweens.Update(1f / 60f);
            float d = Vector3.Distance(obj.LocalPosition, new Vector3(3, 4, 0));
            // Early covers roughly the first third of the 1 s shake and late begins near 0.8 s;
            // the frames between are left out so that the two maxima stand well apart.
            if (i < 20) early = Math.Max(early, d);
            else if (i > 45) late = Math.Max(late, d);
        }
        Assert.True(late < early * 0.5f, $"reach {early} early, {late} late");
        Run(0.1f);
        Assert.Equal(new Vector3(3, 4, 0), obj.LocalPosition);
        Assert.Equal(0, Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void CompletingAShakePutsTheObjectBackAtRest()
    {
        var obj = SceneObject.Create("box");
        obj.LocalPosition = new Vector3(1, 1, 0);
        obj.ShakePosition(1f, 0.5f);
        Run(0.3f);
        // Without this check the last assert would also pass for a shake that never moved the
        // object.
        Assert.NotEqual(new Vector3(1, 1, 0), obj.LocalPosition);
        obj.CompleteTweens();
        Assert.Equal(new Vector3(1, 1, 0), obj.LocalPosition);
    }

    [Fact]
    public void RotationTweensInterpolateTheRawAngles()
    {
        var obj = SceneObject.Create("piece");
        obj.TweenLocalRotate(new Vector3(0, 0, -90), 0.3f).SetEase(Ease.Linear);
        // Half of the way to -90 must read -45, not the same angle wrapped to 315.
        Run(0.15f);
        Assert.Equal(-45f, obj.LocalEulerAngles.Z, 1e-3f);

        var other = SceneObject.Create("tile");
        other.TweenRotate(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(135f, other.EulerAngles.Z, 1e-2f); // the long way round, as asked
    }

    [Fact]
    public void SingleAxisMovesCombineWithEachOtherAndWithTheWorldPosition()
    {
        var parent = SceneObject.Create("board");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var obj = SceneObject.Create("tile");
        obj.SetParent(parent, false);

        // Each move may write its own axis alone; an X tween that wrote the whole position would
        // undo what the shorter Y tween had reached.
        obj.TweenLocalMoveX(3f, 0.5f);
        obj.TweenLocalMoveY(-2f, 0.25f);
        Run(0.6f);
        AssertNear(new Vector3(3, -2, 0), obj.LocalPosition);

        obj.TweenMoveX(0f, 0.3f);
        obj.TweenMoveY(1f, 0.3f);
        Run(0.4f);
        AssertNear(new Vector3(0, 1, 0), obj.Position);
        // The parent sits at x = 10 with scale 2, so world (0, 1) is (0 - 10) / 2 = -5 and 1 / 2 =
        // 0.5 locally.
        AssertNear(new Vector3(-5, 0.5f, 0), obj.LocalPosition);

        obj.TweenMove(new Vector3(12, 2, 0), 0.2f);
        obj.TweenScale(new Vector3(3, 3, 1), 0.2f);
        Run(0.3f);
        AssertNear(new Vector3(12, 2, 0), obj.Position);
        Assert.Equal(new Vector3(3, 3, 1), obj.LocalScale);
    }

    [Fact]
    public void FadeChangesOnlyAlphaAndColourTweensChangeAll()
    {
        var obj = SceneObject.Create("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(0.2f, sprite.Color.R);
        Assert.Equal(0.5f, sprite.Color.A, 1e-3f);
        Run(0.6f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color);

        sprite.TweenColor(Color.White, 0.2f);
        Run(0.3f);
        Assert.Equal(Color.White, sprite.Color);
    }

    [Fact]
    public void AnObjectsTweensAndItsSpritesTweensCompleteAndDieTogether()
    {
        var obj = SceneObject.Create("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var bystander = SceneObject.Create("other");
        int completions = 0;
        obj.TweenLocalMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completions++);
        sprite.TweenFade(0f, 1f).OnComplete(() => completions++);
        // Adding 100 keeps the bystander's completion apart from the others, which count by ones.
        bystander.TweenLocalMove(Vector3.One, 1f).OnComplete(() => completions += 100);
        Run(0.2f);

        Assert.Equal(2, obj.CompleteTweens());
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(0, 5, 0), obj.LocalPosition);
        Assert.Equal(0f, sprite.Color.A);

        obj.TweenLocalMove(Vector3.Zero, 1f).OnComplete(() => completions++);
        sprite.TweenColor(Color.Black, 1f).OnComplete(() => completions++);
        Assert.Equal(2, obj.KillTweens());
        Run(1.2f);
        // Two from CompleteTweens, none from the killed pair, and 100 from the bystander, which
        // reached its own end at 1 s of the 1.4 s run.
        Assert.Equal(102, completions);
    }

    [Fact]
    public void FrameDriverAdvancesTheRuntimeTweens()
    {
        var obj = SceneObject.Create("tile");
        obj.TweenLocalMoveX(1f, 0.5f);
        var driver = new FrameDriver(new NullGame());
        // The game itself does nothing, so the move can only come from the driver; 40 frames are
        // 0.67 s, past the 0.5 s duration.
        for (int i = 0; i < 40; i++) driver.Frame(1f / 60f);
        Assert.Equal(1f, obj.LocalPosition.X);
    }

    private sealed class NullGame : IGameLoop
    {
        public void start() { }
        public void update(float dt) { }
        public void fixedUpdate(float dt) { }
    }
}
