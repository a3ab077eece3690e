using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// A viewport that shows part of a taller content and scrolls it by drags: a press inside that
/// moves more than the drag threshold scrolls instead of tapping. The content stops at its ends
/// (its top at the viewport's top, its bottom at the viewport's bottom), glides on after a fling
/// and is clipped to the viewport. The viewport gets a <see cref="RectMask"/>.
/// </summary>
public sealed class ScrollView : Component, ILayoutLinked
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private string? _contentPath, _viewportPath;
    private bool _dragging;
    private Vector2 _velocity;

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public RectTransform? Content
    {
        get => _content;
        set { _contentPath = null; _content = value; }
    }

    /// <summary>The clipping rectangle; the scroll view's own when none is set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? SceneObject.GetComponent<RectTransform>();
        set { _viewportPath = null; _viewport = value; EnsureMask(); }
    }

    public Vector2 Velocity => _velocity;

    internal void SetPaths(string? content, string? viewport)
    {
        _contentPath = content;
        _viewportPath = viewport;
    }

    public void LinkLayout(string layout)
    {
        if (_contentPath != null)
        {
            _content = LayoutOrigin.Resolve<RectTransform>(SceneObject, _contentPath, "content", nameof(ScrollView), layout);
            _contentPath = null;
        }
        if (_viewportPath != null)
        {
            _viewport = LayoutOrigin.Resolve<RectTransform>(SceneObject, _viewportPath, "viewport", nameof(ScrollView), layout);
            _viewportPath = null;
        }
        EnsureMask();
    }

    private RectMask? _autoMask;

    /// <summary>Gives the viewport a mask; one made for an earlier viewport is switched off.</summary>
    private void EnsureMask()
    {
        var vp = Viewport;
        if (vp == null) return;
        if (_autoMask != null && _autoMask.SceneObject != vp.SceneObject)
        {
            _autoMask.Enabled = false;
            _autoMask = null;
        }
        if (vp.SceneObject.GetComponent<RectMask>() == null) _autoMask = vp.SceneObject.AddComponent<RectMask>();
    }

    /// <summary>0 at the bottom of the content, 1 at its top (where it starts).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var cont, out _)) return 1f;
            float free = cont.Height - view.Height;
            if (free <= 0f) return 1f;
            return Math.Clamp((view.YMin - cont.YMin) / free, 0f, 1f);
        }
        set
        {
            if (!Measure(out var view, out var cont, out _)) return;
            float free = cont.Height - view.Height;
            if (free <= 0f) return;
            float wantMin = view.YMin - Math.Clamp(value, 0f, 1f) * free;
            MoveContent(new Vector2(0f, wantMin - cont.YMin));
        }
    }

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a pointer movement given in canvas units.</summary>
    internal void Drag(Vector2 canvasDelta, float dt)
    {
        var d = Axes(canvasDelta);
        if (d == Vector2.Zero) return;
        MoveContent(ToViewport(d));
        Clamp();
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, ToViewport(d) / dt, 0.5f);
    }

    internal void EndDrag()
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    /// <summary>Glides after a fling and keeps the content within its ends; run once per frame.</summary>
    internal void Tick(float dt)
    {
        if (_autoMask == null) EnsureMask();
        if (!_dragging && _velocity != Vector2.Zero && dt > 0f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            else MoveContent(_velocity * dt);
        }
        if (Clamp() && !_dragging) _velocity = Vector2.Zero;
    }

    private Vector2 Axes(Vector2 d) => new(Horizontal ? d.X : 0f, Vertical ? d.Y : 0f);

    /// <summary>Canvas units to the viewport's local units (its scale).</summary>
    private Vector2 ToViewport(Vector2 canvasDelta)
    {
        var vp = Viewport;
        if (vp == null) return canvasDelta;
        var m = UiMath.ToCanvas(vp.SceneObject, out _);
        if (!Matrix3x2.Invert(m, out var inv)) return canvasDelta;
        return Vector2.TransformNormal(canvasDelta, inv);
    }

    /// <summary>Pulls the content back inside its ends; true when it had to move.</summary>
    private bool Clamp()
    {
        if (!Measure(out var view, out var cont, out var pivot)) return false;
        var offset = Vector2.Zero;
        if (Vertical)
        {
            float min = cont.YMin, max = cont.YMax;
            if (cont.Height < view.Height)
            {
                float excess = view.Height - cont.Height;
                min -= excess * pivot.Y;
                max += excess * (1f - pivot.Y);
            }
            if (max < view.YMax) offset.Y = view.YMax - max;
            else if (min > view.YMin) offset.Y = view.YMin - min;
        }
        if (Horizontal)
        {
            float min = cont.XMin, max = cont.XMax;
            if (cont.Width < view.Width)
            {
                float excess = view.Width - cont.Width;
                min -= excess * pivot.X;
                max += excess * (1f - pivot.X);
            }
            if (min > view.XMin) offset.X = view.XMin - min;
            else if (max < view.XMax) offset.X = view.XMax - max;
        }
        if (MathF.Abs(offset.X) < 1e-3f && MathF.Abs(offset.Y) < 1e-3f) return false;
        MoveContent(offset);
        return true;
    }

    /// <summary>The viewport's rectangle and the content's box, both in the viewport's local space.</summary>
    private bool Measure(out Rect view, out Rect cont, out Vector2 contentPivot)
    {
        view = default;
        cont = default;
        contentPivot = default;
        var vp = Viewport;
        var c = _content;
        if (vp == null || c == null) return false;
        var vm = UiMath.ToCanvas(vp.SceneObject, out _);
        if (!Matrix3x2.Invert(vm, out var inv)) return false;
        var cm = UiMath.ToCanvas(c.SceneObject, out _);
        view = vp.Rect;
        cont = UiMath.Bounds(cm * inv, c.Rect);
        contentPivot = c.Pivot;
        return true;
    }

    /// <summary>Moves the content by an offset given in the viewport's local units.</summary>
    private void MoveContent(Vector2 viewportOffset)
    {
        var c = _content;
        var vp = Viewport;
        if (c == null || vp == null) return;
        var d = viewportOffset;
        var parent = c.SceneObject.Parent;
        if (parent != null && parent != vp.SceneObject)
        {
            // Through the canvas into the content's parent space.
            var vm = UiMath.ToCanvas(vp.SceneObject, out _);
            var pm = UiMath.ToCanvas(parent, out _);
            if (Matrix3x2.Invert(pm, out var pinv)) d = Vector2.TransformNormal(Vector2.TransformNormal(d, vm), pinv);
        }
        c.AnchoredPosition += d;
    }
}
