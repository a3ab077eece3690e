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
    public IReadOnlyList<UiDrawList> BuildDrawLists()
    {
        CollectCanvases();
        _listsView.Clear();
        _layerCount = 0;
        _focusSeen = false;
        _focusList = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (i == _lists.Count) _lists.Add(new UiDrawList());
            var list = _lists[i];
            Prepare(list, canvas, canvas.SortOrder);
            _pass = Pass.Draw;
            _list = list;
            _walkedCanvas = canvas;
            WalkCanvas(canvas);
            _list = null;
            _walkedCanvas = null;
            InsertByOrder(list);
        }
        for (int i = 0; i < _layerCount; i++) InsertByOrder(_layerLists[i]);
        DrawRing();
        return _listsView;
    }

    private static void Prepare(UiDrawList list, Canvas canvas, int order)
    {
        list.Canvas = canvas;
        list.SortOrder = order;
        list.Scale = canvas.ScaleFactor;
        list.Size = canvas.Size;
        list.Offset = canvas.ColumnOffset;
        list.Clear();
    }

    private void InsertByOrder(UiDrawList list)
    {
        int at = _listsView.Count;
        while (at > 0 && _listsView[at - 1].SortOrder > list.SortOrder) at--;
        _listsView.Insert(at, list);
    }

    /// <summary>The list of this frame for the walked canvas's elements drawn at <paramref name="order"/>.</summary>
    private UiDrawList LayerList(int order)
    {
        var canvas = _walkedCanvas!;
        for (int i = 0; i < _layerCount; i++)
            if (_layerLists[i].Canvas == canvas && _layerLists[i].SortOrder == order) return _layerLists[i];
        if (_layerCount == _layerLists.Count) _layerLists.Add(new UiDrawList());
        var list = _layerLists[_layerCount++];
        Prepare(list, canvas, order);
        return list;
    }
}
