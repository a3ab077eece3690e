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

    private void press(Vector2 position)
    {
        cancelPress();
        _pressing = true;
        _pressPosition = position;
        _lastPosition = position;
        _dragging = false;
        _pressTarget = raycast(position);
        if (_pressTarget == null) return;
        _pressSelectable = findUp<Selectable>(_pressTarget.sceneObject);
        _pressScroll = findUp<ScrollView>(_pressTarget.sceneObject);
        if (_pressSelectable != null && _pressSelectable.IsInteractable()) _pressSelectable.isPressed = true;
    }

    private void move(Vector2 position, float dt)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (_pressScroll == null || _pressScroll.sceneObject.isDestroyed || !_pressScroll.sceneObject.activeInHierarchy) return;
        if (!_dragging)
        {
            if (Vector2.Distance(position, _pressPosition) < dragThreshold) return;
            // Scrolling takes over: the element under the press is not clicked any more.
            _dragging = true;
            if (_pressSelectable != null) _pressSelectable.isPressed = false;
            _pressSelectable = null;
            _pressScroll.beginDrag();
            delta = position - _pressPosition;
        }
        var canvas = Canvas.of(_pressScroll.sceneObject);
        float scale = canvas?.scaleFactor ?? 1f;
        _pressScroll.drag(delta / scale, dt);
    }

    private void release(Vector2 position)
    {
        var selectable = _pressSelectable;
        if (_dragging) _pressScroll?.endDrag();
        cancelPress();
        if (selectable == null || selectable.sceneObject.isDestroyed) return;
        var target = raycast(position);
        if (target == null || findUp<Selectable>(target.sceneObject) != selectable) return;
        if (!selectable.IsInteractable() || !selectable.sceneObject.activeInHierarchy) return;
        clickCount++;
        try
        {
            selectable.click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Drops the press being followed without clicking anything (the pointer was taken away).</summary>
    public void cancelPointer() => cancelPress();

    private void cancelPress()
    {
        if (_pressSelectable != null) _pressSelectable.isPressed = false;
        _pressing = false;
        _dragging = false;
        _pressTarget = null;
        _pressSelectable = null;
        _pressScroll = null;
    }

    private static T? findUp<T>(SceneObject? from) where T : Component
    {
        for (var o = from; o != null; o = o.parent)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.enabled) return t;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
