using System.Numerics;

namespace Chromatile.Engine;

// Walking the canvases: one walk of each canvas's tree places the elements (layout), fills the
// draw lists (draw) or finds the topmost touch target under a point (raycast).
public sealed partial class UiSystem
{
    private enum Pass { Layout, Draw, Raycast }

    private Canvas? _walkedCanvas;
    // The canvas being walked: how much wider the window is than its column, and how far SpanWindow children move.
    private float _windowMargin;
    private float _spanShift;

    // The walk's context for the pass being run.
    private Pass _pass;
    private UiDrawList? _list;
    private float _pixelScale;
    private Vector2 _hitPoint;
    private Graphic? _hit;

    /// <summary>The topmost touch target at a screen point (pixels from the lower-left corner), or null.</summary>
    public Graphic? raycast(Vector2 screenPoint)
    {
        collectCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            _pass = Pass.Raycast;
            _hit = null;
            _hitPoint = canvas.screenToCanvas(screenPoint);
            walkCanvas(canvas);
            if (_hit != null) return _hit;
        }
        return null;
    }

    /// <summary>The topmost touch target of one canvas at a screen point, or null.</summary>
    public Graphic? raycast(Canvas canvas, Vector2 screenPoint)
    {
        if (canvas.sceneObject.isDestroyed || !canvas.sceneObject.activeSelf || !canvas.enabled) return null;
        _pass = Pass.Raycast;
        _hit = null;
        _hitPoint = canvas.screenToCanvas(screenPoint);
        walkCanvas(canvas);
        return _hit;
    }

    // The roots that carry a canvas, in scene order, as of the scene's last change to its roots
    // (the board's hundreds of tiles are roots too, and change far less often than frames pass).
    private readonly List<Canvas> _canvasRoots = new();
    private Scene? _canvasScene;
    private int _canvasVersion;

    private void collectCanvases()
    {
        var scene = Runtime.Scene;
        if (scene != _canvasScene || scene.rootsVersion != _canvasVersion)
        {
            _canvasScene = scene;
            _canvasVersion = scene.rootsVersion;
            _canvasRoots.Clear();
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var canvas = roots[i].GetComponent<Canvas>();
                if (canvas != null) _canvasRoots.Add(canvas);
            }
        }
        _canvases.Clear();
        for (int i = 0; i < _canvasRoots.Count; i++)
        {
            var c = _canvasRoots[i];
            var r = c.sceneObject;
            if (!r.activeSelf || r.isDestroyed || r.parent != null) continue;
            if (!c.enabled) continue;
            // Stable insertion by order: equal orders keep the scene's order.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].sortOrder > c.sortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    private void runPass(Pass pass)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _pass = pass;
            walkCanvas(_canvases[i]);
        }
    }

    private void walkCanvas(Canvas canvas)
    {
        var size = canvas.size;
        _windowMargin = canvas.windowSize.X - size.X;
        _spanShift = canvas.referenceResolution.X > 0f ? (canvas.windowSize.X - canvas.referenceResolution.X) * 0.5f : 0f;
        _pixelScale = canvas.scaleFactor;
        var root = Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f);
        float alpha = 1f;
        bool blocks = true;
        var group = canvas.sceneObject.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha = group.alpha;
            blocks = group.blocksRaycasts;
        }
        var kids = canvas.sceneObject.children;
        var pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < kids.Count; i++)
            walk(kids[i], root, size, pivot, alpha, blocks, false, default);
    }

    private void walk(SceneObject o, in Matrix3x2 parentMatrix, Vector2 parentSize, Vector2 parentPivot, float alpha, bool blocks, bool clipped, Rect clip)
    {
        if (!o.activeSelf || o.isDestroyed) return;

        RectTransform? rt = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        Shadow? shadow = null;
        DrawLayer? layer = null;
        Canvas? nested = null;
        bool fill = false, span = false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt ??= r; break;
                case Canvas c: nested ??= c; break;
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: group ??= cg; break;
                case RectMask rm: mask ??= rm; break;
                case Shadow s: shadow ??= s; break;
                case DrawLayer dl: layer ??= dl; break;
                case FillWindow fw: fill = fw.enabled; break;
                case SpanWindow sw: span = sw.enabled; break;
                case ScrollView sv when _pass == Pass.Layout && sv.enabled: _scrolls.Add(sv); break;
                case Selectable sel: _ = sel.targetGraphic; break; // binds its default tint target

            }
        }

        if (fill) parentSize += new Vector2(_windowMargin, 0f);

        Vector2 size, pivot;
        if (nested != null)
        {
            // A canvas below another is placed as a full-screen rectangle, as its children see it.
            size = nested.size;
            pivot = new Vector2(0.5f, 0.5f);
        }
        else if (rt != null)
        {
            rt.apply(o.parent, parentSize, parentPivot);
            size = rt.size;
            pivot = rt.pivotValue;
        }
        else
        {
            size = Vector2.Zero;
            pivot = new Vector2(0.5f, 0.5f);
        }
        if (_pass == Pass.Layout)
        {
            var kidsL = o.children;
            for (int i = 0; i < kidsL.Count; i++) walk(kidsL[i], parentMatrix, size, pivot, alpha, blocks, clipped, clip);
            return;
        }

        var m = UiMath.localMatrix(o) * parentMatrix;
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            if (!group.blocksRaycasts) blocks = false;
        }
        var rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        // An element on another layer draws into that layer's list, inside the clip it is under here.
        UiDrawList? outerList = null;
        if (_pass == Pass.Draw && layer != null && layer.enabled && layer.sortOrder != _list!.sortOrder)
        {
            outerList = _list;
            _list = layerList(layer.sortOrder);
            if (clipped)
            {
                ref var c = ref _list.add(UiDrawKind.PushClip);
                c.clip = clip;
                c.hasClip = true;
                c.source = layer;
            }
        }

        if (graphic != null && graphic.enabled)
        {
            if (_pass == Pass.Draw)
            {
                if (alpha > 0f) graphic.populate(_list!, m, rect, alpha, _pixelScale, shadow != null && shadow.enabled ? shadow : null);
            }
            else if (graphic.raycastTarget && blocks && (!clipped || clip.Contains(_hitPoint)) && contains(m, rect, _hitPoint))
            {
                _hit = graphic;
            }
        }

        bool pushed = false;
        var outer = clip;
        bool outerClipped = clipped;
        if (mask != null && mask.enabled)
        {
            var box = UiMath.bounds(m, rect);
            clip = clipped ? UiMath.intersect(clip, box) : box;
            clipped = true;
            if (_pass == Pass.Draw)
            {
                ref var c = ref _list!.add(UiDrawKind.PushClip);
                c.clip = clip;
                c.hasClip = true;
                c.source = mask;
                pushed = true;
            }
        }

        var kids = o.children;
        if (span)
        {
            // Each child moves toward its own side by half of how much wider than the reference the window is.
            for (int i = 0; i < kids.Count; i++)
            {
                float x = kids[i].localPosition.X;
                float shift = x < 0f ? -_spanShift : x > 0f ? _spanShift : 0f;
                walk(kids[i], Matrix3x2.CreateTranslation(shift, 0f) * m, size, pivot, alpha, blocks, clipped, clip);
            }
        }
        else
        {
            for (int i = 0; i < kids.Count; i++) walk(kids[i], m, size, pivot, alpha, blocks, clipped, clip);
        }

        if (pushed)
        {
            if (_list!.lastKind == UiDrawKind.PushClip)
            {
                _list.removeLast();
            }
            else
            {
                ref var c = ref _list.add(UiDrawKind.PopClip);
                c.clip = outer;
                c.hasClip = outerClipped;
                c.source = mask;
            }
        }

        if (outerList != null)
        {
            if (outerClipped)
            {
                if (_list!.lastKind == UiDrawKind.PushClip) _list.removeLast();
                else
                {
                    ref var c = ref _list.add(UiDrawKind.PopClip);
                    c.hasClip = false;
                    c.source = layer;
                }
            }
            _list = outerList;
        }
    }

    private static bool contains(in Matrix3x2 m, Rect rect, Vector2 point)
    {
        if (rect.width <= 0f || rect.height <= 0f) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return rect.Contains(Vector2.Transform(point, inv));
    }
}
