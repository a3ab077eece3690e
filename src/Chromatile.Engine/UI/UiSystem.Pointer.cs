using System.Numerics;

namespace Chromatile.Engine;

// The pointer: a press goes to the topmost touch target, a release on the same button or toggle
// clicks it, and a press that moves far enough inside a scroll view drags the view instead.
public sealed partial class UiSystem
{
    // The press being followed.
    private bool _pressing;
    private Graphic? _pressTarget;
    private Selectable? _pressSelectable;
    private ScrollView? _pressScroll;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _dragging;

    private void Press(Vector2 position)
    {
        CancelPress();
        _pressing = true;
        _pressPosition = position;
        _lastPosition = position;
        _dragging = false;
        _pressTarget = Raycast(position);
        if (_pressTarget == null) return;
        _pressSelectable = FindUp<Selectable>(_pressTarget.SceneObject);
        _pressScroll = FindUp<ScrollView>(_pressTarget.SceneObject);
        if (_pressSelectable != null && _pressSelectable.IsInteractable()) _pressSelectable.IsPressed = true;
    }

    private void Move(Vector2 position, float dt)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (_pressScroll == null || _pressScroll.SceneObject.IsDestroyed || !_pressScroll.SceneObject.ActiveInHierarchy) return;
        if (!_dragging)
        {
            if (Vector2.Distance(position, _pressPosition) < DragThreshold) return;
            // Scrolling takes over: the element under the press is not clicked any more.
            _dragging = true;
            if (_pressSelectable != null) _pressSelectable.IsPressed = false;
            _pressSelectable = null;
            _pressScroll.BeginDrag();
            delta = position - _pressPosition;
        }
        var canvas = Canvas.Of(_pressScroll.SceneObject);
        float scale = canvas?.ScaleFactor ?? 1f;
        _pressScroll.Drag(delta / scale, dt);
    }

    private void Release(Vector2 position)
    {
        var selectable = _pressSelectable;
        if (_dragging) _pressScroll?.EndDrag();
        CancelPress();
        if (selectable == null || selectable.SceneObject.IsDestroyed) return;
        var target = Raycast(position);
        if (target == null || FindUp<Selectable>(target.SceneObject) != selectable) return;
        if (!selectable.IsInteractable() || !selectable.SceneObject.ActiveInHierarchy) return;
        ClickCount++;
        LastClicked = selectable;
        try
        {
            selectable.Click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Drops the press being followed without clicking anything (the pointer was taken away).</summary>
    public void CancelPointer() => CancelPress();

    private void CancelPress()
    {
        if (_pressSelectable != null) _pressSelectable.IsPressed = false;
        _pressing = false;
        _dragging = false;
        _pressTarget = null;
        _pressSelectable = null;
        _pressScroll = null;
    }

    private static T? FindUp<T>(SceneObject? from) where T : Component
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.Enabled) return t;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
