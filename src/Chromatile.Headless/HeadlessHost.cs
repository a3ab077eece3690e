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
/// Each host owns its run (<see cref="run"/>): the engine's state and the game's managers live in
/// it and in nothing shared, so hosts on two threads do not meet. Making a host makes its run the
/// current one of the calling flow; each frame does so again. Disposing it ends the run (the data
/// folder's lock is let go) and deletes the data folder.
/// A failure the game catches and logs to keep running is a fault: the host keeps every one, and
/// disposing a host that logged one nobody took (<see cref="takeExceptions"/>) or allowed
/// (<see cref="expectExceptions"/>) throws <see cref="LoggedExceptionsException"/>, so the test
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
        deltaTime = options.deltaTime;

        _ownsDataDirectory = options.dataDirectory == null;
        dataDirectory = options.dataDirectory ?? Path.Combine(Path.GetTempPath(), "chromatile-headless-" + Guid.NewGuid().ToString("N"));
        if (_ownsDataDirectory) Directory.CreateDirectory(dataDirectory);

        if (options.recordLimit < 1) throw new ArgumentOutOfRangeException(nameof(options), options.recordLimit, "recordLimit must be at least 1");
        memoryLog = new MemoryLog(options.echoLog ? new ConsoleLog() : null, options.recordLimit);
        log = new HeadlessLog(memoryLog);
        sound = new HeadlessSound(options.recordLimit);
        system = new HeadlessSystem(options.uiCulture);
        var platform = new Platform { Log = log, Sound = sound, SystemInfo = system, DataDirectory = dataDirectory, NoDataFolder = options.noDataFolder };
        if (options.noDataFolder != null) platform.DataDirectory = "";
        adverts = new SimulatedAdverts();
        platform.Register<IAdProvider>(adverts);
        shares = new HeadlessShare();
        platform.Register<IShareProvider>(shares);
        folders = new HeadlessFolders();
        platform.Register<IFolderPort>(folders);
        if (options.language != null && !SystemLanguages.applyOverride(platform, options.language))
            throw new ArgumentException($"Unknown language \"{options.language}\"; use one of {SystemLanguages.names}.", nameof(options));
        if (options.adverts != null && !Chromatile.Game.services.AdvertSettings.applyOverride(platform, options.adverts))
            throw new ArgumentException($"Unknown advert mode \"{options.adverts}\"; use one of {string.Join(", ", Chromatile.Game.services.AdvertSettings.Modes)}.", nameof(options));

        run = new RunContext(platform, options.store ?? new FileResourceStore(FileResourceStore.LocateAssets()), options.seed);
        Runtime.Use(run);
        run.Screen.Resize(options.width, options.height);
        if (options.clockStart != 0) run.Clock.StartAt(options.clockStart);

        game = GameScene.build();
        _driver = new FrameDriver(run, game, GameMain.FixedStep);
        _at = new Vector2(options.width * 0.5f, options.height * 0.5f);
    }

    /// <summary>The engine's state for this run.</summary>
    public RunContext run { get; }

    public GameMain game { get; }

    /// <summary>The log lines of the run (the last ones, up to the options' record limit).</summary>
    public MemoryLog memoryLog { get; }

    public IReadOnlyList<string> lines => memoryLog.Lines;

    /// <summary>The log port, with the debug lines of the last frame.</summary>
    public HeadlessLog log { get; }

    /// <summary>What the game asked the sound output to play (the last ones, up to the record limit).</summary>
    public HeadlessSound sound { get; }

    /// <summary>The adverts, simulated as on the desktop; off unless the options or the build settings choose them.</summary>
    public SimulatedAdverts adverts { get; }

    /// <summary>The folders the game asked to show in the file manager.</summary>
    public HeadlessFolders folders { get; }

    /// <summary>What the game posted to the social networks.</summary>
    public HeadlessShare shares { get; }

    /// <summary>The machine's UI culture as the game reads it.</summary>
    public HeadlessSystem system { get; }

    /// <summary>The player's data folder for this run; deleted on dispose unless the options gave it.</summary>
    public string dataDirectory { get; }

    /// <summary>Seconds each frame advances; may be changed between steps.</summary>
    public float deltaTime { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int frames { get; private set; }

    public bool started => _driver.Started;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 pointer => _at;

    public bool pointerDown => _down;

    /// <summary>Runs the game's start-up (done by the first step otherwise).</summary>
    public HeadlessHost start()
    {
        _driver.Start();
        return this;
    }

    /// <summary>Runs <paramref name="n"/> frames with the pointer as it is (held if it is down).</summary>
    public HeadlessHost step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            run.Pointer.Feed(_down, _at);
            frame();
        }
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, checked before each; true when it did within the limit.</summary>
    public bool runUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            step();
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public HeadlessHost wait(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        return step(Math.Max(0, n));
    }

    // ---- the pointer, one frame per action ----

    /// <summary>The button goes down at (x, y): one frame.</summary>
    public HeadlessHost press(float x, float y)
    {
        _at = new Vector2(x, y);
        _down = true;
        return step();
    }

    /// <summary>The held pointer moves to (x, y): one frame (a move with no button down just moves it).</summary>
    public HeadlessHost moveTo(float x, float y)
    {
        _at = new Vector2(x, y);
        return step();
    }

    /// <summary>Moves in equal steps to (x, y) over <paramref name="frameCount"/> frames.</summary>
    public HeadlessHost dragTo(float x, float y, int frameCount)
    {
        var from = _at;
        var to = new Vector2(x, y);
        for (int i = 1; i <= frameCount; i++)
        {
            _at = Vector2.Lerp(from, to, i / (float)frameCount);
            step();
        }
        _at = to;
        return this;
    }

    /// <summary>Keeps the button as it is for <paramref name="frameCount"/> frames.</summary>
    public HeadlessHost hold(int frameCount) => step(frameCount);

    /// <summary>One frame of a scripted hand (a bot's or a tour's): press, move or release as it says.</summary>
    public HeadlessHost apply(Chromatile.Game.dev.HandFrame f)
    {
        if (f.down && !_down) return press(f.at.X, f.at.Y);
        if (f.down) return moveTo(f.at.X, f.at.Y);
        if (_down) return release(f.at.X, f.at.Y);
        return moveTo(f.at.X, f.at.Y);
    }

    /// <summary>The button goes up where the pointer is: one frame.</summary>
    public HeadlessHost release()
    {
        _down = false;
        return step();
    }

    /// <summary>The button goes up at (x, y): one frame.</summary>
    public HeadlessHost release(float x, float y)
    {
        _at = new Vector2(x, y);
        return release();
    }

    /// <summary>A press and a release the platform reports in the same frame, at (x, y): one frame.</summary>
    public HeadlessHost tap(float x, float y)
    {
        _at = new Vector2(x, y);
        _down = false;
        run.Pointer.FeedEdges(true, false, true, _at);
        frame();
        return this;
    }

    /// <summary>Edges as the platform reports them for one frame, whatever came before: a release with no press, a press and a release together.</summary>
    public HeadlessHost edges(bool wentDown, bool held, bool wentUp, float x, float y)
    {
        _at = new Vector2(x, y);
        _down = (wentDown || held) && !wentUp;
        run.Pointer.FeedEdges(wentDown, held, wentUp, _at);
        frame();
        return this;
    }

    /// <summary>The window loses the pointer (focus lost mid-press): the press ends where it is, one frame.</summary>
    public HeadlessHost cancelPointer()
    {
        _down = false;
        run.Pointer.Cancel();
        frame();
        return this;
    }

    /// <summary>One frame with the pointer and the keys as the caller has fed them (a host's own input queue, say).</summary>
    public HeadlessHost stepAsFed()
    {
        frame();
        return this;
    }

    // ---- the keyboard ----

    /// <summary>A key pressed and released before the next frame (a quick tap of it): one frame.</summary>
    public HeadlessHost key(Key key, KeyMods mods = KeyMods.None)
    {
        run.Keys.Down(key, mods);
        run.Keys.Up(key);
        return step();
    }

    /// <summary>A key goes down and stays down (it repeats if it is the last one pressed): one frame.</summary>
    public HeadlessHost keyDown(Key key, KeyMods mods = KeyMods.None)
    {
        run.Keys.Down(key, mods);
        return step();
    }

    /// <summary>A held key goes up: one frame.</summary>
    public HeadlessHost keyUp(Key key)
    {
        run.Keys.Up(key);
        return step();
    }

    /// <summary>The window loses focus (or is minimised): the press ends where it is and every key is let go, one frame.</summary>
    public HeadlessHost loseFocus(bool minimised = false)
    {
        run.Focus.Set(false, minimised);
        run.Keys.ReleaseAll();
        return cancelPointer();
    }

    /// <summary>The window has the player again: one frame.</summary>
    public HeadlessHost regainFocus()
    {
        run.Focus.Set(true, false);
        return step();
    }

    /// <summary>
    /// Presses the close (or skip) button of each advert that covers the screen, through the
    /// pointer, until none does (a video closed this way reports Skipped); returns how many were closed.
    /// </summary>
    public int closeAdverts()
    {
        int closed = 0;
        while (adverts.TryGetCloseButton(out var at) && closed < 16)
        {
            press(at.X, at.Y).release();
            closed++;
        }
        return closed;
    }

    // ---- failures the game caught and logged ----

    /// <summary>The failures logged and not yet taken, oldest first.</summary>
    public IReadOnlyList<Exception> exceptions => log.exceptions;

    /// <summary>
    /// Takes the failures logged so far, for a test that provokes them and checks them; later
    /// ones still fail the test at tear-down.
    /// </summary>
    public Exception[] takeExceptions() => log.takeExceptions();

    /// <summary>
    /// Lets this host log failures without failing at tear-down: for a test (or a tool) that
    /// provokes them on purpose and judges them itself.
    /// </summary>
    public HeadlessHost expectExceptions()
    {
        _exceptionsExpected = true;
        return this;
    }

    // ---- helpers for reading the scene ----

    /// <summary>The screen pixel where a world point is seen through the main camera.</summary>
    public Vector2 screenOf(Vector3 world)
    {
        var cam = run.Scene.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public HeadlessHost resize(int width, int height)
    {
        run.Screen.Resize(width, height);
        return this;
    }

    private void frame()
    {
        log.beginFrame();
        _driver.Frame(deltaTime);
        frames++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        run.Dispose();
        try
        {
            if (_ownsDataDirectory && Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, true);
        }
        catch (IOException)
        {
            // A file still open elsewhere keeps the folder; it is under the temp folder anyway.
        }
        catch (UnauthorizedAccessException)
        {
        }
        if (!_exceptionsExpected && log.exceptionsPending > 0)
        {
            long pending = log.exceptionsPending;
            throw new LoggedExceptionsException(log.takeExceptions(), pending);
        }
    }
}

/// <summary>A headless run logged failures that its test did not expect; the first is the inner exception.</summary>
public sealed class LoggedExceptionsException : Exception
{
    public LoggedExceptionsException(IReadOnlyList<Exception> failures, long logged)
        : base(describe(failures, logged), failures.Count > 0 ? failures[0] : null)
    {
        this.failures = failures;
    }

    /// <summary>The failures the run logged (the first ones kept).</summary>
    public IReadOnlyList<Exception> failures { get; }

    private static string describe(IReadOnlyList<Exception> failures, long logged)
    {
        var text = new System.Text.StringBuilder();
        text.Append("The game logged ").Append(logged).Append(logged == 1 ? " failure" : " failures")
            .Append(" that the test did not expect (a test that provokes one says so with expectExceptions or takeExceptions):");
        for (int i = 0; i < failures.Count && i < 3; i++) text.Append('\n').Append(failures[i]);
        if (failures.Count > 3) text.Append("\n… and ").Append(failures.Count - 3).Append(" more kept");
        return text.ToString();
    }
}
