using Chromatile.Engine;

namespace Chromatile.Desktop;

/// <summary>
/// Makes the run and starts the game on a thread of its own, so the window's thread can make the
/// window, its graphics, the renderers and the glyph atlas in the meantime: the run (its platform,
/// the sound check) while MonoGame makes the window and the GL context, then the resource check,
/// and the game itself once the window's size is known (<see cref="ScreenKnown"/>), while the
/// renderers are made. Nothing the game does at start needs the graphics, and the window's thread
/// touches the run only before it says the size is known and after <see cref="Game"/> returns.
/// Whatever one of the steps throws comes out of <see cref="Run"/> or <see cref="Game"/> unchanged.
/// Made with <c>ahead: false</c>, each step is done on the calling thread when it is asked for.
/// </summary>
public sealed class RunStart
{
    private readonly Func<RunContext> _makeRun;
    private readonly Action<RunContext> _check;
    private readonly Func<RunContext, FrameDriver?> _startGame;
    private readonly TaskCompletionSource<RunContext> _runMade = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _screenKnown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<FrameDriver?>? _ahead;
    private RunContext? _run;

    /// <param name="makeRun">Makes the run and makes it current on the calling flow.</param>
    /// <param name="check">What may be done in the run before the window has its size (reading and checking the resources).</param>
    /// <param name="startGame">Creates and starts the game in the run; null when it cannot start (the host says why).</param>
    public RunStart(Func<RunContext> makeRun, Action<RunContext> check, Func<RunContext, FrameDriver?> startGame, bool ahead)
    {
        _makeRun = makeRun;
        _check = check;
        _startGame = startGame;
        if (ahead) _ahead = Task.Run(StartAhead);
    }

    private FrameDriver? StartAhead()
    {
        RunContext run;
        try
        {
            run = _makeRun();
        }
        catch (Exception e)
        {
            _runMade.SetException(e);
            throw;
        }
        _runMade.SetResult(run);
        _check(run);
        _screenKnown.Task.GetAwaiter().GetResult();
        return _startGame(run);
    }

    /// <summary>The run, made (waited for, when it is being made ahead) and made current on the calling flow.</summary>
    public RunContext Run()
    {
        _run ??= _ahead != null ? _runMade.Task.GetAwaiter().GetResult() : _makeRun();
        return Runtime.Use(_run);
    }

    /// <summary>The window has its size and the run its screen: the game may start. The caller leaves the run alone until <see cref="Game"/>.</summary>
    public void ScreenKnown() => _screenKnown.TrySetResult();

    /// <summary>The started game's driver (waited for, when it is being started ahead), or null when it could not start.</summary>
    public FrameDriver? Game()
    {
        var run = this.Run();
        if (_ahead == null)
        {
            _check(run);
            return _startGame(run);
        }
        ScreenKnown();
        var driver = _ahead.GetAwaiter().GetResult();
        Runtime.Use(run);
        return driver;
    }
}
