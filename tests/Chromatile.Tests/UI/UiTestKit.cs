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
        public List<string> trace { get; } = new();
        public void start() { }
        public void update(float dt) => trace.Add("game");
        public void fixedUpdate(float dt) { }
    }

    private readonly NoGame _game = new();

    public UiRun(int width = 750, int height = 1334)
    {
        log = new MemoryLog();
        Runtime.Use(new RunContext(new Platform { Log = log }, seed: 1));
        Runtime.Screen.Resize(width, height);
        ui = UiSystem.Install();
        driver = new FrameDriver(_game);
        driver.Start();
    }

    public MemoryLog log { get; }
    public UiSystem ui { get; }
    public FrameDriver driver { get; }
    public List<string> trace => _game.trace;

    public const float Dt = 1f / 60f;

    public void frame() => driver.Frame(Dt);

    public void frames(int n)
    {
        for (int i = 0; i < n; i++) frame();
    }

    /// <summary>A canvas on a new root object.</summary>
    public static Canvas canvas(string name, CanvasMode mode = CanvasMode.ScaleWithHeight, int order = 0)
    {
        var c = SceneObject.Create(name).AddComponent<Canvas>();
        c.Mode = mode;
        c.SortOrder = order;
        return c;
    }

    /// <summary>An element with a rectangle under a parent.</summary>
    public static RectTransform element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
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
    public static Button button(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var rt = element(parent, name, new Vector2(0.5f), new Vector2(0.5f), at, size);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    // ---- pointer, in screen pixels from the lower-left corner ----

    public void press(Vector2 at)
    {
        Runtime.Pointer.Feed(true, at);
        frame();
    }

    public void hold(Vector2 at)
    {
        Runtime.Pointer.Feed(true, at);
        frame();
    }

    public void release(Vector2 at)
    {
        Runtime.Pointer.Feed(false, at);
        frame();
    }

    public void tap(Vector2 at)
    {
        press(at);
        release(at);
    }

    /// <summary>The screen point of a canvas point of the element's canvas.</summary>
    public static Vector2 screenOf(RectTransform rt)
    {
        var canvas = Canvas.Of(rt.SceneObject)!;
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    // ---- layouts ----

    public static Template parse(string path, string json, Func<string, Asset?>? resolve = null)
    {
        using var doc = JsonDocument.Parse(json);
        return Template.Parse(path, doc.RootElement, resolve ?? sprites);
    }

    public static SceneObject build(string path, string json, SceneObject? under = null)
    {
        var obj = UiLookup.Instantiate(parse(path, json), path);
        if (under != null) obj.SetParent(under, true);
        return obj;
    }

    /// <summary>Sprites made in code: "gui/panel" is 64 × 64 with a 20-pixel nine-slice border.</summary>
    public static Asset? sprites(string path) => path switch
    {
        "gui/panel" => new Sprite { Path = path, Width = 64, Height = 64, Border = new Vector4(20f, 20f, 20f, 20f) },
        "gui/icon" => new Sprite { Path = path, Width = 32, Height = 16 },
        _ => null,
    };

    public static List<UiDrawCommand> commands(UiDrawList list)
    {
        var all = new List<UiDrawCommand>();
        for (int i = 0; i < list.Count; i++) all.Add(list[i]);
        return all;
    }

    public UiDrawList drawList(string canvasName)
    {
        var lists = ui.BuildDrawLists();
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].Name == canvasName) return lists[i];
        throw new InvalidOperationException($"no canvas '{canvasName}'");
    }
}
