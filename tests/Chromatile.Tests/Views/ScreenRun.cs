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
        var platform = new Platform { Log = Log, Sound = Sound, SystemInfo = new HeadlessSystem("en-US"), DataDirectory = _data };
        Run = Runtime.Use(new RunContext(platform, store ?? new FileResourceStore(FileResourceStore.LocateAssets()), seed: 7));
        Run.Screen.Resize(width, height);
        Scene = new ScreensScene(ScreensScene.Shown.None);
        Driver = new FrameDriver(Run, Scene, GameMain.FixedStep);
        Driver.Start();
    }

    public RunContext Run { get; }
    public MemoryLog Log { get; } = new();
    public HeadlessSound Sound { get; } = new();
    public ScreensScene Scene { get; }
    public FrameDriver Driver { get; }

    public SceneObject GameGui => Scene.gameGui;
    public SceneObject SystemGui => Scene.systemGui;
    public SceneObject SceneGui => Scene.sceneGui;

    public void Frame()
    {
        Runtime.Pointer.Feed(false, Runtime.Pointer.Position);
        Driver.Frame(Dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>A press and a release on the middle of the element, one frame each.</summary>
    public void Tap(Component element)
    {
        var at = ScreenOf(element);
        Runtime.Pointer.Feed(true, at);
        Driver.Frame(Dt);
        Runtime.Pointer.Feed(false, at);
        Driver.Frame(Dt);
    }

    /// <summary>Where the middle of an element is on the screen, in pixels from the lower-left corner.</summary>
    public static Vector2 ScreenOf(Component element)
    {
        var rt = element.SceneObject.GetComponent<RectTransform>()!;
        var canvas = Canvas.Of(element.SceneObject)!;
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>The events a screen sends, in order.</summary>
    public static List<UIEventType> Listen(UIEvent onEvent)
    {
        var got = new List<UIEventType>();
        onEvent.add(got.Add);
        return got;
    }

    public void Dispose()
    {
        Run.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }
}
