using System.Numerics;

namespace Chromatile.Engine;

// The adverts' stage of the frame: loads and videos count down, and the pointer and the keys are
// taken from the game while an advert covers the screen or a press lands on one.
public sealed partial class SimulatedAdverts
{
    public void update(float dt)
    {
        if (_scene != Runtime.Scene) return;
        TickLoads(dt);
        TickVideos(dt);
        RoutePointer();
        RouteKeys();
    }

    /// <summary>
    /// While an advert covers the screen the keys are its own, as the pointer is: Escape presses
    /// its close (or skip) button, and nothing beneath hears any key.
    /// </summary>
    private void RouteKeys()
    {
        if (_covers.Count == 0) return;
        var keys = Runtime.Keys;
        var presses = keys.Presses;
        for (int i = 0; i < presses.Count; i++)
        {
            if (presses[i].Key != Key.Escape || presses[i].Repeat) continue;
            var close = _covers[^1].Close;
            if (close.Enabled && close.Interactable && !close.SceneObject.IsDestroyed && close.SceneObject.ActiveInHierarchy) Click(close);
            break;
        }
        keys.Consume();
    }

    /// <summary>Joins the frame of the current run (once per run); a new run starts with nothing on screen.</summary>
    private void Attach()
    {
        if (_scene != Runtime.Scene)
        {
            _scene = Runtime.Scene;
            _canvas = null;
            _banners.Clear();
            _loading.Clear();
            _covers.Clear();
            _spareCard = _spareVideo = null;
            _captured = false;
            _pressed = null;
        }
        if (!Runtime.EarlyStages.Contains(this)) Runtime.EarlyStages.Add(this);
    }

    private void TickLoads(float dt)
    {
        for (int i = 0; i < _banners.Count; i++) _banners[i].Tick(dt);
        for (int i = 0; i < _loading.Count; i++)
        {
            var a = _loading[i];
            if (!a.Tick(dt)) continue;
            _loading.RemoveAt(i);
            i--;
            a.FinishLoading();
        }
    }

    private void TickVideos(float dt)
    {
        for (int i = _covers.Count - 1; i >= 0; i--)
            if (i < _covers.Count && _covers[i] is RewardedCover v) v.Tick(dt);
    }

    private void RoutePointer()
    {
        var p = Runtime.Pointer;
        bool covering = _covers.Count > 0;
        if (!_captured)
        {
            if (p.WentDown && (covering || HitsAdvert(p.Position)))
            {
                Take();
                _pressed = ButtonAt(p.Position);
                if (_pressed != null) _pressed.IsPressed = true;
            }
            else if (covering && (p.Held || p.WentUp))
            {
                // A press that began beneath: it stays there unfinished; this one is ours until released.
                Take();
            }
        }
        if (!_captured)
        {
            if (covering) p.Consume();
            return;
        }
        if (p.WentUp || !(p.Held || p.WentDown))
        {
            var target = _pressed;
            _pressed = null;
            _captured = false;
            if (target != null)
            {
                target.IsPressed = false;
                if (p.WentUp && !target.SceneObject.IsDestroyed && ButtonAt(p.Position) == target) Click(target);
            }
        }
        p.Consume();
    }

    private void Take()
    {
        _captured = true;
        _pressed = null;
        UiSystem.Current?.CancelPointer();
    }

    private bool HitsAdvert(Vector2 screenPoint) =>
        _canvas != null && UiSystem.Current is { } ui && ui.Raycast(_canvas, screenPoint) != null;

    private Button? ButtonAt(Vector2 screenPoint)
    {
        if (_canvas == null || UiSystem.Current is not { } ui) return null;
        for (var o = ui.Raycast(_canvas, screenPoint)?.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b != null && b.Enabled) return b;
        }
        return null;
    }

    private static void Click(Button b)
    {
        try
        {
            b.Click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
