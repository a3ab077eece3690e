namespace Chromatile.Engine;

/// <summary>What the frame driver calls on the game: once at start, then every frame and fixed step.</summary>
public interface IGameLoop
{
    void start();
    void update(float dt);
    void fixedUpdate(float dt);
}

/// <summary>
/// Runs one frame the same way for the window and for headless runs: cap the delta time, run
/// the fixed steps that fell due, tick the game, deliver interface events, advance tweens and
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

        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= _fixedStep && steps < 8)
        {
            _accumulator -= _fixedStep;
            steps++;
            guard(_game.fixedUpdate, _fixedStep);
        }
        if (steps == 8) _accumulator = 0f;

        guard(_game.update, dt);
        if (Runtime.Ui != null) guard(Runtime.Ui.update, dt);
        guard(Runtime.Tweens.update, dt);
        var late = Runtime.LateStages;
        for (int i = 0; i < late.Count; i++) guard(late[i].update, dt);
        guard(Runtime.Scene.updateDestroys, dt);
    }

    private static void guard(Action<float> step, float dt)
    {
        try
        {
            step(dt);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
