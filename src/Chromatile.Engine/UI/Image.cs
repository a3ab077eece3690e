using System.Numerics;

namespace Chromatile.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched (the sprite's border).</summary>
    Sliced,

    /// <summary>Only a part of the sprite, <see cref="Image.fillAmount"/> of it along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>
/// An image over the element's rectangle: a sprite tinted by the colour, or a plain colour when
/// there is no sprite. Sliced images keep their corners at the sprite's border size (one sprite
/// pixel is one unit at 100 pixels per unit), shrinking them only when the rectangle is smaller.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: fill from the left (or bottom); 1: from the right (or top).</summary>
    public int fillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A simple image keeps its sprite's aspect, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    internal override void populate(UiDrawList list, in Matrix3x2 m, Rect rect, float inheritedAlpha, float pixelScale, Shadow? shadow)
    {
        var col = finalColor(inheritedAlpha);
        if (col.a <= 0f || rect.width <= 0f || rect.height <= 0f) return;

        var r = rect;
        var uv = new Vector4(0f, 0f, 1f, 1f);
        var slice = Vector4.Zero;
        var sp = sprite;

        if (type == ImageType.Filled)
        {
            float f = _fillAmount;
            if (f <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * f;
                if (fillOrigin == 1) { r.x += r.width - w; uv.X = 1f - f; }
                else uv.Z = f;
                r.width = w;
            }
            else
            {
                float h = r.height * f;
                if (fillOrigin == 1) { r.y += r.height - h; uv.Y = 1f - f; }
                else uv.W = f;
                r.height = h;
            }
        }
        else if (type == ImageType.Sliced && sp != null && sp.border != Vector4.Zero)
        {
            slice = sliceFractions(sp, r.width, r.height);
        }
        else if (preserveAspect && sp != null && sp.width > 0 && sp.height > 0)
        {
            float aspect = (float)sp.width / sp.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r.x += (r.width - w) * 0.5f;
                r.width = w;
            }
            else
            {
                float h = r.width / aspect;
                r.y += (r.height - h) * 0.5f;
                r.height = h;
            }
        }

        if (shadow != null && shadow.enabled)
        {
            var sc = shadow.effectColor;
            if (shadow.useGraphicAlpha) sc.a *= col.a;
            if (sc.a > 0f)
            {
                var d = shadow.effectDistance;
                emit(list, m, new Rect(r.x + d.X, r.y + d.Y, r.width, r.height), sc, sp, uv, slice);
            }
        }
        emit(list, m, r, col, sp, uv, slice);
    }

    private void emit(UiDrawList list, in Matrix3x2 m, Rect r, Color col, Sprite? sp, Vector4 uv, Vector4 slice)
    {
        ref var c = ref list.add(UiDrawKind.Quad);
        c.origin = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        c.axisX = Vector2.TransformNormal(new Vector2(r.width, 0f), m);
        c.axisY = Vector2.TransformNormal(new Vector2(0f, r.height), m);
        c.color = col;
        c.sprite = sp;
        c.uv = uv;
        c.slice = slice;
        c.source = this;
    }

    /// <summary>The border as fractions of the rectangle, scaled down together when they would overlap.</summary>
    internal static Vector4 sliceFractions(Sprite sp, float width, float height)
    {
        float unitsPerPixel = 100f / (sp.pixelsPerUnit > 0f ? sp.pixelsPerUnit : 100f);
        var b = sp.border * unitsPerPixel;
        float horizontal = b.X + b.Z, vertical = b.Y + b.W;
        if (horizontal > width && horizontal > 0f) { float k = width / horizontal; b.X *= k; b.Z *= k; }
        if (vertical > height && vertical > 0f) { float k = height / vertical; b.Y *= k; b.W *= k; }
        return new Vector4(b.X / width, b.Y / height, b.Z / width, b.W / height);
    }
}
