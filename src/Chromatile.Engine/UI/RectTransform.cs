using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// The rectangle of an interface element, placed against its parent's rectangle the way mobile
/// engines do it. The anchors are fractions of the parent's rectangle (equal anchors pin the
/// element to a point, different ones stretch it); the pivot is the element's own reference point
/// as a fraction of its size; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// point; <see cref="SizeDelta"/> is the size, or with stretched anchors the size beyond the
/// anchored area. <see cref="OffsetMin"/>/<see cref="OffsetMax"/> are the lower-left and
/// upper-right corners' offsets from their anchors, derived from the two.
///
/// The anchored position is the element's placement. The object's local position (the pivot
/// relative to the parent's pivot) follows from it and is rewritten when the parent's rectangle
/// changes (a window resize). Writing the local position directly, or moving the object to
/// another parent, is taken as the new placement and the anchored position is worked out from it.
/// Defaults are those of a new element: anchors and pivot at the centre, 100 × 100 units.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchored position's reader and writer for tweens, made on the first tween.
    internal Func<Vector2>? AnchoredReader;
    internal Action<Vector2>? AnchoredWriter;

    // What the last refresh saw and wrote, to tell our own writes of the local position from others'.
    private Vector2 _size;
    private Vector3 _written;
    private SceneObject? _syncedParent;

    /// <summary>A new rectangle starts at its anchor point (anchored position zero), wherever the object was.</summary>
    protected internal override void OnAttach()
    {
        _syncedParent = SceneObject.Parent;
        _written = SceneObject.LocalPosition;
        _anchored = Vector2.Zero;
        Refresh();
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Refresh(); _anchorMin = value; Refresh(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Refresh(); _anchorMax = value; Refresh(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Refresh(); _pivot = value; Refresh(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Refresh(); return _anchored; }
        set { Refresh(); _anchored = value; Refresh(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Refresh(); _sizeDelta = value; Refresh(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Refresh(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Refresh();
            var offset = value - (_anchored - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchored += offset * (Vector2.One - _pivot);
            Refresh();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Refresh(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Refresh();
            var offset = value - (_anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchored += offset * _pivot;
            Refresh();
        }
    }

    /// <summary>The element's rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return new Rect(-_size.X * _pivot.X, -_size.Y * _pivot.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The box around the rectangle in canvas coordinates (lower-left origin, layout units).</summary>
    public Rect CanvasRect => UiMath.Bounds(UiMath.ToCanvas(SceneObject, out _), Rect);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 point)
    {
        Refresh();
        _anchorMin = point;
        _anchorMax = point;
        Refresh();
    }

    // ---- keeping the local position in step ----

    internal Vector2 Size => _size;
    internal Vector2 PivotValue => _pivot;

    /// <summary>Brings the placement up to date with the parent as it is now.</summary>
    internal void Refresh()
    {
        var parent = SceneObject.Parent;
        ParentGeometry(parent, out var ps, out var pp);
        if (SceneObject.GetComponent<FillWindow>() is { Enabled: true }) ps = Widened(ps);
        Apply(parent, ps, pp);
    }

    /// <summary>A parent size widened by the canvas's side margins (for <see cref="FillWindow"/>).</summary>
    internal Vector2 Widened(Vector2 parentSize)
    {
        var canvas = Canvas.Of(SceneObject);
        return canvas == null ? parentSize : parentSize + new Vector2(canvas.WindowSize.X - canvas.Size.X, 0f);
    }

    /// <summary>Brings the placement up to date with a parent rectangle the caller already knows.</summary>
    internal void Apply(SceneObject? parent, Vector2 parentSize, Vector2 parentPivot)
    {
        var refPt = AnchorReference(parentSize, parentPivot);
        var lp = SceneObject.LocalPosition;
        if (parent != _syncedParent || lp.X != _written.X || lp.Y != _written.Y)
        {
            // Someone else placed the object (or moved it to another parent): that is the placement now.
            _syncedParent = parent;
            _anchored = new Vector2(lp.X - refPt.X, lp.Y - refPt.Y);
        }
        _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var want = new Vector3(refPt.X + _anchored.X, refPt.Y + _anchored.Y, lp.Z);
        if (want.X != lp.X || want.Y != lp.Y) SceneObject.LocalPosition = want;
        _written = want;
    }

    /// <summary>The anchor reference point in the parent's local space (measured from the parent's pivot).</summary>
    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentSize * (anchor - parentPivot);
    }

    /// <summary>The rectangle children are placed against: a canvas, another element, or nothing (a point).</summary>
    internal static void ParentGeometry(SceneObject? parent, out Vector2 size, out Vector2 pivot)
    {
        if (parent != null)
        {
            var comps = parent.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas canvas)
                {
                    size = canvas.Size;
                    pivot = new Vector2(0.5f, 0.5f);
                    return;
                }
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RectTransform rt)
                {
                    rt.Refresh();
                    size = rt._size;
                    pivot = rt._pivot;
                    return;
                }
            }
        }
        size = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
    }
}
