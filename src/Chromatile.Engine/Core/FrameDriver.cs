namespace Chromatile.Engine;

/// <summary>What the frame driver calls on the game: once at start, then every frame and fixed step.</summary>
public interface IGameLoop
{
    void start();
    void update(float dt);
    void fixedUpdate(float dt);
}

/// <summary>
/// Runs one frame the same way for the window and for headless runs: cap the delta time, take
/// the keyboard's reports since the last frame, run
/// the early stages (which may take the pointer), the fixed steps that fell due, tick the game, deliver interface events, advance tweens and
/// late stages, then the delayed destroys. A failure escaping any step is logged with its stack
/// and ends only that step of this frame; the next frame starts normally.
/// </summary>
public sealed class FrameDriver
{
    /// <summary>A stalled window must not fast-forward the round.</summary>
    public const float MaxDelta = 1f / 3f;

    private readonly IGameLoop _game;
    private readonly float _fixedStep;
    private float _accumulator;
    private bool _started;

    public FrameDriver(IGameLoop game, float fixedStep = 0.02f)
    {
        _game = game;
        _fixedStep = fixedStep;
    }

    public bool started => _started;

    public void start()
    {
        if (_started) return;
        _started = true;
        _game.start();
    }

    public void frame(float dt)
    {
        if (!_started) start();
        if (!(dt >= 0f)) dt = 0f;
        if (dt > MaxDelta) dt = MaxDelta;
        Runtime.Clock.advance(dt);
        Runtime.Keys.beginFrame(dt);
        var early = Runtime.EarlyStages;
        for (int i = 0; i < early.Count; i++) guard(static (e, d) => e.update(d), early[i], dt);

        _accumulator += dt;
        // Enough steps to cover the longest (capped) frame; a backlog beyond that is dropped.
        int maxSteps = (int)MathF.Ceiling(MaxDelta / _fixedStep) + 1;
        int steps = 0;
        while (_accumulator >= _fixedStep && steps < maxSteps)
        {
            _accumulator -= _fixedStep;
            steps++;
            guard(static (g, d) => g.fixedUpdate(d), _game, _fixedStep);
        }
        if (steps == maxSteps) _accumulator = 0f;

        guard(static (g, d) => g.update(d), _game, dt);
        if (Runtime.Ui != null) guard(static (u, d) => u.update(d), Runtime.Ui, dt);
        guard(static (t, d) => t.update(d), Runtime.Tweens, dt);
        var late = Runtime.LateStages;
        for (int i = 0; i < late.Count; i++) guard(static (l, d) => l.update(d), late[i], dt);
        guard(static (s, d) => s.updateDestroys(d), Runtime.Scene, dt);
    }

    // Static lambdas with the target passed in: a method group of an instance would be a new
    // delegate on every call, and a steady frame must not allocate.
    private static void guard<T>(Action<T, float> step, T target, float dt)
    {
        try
        {
            step(target, dt);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
