using System.Numerics;

namespace Chromatile.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched (the sprite's border).</summary>
    Sliced,

    /// <summary>Only a part of the sprite, <see cref="Image.FillAmount"/> of it along <see cref="Image.FillMethod"/>.</summary>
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

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: fill from the left (or bottom); 1: from the right (or top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A simple image keeps its sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Populate(UiDrawList list, in Matrix3x2 m, Rect rect, float inheritedAlpha, float pixelScale, Shadow? shadow)
    {
        var col = FinalColor(inheritedAlpha);
        if (col.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;

        var r = rect;
        var uv = new Vector4(0f, 0f, 1f, 1f);
        var slice = Vector4.Zero;
        var sp = Sprite;

        if (Type == ImageType.Filled)
        {
            float f = _fillAmount;
            if (f <= 0f) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * f;
                if (FillOrigin == 1) { r.X += r.Width - w; uv.X = 1f - f; }
                else uv.Z = f;
                r.Width = w;
            }
            else
            {
                float h = r.Height * f;
                if (FillOrigin == 1) { r.Y += r.Height - h; uv.Y = 1f - f; }
                else uv.W = f;
                r.Height = h;
            }
        }
        else if (Type == ImageType.Sliced && sp != null && sp.Border != Vector4.Zero)
        {
            slice = SliceFractions(sp, r.Width, r.Height);
        }
        else if (PreserveAspect && sp != null && sp.Width > 0 && sp.Height > 0)
        {
            float aspect = (float)sp.Width / sp.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r.X += (r.Width - w) * 0.5f;
                r.Width = w;
            }
            else
            {
                float h = r.Width / aspect;
                r.Y += (r.Height - h) * 0.5f;
                r.Height = h;
            }
        }

        if (shadow != null && shadow.Enabled)
        {
            var sc = shadow.EffectColor;
            if (shadow.UseGraphicAlpha) sc.A *= col.A;
            if (sc.A > 0f)
            {
                var d = shadow.EffectDistance;
                Emit(list, m, new Rect(r.X + d.X, r.Y + d.Y, r.Width, r.Height), sc, sp, uv, slice);
            }
        }
        Emit(list, m, r, col, sp, uv, slice);
    }

    private void Emit(UiDrawList list, in Matrix3x2 m, Rect r, Color col, Sprite? sp, Vector4 uv, Vector4 slice)
    {
        ref var c = ref list.Add(UiDrawKind.Quad);
        c.Origin = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        c.AxisX = Vector2.TransformNormal(new Vector2(r.Width, 0f), m);
        c.AxisY = Vector2.TransformNormal(new Vector2(0f, r.Height), m);
        c.Color = col;
        c.Sprite = sp;
        c.Uv = uv;
        c.Slice = slice;
        c.Source = this;
    }

    /// <summary>The border as fractions of the rectangle, scaled down together when they would overlap.</summary>
    internal static Vector4 SliceFractions(Sprite sp, float width, float height)
    {
        float unitsPerPixel = 100f / (sp.PixelsPerUnit > 0f ? sp.PixelsPerUnit : 100f);
        var b = sp.Border * unitsPerPixel;
        float horizontal = b.X + b.Z, vertical = b.Y + b.W;
        if (horizontal > width && horizontal > 0f) { float k = width / horizontal; b.X *= k; b.Z *= k; }
        if (vertical > height && vertical > 0f) { float k = height / vertical; b.Y *= k; b.W *= k; }
        return new Vector4(b.X / width, b.Y / height, b.Z / width, b.W / height);
    }
}
