using System.Numerics;

namespace Chromatile.Engine;

// Keyboard focus: one control at a time, chosen by the game, and the ring drawn round it.
public sealed partial class UiSystem
{
    /// <summary>The ring's two bands, in layout units: a light one next to the control, a dark one outside it, so it shows on light and dark screens alike.</summary>
    public const float RingGap = 3f;
    public const float RingInner = 4f;
    public const float RingOuter = 7f;

    public static readonly Color RingLight = new(1f, 1f, 1f, 1f);
    public static readonly Color RingDark = new(0.08f, 0.10f, 0.22f, 1f);

    private Selectable? _focused;
    private SceneObject? _focusObject;
    private bool _focusSeen;
    private Rect _focusBox;
    private UiDrawList? _focusList;

    /// <summary>The control the keys act on, or null.</summary>
    public Selectable? Focused => _focused != null && !_focused.SceneObject.IsDestroyed ? _focused : null;

    /// <summary>Whether the ring is drawn round <see cref="Focused"/>: a key shows it, a move of the mouse hides it.</summary>
    public bool FocusShown { get; set; }

    /// <summary>Moves the focus (null: none).</summary>
    public void SetFocus(Selectable? control)
    {
        _focused = control;
        _focusObject = control?.SceneObject;
    }

    /// <summary>Where the focused control was drawn in the last frame's lists, in its canvas's units; false when it was not drawn.</summary>
    public bool FocusBox(out Rect box)
    {
        box = _focusBox;
        return _focusSeen;
    }

    /// <summary>During the draw walk: the focused control's box and the list it draws into.</summary>
    private void NoteFocus(SceneObject o, in Matrix3x2 m, Rect rect)
    {
        if (!ReferenceEquals(o, _focusObject)) return;
        _focusSeen = true;
        _focusBox = UiMath.Bounds(m, rect);
        _focusList = _list;
    }

    /// <summary>After every canvas is walked: the ring over whatever the focused control's list drew last.</summary>
    private void DrawRing()
    {
        var list = _focusList;
        _focusList = null;
        if (list == null || !FocusShown || Focused == null) return;
        var b = _focusBox;
        float g = RingGap, i = RingInner, o = RingOuter;
        Frame(list, b, g, i, RingLight);
        Frame(list, b, g + i, o, RingDark);
    }

    /// <summary>Four plain quads <paramref name="width"/> wide, <paramref name="gap"/> outside the box.</summary>
    private static void Frame(UiDrawList list, Rect b, float gap, float width, Color color)
    {
        float x0 = b.X - gap - width, y0 = b.Y - gap - width;
        float x1 = b.X + b.Width + gap, y1 = b.Y + b.Height + gap;
        float w = x1 + width - x0;
        Band(list, x0, y0, w, width, color);                 // bottom
        Band(list, x0, y1, w, width, color);                 // top
        Band(list, x0, y0 + width, width, y1 - y0 - width, color);   // left
        Band(list, x1, y0 + width, width, y1 - y0 - width, color);   // right
    }

    private static void Band(UiDrawList list, float x, float y, float w, float h, Color color)
    {
        ref var c = ref list.Add(UiDrawKind.Quad);
        c.Origin = new Vector2(x, y);
        c.AxisX = new Vector2(w, 0f);
        c.AxisY = new Vector2(0f, h);
        c.Color = color;
        c.Uv = new Vector4(0f, 0f, 1f, 1f);
    }
}
