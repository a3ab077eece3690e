using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Headless;

/// <summary>
/// Runs the whole game without a window: the same frame driver as the desktop, a chosen screen
/// size and frame time, a seeded random source, a throw-away data folder, and the pointer
/// driven by script in screen pixels (origin at the lower-left corner), keys and the window's focus
/// by script as well, the same simulated adverts
/// as the desktop's and a share provider that only records. Every pointer action
/// runs exactly one frame, so a test reads like the player's hand: press, hold, move, release.
/// Each host owns its run (<see cref="Run"/>): the engine's state and the game's managers live in
/// it and in nothing shared, so hosts on two threads do not meet. Making a host makes its run the
/// current one of the calling flow; each frame does so again. Disposing it ends the run (the data
/// folder's lock is let go) and deletes the data folder.
/// A failure the game catches and logs to keep running is a fault: the host keeps every one, and
/// disposing a host that logged one nobody took (<see cref="TakeExceptions"/>) or allowed
/// (<see cref="ExpectExceptions"/>) throws <see cref="LoggedExceptionsException"/>, so the test
/// that caused it fails at its tear-down.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly FrameDriver _driver;
    private bool _down;
    private Vector2 _at;
    private bool _disposed;
    private readonly bool _ownsDataDirectory;
    private bool _exceptionsExpected;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        DeltaTime = options.DeltaTime;

        _ownsDataDirectory = options.DataDirectory == null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "chromatile-headless-" + Guid.NewGuid().ToString("N"));
        if (_ownsDataDirectory) Directory.CreateDirectory(DataDirectory);

        if (options.RecordLimit < 1) throw new ArgumentOutOfRangeException(nameof(options), options.RecordLimit, "recordLimit must be at least 1");
        MemoryLog = new MemoryLog(options.EchoLog ? new ConsoleLog() : null, options.RecordLimit);
        Log = new HeadlessLog(MemoryLog);
        Sound = new HeadlessSound(options.RecordLimit);
        System = new HeadlessSystem(options.UiCulture);
        var platform = new Platform { Log = Log, Sound = Sound, SystemInfo = System, DataDirectory = DataDirectory, NoDataFolder = options.NoDataFolder };
        if (options.NoDataFolder != null) platform.DataDirectory = "";
        Adverts = new SimulatedAdverts();
        platform.Register<IAdProvider>(Adverts);
        Shares = new HeadlessShare();
        platform.Register<IShareProvider>(Shares);
        Folders = new HeadlessFolders();
        platform.Register<IFolderPort>(Folders);
        if (options.Language != null && !SystemLanguages.applyOverride(platform, options.Language))
            throw new ArgumentException($"Unknown language \"{options.Language}\"; use one of {SystemLanguages.names}.", nameof(options));
        if (options.Adverts != null && !Chromatile.Game.services.AdvertSettings.applyOverride(platform, options.Adverts))
            throw new ArgumentException($"Unknown advert mode \"{options.Adverts}\"; use one of {string.Join(", ", Chromatile.Game.services.AdvertSettings.Modes)}.", nameof(options));

        Run = new RunContext(platform, options.Store ?? new FileResourceStore(FileResourceStore.LocateAssets()), options.Seed);
        Runtime.Use(Run);
        Run.Screen.Resize(options.Width, options.Height);
        if (options.ClockStart != 0) Run.Clock.StartAt(options.ClockStart);

        Game = GameScene.build();
        _driver = new FrameDriver(Run, Game, GameMain.FixedStep);
        _at = new Vector2(options.Width * 0.5f, options.Height * 0.5f);
    }

    /// <summary>The engine's state for this run.</summary>
    public RunContext Run { get; }

    public GameMain Game { get; }

    /// <summary>The log lines of the run (the last ones, up to the options' record limit).</summary>
    public MemoryLog MemoryLog { get; }

    public IReadOnlyList<string> Lines => MemoryLog.Lines;

    /// <summary>The log port, with the debug lines of the last frame.</summary>
    public HeadlessLog Log { get; }

    /// <summary>What the game asked the sound output to play (the last ones, up to the record limit).</summary>
    public HeadlessSound Sound { get; }

    /// <summary>The adverts, simulated as on the desktop; off unless the options or the build settings choose them.</summary>
    public SimulatedAdverts Adverts { get; }

    /// <summary>The folders the game asked to show in the file manager.</summary>
    public HeadlessFolders Folders { get; }

    /// <summary>What the game posted to the social networks.</summary>
    public HeadlessShare Shares { get; }

    /// <summary>The machine's UI culture as the game reads it.</summary>
    public HeadlessSystem System { get; }

    /// <summary>The player's data folder for this run; deleted on dispose unless the options gave it.</summary>
    public string DataDirectory { get; }

    /// <summary>Seconds each frame advances; may be changed between steps.</summary>
    public float DeltaTime { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    public bool Started => _driver.Started;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 Pointer => _at;

    public bool PointerDown => _down;

    /// <summary>Runs the game's start-up (done by the first step otherwise).</summary>
    public HeadlessHost Start()
    {
        _driver.Start();
        return this;
    }

    /// <summary>Runs <paramref name="n"/> frames with the pointer as it is (held if it is down).</summary>
    public HeadlessHost Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Run.Pointer.Feed(_down, _at);
            Frame();
        }
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, checked before each; true when it did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public HeadlessHost Wait(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / DeltaTime - 1e-4f);
        return Step(Math.Max(0, n));
    }

    // ---- the pointer, one frame per action ----

    /// <summary>The button goes down at (x, y): one frame.</summary>
    public HeadlessHost Press(float x, float y)
    {
        _at = new Vector2(x, y);
        _down = true;
        return Step();
    }

    /// <summary>The held pointer moves to (x, y): one frame (a move with no button down just moves it).</summary>
    public HeadlessHost MoveTo(float x, float y)
    {
        _at = new Vector2(x, y);
        return Step();
    }

    /// <summary>Moves in equal steps to (x, y) over <paramref name="frameCount"/> frames.</summary>
    public HeadlessHost DragTo(float x, float y, int frameCount)
    {
        var from = _at;
        var to = new Vector2(x, y);
        for (int i = 1; i <= frameCount; i++)
        {
            _at = Vector2.Lerp(from, to, i / (float)frameCount);
            Step();
        }
        _at = to;
        return this;
    }

    /// <summary>Keeps the button as it is for <paramref name="frameCount"/> frames.</summary>
    public HeadlessHost Hold(int frameCount) => Step(frameCount);

    /// <summary>One frame of a scripted hand (a bot's or a tour's): press, move or release as it says.</summary>
    public HeadlessHost Apply(Chromatile.Game.dev.HandFrame f)
    {
        if (f.down && !_down) return Press(f.at.X, f.at.Y);
        if (f.down) return MoveTo(f.at.X, f.at.Y);
        if (_down) return Release(f.at.X, f.at.Y);
        return MoveTo(f.at.X, f.at.Y);
    }

    /// <summary>The button goes up where the pointer is: one frame.</summary>
    public HeadlessHost Release()
    {
        _down = false;
        return Step();
    }

    /// <summary>The button goes up at (x, y): one frame.</summary>
    public HeadlessHost Release(float x, float y)
    {
        _at = new Vector2(x, y);
        return Release();
    }

    /// <summary>A press and a release the platform reports in the same frame, at (x, y): one frame.</summary>
    public HeadlessHost Tap(float x, float y)
    {
        _at = new Vector2(x, y);
        _down = false;
        Run.Pointer.FeedEdges(true, false, true, _at);
        Frame();
        return this;
    }

    /// <summary>Edges as the platform reports them for one frame, whatever came before: a release with no press, a press and a release together.</summary>
    public HeadlessHost Edges(bool wentDown, bool held, bool wentUp, float x, float y)
    {
        _at = new Vector2(x, y);
        _down = (wentDown || held) && !wentUp;
        Run.Pointer.FeedEdges(wentDown, held, wentUp, _at);
        Frame();
        return this;
    }

    /// <summary>The window loses the pointer (focus lost mid-press): the press ends where it is, one frame.</summary>
    public HeadlessHost CancelPointer()
    {
        _down = false;
        Run.Pointer.Cancel();
        Frame();
        return this;
    }

    /// <summary>One frame with the pointer and the keys as the caller has fed them (a host's own input queue, say).</summary>
    public HeadlessHost StepAsFed()
    {
        Frame();
        return this;
    }

    // ---- the keyboard ----

    /// <summary>A key pressed and released before the next frame (a quick tap of it): one frame.</summary>
    public HeadlessHost Key(Key key, KeyMods mods = KeyMods.None)
    {
        Run.Keys.Down(key, mods);
        Run.Keys.Up(key);
        return Step();
    }

    /// <summary>A key goes down and stays down (it repeats if it is the last one pressed): one frame.</summary>
    public HeadlessHost KeyDown(Key key, KeyMods mods = KeyMods.None)
    {
        Run.Keys.Down(key, mods);
        return Step();
    }

    /// <summary>A held key goes up: one frame.</summary>
    public HeadlessHost KeyUp(Key key)
    {
        Run.Keys.Up(key);
        return Step();
    }

    /// <summary>The window loses focus (or is minimised): the press ends where it is and every key is let go, one frame.</summary>
    public HeadlessHost LoseFocus(bool minimised = false)
    {
        Run.Focus.Set(false, minimised);
        Run.Keys.ReleaseAll();
        return CancelPointer();
    }

    /// <summary>The window has the player again: one frame.</summary>
    public HeadlessHost RegainFocus()
    {
        Run.Focus.Set(true, false);
        return Step();
    }

    /// <summary>
    /// Presses the close (or skip) button of each advert that covers the screen, through the
    /// pointer, until none does (a video closed this way reports Skipped); returns how many were closed.
    /// </summary>
    public int CloseAdverts()
    {
        int closed = 0;
        while (Adverts.TryGetCloseButton(out var at) && closed < 16)
        {
            Press(at.X, at.Y).Release();
            closed++;
        }
        return closed;
    }

    // ---- failures the game caught and logged ----

    /// <summary>The failures logged and not yet taken, oldest first.</summary>
    public IReadOnlyList<Exception> Exceptions => Log.Exceptions;

    /// <summary>
    /// Takes the failures logged so far, for a test that provokes them and checks them; later
    /// ones still fail the test at tear-down.
    /// </summary>
    public Exception[] TakeExceptions() => Log.TakeExceptions();

    /// <summary>
    /// Lets this host log failures without failing at tear-down: for a test (or a tool) that
    /// provokes them on purpose and judges them itself.
    /// </summary>
    public HeadlessHost ExpectExceptions()
    {
        _exceptionsExpected = true;
        return this;
    }

    // ---- helpers for reading the scene ----

    /// <summary>The screen pixel where a world point is seen through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Run.Scene.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public HeadlessHost Resize(int width, int height)
    {
        Run.Screen.Resize(width, height);
        return this;
    }

    private void Frame()
    {
        Log.BeginFrame();
        _driver.Frame(DeltaTime);
        Frames++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Run.Dispose();
        try
        {
            if (_ownsDataDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
            // A file still open elsewhere keeps the folder; it is under the temp folder anyway.
        }
        catch (UnauthorizedAccessException)
        {
        }
        if (!_exceptionsExpected && Log.ExceptionsPending > 0)
        {
            long pending = Log.ExceptionsPending;
            throw new LoggedExceptionsException(Log.TakeExceptions(), pending);
        }
    }
}

/// <summary>A headless run logged failures that its test did not expect; the first is the inner exception.</summary>
public sealed class LoggedExceptionsException : Exception
{
    public LoggedExceptionsException(IReadOnlyList<Exception> failures, long logged)
        : base(Describe(failures, logged), failures.Count > 0 ? failures[0] : null)
    {
        this.Failures = failures;
    }

    /// <summary>The failures the run logged (the first ones kept).</summary>
    public IReadOnlyList<Exception> Failures { get; }

    private static string Describe(IReadOnlyList<Exception> failures, long logged)
    {
        var text = new System.Text.StringBuilder();
        text.Append("The game logged ").Append(logged).Append(logged == 1 ? " failure" : " failures")
            .Append(" that the test did not expect (a test that provokes one says so with expectExceptions or takeExceptions):");
        for (int i = 0; i < failures.Count && i < 3; i++) text.Append('\n').Append(failures[i]);
        if (failures.Count > 3) text.Append("\n… and ").Append(failures.Count - 3).Append(" more kept");
        return text.ToString();
    }
}
