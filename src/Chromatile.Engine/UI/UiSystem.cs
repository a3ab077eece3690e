namespace Chromatile.Engine;

/// <summary>
/// The interface system: it keeps every canvas's elements placed, routes the pointer to them
/// and produces what each canvas draws. Install it with <see cref="Install"/> after
/// a run is made current; the frame driver then runs <see cref="update"/> after the game's tick.
///
/// Touches: a press goes to the topmost touch target under the pointer (later canvases over
/// earlier ones; within a canvas later siblings over earlier ones and children over their
/// parent; inactive objects and disabled graphics never count). The button or toggle that is the
/// target or its nearest such ancestor takes the press; a release on the same one, while it is
/// interactable, is a click. A press that moves further than <see cref="DragThreshold"/> pixels
/// inside a scroll view scrolls it instead and clicks nothing. A touch target that is neither a
/// button nor inside one (a backdrop) simply swallows the press.
/// </summary>
public sealed partial class UiSystem : IFrameStage
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<ScrollView> _scrolls = new();
    private readonly RunContext _run;

    private UiSystem(RunContext run) => _run = run;

    /// <summary>Makes a new interface system for the current run and installs it as its <see cref="RunContext.Ui"/>.</summary>
    public static UiSystem Install()
    {
        var run = Runtime.Current;
        var ui = new UiSystem(run);
        run.Ui = ui;
        return ui;
    }

    /// <summary>The installed interface system, if any.</summary>
    public static UiSystem? Current => Runtime.Ui as UiSystem;

    /// <summary>How far (in screen pixels) a press may move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The graphic that took the press still held, or null (none, or it hit nothing).</summary>
    public Graphic? PressTarget => _pressing ? _pressTarget : null;

    /// <summary>True while a held press landed on an interface touch target.</summary>
    public bool PointerCaptured => _pressing && _pressTarget != null;

    /// <summary>Clicks delivered so far (diagnostics and tests).</summary>
    public long ClickCount { get; private set; }

    /// <summary>The control the last click went to, by the pointer or a key (diagnostics and tests).</summary>
    public Selectable? LastClicked { get; private set; }

    public void update(float dt)
    {
        CollectCanvases();
        _scrolls.Clear();
        RunPass(Pass.Layout);

        var p = _run.Pointer;
        if (p.WentDown) Press(p.Position);
        if (_pressing && (p.Held || p.WentUp)) Move(p.Position, dt);
        if (_pressing && p.WentUp) Release(p.Position);

        for (int i = 0; i < _scrolls.Count; i++)
        {
            var s = _scrolls[i];
            if (s.Enabled && !s.SceneObject.IsDestroyed) s.Tick(dt);
        }
    }
}
