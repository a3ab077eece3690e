using Chromatile.Engine;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Gathers, once per frame, what the scene asks to be drawn: the active sprite renderers in
/// sorting order (ties in scene order, depth first in sibling order) and the active full-screen
/// tints in scene order. The lists are reused from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneDrawList
{
    private struct SpriteEntry
    {
        public SpriteRenderer Renderer;
        public int Order;
        public int Sequence;
    }

    private SpriteEntry[] _sprites = new SpriteEntry[64];
    private readonly List<ScreenTint> _tints = new();
    private int _spriteCount;

    // Kept as one delegate: sorting through an IComparer makes a new delegate on every sort.
    private static readonly Comparison<SpriteEntry> s_bySortingOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    public int SpriteCount => _spriteCount;

    /// <summary>The i-th sprite renderer, back to front.</summary>
    public SpriteRenderer Sprite(int i) => _sprites[i].Renderer;

    public IReadOnlyList<ScreenTint> Tints => _tints;

    public void Collect(Scene scene)
    {
        Array.Clear(_sprites, 0, _spriteCount);
        _spriteCount = 0;
        _tints.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        _sprites.AsSpan(0, _spriteCount).Sort(s_bySortingOrder);
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is SpriteRenderer r)
            {
                if (r.Sprite == null) continue;
                if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
                _sprites[_spriteCount] = new SpriteEntry { Renderer = r, Order = r.SortingOrder, Sequence = _spriteCount };
                _spriteCount++;
            }
            else if (c is ScreenTint t)
            {
                _tints.Add(t);
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
