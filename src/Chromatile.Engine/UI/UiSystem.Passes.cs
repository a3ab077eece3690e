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
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            _pass = Pass.Raycast;
            _hit = null;
            _hitPoint = canvas.ScreenToCanvas(screenPoint);
            WalkCanvas(canvas);
            if (_hit != null) return _hit;
        }
        return null;
    }

    /// <summary>The topmost touch target of one canvas at a screen point, or null.</summary>
    public Graphic? Raycast(Canvas canvas, Vector2 screenPoint)
    {
        if (canvas.SceneObject.IsDestroyed || !canvas.SceneObject.ActiveSelf || !canvas.Enabled) return null;
        _pass = Pass.Raycast;
        _hit = null;
        _hitPoint = canvas.ScreenToCanvas(screenPoint);
        WalkCanvas(canvas);
        return _hit;
    }

    // The roots that carry a canvas, in scene order, as of the scene's last change to its roots
    // (the board's hundreds of tiles are roots too, and change far less often than frames pass).
    private readonly List<Canvas> _canvasRoots = new();
    private Scene? _canvasScene;
    private int _canvasVersion;

    private void CollectCanvases()
    {
        var scene = _run.Scene;
        if (scene != _canvasScene || scene.RootsVersion != _canvasVersion)
        {
            _canvasScene = scene;
            _canvasVersion = scene.RootsVersion;
            _canvasRoots.Clear();
            var roots = scene.Roots;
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
            var r = c.SceneObject;
            if (!r.ActiveSelf || r.IsDestroyed || r.Parent != null) continue;
            if (!c.Enabled) continue;
            // Stable insertion by order: equal orders keep the scene's order.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    private void RunPass(Pass pass)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _pass = pass;
            WalkCanvas(_canvases[i]);
        }
    }

    private void WalkCanvas(Canvas canvas)
    {
        var size = canvas.Size;
        _windowMargin = canvas.WindowSize.X - size.X;
        _spanShift = canvas.ReferenceResolution.X > 0f ? (canvas.WindowSize.X - canvas.ReferenceResolution.X) * 0.5f : 0f;
        _pixelScale = canvas.ScaleFactor;
        var root = Matrix3x2.CreateTranslation(size.X * 0.5f, size.Y * 0.5f);
        float alpha = 1f;
        bool blocks = true;
        var group = canvas.SceneObject.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha = group.Alpha;
            blocks = group.BlocksRaycasts;
        }
        var kids = canvas.SceneObject.Children;
        var pivot = new Vector2(0.5f, 0.5f);
        if (_pass == Pass.Layout)
        {
            for (int i = 0; i < kids.Count; i++) WalkLayout(kids[i], size, pivot);
            return;
        }
        for (int i = 0; i < kids.Count; i++)
            Walk(kids[i], root, size, pivot, alpha, blocks, false, default);
    }

    /// <summary>
    /// The layout pass, every frame: each element's rectangle from its parent's, and the scroll
    /// views to tick. It reads only the components the layout needs, in the same order as
    /// <see cref="Walk"/> reads them for the other passes.
    /// </summary>
    private void WalkLayout(SceneObject o, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;

        RectTransform? rt = null;
        Canvas? nested = null;
        bool fill = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt ??= r; break;
                case Canvas c: nested ??= c; break;
                case FillWindow fw: fill = fw.Enabled; break;
                case ScrollView sv when sv.Enabled: _scrolls.Add(sv); break;
                case Selectable sel: _ = sel.TargetGraphic; break; // binds its default tint target
            }
        }

        if (fill) parentSize += new Vector2(_windowMargin, 0f);
        var (size, pivot) = Placed(o, rt, nested, parentSize, parentPivot);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) WalkLayout(kids[i], size, pivot);
    }

    /// <summary>An element's size and pivot, its rectangle placed in its parent's first when it has one.</summary>
    private static (Vector2 size, Vector2 pivot) Placed(SceneObject o, RectTransform? rt, Canvas? nested, Vector2 parentSize, Vector2 parentPivot)
    {
        // A canvas below another is placed as a full-screen rectangle, as its children see it.
        if (nested != null) return (nested.Size, new Vector2(0.5f, 0.5f));
        if (rt == null) return (Vector2.Zero, new Vector2(0.5f, 0.5f));
        rt.Apply(o.Parent, parentSize, parentPivot);
        return (rt.Size, rt.PivotValue);
    }

    private void Walk(SceneObject o, in Matrix3x2 parentMatrix, Vector2 parentSize, Vector2 parentPivot, float alpha, bool blocks, bool clipped, Rect clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;

        RectTransform? rt = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        Shadow? shadow = null;
        DrawLayer? layer = null;
        Canvas? nested = null;
        bool fill = false, span = false;
        var comps = o.Components;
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
                case FillWindow fw: fill = fw.Enabled; break;
                case SpanWindow sw: span = sw.Enabled; break;
                case Selectable sel: _ = sel.TargetGraphic; break; // binds its default tint target

            }
        }

        if (fill) parentSize += new Vector2(_windowMargin, 0f);
        var (size, pivot) = Placed(o, rt, nested, parentSize, parentPivot);

        var m = UiMath.LocalMatrix(o) * parentMatrix;
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            if (!group.BlocksRaycasts) blocks = false;
        }
        var rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        // An element on another layer draws into that layer's list, inside the clip it is under here.
        UiDrawList? outerList = null;
        if (_pass == Pass.Draw && layer != null && layer.Enabled && layer.SortOrder != _list!.SortOrder)
        {
            outerList = _list;
            _list = LayerList(layer.SortOrder);
            if (clipped)
            {
                ref var c = ref _list.Add(UiDrawKind.PushClip);
                c.Clip = clip;
                c.HasClip = true;
                c.Source = layer;
            }
        }

        if (_pass == Pass.Draw) NoteFocus(o, m, rect);
        if (graphic != null && graphic.Enabled)
        {
            if (_pass == Pass.Draw)
            {
                if (alpha > 0f) graphic.Populate(_list!, m, rect, alpha, _pixelScale, shadow != null && shadow.Enabled ? shadow : null);
            }
            else if (graphic.RaycastTarget && blocks && (!clipped || clip.Contains(_hitPoint)) && Contains(m, rect, _hitPoint))
            {
                _hit = graphic;
            }
        }

        bool pushed = false;
        var outer = clip;
        bool outerClipped = clipped;
        if (mask != null && mask.Enabled)
        {
            var box = UiMath.Bounds(m, rect);
            clip = clipped ? UiMath.Intersect(clip, box) : box;
            clipped = true;
            if (_pass == Pass.Draw)
            {
                ref var c = ref _list!.Add(UiDrawKind.PushClip);
                c.Clip = clip;
                c.HasClip = true;
                c.Source = mask;
                pushed = true;
            }
        }

        var kids = o.Children;
        if (span)
        {
            // Each child moves toward its own side by half of how much wider than the reference the window is.
            for (int i = 0; i < kids.Count; i++)
            {
                float x = kids[i].LocalPosition.X;
                float shift = x < 0f ? -_spanShift : x > 0f ? _spanShift : 0f;
                Walk(kids[i], Matrix3x2.CreateTranslation(shift, 0f) * m, size, pivot, alpha, blocks, clipped, clip);
            }
        }
        else
        {
            for (int i = 0; i < kids.Count; i++) Walk(kids[i], m, size, pivot, alpha, blocks, clipped, clip);
        }

        if (pushed)
        {
            if (_list!.LastKind == UiDrawKind.PushClip)
            {
                _list.RemoveLast();
            }
            else
            {
                ref var c = ref _list.Add(UiDrawKind.PopClip);
                c.Clip = outer;
                c.HasClip = outerClipped;
                c.Source = mask;
            }
        }

        if (outerList != null)
        {
            if (outerClipped)
            {
                if (_list!.LastKind == UiDrawKind.PushClip) _list.RemoveLast();
                else
                {
                    ref var c = ref _list.Add(UiDrawKind.PopClip);
                    c.HasClip = false;
                    c.Source = layer;
                }
            }
            _list = outerList;
        }
    }

    private static bool Contains(in Matrix3x2 m, Rect rect, Vector2 point)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return rect.Contains(Vector2.Transform(point, inv));
    }
}
