using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chromatile.Engine;

namespace Chromatile.Bench;

/// <summary>
/// The interface stage of one frame (touch routing and layout, then the draw lists) with a screen
/// shown, against the same stage with no canvas at all. Bytes per steady frame are measured with
/// the thread's allocation counter at setup and printed; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private UiSystem _ui = null!;
    private RectTransform? _pop;
    private Text? _popText;
    private int _frame;

    [GlobalSetup(Target = nameof(noCanvas))]
    public void setupEmpty() => setup(false);

    [GlobalSetup(Target = nameof(screenShown))]
    public void setupScreen() => setup(true);

    /// <summary>The stage with nothing to place or draw: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public int noCanvas() => frame();

    /// <summary>A menu-like panel with six labelled buttons, a power bar and a rising, swelling pop-up.</summary>
    [Benchmark]
    public int screenShown() => frame();

    private void setup(bool withScreen)
    {
        Runtime.use(new RunContext(new Platform { log = new MemoryLog() }, seed: 1));
        Runtime.Screen.resize(720, 1280);
        _ui = UiSystem.Install();
        if (withScreen) build();
        for (int i = 0; i < 200; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1000;
        for (int i = 0; i < frames; i++) frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// UI stage, screen shown: {withScreen}: {bytes / (double)frames:0.##} bytes per frame over {frames} frames");
    }

    private int frame()
    {
        _frame++;
        if (_pop != null)
        {
            _pop.anchoredPosition = new Vector2(300, 400 + _frame % 60);
            _popText!.fontSize = 45 + _frame % 10;
        }
        _ui.update(1f / 60f);
        var lists = _ui.buildDrawLists();
        int n = 0;
        for (int i = 0; i < lists.Count; i++) n += lists[i].count;
        return n;
    }

    private void build()
    {
        var game = canvas("GAME_GUI", CanvasMode.ScaleWithHeight, -100);
        var pixels = canvas("SCENE_GUI", CanvasMode.ScreenPixels, 100);
        var sky = element(game, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        sky.sceneObject.AddComponent<Image>().color = new Color(0.56f, 0.79f, 0.94f);
        var panelSprite = new Sprite { path = "gui/panel", width = 64, height = 64, border = new Vector4(20f) };
        var panel = element(game, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 900));
        var pi = panel.sceneObject.AddComponent<Image>();
        pi.sprite = panelSprite;
        pi.type = ImageType.Sliced;
        for (int i = 0; i < 6; i++)
        {
            var b = element(panel.sceneObject, "button" + i, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 350 - 120 * i), new Vector2(400, 100));
            var bi = b.sceneObject.AddComponent<Image>();
            bi.sprite = panelSprite;
            bi.type = ImageType.Sliced;
            b.sceneObject.AddComponent<Button>();
            var label = element(b.sceneObject, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var t = label.sceneObject.AddComponent<Text>();
            t.text = i % 2 == 0 ? "Resume the game" : "继续游戏，好吗";
            t.fontSize = 40;
            t.alignment = TextAnchor.MiddleCenter;
            label.sceneObject.AddComponent<Shadow>();
        }
        var bar = element(panel.sceneObject, "power", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -400), new Vector2(400, 30));
        bar.sceneObject.AddComponent<Image>();
        var handle = element(bar.sceneObject, "handle", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        handle.sceneObject.AddComponent<Image>();
        var sb = bar.sceneObject.AddComponent<Scrollbar>();
        sb.handleRect = handle;
        sb.size = 0.5f;

        _pop = element(pixels, "ScoreNode", Vector2.Zero, Vector2.Zero, new Vector2(300, 400), new Vector2(200, 60));
        _popText = _pop.sceneObject.AddComponent<Text>();
        _popText.text = "+12";
        _pop.sceneObject.AddComponent<Shadow>();
    }

    private static SceneObject canvas(string name, CanvasMode mode, int order)
    {
        var c = SceneObject.Create(name).AddComponent<Canvas>();
        c.mode = mode;
        c.sortOrder = order;
        return c.sceneObject;
    }

    private static RectTransform element(SceneObject parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size)
    {
        var o = SceneObject.Create(name);
        o.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }
}
