using System.Numerics;
using System.Text;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// An on-screen log console for developers: a small "system" button that stays on screen and
/// shows or hides a toolbar and a scrolling text of the lines appended with <see cref="log"/>.
/// One instance, made on first use under the scene's pixel canvas. The game's own flows never
/// write to it; the desktop host mirrors its log into it when asked to.
/// </summary>
public sealed class SystemView
{
    public const string Layout = "gui/SystemView";


    public UIEvent onEvent = new();
    public SceneObject root = null!;
    public Button system = null!;
    public ScrollView scroll = null!;
    public SceneObject toolbar = null!;
    public Text label = null!;

    public bool _showing;
    public string text = "";

    private readonly StringBuilder _line = new();

    private SystemView() { }

    /// <summary>The one overlay, made (hidden) under "SCENE_GUI" on the first call.</summary>
    public static SystemView Get()
    {
        var run = GameContext.current;
        if (run.systemView != null) return run.systemView;
        var parent = SceneObject.Find(GameScene.SceneGui)
            ?? throw new InvalidOperationException($"The log overlay needs the \"{GameScene.SceneGui}\" interface root, and the scene has none.");
        return run.systemView = Create(parent);
    }

    /// <summary>The overlay if it has been made, without making it.</summary>
    public static SystemView? existing => GameContext.current.systemView;

    public static SystemView Create(SceneObject root)
    {
        var view = new SystemView { root = ViewLayout.create(Layout, root) };
        view.init();
        view.start();
        view.hide();
        return view;
    }

    public void init()
    {
        toolbar = root.Require("toolbar", Layout);
        system = root.Require<Button>("system", Layout);
        scroll = root.Require<ScrollView>("main", Layout);
        label = root.Require<Text>("main/Viewport/Content", Layout);
    }

    public void start()
    {
        system.OnClick.AddListener(onSwhich);
        ViewLayout.resetRoot(root);
    }

    public void reset() { }

    /// <summary>
    /// Whether the open log lets presses through to the screens beneath instead of taking them
    /// (it then cannot be dragged to scroll). A scripted session over the log sets it: its hand
    /// must reach the buttons the log lies over.
    /// </summary>
    public bool passesTouches
    {
        get => _passes;
        set
        {
            _passes = value;
            var panel = scroll.SceneObject.GetComponent<Image>();
            if (panel != null) panel.RaycastTarget = !value;
            var bar = toolbar.GetComponent<Image>();
            if (bar != null) bar.RaycastTarget = !value;
        }
    }

    private bool _passes;

    /// <summary>
    /// Whether a press at <paramref name="screen"/> (pixels from the bottom-left) lands on the
    /// overlay: its button, or the open log when it takes touches. The round leaves such a press
    /// alone, so toggling or scrolling the log never turns or drags the piece.
    /// </summary>
    public static bool takesPress(Vector3 screen)
    {
        var view = existing;
        if (view == null || view.root == null || view.root.IsDestroyed || !view.root.ActiveInHierarchy) return false;
        var at = new Vector2(screen.X, screen.Y);
        if (hits(view.system.SceneObject, at)) return true;
        if (!view._showing || view._passes) return false;
        return hits(view.scroll.SceneObject, at) || hits(view.toolbar, at);
    }

    private static bool hits(SceneObject obj, Vector2 at)
    {
        if (!obj.ActiveInHierarchy) return false;
        var rt = obj.GetComponent<RectTransform>();
        return rt != null && rt.CanvasRect.Contains(at);
    }

    /// <summary>The system button: shows the log when hidden, hides it when shown.</summary>
    public void onSwhich()
    {
        bool wasShowing = _showing;
        _showing = !_showing;
        if (wasShowing) hide();
        else show();
    }

    public void show()
    {
        TransformExten.Show(toolbar);
        TransformExten.Show(scroll.SceneObject);
    }

    public void hide()
    {
        TransformExten.Hide(toolbar);
        TransformExten.Hide(scroll.SceneObject);
    }

    /// <summary>The overlay has no animation: animated forms do nothing.</summary>
    public void show(bool anim)
    {
        if (!anim) show();
    }

    public void hide(bool anim)
    {
        if (!anim) hide();
    }

    /// <summary>Appends one line: the values' texts separated by ",", then a line break.</summary>
    public void log(params object?[]? objs)
    {
        objs ??= [];
        _line.Clear();
        for (int i = 0; i < objs.Length; i++)
        {
            if (i > 0) _line.Append(',');
            _line.Append(objs[i]?.ToString() ?? "Null");
        }
        _line.Append('\n');
        text += _line.ToString();
        updateLable();
    }

    public void logClear()
    {
        text = "";
        updateLable();
    }

    /// <summary>Shows the whole text and grows the scroll content to its height.</summary>
    public void updateLable()
    {
        label.Content = text;
        var rt = label.RectTransform;
        if (rt != null) rt.SizeDelta = new Vector2(0f, label.PreferredHeight);
    }
}
