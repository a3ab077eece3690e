using System.Numerics;
using System.Text.Json;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>
/// A headless run with the interface system installed: canvases made in code or from layout
/// JSON, and taps and drags fed through the pointer and the frame driver as the host would.
/// </summary>
internal sealed class UiRun
{
    private sealed class NoGame : IGameLoop
    {
        public List<string> Trace { get; } = new();
        public void start() { }
        public void update(float dt) => Trace.Add("game");
        public void fixedUpdate(float dt) { }
    }

    private readonly NoGame _game = new();

    public UiRun(int width = 750, int height = 1334)
    {
        Log = new MemoryLog();
        Runtime.Use(new RunContext(new Platform { Log = Log }, seed: 1));
        Runtime.Screen.Resize(width, height);
        Ui = UiSystem.Install();
        Driver = new FrameDriver(_game);
        Driver.Start();
    }

    public MemoryLog Log { get; }
    public UiSystem Ui { get; }
    public FrameDriver Driver { get; }
    public List<string> Trace => _game.Trace;

    public const float Dt = 1f / 60f;

    public void Frame() => Driver.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>A canvas on a new root object.</summary>
    public static Canvas Canvas(string name, CanvasMode mode = CanvasMode.ScaleWithHeight, int order = 0)
    {
        var c = SceneObject.Create(name).AddComponent<Canvas>();
        c.Mode = mode;
        c.SortOrder = order;
        return c;
    }

    /// <summary>An element with a rectangle under a parent.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var o = SceneObject.Create(name);
        o.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A button with an image, centred at a point of the parent.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var rt = Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), at, size);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    // ---- pointer, in screen pixels from the lower-left corner ----

    public void Press(Vector2 at)
    {
        Runtime.Pointer.Feed(true, at);
        Frame();
    }

    public void Hold(Vector2 at)
    {
        Runtime.Pointer.Feed(true, at);
        Frame();
    }

    public void Release(Vector2 at)
    {
        Runtime.Pointer.Feed(false, at);
        Frame();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>The screen point of a canvas point of the element's canvas.</summary>
    public static Vector2 ScreenOf(RectTransform rt)
    {
        var canvas = Chromatile.Engine.Canvas.Of(rt.SceneObject)!;
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    // ---- layouts ----

    public static Template Parse(string path, string json, Func<string, Asset?>? resolve = null)
    {
        using var doc = JsonDocument.Parse(json);
        return Template.Parse(path, doc.RootElement, resolve ?? Sprites);
    }

    public static SceneObject Build(string path, string json, SceneObject? under = null)
    {
        var obj = UiLookup.Instantiate(Parse(path, json), path);
        if (under != null) obj.SetParent(under, true);
        return obj;
    }

    /// <summary>Sprites made in code: "gui/panel" is 64 × 64 with a 20-pixel nine-slice border.</summary>
    public static Asset? Sprites(string path) => path switch
    {
        "gui/panel" => new Sprite { Path = path, Width = 64, Height = 64, Border = new Vector4(20f, 20f, 20f, 20f) },
        "gui/icon" => new Sprite { Path = path, Width = 32, Height = 16 },
        _ => null,
    };

    public static List<UiDrawCommand> Commands(UiDrawList list)
    {
        var all = new List<UiDrawCommand>();
        for (int i = 0; i < list.Count; i++) all.Add(list[i]);
        return all;
    }

    public UiDrawList DrawList(string canvasName)
    {
        var lists = Ui.BuildDrawLists();
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].Name == canvasName) return lists[i];
        throw new InvalidOperationException($"no canvas '{canvasName}'");
    }
}
