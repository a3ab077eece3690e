using System.Numerics;

namespace Chromatile.Engine;

// The adverts' stage of the frame: loads and videos count down, and the pointer and the keys are
// taken from the game while an advert covers the screen or a press lands on one.
public sealed partial class SimulatedAdverts
{
    public void update(float dt)
    {
        if (_scene != Runtime.Scene) return;
        tickLoads(dt);
        tickVideos(dt);
        routePointer();
        routeKeys();
    }

    /// <summary>
    /// While an advert covers the screen the keys are its own, as the pointer is: Escape presses
    /// its close (or skip) button, and nothing beneath hears any key.
    /// </summary>
    private void routeKeys()
    {
        if (_covers.Count == 0) return;
        var keys = Runtime.Keys;
        var presses = keys.presses;
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].key != Key.Escape || presses[i].repeat) continue;
            var close = _covers[^1].close;
            if (close.enabled && close.interactable && !close.sceneObject.isDestroyed && close.sceneObject.activeInHierarchy) click(close);
            break;
        }
        keys.consume();
    }

    /// <summary>Joins the frame of the current run (once per run); a new run starts with nothing on screen.</summary>
    private void attach()
    {
        if (_scene != Runtime.Scene)
        {
            _scene = Runtime.Scene;
            _canvas = null;
            _banners.Clear();
            _loading.Clear();
            _covers.Clear();
            _captured = false;
            _pressed = null;
        }
        if (!Runtime.EarlyStages.Contains(this)) Runtime.EarlyStages.Add(this);
    }

    private void tickLoads(float dt)
    {
        for (int i = 0; i < _banners.Count; i++) _banners[i].tick(dt);
        for (int i = 0; i < _loading.Count; i++)
        {
            var a = _loading[i];
            if (!a.tick(dt)) continue;
            _loading.RemoveAt(i);
            i--;
            a.finishLoading();
        }
    }

    private void tickVideos(float dt)
    {
        for (int i = _covers.Count - 1; i >= 0; i--)
            if (i < _covers.Count && _covers[i] is RewardedCover v) v.tick(dt);
    }

    private void routePointer()
    {
        var p = Runtime.Pointer;
        bool covering = _covers.Count > 0;
        if (!_captured)
        {
            if (p.wentDown && (covering || hitsAdvert(p.position)))
            {
                take();
                _pressed = buttonAt(p.position);
                if (_pressed != null) _pressed.isPressed = true;
            }
            else if (covering && (p.held || p.wentUp))
            {
                // A press that began beneath: it stays there unfinished; this one is ours until released.
                take();
            }
        }
        if (!_captured)
        {
            if (covering) p.consume();
            return;
        }
        if (p.wentUp || !(p.held || p.wentDown))
        {
            var target = _pressed;
            _pressed = null;
            _captured = false;
            if (target != null)
            {
                target.isPressed = false;
                if (p.wentUp && !target.sceneObject.isDestroyed && buttonAt(p.position) == target) click(target);
            }
        }
        p.consume();
    }

    private void take()
    {
        _captured = true;
        _pressed = null;
        UiSystem.current?.cancelPointer();
    }

    private bool hitsAdvert(Vector2 screenPoint) =>
        _canvas != null && UiSystem.current is { } ui && ui.raycast(_canvas, screenPoint) != null;

    private Button? buttonAt(Vector2 screenPoint)
    {
        if (_canvas == null || UiSystem.current is not { } ui) return null;
        for (var o = ui.raycast(_canvas, screenPoint)?.sceneObject; o != null; o = o.parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null && b.enabled) return b;
        }
        return null;
    }

    private static void click(Button b)
    {
        try
        {
            b.click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
