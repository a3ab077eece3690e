using System.Numerics;

namespace Chromatile.Engine;

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A bar with a handle covering <see cref="Size"/> of its length at <see cref="Value"/>; the
/// handle's anchors are set along the bar's direction, so with value 0 the handle is a fill that
/// grows from the start. It only shows a value: it takes no drags.
/// </summary>
public sealed class Scrollbar : Component, ILayoutLinked
{
    private float _size = 0.2f;
    private float _value;
    private ScrollbarDirection _direction = ScrollbarDirection.LeftToRight;
    private RectTransform? _handle;
    private string? _handlePath;

    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateHandle(); }
    }

    /// <summary>Where the handle sits in the free length, 0 (start) to 1 (end).</summary>
    public float Value
    {
        get => _value;
        set { _value = Math.Clamp(value, 0f, 1f); UpdateHandle(); }
    }

    public ScrollbarDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateHandle(); }
    }

    public RectTransform? HandleRect
    {
        get => _handle;
        set { _handlePath = null; _handle = value; UpdateHandle(); }
    }

    internal void SetHandlePath(string? path) => _handlePath = path;

    public void LinkLayout(string layout)
    {
        if (_handlePath == null) return;
        _handle = LayoutOrigin.Resolve<RectTransform>(SceneObject, _handlePath, "handle", nameof(Scrollbar), layout);
        _handlePath = null;
        UpdateHandle();
    }

    private void UpdateHandle()
    {
        var h = _handle;
        if (h == null) return;
        float lo = _value * (1f - _size), hi = lo + _size;
        bool reverse = _direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
        if (reverse) (lo, hi) = (1f - hi, 1f - lo);
        Vector2 min = h.AnchorMin, max = h.AnchorMax;
        if (_direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft)
        {
            min = new Vector2(lo, 0f);
            max = new Vector2(hi, 1f);
        }
        else
        {
            min = new Vector2(0f, lo);
            max = new Vector2(1f, hi);
        }
        h.AnchorMin = min;
        h.AnchorMax = max;
    }
}
