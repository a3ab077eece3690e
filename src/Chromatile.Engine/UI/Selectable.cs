namespace Chromatile.Engine;

/// <summary>The tints a button's graphic takes in its states, and how fast it changes between them.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color pressedColor;
    public Color disabledColor;
    public float fadeDuration;

    /// <summary>White when usable, a darker grey while pressed, a lighter grey while locked.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.86f, 0.86f, 0.86f, 1f),
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// The common part of buttons and toggles: whether they take taps, the graphic they tint, and the
/// press state the interface system drives. A locked (non-interactable) one still takes the touch
/// that lands on it, so nothing beneath gets it, but does nothing with it.
/// </summary>
public abstract class Selectable : Component, ILayoutLinked
{
    private Graphic? _target;
    private string? _targetPath;
    private bool _tintStarted;
    private Color _tintFrom, _tintTo;
    private double _tintSince;

    public bool interactable { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by the state; by default the one on the same object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (_target == null && _targetPath == null)
            {
                var own = sceneObject.GetComponent<Graphic>();
                if (own != null) bind(own);
            }
            return _target;
        }
        set
        {
            _targetPath = null;
            if (value == null) { if (_target != null && _target.tintSource == this) _target.tintSource = null; _target = null; return; }
            bind(value);
        }
    }

    /// <summary>True while the pointer that pressed it is down (set by the interface system).</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Interactable, enabled, and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !enabled) return false;
        for (var o = sceneObject; o != null; o = o.parent)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }

    /// <summary>A press and a release landed on this element.</summary>
    internal abstract void click();

    internal void setTargetPath(string? path) => _targetPath = path;

    public virtual void linkLayout(string layout)
    {
        if (_targetPath != null)
        {
            var g = LayoutOrigin.resolve<Graphic>(sceneObject, _targetPath, "target graphic", GetType().Name, layout);
            _targetPath = null;
            bind(g);
        }
        else
        {
            _ = targetGraphic;
        }
    }

    private void bind(Graphic g)
    {
        if (_target != null && _target.tintSource == this) _target.tintSource = null;
        _target = g;
        g.tintSource = this;
    }

    /// <summary>The tint for now, easing from the previous state's over the fade duration.</summary>
    internal Color currentTint(double now)
    {
        var cb = colors;
        var want = !IsInteractable() ? cb.disabledColor : isPressed ? cb.pressedColor : cb.normalColor;
        if (!_tintStarted)
        {
            _tintStarted = true;
            _tintFrom = _tintTo = want;
            _tintSince = now;
        }
        else if (want != _tintTo)
        {
            _tintFrom = blend(now, cb.fadeDuration);
            _tintTo = want;
            _tintSince = now;
        }
        return blend(now, cb.fadeDuration);
    }

    private Color blend(double now, float fade)
    {
        if (fade <= 0f) return _tintTo;
        float k = Math.Clamp((float)((now - _tintSince) / fade), 0f, 1f);
        return Color.Lerp(_tintFrom, _tintTo, k);
    }
}

/// <summary>A button: a tap (press and release on it) calls the click listeners, unless it is locked.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    internal override void click() => onClick.Invoke();
}

/// <summary>
/// An on/off switch: a tap flips <see cref="isOn"/>, which raises <see cref="onValueChanged"/>
/// with the new value. The on look is the <see cref="graphic"/> (a check mark or a highlight),
/// shown while on and hidden while off.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;
    private string? _graphicPath;

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            showGraphic();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        showGraphic();
    }

    public Graphic? graphic
    {
        get => _graphic;
        set { _graphicPath = null; _graphic = value; showGraphic(); }
    }

    internal void setGraphicPath(string? path) => _graphicPath = path;

    internal override void click() => isOn = !isOn;

    public override void linkLayout(string layout)
    {
        base.linkLayout(layout);
        if (_graphicPath != null)
        {
            _graphic = LayoutOrigin.resolve<Graphic>(sceneObject, _graphicPath, "graphic", nameof(Toggle), layout);
            _graphicPath = null;
        }
        showGraphic();
    }

    private void showGraphic()
    {
        var g = _graphic;
        if (g == null) return;
        // The check mark's own object is shown or hidden; a graphic on the toggle itself only switches off.
        if (g.sceneObject == sceneObject) g.enabled = _isOn;
        else g.sceneObject.SetActive(_isOn);
    }
}
