/*
 * Checks how `FrameDriver` turns raw frame times into fixed steps, updates, delayed destroys and
 * tweens. The nested game records each call it receives, and the tests compare those records with
 * the shared `Runtime` clock, scene and log. The constructor installs a fresh run context before
 * each test, so time, pending destroys and log lines do not carry over.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class FrameDriverTests
{
    private readonly MemoryLog _log = new();

    public FrameDriverTests() => Runtime.Use(new RunContext(new Platform { Log = _log }, seed: 1));

    private sealed class Game : IGameLoop
    {
        public int Starts;
        public readonly List<float> Updates = new();
        public readonly List<float> FixedSteps = new();
        public readonly List<string> Order = new();
        public Func<int, bool> FailOnFrame = _ => false;

        public void start() => Starts++;

        public void update(float dt)
        {
            Order.Add("update");
            // The frame is recorded before the possible throw, so `FailOnFrame` receives a number
            // counted from 1 and a failed frame still counts as run.
            Updates.Add(dt);
            if (FailOnFrame(Updates.Count)) throw new InvalidOperationException($"broken frame {Updates.Count}");
        }

        public void fixedUpdate(float dt)
        {
            Order.Add("fixed");
            FixedSteps.Add(dt);
        }
    }

    [Fact]
    public void ALongFrameIsCutToAThirdOfASecond()
    {
        var game = new Game();
        var driver = new FrameDriver(game);
        driver.Frame(2.5f);
        driver.Frame(-1f);
        driver.Frame(float.NaN);
        // Negative and NaN times become zero rather than being skipped: the clock stays at a third
        // of a second, yet all three frames are counted.
        Assert.Equal(new[] { 1f / 3f, 0f, 0f }, game.Updates);
        Assert.Equal(1f / 3f, Runtime.Clock.Time);
        Assert.Equal(3, Runtime.Clock.FrameCount);
        Assert.Equal(1, game.Starts);
    }

    [Fact]
    public void FixedStepsOf002RunBeforeTheFrameAsTimeAccumulates()
    {
        var game = new Game();
        var driver = new FrameDriver(game);
        driver.Frame(0.1f);
        Assert.Equal(5, game.FixedSteps.Count);
        Assert.All(game.FixedSteps, dt => Assert.Equal(0.02f, dt));
        Assert.Equal(new[] { "fixed", "fixed", "fixed", "fixed", "fixed", "update" }, game.Order);

        game.FixedSteps.Clear();
        // A frame of 1/60 s is shorter than a step, so the remainder must carry over between
        // frames: one second in total gives 1 / 0.02 = 50 steps.
        for (int i = 0; i < 60; i++) driver.Frame(1f / 60f);
        Assert.Equal(50, game.FixedSteps.Count);
    }

    [Fact]
    public void AThrowingUpdateIsLoggedAndTheRestOfTheFrameAndTheNextFrameRun()
    {
        var game = new Game { FailOnFrame = n => n == 2 };
        var driver = new FrameDriver(game);
        var obj = SceneObject.Create("pop-up");
        // The delay of 0.02 s lies between the first frame's end (0.0167 s) and the second's
        // (0.0333 s), so the destroy falls due in the very frame that throws.
        SceneObject.Destroy(obj, 0.02f);
        float x = 0f;
        Runtime.Tweens.To(null, () => x, v => x = v, 1f, 0.05f);

        driver.Frame(1f / 60f);
        driver.Frame(1f / 60f);
        Assert.Single(_log.Lines);
        Assert.Contains("broken frame 2", _log.Lines[0]);
        Assert.Contains(nameof(Game.update), _log.Lines[0]); // with its stack
        Assert.True(obj.IsDestroyed); // the destroys of the failed frame still ran

        // Four frames make 0.0667 s, past the tween's 0.05 s, so it must have reached 1 although
        // one of its frames failed.
        driver.Frame(1f / 60f);
        driver.Frame(1f / 60f);
        Assert.Equal(4, game.Updates.Count);
        Assert.Equal(1f, x);
        Assert.Single(_log.Lines);
    }
}
