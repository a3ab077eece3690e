using Chromatile.Desktop.Input;
using Chromatile.Desktop.Rendering;
using Chromatile.Desktop.Windowing;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.views;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop;

/// <summary>
/// The MonoGame window around the game. It owns the window, the renderer and the desktop ports;
/// each frame it hands the engine the window's size and the mouse as the primary pointer, runs
/// the frame driver, and draws the scene. It decides nothing about the game itself.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopSound _sound = new();
    private SceneRenderer? _renderer;
    private UiRenderer? _ui;
    private readonly Task<UiFonts> _fonts;
    private readonly RunStart _start;
    private readonly string _assetsRoot;
    private RunContext? _run;
    private FrameDriver? _driver;
    private int _framesDrawn;
    private int _framesStepped;
    private int _frameRate;
    private DesktopInput? _input;
    private WindowKeeper? _keeper;
    private FramePacing? _pacing;
    private readonly Screenshots _pictures;
    private SystemLogMirror? _logMirror;
    private readonly ILogPort? _log;
    private readonly FrameLog? _frameLog = FrameLog.FromEnvironment();
    private WarmUp? _warmUp;
    private RepaintWatch? _repaint;
    private StepWait? _wait;
    private readonly Action _wake;
    private bool _presenting = true;
    private readonly System.Diagnostics.Stopwatch _sinceDrawn = new();

    private readonly TourDriver? _tour;
    private bool _failed;

    /// <summary>What <see cref="Program"/> returns once the window has closed.</summary>
    public int ExitCode => _failed || _pictures.Failed || _tour?.Failed == true ? 1 : 0;

    /// <summary>Frames drawn so far (0 until the window has shown the game).</summary>
    public int FramesDrawn => _framesDrawn;

    /// <summary>Why the game could not start, in one line, or null; the window closes at once when it is set.</summary>
    public string? Failure { get; private set; }

    /// <param name="fonts">The interface font being read ahead (<see cref="UiFonts.LoadAhead"/>); read here when not given.</param>
    public DesktopHost(HostOptions options, string assetsRoot, Task<UiFonts>? fonts = null, ILogPort? log = null)
    {
        _log = log;
        _options = options;
        _fonts = fonts ?? UiFonts.LoadAhead(assetsRoot);
        _assetsRoot = assetsRoot;
        _pictures = new Screenshots(options.Screenshot, options.NoDataFolder == null ? options.DataDirectory : null);
        if (options.Tour != null) _tour = new TourDriver(options.Tour);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        SetFrameRate(60);
        IsMouseVisible = true;
        Window.Title = "Chromatile";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (SteadyFrames)
        {
            // A steady 60 frames a second of game time, played as fast as the machine draws.
            IsFixedTimeStep = false;
        }
        if (options.Tour != null) Window.AllowUserResizing = false;
        // The run is made and the game started on a thread of their own while MonoGame makes the
        // window and its graphics here. With the log overlay all of it stays on this thread, so
        // the overlay's early lines come from one thread.
        _start = new RunStart(MakeRun, CheckResources, StartGame, ahead: !options.SystemLog);
        _wake = () => TargetElapsedTime = FullStep;
    }

    /// <summary>
    /// With --frames or --tour every drawn frame is exactly one frame of 1/60 s of game time, so
    /// frame N is the same moment on any machine, busy or idle (a fixed time step would run
    /// extra updates to catch up when drawing is slow).
    /// </summary>
    private bool SteadyFrames => _options.Frames > 0 || _options.Tour != null;

    /// <summary>
    /// What the frame's update and getting pictures and glyphs ready (while there is some left)
    /// may take together: a frame whose update was long (the menu being built) leaves the warm-up
    /// less, or nothing, so the two never add up to a hitch. Such a frame also draws more than
    /// most (the menu's first drawing takes 3-5 ms here), which is why the two get well under half
    /// of a 60 Hz frame.
    /// </summary>
    private const double UpdateAndWarmUpMs = 6;

    private readonly System.Diagnostics.Stopwatch _updateClock = new();

    /// <summary>
    /// Seconds the picture must have stood still, with nothing in the game under way, before the
    /// window runs at the rest rate on any screen (the menu asks for it on its own).
    /// </summary>
    private const double StillBeforeRest = 1;

    /// <summary>The length of a step at the game's full rate, which an event at rest brings back at once.</summary>
    private static readonly TimeSpan FullStep = TimeSpan.FromSeconds(1.0 / Chromatile.Game.mode.LoopMode.FullFrameRate);

    /// <summary>
    /// How many frames are drawn whatever they record once the window's picture is lost or its
    /// size changes, start-up included: the GL drawable can follow the window's size a frame
    /// late (Mesa's software driver does), so the first frame after a change may be drawn into
    /// the old size.
    /// </summary>
    private const int FramesDrawnAfterChange = 3;

    private int _drawAnew = FramesDrawnAfterChange;

    /// <summary>The game time one steady frame advances.</summary>
    public const float SteadyFrameSeconds = 1f / 60f;

    private static readonly Chromatile.Game.player.KeyBindings s_defaultKeys = new();
    private VirtualPad? _virtualPad;
    private TypedKeys? _typed;

    protected override void Initialize()
    {
        _run = _start.Run();
        _keeper = new WindowKeeper(_graphics, Window, remember: !SteadyFrames);
        _keeper.Open(_options, restore: !_options.SizeGiven && _options.Tour == null);
        _pacing = new FramePacing(_run.Focus, Window.Handle, scripted: SteadyFrames);
        var keys = new HostKeys(_pictures.AskF12, _tour == null ? ToggleFullscreen : null,
            static key => (Chromatile.Game.player.DesktopPrefs.ifLoaded?.keys ?? s_defaultKeys).actionOf(key),
            static () => Chromatile.Game.shell.KeyMgr.Get().capture != null);
        _input = new DesktopInput(_run, Window.Handle, keys.Take);
        if (_options.VirtualPad != null) _virtualPad = VirtualPad.Open(_options.VirtualPad);
        if (_options.Typed != null) _typed = TypedKeys.Read(_options.Typed, _input.Queue, _pictures.AskScripted);
        // Without the window's events nothing says when its picture is lost: then every frame is drawn.
        if (!_options.DrawEveryFrame) _repaint = RepaintWatch.Install(Window.Handle);
        // A run of --frames or --tour draws as fast as it can: nothing to wait for.
        if (!SteadyFrames) _wait = new StepWait(events: Sdl.Available);
        _graphics.DeviceReset += (_, _) => DrawAnew();
        SyncScreen();
        _start.ScreenKnown();
        base.Initialize();
    }

    /// <summary>The run with the desktop's ports, made current on the calling flow.</summary>
    private RunContext MakeRun()
    {
        ILogPort log = _log ?? new ConsoleLog();
        if (_options.SystemLog) log = _logMirror = new SystemLogMirror(log);
        var platform = new Platform
        {
            Log = log,
            Sound = _sound,
            Urls = new DesktopUrlOpener(),
            SystemInfo = new DesktopSystemInfo(),
            DataDirectory = _options.DataDirectory,
            NoDataFolder = _options.NoDataFolder,
        };
        platform.Register<IAdProvider>(new SimulatedAdverts());
        platform.Register<IShareProvider>(new DesktopShare());
        platform.Register<IClipboard>(new DesktopClipboard());
        platform.Register<IRegionPictures>(_pictures);
        platform.Register<IFolderPort>(new DesktopFolders(_options.LogDirectory));
        if (_options.Language != null) SystemLanguages.applyOverride(platform, _options.Language);
        if (_options.Adverts != null) Chromatile.Game.services.AdvertSettings.applyOverride(platform, _options.Adverts);
        var run = Runtime.Use(new RunContext(platform, new FileResourceStore(_assetsRoot), _options.Seed));
        AccessOptions.Apply(_options);
        if (_options.Replay != null) Chromatile.Game.shell.GameContext.of(run).replayAtStart = _options.Replay;
        _sound.Probe();
        return run;
    }

    /// <summary>Reads and checks the texts, layouts and images the game needs; a missing or broken one throws.</summary>
    private void CheckResources(RunContext run)
    {
        if (_options.Scene == Chromatile.Game.GameEntry.GameScene) Chromatile.Game.shell.GameResources.check();
    }

    /// <summary>Creates and starts the game, laying its text out with the interface font; null without a font (the host says so).</summary>
    private FrameDriver? StartGame(RunContext run)
    {
        var fonts = _fonts.GetAwaiter().GetResult();
        if (!fonts.Available) return null;
        fonts.RegisterMeasurer(run.Platform);
        var driver = new FrameDriver(run, Chromatile.Game.GameEntry.create(_options.Scene));
        driver.Start();
        return driver;
    }

    protected override void LoadContent()
    {
        try
        {
            LoadContentCore();
        }
        catch (Exception e) when (e is TextResourceException or BuildSettingsException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A file the game cannot start without (texts, build settings, a layout, the font):
            // the message names the file and member; say where the resources came from, and stop.
            FailStart($"{e.Message.TrimEnd('.')} (resources from {_assetsRoot})");
        }
        catch (Exception e)
        {
            FailStart(DesktopStart.Describe(e));
        }
    }

    private void LoadContentCore()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _run!.Scene);
        _ui = new UiRenderer(GraphicsDevice, _fonts.GetAwaiter().GetResult(), _renderer.Textures);
        if (!_ui.Fonts.Available)
        {
            FailStart($"the interface font is missing: there is no .otf or .ttf file in {Path.Combine(_assetsRoot, "fonts")}");
            return;
        }
        var lists = new UiFrameLists();
        _renderer.Add(new UiStage(_ui, lists, underWorld: true));
        _renderer.Add(new UiStage(_ui, lists, underWorld: false));
        _renderer.Add(new UiStage(_ui, lists, UiBand.OverTints));
        _warmUp = new WarmUp(GraphicsDevice, _renderer.Textures, _ui, _sound);
        _warmUp.Start(_assetsRoot);
        _unseen = DisplayCheck.InvisibleDriver() != null;
        // While the game is still being started on the run's own thread.
        SettleDrawable();
        // The game was being started on the run's own thread meanwhile. A missing or broken
        // resource stops start-up here, with the exception the check threw.
        _driver = _start.Game();
        if (_logMirror != null) ShowSystemLog(_logMirror, _options.Tour != null);
    }

    /// <summary>
    /// The window is made at MonoGame's default size and then given its own. Mesa's software
    /// driver learns the new size of what it draws into only at a swap, so without one the first
    /// frame would be drawn at the old size, its top rows missing (and a --frames 1 picture with
    /// them). One empty frame is presented now, while the window shows nothing yet anyway.
    /// </summary>
    private void SettleDrawable()
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
    }

    /// <summary>Start-up cannot go on: keep the one line for <see cref="DesktopStart"/> and close the window before it is drawn.</summary>
    private void FailStart(string line)
    {
        Failure = line;
        _failed = true;
        Exit();
    }

    private volatile bool _closeAsked;

    /// <summary>Closes the window at the next frame, as its close button does (any thread may ask).</summary>
    public void AskToClose() => _closeAsked = true;

    protected override void Update(GameTime gameTime)
    {
        if (Failure != null) return;
        if (_closeAsked)
        {
            Exit();
            return;
        }
        _wait?.Updating();
        _frameLog?.FrameStarted();
        _updateClock.Restart();
        _pacing!.Update(IsActive);
        SetFrameRate(PaceRate());
        _keeper!.Update((float)gameTime.ElapsedGameTime.TotalSeconds);
        SyncScreen();
        if (SteadyFrames && _framesStepped > _framesDrawn)
        {
            // The last step has not been drawn yet (the platform skipped a draw): wait for it.
            base.Update(gameTime);
            return;
        }
        _framesStepped++;
        if (_options.TestCrash == "frame" && _framesStepped == 30) throw new InvalidOperationException("a crash asked for by --test-crash frame");
        if (_tour != null)
        {
            if (!_tour.Done && !_tour.Step(_driver!, SteadyFrameSeconds)) Exit();
            base.Update(gameTime);
            return;
        }
        _virtualPad?.Update();
        _typed?.Update();
        _input!.Feed(_pacing.Focused);
        _driver!.Frame(SteadyFrames ? SteadyFrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds);
        // What the frame just did (a press, a tween started) decides how soon the next one comes.
        SetFrameRate(PaceRate());
        base.Update(gameTime);
    }

    /// <summary>
    /// The frame rate for the next step: the game's own (the menu rests by itself), or the rest
    /// rate on any screen once the picture has stood still and nothing in the game is under way.
    /// </summary>
    private int PaceRate()
    {
        int rate = _run!.Clock.TargetFrameRate;
        if (_wait != null && _repaint != null && _sinceDrawn.Elapsed.TotalSeconds >= StillBeforeRest
            && Chromatile.Game.shell.GameMain.Get()?.gameplay?.quiet == true)
            rate = Math.Min(rate, Chromatile.Game.mode.LoopMode.RestFrameRate);
        if (rate < Chromatile.Game.mode.LoopMode.FullFrameRate) SettleMemory();
        return rate;
    }

    private bool _memorySettled;

    /// <summary>
    /// The first time the window rests once the warm-up is over, the start-up's garbage (the
    /// rehearsal, the warm-up's scratch) is collected and the memory it held given back to the
    /// system: some 20 MB. It takes about 10 ms, on a screen that stands still.
    /// </summary>
    private void SettleMemory()
    {
        if (_memorySettled || _warmUp is not { Done: true }) return;
        _memorySettled = true;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // With no display (SDL's offscreen driver, for a run that ends by itself) the window's own
    // drawing surface keeps the size it was made with (MonoGame's 800 × 480): the frames are drawn
    // into a target of the window's real size instead, and the pictures are read from it.
    private bool _unseen;
    private RenderTarget2D? _unseenTarget;

    private void DrawUnseen(int width, int height)
    {
        if (_unseenTarget is { } t && t.Width == width && t.Height == height) return;
        _unseenTarget?.Dispose();
        _unseenTarget = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _renderer!.Target = _unseenTarget;
        _pictures.DrawnInto = _unseenTarget;
        DrawAnew();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (Failure != null) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (_unseen) DrawUnseen(pp.BackBufferWidth, pp.BackBufferHeight);
        // The warm-up's drawing puts the window's own target back when it is done, which the
        // driver clears: it too waits while the window is too large to draw into.
        if (_warmUp is { Done: false } && DrawableFits()) _warmUp.Step(UpdateAndWarmUpMs - _updateClock.Elapsed.TotalMilliseconds);
        // The picture is drawn and presented only when it changed, unless the window or a picture asks for it.
        if (_repaint?.Take() == true) DrawAnew();
        bool always = _repaint == null || _drawAnew > 0 || _pictures.WantsFrame || _tour?.WantsShot == true;
        _presenting = _renderer!.Draw(pp.BackBufferWidth, pp.BackBufferHeight, always, _drawableFits ??= DrawableFits);
        if (_presenting)
        {
            if (_drawAnew > 0) _drawAnew--;
            _sinceDrawn.Restart();
            _frameLog?.FramePresented();
        }
        // A steady run counts the steps drawn, so a draw of its own (an expose) is not a frame; a
        // frame whose picture stands as it was counts as drawn, since the window shows it.
        _framesDrawn = SteadyFrames ? _framesStepped : _framesDrawn + 1;
        _frameLog?.FrameDrawn();
        // Pictures are read from the back buffer now, before this frame is presented; a frame not
        // drawn again leaves the last one read, which is what the window shows.
        bool last = _options.Frames > 0 && _framesDrawn >= _options.Frames;
        if (_presenting) _pictures.FrameDrawn(GraphicsDevice);
        if (_tour?.WantsShot == true)
        {
            _frameLog?.Pause();
            _tour.SaveShot(file => _pictures.Save(GraphicsDevice, file));
            _frameLog?.Resume();
        }
        if (last)
        {
            _pictures.SaveRequested(GraphicsDevice);
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>A minimised window draws nothing (and sleeps out its step at once), nor one too large to draw into.</summary>
    protected override bool BeginDraw()
    {
        if (!(_pacing?.Minimised ?? false) && !_oversized) return base.BeginDraw();
        _wait?.WaitOut(this, FullStep, _wake);
        return false;
    }

    /// <summary>A frame not drawn again is not presented: the window keeps the picture it has. Then the rest of the step is slept out.</summary>
    protected override void EndDraw()
    {
        // The swap reads the window's size from the X server too: asked again just before it.
        if (_presenting && DrawableFits()) base.EndDraw();
        _wait?.WaitOut(this, FullStep, _wake);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _keeper?.Store();
        KeepRound();
        // Closing the window also leaves the requested picture behind: the last frame it showed.
        _pictures.Closing(GraphicsDevice);
        _frameLog?.Write();
        FinishDrawing();
        base.OnExiting(sender, args);
    }

    /// <summary>The round in progress is written as it stands before the window goes (its button, SIGTERM, SIGHUP, the session ending).</summary>
    private void KeepRound()
    {
        if (_run == null) return;
        Runtime.Use(_run);
        try
        {
            if (_run.Game is Chromatile.Game.shell.GameContext) Chromatile.Game.shell.GameMain.Get()?.gameplay?.closing();
        }
        catch (Exception e)
        {
            Debug.Log("The round in progress could not be written as the window closed: " + e.Message);
        }
    }

    /// <summary>
    /// Frames left unpresented may leave drawing queued (pictures and glyphs got ready, textures
    /// made); the window's last frame is presented again so that the driver has finished all of
    /// it before the window closes. (Mesa's software driver can hang for ever closing a context
    /// with work still queued.)
    /// </summary>
    private void FinishDrawing()
    {
        if (_presenting || _renderer == null || Failure != null) return;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            _renderer.Draw(pp.BackBufferWidth, pp.BackBufferHeight);
            GraphicsDevice.Present();
            _presenting = true;
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // The window is going anyway.
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input?.Dispose();
            _virtualPad?.Dispose();
            _repaint?.Dispose();
            _ui?.Dispose();
            _renderer?.Dispose();
            _unseenTarget?.Dispose();
            _run?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>The log overlay, shown at once, with the lines logged so far; over a tour it lets the hand's presses through to the screens.</summary>
    private static void ShowSystemLog(SystemLogMirror mirror, bool passTouches)
    {
        if (SceneObject.Find(Chromatile.Game.shell.GameScene.SceneGui) == null)
        {
            Console.Error.WriteLine("Chromatile: --system-log: this scene has no log overlay; the log stays on the console.");
            return;
        }
        var view = SystemView.Get();
        view.passesTouches = passTouches;
        view.onSwhich();
        mirror.Attach(view);
    }

    private void SetFrameRate(int rate)
    {
        var seconds = _pacing?.FrameSeconds(rate) ?? 1.0 / Math.Clamp(rate <= 0 ? 60 : rate, 10, 240);
        if (_frameRate == rate && TargetElapsedTime.TotalSeconds == seconds) return;
        _frameRate = rate;
        TargetElapsedTime = TimeSpan.FromSeconds(seconds);
    }

    /// <summary>
    /// The platform resizes the back buffer itself; the preferred size must follow, or the next
    /// ApplyChanges puts the window back to the old size.
    /// </summary>
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _graphics.PreferredBackBufferWidth = Math.Min(b.Width, HostOptions.MaxSide);
        _graphics.PreferredBackBufferHeight = Math.Min(b.Height, HostOptions.MaxSide);
        DrawAnew();
        SyncScreen();
    }

    // The window is larger than anything the graphics driver can draw (Mesa's fails inside
    // past 16384 a side): nothing is drawn into it until it is back within that.
    private bool _oversized;
    private Func<bool>? _drawableFits;

    /// <summary>
    /// Whether the window as the window system has it now can be drawn into. The driver reads the
    /// window's size from the X server as it draws, and a resize there reaches SDL (and so
    /// <see cref="SyncScreen"/>) only at the next frame's events: asked just before drawing.
    /// </summary>
    private bool DrawableFits()
    {
        if (_oversized) return false;
        if (RealClientSize.Of(Window.Handle) is not var (w, h)) return true;
        _oversized = w > HostOptions.MaxSide || h > HostOptions.MaxSide;
        return !_oversized;
    }

    private void SyncScreen()
    {
        var b = Window.ClientBounds;
        int w = b.Width, h = b.Height;
        if (w > HostOptions.MaxSide || h > HostOptions.MaxSide)
        {
            _oversized = true;
            _keeper?.HoldWithin(w, h, HostOptions.MaxSide);
            w = Math.Min(w, HostOptions.MaxSide);
            h = Math.Min(h, HostOptions.MaxSide);
        }
        else if (_oversized)
        {
            // SDL takes the size it asked for as had at once: drawing waits until the window
            // system has it too.
            _oversized = RealClientSize.Of(Window.Handle) is var (rw2, rh2) && (rw2 > HostOptions.MaxSide || rh2 > HostOptions.MaxSide);
        }
        if (_keeper?.Fullscreen == true && RealClientSize.Of(Window.Handle) is var (rw, rh) && (rw, rh) != (w, h))
        {
            // Fullscreen was asked for but the window did not get it (no window manager to honour
            // it): draw for the window as it is, so what is shown and what is read back agree.
            w = rw;
            h = rh;
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (w > 0 && h > 0 && (pp.BackBufferWidth != w || pp.BackBufferHeight != h))
        {
            pp.BackBufferWidth = w;
            pp.BackBufferHeight = h;
            DrawAnew();
            GraphicsDevice.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(0, 0, w, h);
        }
        var screen = _run!.Screen;
        if (w > 0 && h > 0 && (w != screen.Width || h != screen.Height))
            screen.Resize(w, h);
    }

    /// <summary>The window's picture is lost or its size has changed: draw the next frames whatever they record.</summary>
    private void DrawAnew() => _drawAnew = FramesDrawnAfterChange;

    private void ToggleFullscreen()
    {
        _keeper?.ToggleFullscreen();
        DrawAnew();
        SyncScreen();
    }
}
