using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class TweenExtensionsTests
{
    public TweenExtensionsTests() => Runtime.use(new RunContext(new Platform { log = new MemoryLog() }, seed: 7));

    private static void run(float seconds, float step = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) Runtime.Tweens.update(step);
    }

    private static void assertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Shake_moves_within_its_strength_and_returns_exactly_to_rest()
    {
        var cam = SceneObject.Create("Main Camera");
        var rest = new Vector3(1.44f, 1.92f, -10f);
        cam.localPosition = rest;
        bool done = false;
        cam.shakePosition(0.84f, 0.15f, 40, 90f).OnComplete(() => done = true);

        float farthest = 0f;
        int frames = 0;
        while (!done && frames++ < 200)
        {
            Runtime.Tweens.update(1f / 60f);
            var p = cam.position;
            Assert.Equal(rest.Z, p.Z);
            farthest = Math.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(rest.X, rest.Y)));
        }

        Assert.True(done);
        Assert.InRange(frames, 50, 52); // 0.84 s at 60 frames a second
        Assert.InRange(farthest, 0.05f, 0.15f + 1e-5f);
        Assert.Equal(rest, cam.position); // exactly, not nearly
    }

    [Fact]
    public void Shake_rests_where_the_object_was_when_it_started_and_fades_out()
    {
        var obj = SceneObject.Create("box");
        obj.shakePosition(1f, 1f, 20, 90f).SetDelay(0.5f);
        obj.localPosition = new Vector3(3, 4, 0);
        run(0.5f + 1f / 60f);
        float early = 0f, late = 0f;
        for (int i = 0; i < 60; i++)
        {
            Runtime.Tweens.update(1f / 60f);
            float d = Vector3.Distance(obj.localPosition, new Vector3(3, 4, 0));
            if (i < 20) early = Math.Max(early, d);
            else if (i > 45) late = Math.Max(late, d);
        }
        Assert.True(late < early * 0.5f, $"reach {early} early, {late} late");
        run(0.1f);
        Assert.Equal(new Vector3(3, 4, 0), obj.localPosition);
        Assert.Equal(0, Runtime.Tweens.activeCount);
    }

    [Fact]
    public void Completing_a_shake_puts_the_object_back_at_rest()
    {
        var obj = SceneObject.Create("box");
        obj.localPosition = new Vector3(1, 1, 0);
        obj.shakePosition(1f, 0.5f);
        run(0.3f);
        Assert.NotEqual(new Vector3(1, 1, 0), obj.localPosition);
        obj.completeTweens();
        Assert.Equal(new Vector3(1, 1, 0), obj.localPosition);
    }

    [Fact]
    public void Rotation_tweens_interpolate_the_raw_angles()
    {
        var obj = SceneObject.Create("piece");
        obj.tweenLocalRotate(new Vector3(0, 0, -90), 0.3f).SetEase(Ease.Linear);
        run(0.15f);
        Assert.Equal(-45f, obj.localEulerAngles.Z, 1e-3f);

        var other = SceneObject.Create("tile");
        other.tweenRotate(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        run(0.5f);
        Assert.Equal(135f, other.eulerAngles.Z, 1e-2f); // the long way round, as asked
    }

    [Fact]
    public void Single_axis_moves_combine_with_each_other_and_with_the_world_position()
    {
        var parent = SceneObject.Create("board");
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 1);
        var obj = SceneObject.Create("tile");
        obj.SetParent(parent, false);

        obj.tweenLocalMoveX(3f, 0.5f);
        obj.tweenLocalMoveY(-2f, 0.25f);
        run(0.6f);
        assertNear(new Vector3(3, -2, 0), obj.localPosition);

        obj.tweenMoveX(0f, 0.3f);
        obj.tweenMoveY(1f, 0.3f);
        run(0.4f);
        assertNear(new Vector3(0, 1, 0), obj.position);
        assertNear(new Vector3(-5, 0.5f, 0), obj.localPosition);

        obj.tweenMove(new Vector3(12, 2, 0), 0.2f);
        obj.tweenScale(new Vector3(3, 3, 1), 0.2f);
        run(0.3f);
        assertNear(new Vector3(12, 2, 0), obj.position);
        Assert.Equal(new Vector3(3, 3, 1), obj.localScale);
    }

    [Fact]
    public void Fade_changes_only_alpha_and_colour_tweens_change_all()
    {
        var obj = SceneObject.Create("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.tweenFade(0f, 1f).SetEase(Ease.Linear);
        run(0.5f);
        Assert.Equal(0.2f, sprite.color.r);
        Assert.Equal(0.5f, sprite.color.a, 1e-3f);
        run(0.6f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.color);

        sprite.tweenColor(Color.white, 0.2f);
        run(0.3f);
        Assert.Equal(Color.white, sprite.color);
    }

    [Fact]
    public void An_objects_tweens_and_its_sprites_tweens_complete_and_die_together()
    {
        var obj = SceneObject.Create("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var bystander = SceneObject.Create("other");
        int completions = 0;
        obj.tweenLocalMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completions++);
        sprite.tweenFade(0f, 1f).OnComplete(() => completions++);
        bystander.tweenLocalMove(Vector3.One, 1f).OnComplete(() => completions += 100);
        run(0.2f);

        Assert.Equal(2, obj.completeTweens());
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(0, 5, 0), obj.localPosition);
        Assert.Equal(0f, sprite.color.a);

        obj.tweenLocalMove(Vector3.Zero, 1f).OnComplete(() => completions++);
        sprite.tweenColor(Color.black, 1f).OnComplete(() => completions++);
        Assert.Equal(2, obj.killTweens());
        run(1.2f);
        Assert.Equal(102, completions);
    }

    [Fact]
    public void Frame_driver_advances_the_runtime_tweens()
    {
        var obj = SceneObject.Create("tile");
        obj.tweenLocalMoveX(1f, 0.5f);
        var driver = new FrameDriver(new NullGame());
        for (int i = 0; i < 40; i++) driver.frame(1f / 60f);
        Assert.Equal(1f, obj.localPosition.X);
    }

    private sealed class NullGame : IGameLoop
    {
        public void start() { }
        public void update(float dt) { }
        public void fixedUpdate(float dt) { }
    }
}
