/*
 * Runs reusable tweens beside ordinary ones and compares what both write to their targets after
 * the same update. Make builds a new target with fixed starting values and returns a reader for
 * the animated property together with the tween, so one step of Runtime.Tweens moves both sides. A
 * run must be current before that, which the constructor sees to. The later tests cover one fade
 * shared by several sprites and the revival of a finished tween.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>
/// The reusable tweens must be indistinguishable from the ordinary ones of the same name: the same
/// values on every frame (so pictures do not change), delays, eases and completions, dropped with
/// a destroyed object, and a spare made anew only once it has finished.
/// </summary>
public class ReusedTweensTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each gets its own run and no tween left by
    /// another case is stepped or counted in ActiveCount.
    /// </summary>
    public ReusedTweensTests() => Runtime.Use(new RunContext(new Platform { Log = new MemoryLog() }, seed: 7));

    public static TheoryData<string> Properties => new() { "localMove", "move", "moveY", "localRotate", "fade" };

    /// <summary>
    /// Both versions of a property must keep the same end value and duration, or the comparison
    /// means nothing. The reader gives world position for move and moveY but local position for
    /// localMove.
    /// </summary>
    private static (Func<Vector4> read, Tween tween) Make(string property, bool reused, SceneObject parent)
    {
        var obj = SceneObject.Create("tile");
        obj.SetParent(parent, false);
        obj.LocalPosition = new Vector3(0.3f, -0.2f, 0f);
        obj.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        var to = new Vector3(1.1f, 2.7f, 0f);
        // The last arm serves the ordinary fade but also catches unlisted names, so a new property
        // needs both of its arms here, or it would be run as a plain fade.
        Tween t = (property, reused) switch
        {
            ("localMove", true) => ReusedTweens.LocalMove(obj, to, 0.32f),
            ("localMove", false) => obj.TweenLocalMove(to, 0.32f),
            ("move", true) => ReusedTweens.Move(obj, to, 0.2f),
            ("move", false) => obj.TweenMove(to, 0.2f),
            ("moveY", true) => ReusedTweens.MoveY(obj, -2f, 0.86f),
            ("moveY", false) => obj.TweenMoveY(-2f, 0.86f),
            ("localRotate", true) => ReusedTweens.LocalRotate(obj, new Vector3(0f, 0f, -17f), 0.86f),
            ("localRotate", false) => obj.TweenLocalRotate(new Vector3(0f, 0f, -17f), 0.86f),
            ("fade", true) => ReusedTweens.Fade(sprite, 0f, 1f),
            _ => sprite.TweenFade(0f, 1f),
        };
        // InBack first goes backwards from the start value, so values outside the span from start
        // to end are compared as well.
        t.SetEase(Ease.InBack).SetDelay(0.05f);
        return (() => property switch
        {
            "localRotate" => new Vector4(obj.LocalEulerAngles, 0f),
            "fade" => new Vector4(sprite.Color.R, sprite.Color.G, sprite.Color.B, sprite.Color.A),
            "localMove" => new Vector4(obj.LocalPosition, 0f),
            _ => new Vector4(obj.Position, 0f),
        }, t);
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void AReusedTweenWritesWhatTheOrdinaryOneWritesOnEveryFrame(string property)
    {
        var parent = SceneObject.Create("piece");
        // The parent is moved and turned so that local and world positions differ; under an
        // unmoved parent, a world move that wrote local values would pass.
        parent.LocalPosition = new Vector3(1.44f, 4f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        var (plain, plainTween) = Make(property, false, parent);
        var (reused, reusedTween) = Make(property, true, parent);
        int plainDone = 0, reusedDone = 0;
        plainTween.OnComplete(() => plainDone++);
        reusedTween.OnComplete(() => reusedDone++);

        // 70 frames of 1/60 s make about 1.17 s, past the longest case: the 1 s fade after its
        // 0.05 s delay ends near frame 63.
        for (int frame = 0; frame < 70; frame++)
        {
            Runtime.Tweens.Update(1f / 60f);
            // Compared without a tolerance, so the reusable tween has to arrive at the very same
            // floats.
            Assert.Equal(plain(), reused());
            Assert.Equal(plainDone, reusedDone);
        }
        Assert.Equal(1, reusedDone);
    }

    [Fact]
    public void SpritesFadingTogetherGetWhatTheirOwnFadesGiveThemEvenWhenFadesOverlap()
    {
        SpriteRenderer Dot(string name)
        {
            var s = SceneObject.Create(name).AddComponent<SpriteRenderer>();
            s.Color = new Color(0.3f, 0.3f, 0.3f, 1f);
            return s;
        }
        var own = new List<SpriteRenderer> { Dot("a"), Dot("b"), Dot("c") };
        var shared = new List<SpriteRenderer> { Dot("d"), Dot("e"), Dot("f") };

        void Fade(float alpha)
        {
            // One tween for each sprite on this side, one call for the whole list on the other,
            // both started between the same two updates.
            foreach (var s in own) s.TweenFade(alpha, 0.5f);
            ReusedTweens.FadeTogether(shared, alpha, 0.5f);
        }
        Fade(0f);
        // A 0.5 s fade takes about 30 frames. The first is over before frame 40, the second has
        // some 20 frames left when the third cuts in at 50, and the third has the last 30 frames
        // to reach zero.
        for (int frame = 0; frame < 80; frame++)
        {
            if (frame == 40) Fade(0.75f);   // shown again after the first fade ended
            if (frame == 50) Fade(0f);      // and hidden again while that fade still runs
            Runtime.Tweens.Update(1f / 60f);
            for (int i = 0; i < 3; i++) Assert.Equal(own[i].Color, shared[i].Color);
        }
        Assert.Equal(0f, shared[2].Color.A);
    }

    [Fact]
    public void AFinishedTweenIsMadeAnewAndADestroyedTargetDropsItWithoutCompletion()
    {
        var a = SceneObject.Create("a");
        var first = ReusedTweens.LocalMove(a, Vector3.One, 0.1f);
        // 0.2 s outlasts the 0.1 s tween, and only a finished tween may be handed out again.
        Runtime.Tweens.Update(0.2f);
        Assert.Equal(Vector3.One, a.LocalPosition);

        var b = SceneObject.Create("b");
        bool completed = false;
        var second = ReusedTweens.LocalMove(b, new Vector3(2f, 0f, 0f), 0.5f).OnComplete(() => completed = true);
        Assert.Same(first, second);   // the spare, not a new one
        Assert.Same(b, second.Target);
        // The revived tween must not carry over the finished state of its first use.
        Assert.False(second.IsComplete);

        Runtime.Tweens.Update(0.1f);
        SceneObject.Destroy(b);
        // Together with the 0.1 s above this passes the 0.5 s duration, so the callback would have
        // run had the target lived.
        Runtime.Tweens.Update(1f);
        Assert.False(completed);
        Assert.Equal(0, Runtime.Tweens.ActiveCount);
        Assert.Equal(Vector3.One, a.LocalPosition);   // the first object is left alone
    }
}
