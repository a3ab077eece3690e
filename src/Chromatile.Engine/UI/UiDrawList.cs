using System.Numerics;

namespace Chromatile.Engine;

public enum UiDrawKind : byte
{
    /// <summary>A rectangle: a sprite (simple, sliced or a part of it) or a plain colour.</summary>
    Quad,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>From here on, draw only inside <see cref="UiDrawCommand.Clip"/>.</summary>
    PushClip,

    /// <summary>Back to the clip in effect before the matching push (none when <see cref="UiDrawCommand.HasClip"/> is false).</summary>
    PopClip,
}

/// <summary>
/// One thing to draw. Geometry is in canvas coordinates: layout units from the canvas's lower-left
/// corner, y up; the draw list's <see cref="UiDrawList.Scale"/> turns them into pixels. Colours are
/// straight (not premultiplied) and already carry the inherited alpha and any button tint.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Quad: the lower-left corner. Text: the upper-left corner of the line's box.</summary>
    public Vector2 Origin;

    /// <summary>Quad: the bottom edge (lower-left to lower-right). Text: one local unit along x.</summary>
    public Vector2 AxisX;

    /// <summary>Quad: the left edge (lower-left to upper-left). Text: one local unit along y (up).</summary>
    public Vector2 AxisY;

    public Color Color;

    /// <summary>Quad: the image, or null for a plain colour.</summary>
    public Sprite? Sprite;

    /// <summary>Quad: the part of the sprite shown, as (u0, v0, u1, v1) fractions with v up.</summary>
    public Vector4 Uv;

    /// <summary>Quad: nine-slice borders (left, bottom, right, top) as fractions of the quad; zero when not sliced.</summary>
    public Vector4 Slice;

    /// <summary>Text: the string and the part of it on this line.</summary>
    public string? Text;
    public int Start;
    public int Length;

    /// <summary>Text: the font size in local units (the em height).</summary>
    public float FontSize;

    /// <summary>Text: the width of the line in local units, as measured for layout.</summary>
    public float LineWidth;

    /// <summary>Text: the shadow drawn behind the glyphs (alpha 0: none) and its offset in local units.</summary>
    public Color ShadowColor;
    public Vector2 ShadowOffset;

    /// <summary>Text: the outline round the glyphs (alpha 0: none) and its width in local units.</summary>
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Clips: the clip rectangle in effect after this command, in canvas coordinates.</summary>
    public Rect Clip;
    public bool HasClip;

    /// <summary>The component that asked for this command.</summary>
    public Component? Source;

    /// <summary>The line's text as a new string (tests and diagnostics; not for per-frame use).</summary>
    public readonly string LineText => Text == null ? "" : Text.Substring(Start, Length);
}

/// <summary>
/// What one canvas draws this frame, back to front. The lists and their buffers are kept and
/// refilled every frame, so a steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[64];

    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>The canvas object's name ("GAME_GUI", "SYSTEM_GUI", "SCENE_GUI").</summary>
    public string Name => Canvas.SceneObject.Name;

    public int SortOrder { get; internal set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; internal set; }

    /// <summary>The canvas size in layout units.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>How far right of the window's left edge the canvas starts, in layout units (its portrait column).</summary>
    public float Offset { get; internal set; }

    /// <summary>Canvases with a negative order draw under the world sprites.</summary>
    public bool UnderWorld => SortOrder < 0;

    /// <summary>Canvases from <see cref="Canvas.OverTintsOrder"/> on draw over the full-screen tints.</summary>
    public bool OverTints => SortOrder >= Canvas.OverTintsOrder;

    public int Count { get; private set; }

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    internal void Clear() => Count = 0;

    internal ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Drops the last command (a clip push with nothing drawn inside it).</summary>
    internal void RemoveLast() => Count--;

    internal UiDrawKind LastKind => Count == 0 ? (UiDrawKind)255 : _items[Count - 1].Kind;
}
