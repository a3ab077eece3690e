using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Views;

/// <summary>
/// The game's scene with its canvases, backdrop, managers and settings, but no game mode: the
/// screens are made and driven by the test. Frames step 1/60 s; the pointer is fed in screen
/// pixels as the window would, one frame per press or release.
/// </summary>
internal sealed class ScreenRun : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-screens-" + Guid.NewGuid().ToString("N"));

    public ScreenRun(int width = 450, int height = 800, IResourceStore? store = null)
    {
        Directory.CreateDirectory(_data);
        var platform = new Platform { Log = log, Sound = sound, SystemInfo = new HeadlessSystem("en-US"), DataDirectory = _data };
        run = Runtime.Use(new RunContext(platform, store ?? new FileResourceStore(FileResourceStore.LocateAssets()), seed: 7));
        run.Screen.Resize(width, height);
        scene = new ScreensScene(ScreensScene.Shown.None);
        driver = new FrameDriver(run, scene, GameMain.FixedStep);
        driver.Start();
    }

    public RunContext run { get; }
    public MemoryLog log { get; } = new();
    public HeadlessSound sound { get; } = new();
    public ScreensScene scene { get; }
    public FrameDriver driver { get; }

    public SceneObject gameGui => scene.gameGui;
    public SceneObject systemGui => scene.systemGui;
    public SceneObject sceneGui => scene.sceneGui;

    public void frame()
    {
        Runtime.Pointer.Feed(false, Runtime.Pointer.Position);
        driver.Frame(Dt);
    }

    public void frames(int n)
    {
        for (int i = 0; i < n; i++) frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void wait(float seconds) => frames((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>A press and a release on the middle of the element, one frame each.</summary>
    public void tap(Component element)
    {
        var at = screenOf(element);
        Runtime.Pointer.Feed(true, at);
        driver.Frame(Dt);
        Runtime.Pointer.Feed(false, at);
        driver.Frame(Dt);
    }

    /// <summary>Where the middle of an element is on the screen, in pixels from the lower-left corner.</summary>
    public static Vector2 screenOf(Component element)
    {
        var rt = element.SceneObject.GetComponent<RectTransform>()!;
        var canvas = Canvas.Of(element.SceneObject)!;
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>The events a screen sends, in order.</summary>
    public static List<UIEventType> listen(UIEvent onEvent)
    {
        var got = new List<UIEventType>();
        onEvent.add(got.Add);
        return got;
    }

    public void Dispose()
    {
        run.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }
}
