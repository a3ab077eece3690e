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
/// A bar with a handle covering <see cref="size"/> of its length at <see cref="value"/>; the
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
    public float size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); updateHandle(); }
    }

    /// <summary>Where the handle sits in the free length, 0 (start) to 1 (end).</summary>
    public float value
    {
        get => _value;
        set { _value = Math.Clamp(value, 0f, 1f); updateHandle(); }
    }

    public ScrollbarDirection direction
    {
        get => _direction;
        set { _direction = value; updateHandle(); }
    }

    public RectTransform? handleRect
    {
        get => _handle;
        set { _handlePath = null; _handle = value; updateHandle(); }
    }

    internal void setHandlePath(string? path) => _handlePath = path;

    public void linkLayout(string layout)
    {
        if (_handlePath == null) return;
        _handle = LayoutOrigin.resolve<RectTransform>(sceneObject, _handlePath, "handle", nameof(Scrollbar), layout);
        _handlePath = null;
        updateHandle();
    }

    private void updateHandle()
    {
        var h = _handle;
        if (h == null) return;
        float lo = _value * (1f - _size), hi = lo + _size;
        bool reverse = _direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
        if (reverse) (lo, hi) = (1f - hi, 1f - lo);
        Vector2 min = h.anchorMin, max = h.anchorMax;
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
        h.anchorMin = min;
        h.anchorMax = max;
    }
}
