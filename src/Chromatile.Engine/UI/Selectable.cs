namespace Chromatile.Engine;

/// <summary>The tints a button's graphic takes in its states, and how fast it changes between them.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float FadeDuration;

    /// <summary>White when usable, a darker grey while pressed, a lighter grey while locked.</summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        DisabledColor = new Color(0.86f, 0.86f, 0.86f, 1f),
        FadeDuration = 0.1f,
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

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.DefaultColorBlock;

    /// <summary>The graphic tinted by the state; by default the one on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target == null && _targetPath == null)
            {
                var own = SceneObject.GetComponent<Graphic>();
                if (own != null) Bind(own);
            }
            return _target;
        }
        set
        {
            _targetPath = null;
            if (value == null) { if (_target != null && _target.TintSource == this) _target.TintSource = null; _target = null; return; }
            Bind(value);
        }
    }

    /// <summary>True while the pointer that pressed it is down (set by the interface system).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, enabled, and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !Enabled) return false;
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>A press and a release landed on this element.</summary>
    internal abstract void Click();

    internal void SetTargetPath(string? path) => _targetPath = path;

    public virtual void LinkLayout(string layout)
    {
        if (_targetPath != null)
        {
            var g = LayoutOrigin.Resolve<Graphic>(SceneObject, _targetPath, "target graphic", GetType().Name, layout);
            _targetPath = null;
            Bind(g);
        }
        else
        {
            _ = TargetGraphic;
        }
    }

    private void Bind(Graphic g)
    {
        if (_target != null && _target.TintSource == this) _target.TintSource = null;
        _target = g;
        g.TintSource = this;
    }

    /// <summary>Forgets the tint it showed, so it is drawn again as a button that has just been made.</summary>
    internal void ResetTint() => _tintStarted = false;

    /// <summary>The tint for now, easing from the previous state's over the fade duration.</summary>
    internal Color CurrentTint(double now)
    {
        var cb = Colors;
        var want = !IsInteractable() ? cb.DisabledColor : IsPressed ? cb.PressedColor : cb.NormalColor;
        if (!_tintStarted)
        {
            _tintStarted = true;
            _tintFrom = _tintTo = want;
            _tintSince = now;
        }
        else if (want != _tintTo)
        {
            _tintFrom = Blend(now, cb.FadeDuration);
            _tintTo = want;
            _tintSince = now;
        }
        return Blend(now, cb.FadeDuration);
    }

    private Color Blend(double now, float fade)
    {
        if (fade <= 0f) return _tintTo;
        float k = Math.Clamp((float)((now - _tintSince) / fade), 0f, 1f);
        return Color.Lerp(_tintFrom, _tintTo, k);
    }
}

/// <summary>A button: a tap (press and release on it) calls the click listeners, unless it is locked.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();
}

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/>, which raises <see cref="OnValueChanged"/>
/// with the new value. The on look is the <see cref="Graphic"/> (a check mark or a highlight),
/// shown while on and hidden while off.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;
    private string? _graphicPath;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphicPath = null; _graphic = value; ShowGraphic(); }
    }

    internal void SetGraphicPath(string? path) => _graphicPath = path;

    internal override void Click() => IsOn = !IsOn;

    public override void LinkLayout(string layout)
    {
        base.LinkLayout(layout);
        if (_graphicPath != null)
        {
            _graphic = LayoutOrigin.Resolve<Graphic>(SceneObject, _graphicPath, "graphic", nameof(Toggle), layout);
            _graphicPath = null;
        }
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        var g = _graphic;
        if (g == null) return;
        // The check mark's own object is shown or hidden; a graphic on the toggle itself only switches off.
        if (g.SceneObject == SceneObject) g.Enabled = _isOn;
        else g.SceneObject.SetActive(_isOn);
    }
}
