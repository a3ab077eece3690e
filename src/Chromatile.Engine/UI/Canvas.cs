using System.Numerics;

namespace Chromatile.Engine;

/// <summary>How a canvas maps its layout units onto the screen.</summary>
public enum CanvasMode
{
    /// <summary>The reference layout scaled to the window, matching its height.</summary>
    ScaleWithHeight,

    /// <summary>One unit is one screen pixel.</summary>
    ScreenPixels,
}

/// <summary>
/// The root of one interface layer. Its rectangle covers the screen; in
/// <see cref="CanvasMode.ScaleWithHeight"/> it is always <see cref="ReferenceResolution"/>.Y units
/// high and as wide as the window's aspect gives, in <see cref="CanvasMode.ScreenPixels"/> it is the
/// screen in pixels. Canvas coordinates run from the lower-left corner, x right, y up; the
/// children of the canvas object measure their local positions from its centre, as from any
/// parent's pivot. Canvases sit on root objects and are drawn and touched in <see cref="SortOrder"/>:
/// a negative order draws under the world sprites, zero and above over them, and
/// <see cref="OverTintsOrder"/> and above over the full-screen tints as well.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(750f, 1334f);

    /// <summary>Canvases of this order and above draw over the full-screen tints too (adverts).</summary>
    public const int OverTintsOrder = 1000;

    public CanvasMode Mode { get; set; } = CanvasMode.ScaleWithHeight;

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>Lower orders draw first and are touched last.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// In a window wider than the reference's aspect, lay the interface out in a centred column
    /// of the reference's width instead of stretching it over the whole width (the portrait game
    /// in a landscape window). Elements marked <see cref="FillWindow"/> still span the window.
    /// </summary>
    public bool PortraitColumn { get; set; }

    /// <summary>
    /// In a window narrower than the reference's aspect, match its width instead of its height:
    /// the reference's whole width shows and the canvas grows taller than the reference.
    /// </summary>
    public bool NarrowFitsWidth { get; set; }

    /// <summary>Screen pixels per layout unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode == CanvasMode.ScreenPixels || ReferenceResolution.Y <= 0f) return 1f;
            var screen = Run.Screen;
            float byHeight = screen.Height / ReferenceResolution.Y;
            // Narrower than the reference's shape: the width decides, so the layout is never cut at the sides.
            if (NarrowFitsWidth && ReferenceResolution.X > 0f && screen.Width > 0 && screen.Width < ReferenceResolution.X * byHeight)
                return screen.Width / ReferenceResolution.X;
            return byHeight;
        }
    }

    /// <summary>The canvas rectangle's size in layout units (the portrait column's, when it has one).</summary>
    public Vector2 Size
    {
        get
        {
            var window = WindowSize;
            if (PortraitColumn && Mode == CanvasMode.ScaleWithHeight && window.X > ReferenceResolution.X && ReferenceResolution.X > 0f)
                return new Vector2(ReferenceResolution.X, window.Y);
            return window;
        }
    }

    /// <summary>The whole window in layout units.</summary>
    public Vector2 WindowSize
    {
        get
        {
            var screen = Run.Screen;
            if (Mode == CanvasMode.ScreenPixels || ReferenceResolution.Y <= 0f || screen.Height <= 0) return new Vector2(screen.Width, screen.Height);
            float scale = ScaleFactor;
            if (scale != screen.Height / ReferenceResolution.Y) return new Vector2(ReferenceResolution.X, screen.Height / scale);
            // Height is the reference exactly; the width follows the window's aspect.
            return new Vector2(screen.Width * ReferenceResolution.Y / screen.Height, ReferenceResolution.Y);
        }
    }

    /// <summary>How far the canvas's left edge lies from the window's, in layout units (0 without a column).</summary>
    public float ColumnOffset => (WindowSize.X - Size.X) * 0.5f;

    /// <summary>A screen point (pixels from the lower-left corner) in canvas coordinates.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor - new Vector2(ColumnOffset, 0f);

    /// <summary>A canvas point in screen pixels from the lower-left corner.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => (canvasPoint + new Vector2(ColumnOffset, 0f)) * ScaleFactor;

    /// <summary>The canvas an object belongs to: the nearest one on it or above it.</summary>
    public static Canvas? Of(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
