namespace Chromatile.Engine;

// The frame's draw lists: one per active canvas, and one per other band its elements are drawn
// in (DrawLayer), all reused frame to frame and ordered back to front for the renderer.
public sealed partial class UiSystem
{
    private readonly List<UiDrawList> _lists = new();
    private readonly List<UiDrawList> _listsView = new();
    // Lists of elements drawn in another band (DrawLayer), reused frame to frame; _layerCount in use.
    private readonly List<UiDrawList> _layerLists = new();
    private int _layerCount;

    /// <summary>
    /// Fills and returns every active canvas's draw list, back to front. Elements under a
    /// <see cref="DrawLayer"/> come in lists of their own, placed among the canvases by the
    /// layer's order (after the canvases of the same order).
    /// </summary>
    public IReadOnlyList<UiDrawList> buildDrawLists()
    {
        collectCanvases();
        _listsView.Clear();
        _layerCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (i == _lists.Count) _lists.Add(new UiDrawList());
            var list = _lists[i];
            prepare(list, canvas, canvas.sortOrder);
            _pass = Pass.Draw;
            _list = list;
            _walkedCanvas = canvas;
            walkCanvas(canvas);
            _list = null;
            _walkedCanvas = null;
            insertByOrder(list);
        }
        for (int i = 0; i < _layerCount; i++) insertByOrder(_layerLists[i]);
        return _listsView;
    }

    private static void prepare(UiDrawList list, Canvas canvas, int order)
    {
        list.canvas = canvas;
        list.sortOrder = order;
        list.scale = canvas.scaleFactor;
        list.size = canvas.size;
        list.offset = canvas.columnOffset;
        list.clear();
    }

    private void insertByOrder(UiDrawList list)
    {
        int at = _listsView.Count;
        while (at > 0 && _listsView[at - 1].sortOrder > list.sortOrder) at--;
        _listsView.Insert(at, list);
    }

    /// <summary>The list of this frame for the walked canvas's elements drawn at <paramref name="order"/>.</summary>
    private UiDrawList layerList(int order)
    {
        var canvas = _walkedCanvas!;
        for (int i = 0; i < _layerCount; i++)
            if (_layerLists[i].canvas == canvas && _layerLists[i].sortOrder == order) return _layerLists[i];
        if (_layerCount == _layerLists.Count) _layerLists.Add(new UiDrawList());
        var list = _layerLists[_layerCount++];
        prepare(list, canvas, order);
        return list;
    }
}
