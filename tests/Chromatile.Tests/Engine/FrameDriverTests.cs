/*
 * Feeds FrameDriver frame lengths by hand and checks what reaches the game loop: the clamped
 * delta, the fixed steps that come before the update, and a frame that goes on after its update
 * has thrown. xunit builds a new instance for each test, so the constructor gives every test its
 * own RunContext, and with it a clock, tweens and log that start afresh.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class FrameDriverTests
{
    private readonly MemoryLog _log = new();

    public FrameDriverTests() => Runtime.Use(new RunContext(new Platform { Log = _log }, seed: 1));

    private sealed class Game : IGameLoop
    {
        public int starts;
        public readonly List<float> updates = new();
        public readonly List<float> fixedSteps = new();
        public readonly List<string> order = new();
        /// <summary>
        /// Gets the number of updates so far with the current one counted, because update adds to
        /// the list before asking; n == 2 thus breaks the second frame.
        /// </summary>
        public Func<int, bool> failOnFrame = _ => false;

        public void start() => starts++;

        public void update(float dt)
        {
            order.Add("update");
            updates.Add(dt);
            if (failOnFrame(updates.Count)) throw new InvalidOperationException($"broken frame {updates.Count}");
        }

        public void fixedUpdate(float dt)
        {
            order.Add("fixed");
            fixedSteps.Add(dt);
        }
    }

    [Fact]
    public void A_long_frame_is_cut_to_a_third_of_a_second()
    {
        var game = new Game();
        var driver = new FrameDriver(game);
        driver.Frame(2.5f);
        // A negative or NaN length becomes 0, yet still counts as a frame and still reaches
        // update.
        driver.Frame(-1f);
        driver.Frame(float.NaN);
        Assert.Equal(new[] { 1f / 3f, 0f, 0f }, game.updates);
        Assert.Equal(1f / 3f, Runtime.Clock.Time);
        Assert.Equal(3, Runtime.Clock.FrameCount);
        Assert.Equal(1, game.starts);
    }

    [Fact]
    public void Fixed_steps_of_0_02_run_before_the_frame_as_time_accumulates()
    {
        var game = new Game();
        var driver = new FrameDriver(game);
        driver.Frame(0.1f);
        Assert.Equal(5, game.fixedSteps.Count);
        Assert.All(game.fixedSteps, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(new[] { "fixed", "fixed", "fixed", "fixed", "fixed", "update" }, game.order);

        game.fixedSteps.Clear();
        // Sixty frames make one second, which is 50 steps of 0.02; the remainder must carry from
        // frame to frame.
        for (int i = 0; i < 60; i++) driver.Frame(1f / 60f);
        Assert.Equal(50, game.fixedSteps.Count);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_rest_of_the_frame_and_the_next_frame_run()
    {
        var game = new Game { failOnFrame = n => n == 2 };
        var driver = new FrameDriver(game);
        var obj = SceneObject.Create("pop-up");
        // Due at 2/60 = 0.033 s, inside the very frame whose update throws.
        SceneObject.Destroy(obj, 0.02f);
        float x = 0f;
        Runtime.Tweens.To(null, () => x, v => x = v, 1f, 0.05f);

        driver.Frame(1f / 60f);
        driver.Frame(1f / 60f);
        Assert.Single(_log.Lines);
        Assert.Contains("broken frame 2", _log.Lines[0]);
        Assert.Contains(nameof(Game.update), _log.Lines[0]); // with its stack
        Assert.True(obj.IsDestroyed); // the destroys of the failed frame still ran

        driver.Frame(1f / 60f);
        driver.Frame(1f / 60f);
        Assert.Equal(4, game.updates.Count);
        Assert.Equal(1f, x);
        Assert.Single(_log.Lines);
    }
}
