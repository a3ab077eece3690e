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

    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    public bool inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public RectTransform? content
    {
        get => _content;
        set { _contentPath = null; _content = value; }
    }

    /// <summary>The clipping rectangle; the scroll view's own when none is set.</summary>
    public RectTransform? viewport
    {
        get => _viewport ?? sceneObject.GetComponent<RectTransform>();
        set { _viewportPath = null; _viewport = value; ensureMask(); }
    }

    public Vector2 velocity => _velocity;

    internal void setPaths(string? content, string? viewport)
    {
        _contentPath = content;
        _viewportPath = viewport;
    }

    public void linkLayout(string layout)
    {
        if (_contentPath != null)
        {
            _content = LayoutOrigin.resolve<RectTransform>(sceneObject, _contentPath, "content", nameof(ScrollView), layout);
            _contentPath = null;
        }
        if (_viewportPath != null)
        {
            _viewport = LayoutOrigin.resolve<RectTransform>(sceneObject, _viewportPath, "viewport", nameof(ScrollView), layout);
            _viewportPath = null;
        }
        ensureMask();
    }

    private RectMask? _autoMask;

    /// <summary>Gives the viewport a mask; one made for an earlier viewport is switched off.</summary>
    private void ensureMask()
    {
        var vp = viewport;
        if (vp == null) return;
        if (_autoMask != null && _autoMask.sceneObject != vp.sceneObject)
        {
            _autoMask.enabled = false;
            _autoMask = null;
        }
        if (vp.sceneObject.GetComponent<RectMask>() == null) _autoMask = vp.sceneObject.AddComponent<RectMask>();
    }

    /// <summary>0 at the bottom of the content, 1 at its top (where it starts).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!measure(out var view, out var cont, out _)) return 1f;
            float free = cont.height - view.height;
            if (free <= 0f) return 1f;
            return Math.Clamp((view.yMin - cont.yMin) / free, 0f, 1f);
        }
        set
        {
            if (!measure(out var view, out var cont, out _)) return;
            float free = cont.height - view.height;
            if (free <= 0f) return;
            float wantMin = view.yMin - Math.Clamp(value, 0f, 1f) * free;
            moveContent(new Vector2(0f, wantMin - cont.yMin));
        }
    }

    internal void beginDrag()
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a pointer movement given in canvas units.</summary>
    internal void drag(Vector2 canvasDelta, float dt)
    {
        var d = axes(canvasDelta);
        if (d == Vector2.Zero) return;
        moveContent(toViewport(d));
        clamp();
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, toViewport(d) / dt, 0.5f);
    }

    internal void endDrag()
    {
        _dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }

    /// <summary>Glides after a fling and keeps the content within its ends; run once per frame.</summary>
    internal void tick(float dt)
    {
        if (_autoMask == null) ensureMask();
        if (!_dragging && _velocity != Vector2.Zero && dt > 0f)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            else moveContent(_velocity * dt);
        }
        if (clamp() && !_dragging) _velocity = Vector2.Zero;
    }

    private Vector2 axes(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    /// <summary>Canvas units to the viewport's local units (its scale).</summary>
    private Vector2 toViewport(Vector2 canvasDelta)
    {
        var vp = viewport;
        if (vp == null) return canvasDelta;
        var m = UiMath.toCanvas(vp.sceneObject, out _);
        if (!Matrix3x2.Invert(m, out var inv)) return canvasDelta;
        return Vector2.TransformNormal(canvasDelta, inv);
    }

    /// <summary>Pulls the content back inside its ends; true when it had to move.</summary>
    private bool clamp()
    {
        if (!measure(out var view, out var cont, out var pivot)) return false;
        var offset = Vector2.Zero;
        if (vertical)
        {
            float min = cont.yMin, max = cont.yMax;
            if (cont.height < view.height)
            {
                float excess = view.height - cont.height;
                min -= excess * pivot.Y;
                max += excess * (1f - pivot.Y);
            }
            if (max < view.yMax) offset.Y = view.yMax - max;
            else if (min > view.yMin) offset.Y = view.yMin - min;
        }
        if (horizontal)
        {
            float min = cont.xMin, max = cont.xMax;
            if (cont.width < view.width)
            {
                float excess = view.width - cont.width;
                min -= excess * pivot.X;
                max += excess * (1f - pivot.X);
            }
            if (min > view.xMin) offset.X = view.xMin - min;
            else if (max < view.xMax) offset.X = view.xMax - max;
        }
        if (MathF.Abs(offset.X) < 1e-3f && MathF.Abs(offset.Y) < 1e-3f) return false;
        moveContent(offset);
        return true;
    }

    /// <summary>The viewport's rectangle and the content's box, both in the viewport's local space.</summary>
    private bool measure(out Rect view, out Rect cont, out Vector2 contentPivot)
    {
        view = default;
        cont = default;
        contentPivot = default;
        var vp = viewport;
        var c = _content;
        if (vp == null || c == null) return false;
        var vm = UiMath.toCanvas(vp.sceneObject, out _);
        if (!Matrix3x2.Invert(vm, out var inv)) return false;
        var cm = UiMath.toCanvas(c.sceneObject, out _);
        view = vp.rect;
        cont = UiMath.bounds(cm * inv, c.rect);
        contentPivot = c.pivot;
        return true;
    }

    /// <summary>Moves the content by an offset given in the viewport's local units.</summary>
    private void moveContent(Vector2 viewportOffset)
    {
        var c = _content;
        var vp = viewport;
        if (c == null || vp == null) return;
        var d = viewportOffset;
        var parent = c.sceneObject.parent;
        if (parent != null && parent != vp.sceneObject)
        {
            // Through the canvas into the content's parent space.
            var vm = UiMath.toCanvas(vp.sceneObject, out _);
            var pm = UiMath.toCanvas(parent, out _);
            if (Matrix3x2.Invert(pm, out var pinv)) d = Vector2.TransformNormal(Vector2.TransformNormal(d, vm), pinv);
        }
        c.anchoredPosition += d;
    }
}
