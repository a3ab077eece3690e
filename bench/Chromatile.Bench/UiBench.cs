/*
 * Measures one interface frame with and without a screen. Both benchmark methods call the same
 * Frame, so what separates them is the setup that BenchmarkDotNet pairs with each by name. That
 * setup makes a new run context and UiSystem, builds the screen if asked, warms up and prints the
 * allocation figure. The pop-up fields that Build fills tell Frame whether there is anything to
 * animate.
 */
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
    /// <summary>
    /// Null when no screen was built; Build sets it together with _popText, so Frame tests only
    /// this one.
    /// </summary>
    private RectTransform? _pop;
    private Text? _popText;
    private int _frame;

    [GlobalSetup(Target = nameof(NoCanvas))]
    public void SetupEmpty() => Setup(false);

    [GlobalSetup(Target = nameof(ScreenShown))]
    public void SetupScreen() => Setup(true);

    /// <summary>The stage with nothing to place or draw: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public int NoCanvas() => Frame();

    /// <summary>A menu-like panel with six labelled buttons, a power bar and a rising, swelling pop-up.</summary>
    [Benchmark]
    public int ScreenShown() => Frame();

    private void Setup(bool withScreen)
    {
        // The context must be in place first, because the static Runtime.Screen and the UiSystem
        // installed below are used under it.
        Runtime.Use(new RunContext(new Platform { Log = new MemoryLog() }, seed: 1));
        Runtime.Screen.Resize(720, 1280);
        _ui = UiSystem.Install();
        if (withScreen) Build();
        // The pop-up's states repeat every 60 frames, so 200 frames pass through each of them at
        // least three times, keeping first-use allocations out of the count.
        for (int i = 0; i < 200; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1000;
        for (int i = 0; i < frames; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // An average in floating point, so a rare allocation still shows: a single 24-byte object
        // in 1000 frames prints 0.02.
        Console.WriteLine($"// UI stage, screen shown: {withScreen}: {bytes / (double)frames:0.##} bytes per frame over {frames} frames");
    }

    private int Frame()
    {
        _frame++;
        if (_pop != null)
        {
            // Height runs from 400 to 459 and font size from 45 to 54, then both wrap; at _frame
            // 125 they are 405 and 50. No frame repeats the one before it.
            _pop.AnchoredPosition = new Vector2(300, 400 + _frame % 60);
            _popText!.FontSize = 45 + _frame % 10;
        }
        _ui.update(1f / 60f);
        var lists = _ui.BuildDrawLists();
        int n = 0;
        // The summed entry count is returned so that the benchmark has a result that depends on
        // the lists built.
        for (int i = 0; i < lists.Count; i++) n += lists[i].Count;
        return n;
    }

    private void Build()
    {
        // One canvas of each mode, so both scaled and raw-pixel placement are part of the cost.
        var game = Canvas("GAME_GUI", CanvasMode.ScaleWithHeight, -100);
        var pixels = Canvas("SCENE_GUI", CanvasMode.ScreenPixels, 100);
        var sky = Element(game, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        sky.SceneObject.AddComponent<Image>().Color = new Color(0.56f, 0.79f, 0.94f);
        var panelSprite = new Sprite { Path = "gui/panel", Width = 64, Height = 64, Border = new Vector4(20f) };
        var panel = Element(game, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 900));
        var pi = panel.SceneObject.AddComponent<Image>();
        pi.Sprite = panelSprite;
        pi.Type = ImageType.Sliced;
        for (int i = 0; i < 6; i++)
        {
            // Centres step down from 350 to -250; 120 apart at a height of 100 leaves gaps of 20.
            var b = Element(panel.SceneObject, "button" + i, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 350 - 120 * i), new Vector2(400, 100));
            var bi = b.SceneObject.AddComponent<Image>();
            bi.Sprite = panelSprite;
            bi.Type = ImageType.Sliced;
            b.SceneObject.AddComponent<Button>();
            var label = Element(b.SceneObject, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var t = label.SceneObject.AddComponent<Text>();
            // Even buttons get Latin text and odd ones Chinese, three of each, so both scripts are
            // laid out.
            t.Content = i % 2 == 0 ? "Resume the game" : "继续游戏，好吗";
            t.FontSize = 40;
            t.Alignment = TextAnchor.MiddleCenter;
            label.SceneObject.AddComponent<Shadow>();
        }
        var bar = Element(panel.SceneObject, "power", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -400), new Vector2(400, 30));
        bar.SceneObject.AddComponent<Image>();
        var handle = Element(bar.SceneObject, "handle", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        handle.SceneObject.AddComponent<Image>();
        var sb = bar.SceneObject.AddComponent<Scrollbar>();
        sb.HandleRect = handle;
        sb.Size = 0.5f;

        _pop = Element(pixels, "ScoreNode", Vector2.Zero, Vector2.Zero, new Vector2(300, 400), new Vector2(200, 60));
        _popText = _pop.SceneObject.AddComponent<Text>();
        _popText.Content = "+12";
        _pop.SceneObject.AddComponent<Shadow>();
    }

    private static SceneObject Canvas(string name, CanvasMode mode, int order)
    {
        var c = SceneObject.Create(name).AddComponent<Canvas>();
        c.Mode = mode;
        c.SortOrder = order;
        return c.SceneObject;
    }

    /// <summary>
    /// With equal anchors, size is the element's own size; with anchors from zero to one, a zero
    /// size makes it fill its parent, as the labels do.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size)
    {
        var o = SceneObject.Create(name);
        o.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }
}
