using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// Something an interface element shows: an image or a text. Its colour's alpha fades it; the
/// alpha of enclosing <see cref="CanvasGroup"/>s multiplies in. With <see cref="RaycastTarget"/>
/// set it takes the touches that land on its rectangle, whatever its alpha, so an invisible
/// backdrop that is a touch target still swallows presses meant for what lies beneath it.
/// A disabled graphic is neither drawn nor touched.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    // The alpha's reader and writer for fades, made on the first fade.
    internal Func<float>? AlphaReader;
    internal Action<float>? AlphaWriter;

    /// <summary>The colour's alpha alone, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether touches on this graphic's rectangle stop here.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (null on an object without one).</summary>
    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>The button or toggle whose pressed/disabled tint colours this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Adds this graphic's draw commands; <paramref name="alpha"/> is the inherited alpha.</summary>
    internal abstract void Populate(UiDrawList list, in Matrix3x2 toCanvas, Rect rect, float alpha, float pixelScale, Shadow? shadow);

    /// <summary>The colour to draw with: own colour, tint, inherited alpha.</summary>
    internal Color FinalColor(float inheritedAlpha)
    {
        var c = Color;
        if (TintSource != null) c *= TintSource.CurrentTint(Run.Clock.Time);
        c.A *= inheritedAlpha;
        return c;
    }
}

/// <summary>A dark outline copy of a graphic drawn behind it at an offset (a drop shadow on text).</summary>
public sealed class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in local units; (1, -1) puts the shadow right and below.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the shadow's alpha by the graphic's, so a fading text takes its shadow along.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>
/// A ring of colour round every glyph of a text, drawn behind it (and in front of its shadow), so
/// the text reads on any backdrop. Its width is a fraction of the font size, so it follows the
/// text when the font size is animated; with the graphic's alpha it fades with the text.
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Width as a fraction of the font size (0.08: two units round a 25-unit text).</summary>
    public float Width { get; set; } = 0.08f;

    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>
/// Lays its element out as if its parent spanned the whole window, not only its canvas's portrait
/// column: for backdrops and veils that must cover (and take the touches of) the whole window.
/// The parent is taken as widened equally on both sides, so it suits elements of screens that
/// cover the column.
/// </summary>
public sealed class FillWindow : Component { }

/// <summary>
/// Keeps its children as far from the window's side edges as their places are from the
/// reference's: a child left of the element's centre moves left by half of what the window is
/// wider than the reference, one right of it moves right (in from the sides when the window is
/// narrower). Clouds that peek in from the sides of the portrait design peek in by just as much
/// in any window, never left as a sliver at the edge. Their local positions stay as they are set;
/// only where they are drawn and touched follows the window.
/// </summary>
public sealed class SpanWindow : Component { }

/// <summary>Alpha and touch settings for a whole subtree (fades of a panel with all its parts).</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False: buttons and toggles in the subtree ignore taps.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: graphics in the subtree are not touch targets.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the touches of its children to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component { }

/// <summary>
/// Draws its element and everything under it in another band of the picture, as a canvas of
/// <see cref="SortOrder"/> would (a HUD drawn over the world sprites while its canvas lies under
/// them). Only the drawing order moves: the layout, the touches and the inherited alpha and
/// clip stay those of the element's own canvas.
/// </summary>
public sealed class DrawLayer : Component
{
    public int SortOrder { get; set; }
}
