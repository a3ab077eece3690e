namespace Chromatile.Engine;

/// <summary>What the frame driver calls on the game: once at start, then every frame and fixed step.</summary>
public interface IGameLoop
{
    void start();
    void update(float dt);

    /// <summary>
    /// The rest of the game's frame, run right after <see cref="update"/> and also when it failed:
    /// what must happen every frame whatever broke before it. Nothing by default.
    /// </summary>
    void lateUpdate(float dt) { }

    void fixedUpdate(float dt);
}

/// <summary>
/// Runs one frame the same way for the window and for headless runs: cap the delta time, take
/// the keyboard's reports since the last frame, run
/// the early stages (which may take the pointer), the fixed steps that fell due, tick the game and its late part, deliver interface events, advance tweens and
/// late stages, then the delayed destroys. A failure escaping any step is logged with its stack
/// and ends only that step of this frame; the next frame starts normally. The driver holds the
/// run it drives and makes it the current run before starting the game and before each frame.
/// </summary>
public sealed class FrameDriver
{
    /// <summary>A stalled window must not fast-forward the round.</summary>
    public const float MaxDelta = 1f / 3f;

    private readonly RunContext _run;
    private readonly IGameLoop _game;
    private readonly float _fixedStep;
    private float _accumulator;
    private bool _started;

    public FrameDriver(RunContext run, IGameLoop game, float fixedStep = 0.02f)
    {
        _run = run;
        _game = game;
        _fixedStep = fixedStep;
    }

    /// <summary>Drives the run that is current where the driver is made.</summary>
    public FrameDriver(IGameLoop game, float fixedStep = 0.02f) : this(Runtime.Current, game, fixedStep) { }

    /// <summary>The run this driver drives.</summary>
    public RunContext Run => _run;

    public bool Started => _started;

    public void Start()
    {
        if (_started) return;
        _started = true;
        Runtime.Use(_run);
        _game.start();
    }

    public void Frame(float dt)
    {
        var run = Runtime.Use(_run);
        if (!_started) Start();
        if (!(dt >= 0f)) dt = 0f;
        if (dt > MaxDelta) dt = MaxDelta;
        run.Clock.Advance(dt);
        run.Keys.BeginFrame(dt);
        var early = run.EarlyStages;
        for (int i = 0; i < early.Count; i++) Guard(static (e, d) => e.update(d), early[i], dt);

        _accumulator += dt;
        // Enough steps to cover the longest (capped) frame; a backlog beyond that is dropped.
        int maxSteps = (int)MathF.Ceiling(MaxDelta / _fixedStep) + 1;
        int steps = 0;
        while (_accumulator >= _fixedStep && steps < maxSteps)
        {
            _accumulator -= _fixedStep;
            steps++;
            Guard(static (g, d) => g.fixedUpdate(d), _game, _fixedStep);
        }
        if (steps == maxSteps) _accumulator = 0f;

        Guard(static (g, d) => g.update(d), _game, dt);
        Guard(static (g, d) => g.lateUpdate(d), _game, dt);
        if (run.Ui is { } ui) Guard(static (u, d) => u.update(d), ui, dt);
        Guard(static (t, d) => t.Update(d), run.Tweens, dt);
        var late = run.LateStages;
        for (int i = 0; i < late.Count; i++) Guard(static (l, d) => l.update(d), late[i], dt);
        Guard(static (s, d) => s.UpdateDestroys(d), run.Scene, dt);
    }

    // Static lambdas with the target passed in: a method group of an instance would be a new
    // delegate on every call, and a steady frame must not allocate.
    private static void Guard<T>(Action<T, float> step, T target, float dt)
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
