using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.values;

namespace Chromatile.Game.shell;

/// <summary>
/// The scene component the engine starts. It owns the ordered managers and the game mode for
/// the whole run: start-up once, then each frame every manager in order and the game mode
/// last, and each fixed step the managers with 0.02. A failure that escapes a manager goes on to
/// the frame driver, which logs it with its stack: the managers after it wait for the next
/// frame, but the game mode still runs, since its update is what holds a paused round locked.
/// It and its managers are kept in the run's <see cref="GameContext"/>, one of each per run.
/// </summary>
public sealed class GameMain : Component, IGameLoop
{
    public const float FixedStep = 0.02f;

    private readonly List<Manager> _managers = new();
    private bool _started;

    public LoopMode? gameplay;

    public static GameMain? Get() => GameContext.current.main;

    /// <summary>The managers in registration order (the order they are ticked).</summary>
    public IReadOnlyList<Manager> managers => _managers;

    /// <summary>Tests append a probe after start-up to watch what every manager receives.</summary>
    internal void appendProbe(Manager probe) => _managers.Add(probe);

    /// <summary>The engine's start callback.</summary>
    public void start()
    {
        if (_started) return;
        _started = true;
        init();
        gameplay = new LoopMode();
        gameplay.init();
    }

    public bool init()
    {
        GameContext.current.main = this;
        Runtime.Clock.TargetFrameRate = 60;
        initPlugins();
        initGame();
        initConfig();
        return true;
    }

    /// <summary>Sets the platform's adverts to the build settings and says what the rewarded-video SDK reports.</summary>
    private static void initPlugins()
    {
        var ads = AdvertSettings.install();
        switch (ads?.RewardedState ?? AdSdkState.NotSupported)
        {
            case AdSdkState.NotSupported:
                Debug.Log("Not Support Ads!");
                break;
            case AdSdkState.Initialised:
                Debug.Log("Inited Ads!");
                break;
            default:
                Debug.Log("Init Failed!");
                break;
        }
    }

    private void initGame()
    {
        _managers.Add(InputMgr.Get());
        _managers.Add(CameraMgr.Get());
        _managers.Add(VFXMgr.Get());
        _managers.Add(EventMgr.Get());
        _managers.Add(AssetsMgr.Get());
        _managers.Add(BlockPickMgr.Get());
        _managers.Add(AudioMgr.Get());
    }

    private static void initConfig()
    {
        Lumaro.Init();
        DesktopTexts.load();
        AccessSwitches.follow();
        Lumaro.setFirstPlay(false);
        GameCenter.Get().login();
    }

    /// <summary>The engine's per-frame callback: the managers in order.</summary>
    public void update(float dt)
    {
        if (!_started) return;
        for (int i = 0; i < _managers.Count; i++) _managers[i].update(dt);
    }

    /// <summary>The same frame's game mode and diagnostics, run by the engine after the managers even when one failed.</summary>
    public void lateUpdate(float dt)
    {
        if (!_started) return;
        gameplay?.update(dt);
        drawPieceOutline();
    }

    /// <summary>The engine's fixed-step callback; the managers always get 0.02, whatever the engine's step.</summary>
    public void fixedUpdate(float dt)
    {
        if (!_started) return;
        for (int i = 0; i < _managers.Count; i++) _managers[i].fixedUpdate(FixedStep);
    }

    private void drawPieceOutline()
    {
        if (gameplay == null || !gameplay.currentPiece(out var position, out int width, out int height)) return;
        var b = Bound.Create(position, width * 0.32f, height * 0.32f);
        var white = Color.White;
        Debug.DrawLine(b.leftBottom(), b.rightBottom(), white);
        Debug.DrawLine(b.rightBottom(), b.rightTop(), white);
        Debug.DrawLine(b.rightTop(), b.leftTop(), white);
        Debug.DrawLine(b.leftTop(), b.leftBottom(), white);
    }
}
