namespace Chromatile.AssetGen.Imaging;

/// <summary>The colour of a shape at a pixel; lets a fill carry gradients and shading.</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>
/// A float RGBA image (premultiplied internally) that shapes are painted onto, back to front.
/// Coordinates are pixels, origin at the top-left, y down; pixel (i, j) is sampled at its centre.
/// </summary>
public sealed class Canvas
{
    public readonly int Width, Height;
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, Rgba top, float y1, Rgba bottom) =>
        (_, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>Paints a shape, anti-aliased over <paramref name="soft"/> pixels at its edge.</summary>
    public void Fill(Sdf shape, Paint paint, float soft = 1f) =>
        Cover((x, y) => Math.Clamp(0.5f - shape(x, y) / soft, 0f, 1f), paint);

    public void Fill(Sdf shape, Rgba colour, float soft = 1f) => Fill(shape, Solid(colour), soft);

    /// <summary>
    /// A soft shadow or glow: the shape blurred by a Gaussian of <paramref name="sigma"/> pixels,
    /// moved by (dx, dy). Exact for straight edges, close enough for round ones.
    /// </summary>
    public void Shadow(Sdf shape, Rgba colour, float sigma, float dx = 0, float dy = 0) =>
        Cover((x, y) => 0.5f * Erfc(shape(x - dx, y - dy) / (sigma * 1.41421356f)), Solid(colour));

    /// <summary>Paints with a given coverage (0..1) per pixel.</summary>
    public void Cover(Func<float, float, float> coverage, Paint paint)
    {
        Parallel.For(0, Height, j =>
        {
            for (int i = 0; i < Width; i++)
            {
                float x = i + 0.5f, y = j + 0.5f;
                float c = coverage(x, y);
                if (c <= 0f) continue;
                Blend(i, j, paint(x, y), c);
            }
        });
    }

    /// <summary>Paints a blurred or hand-made coverage mask, moved by whole pixels.</summary>
    public void Fill(Mask mask, Rgba colour, int dx = 0, int dy = 0)
    {
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                int mi = i - dx, mj = j - dy;
                if (mi < 0 || mj < 0 || mi >= mask.Width || mj >= mask.Height) continue;
                float c = mask[mi, mj];
                if (c > 0f) Blend(i, j, colour, c);
            }
    }

    /// <summary>Lays another canvas over this one at an integer offset.</summary>
    public void Draw(Canvas other, int ox = 0, int oy = 0)
    {
        for (int j = 0; j < other.Height; j++)
            for (int i = 0; i < other.Width; i++)
            {
                int x = i + ox, y = j + oy;
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                int s = (j * other.Width + i) * 4, d = (y * Width + x) * 4;
                float a = other._px[s + 3];
                if (a <= 0f) continue;
                for (int k = 0; k < 4; k++) _px[d + k] = other._px[s + k] + _px[d + k] * (1 - a);
            }
    }

    /// <summary>Lays another canvas over this one, multiplied by a tint (what a sprite colour does).</summary>
    public void DrawTinted(Canvas other, int ox, int oy, Rgba tint)
    {
        for (int j = 0; j < other.Height; j++)
            for (int i = 0; i < other.Width; i++)
            {
                int x = i + ox, y = j + oy;
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                int s = (j * other.Width + i) * 4, d = (y * Width + x) * 4;
                float a = other._px[s + 3] * tint.A;
                if (a <= 0f) continue;
                _px[d] = other._px[s] * tint.R * tint.A + _px[d] * (1 - a);
                _px[d + 1] = other._px[s + 1] * tint.G * tint.A + _px[d + 1] * (1 - a);
                _px[d + 2] = other._px[s + 2] * tint.B * tint.A + _px[d + 2] * (1 - a);
                _px[d + 3] = a + _px[d + 3] * (1 - a);
            }
    }

    /// <summary>
    /// Draws another canvas stretched into a rectangle, bilinear, multiplied by a tint; with a
    /// border it is drawn nine-sliced (corners kept, edges and middle stretched). For previews.
    /// </summary>
    public void DrawStretched(Canvas src, float x, float y, float w, float h, Rgba tint, (int l, int b, int r, int t)? border = null)
    {
        var (bl, bb, br, bt) = border ?? (0, 0, 0, 0);
        // Source and destination cuts along each axis (y down: top border first).
        float[] sx = [0, bl, src.Width - br, src.Width], dx = [x, x + bl, x + w - br, x + w];
        float[] sy = [0, bt, src.Height - bb, src.Height], dy = [y, y + bt, y + h - bb, y + h];
        for (int j = (int)MathF.Floor(y); j < (int)MathF.Ceiling(y + h); j++)
            for (int i = (int)MathF.Floor(x); i < (int)MathF.Ceiling(x + w); i++)
            {
                if (i < 0 || j < 0 || i >= Width || j >= Height) continue;
                float u = Map(i + 0.5f, dx, sx), v = Map(j + 0.5f, dy, sy);
                var c = src.Sample(u, v).Tint(tint);
                if (c.A > 0) Blend(i, j, c, 1f);
            }
    }

    private static float Map(float p, float[] d, float[] s)
    {
        for (int k = 0; k < 3; k++)
            if (p < d[k + 1] || k == 2)
            {
                float span = d[k + 1] - d[k];
                float t = span <= 0 ? 0 : Math.Clamp((p - d[k]) / span, 0f, 1f);
                return s[k] + (s[k + 1] - s[k]) * t;
            }
        return s[3];
    }

    private Rgba Sample(float u, float v)
    {
        float fx = Math.Clamp(u - 0.5f, 0, Width - 1), fy = Math.Clamp(v - 0.5f, 0, Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        Span<float> r = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float a = _px[(y0 * Width + x0) * 4 + k] * (1 - tx) + _px[(y0 * Width + x1) * 4 + k] * tx;
            float b = _px[(y1 * Width + x0) * 4 + k] * (1 - tx) + _px[(y1 * Width + x1) * 4 + k] * tx;
            r[k] = a * (1 - ty) + b * ty;
        }
        return r[3] <= 0 ? Rgba.Transparent : new Rgba(r[0] / r[3], r[1] / r[3], r[2] / r[3], r[3]);
    }

    /// <summary>This canvas cut to the box around its visible pixels, plus a clear margin.</summary>
    public Canvas Trimmed(int margin) => Trimmed(margin, out _);

    /// <summary>As <see cref="Trimmed(int)"/>; <paramref name="shift"/> is what was added to every coordinate.</summary>
    public Canvas Trimmed(int margin, out Vec2 shift)
    {
        shift = new Vec2(0, 0);
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                if (_px[(j * Width + i) * 4 + 3] < 1f / 255f) continue;
                x0 = Math.Min(x0, i); y0 = Math.Min(y0, j); x1 = Math.Max(x1, i); y1 = Math.Max(y1, j);
            }
        if (x1 < 0) return new Canvas(1, 1);
        var o = new Canvas(x1 - x0 + 1 + 2 * margin, y1 - y0 + 1 + 2 * margin);
        o.Draw(this, margin - x0, margin - y0);
        shift = new Vec2(margin - x0, margin - y0);
        return o;
    }

    /// <summary>The straight-alpha colour at a pixel.</summary>
    public Rgba this[int i, int j]
    {
        get
        {
            int p = (j * Width + i) * 4;
            float a = _px[p + 3];
            return a <= 0 ? Rgba.Transparent : new Rgba(_px[p] / a, _px[p + 1] / a, _px[p + 2] / a, a);
        }
    }

    /// <summary>The alpha channel as a mask (for blurred shadows of complex shapes).</summary>
    public Mask Alpha()
    {
        var m = new Mask(Width, Height);
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++) m[i, j] = _px[(j * Width + i) * 4 + 3];
        return m;
    }

    public byte[] ToRgba8()
    {
        var b = new byte[Width * Height * 4];
        for (int p = 0; p < Width * Height; p++)
        {
            float a = Math.Clamp(_px[p * 4 + 3], 0f, 1f);
            byte ab = (byte)MathF.Round(a * 255f);
            if (ab == 0) continue; // fully clear pixels stay 0,0,0,0 (smaller files, no fringes)
            for (int k = 0; k < 3; k++)
                b[p * 4 + k] = (byte)MathF.Round(Math.Clamp(_px[p * 4 + k] / a, 0f, 1f) * 255f);
            b[p * 4 + 3] = ab;
        }
        return b;
    }

    public byte[] ToPng() => Png.Encode(Width, Height, ToRgba8());

    private void Blend(int i, int j, Rgba c, float coverage)
    {
        int p = (j * Width + i) * 4;
        float a = c.A * coverage;
        float inv = 1 - a;
        _px[p] = c.R * a + _px[p] * inv;
        _px[p + 1] = c.G * a + _px[p + 1] * inv;
        _px[p + 2] = c.B * a + _px[p + 2] * inv;
        _px[p + 3] = a + _px[p + 3] * inv;
    }

    /// <summary>Complementary error function (Abramowitz and Stegun 7.1.26, error below 1.5e-7).</summary>
    public static float Erfc(float x)
    {
        float z = MathF.Abs(x);
        float t = 1f / (1f + 0.3275911f * z);
        float y = t * (0.254829592f + t * (-0.284496736f + t * (1.421413741f + t * (-1.453152027f + t * 1.061405429f))));
        float r = y * MathF.Exp(-z * z);
        return x >= 0 ? r : 2f - r;
    }
}

/// <summary>A coverage mask (0..1 per pixel) with a separable Gaussian blur.</summary>
public sealed class Mask
{
    public readonly int Width, Height;
    private readonly float[] _v;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        _v = new float[width * height];
    }

    public float this[int i, int j]
    {
        get => _v[j * Width + i];
        set => _v[j * Width + i] = value;
    }

    public Mask Blur(float sigma)
    {
        int r = (int)MathF.Ceiling(sigma * 3);
        var k = new float[2 * r + 1];
        float sum = 0;
        for (int i = -r; i <= r; i++) sum += k[i + r] = MathF.Exp(-i * i / (2 * sigma * sigma));
        for (int i = 0; i < k.Length; i++) k[i] /= sum;

        var tmp = new float[_v.Length];
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                float s = 0;
                for (int t = -r; t <= r; t++)
                {
                    int x = i + t;
                    if (x >= 0 && x < Width) s += _v[j * Width + x] * k[t + r];
                }
                tmp[j * Width + i] = s;
            }
        var o = new Mask(Width, Height);
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                float s = 0;
                for (int t = -r; t <= r; t++)
                {
                    int y = j + t;
                    if (y >= 0 && y < Height) s += tmp[y * Width + i] * k[t + r];
                }
                o._v[j * Width + i] = s;
            }
        return o;
    }

    public Mask Scale(float k)
    {
        var o = new Mask(Width, Height);
        for (int i = 0; i < _v.Length; i++) o._v[i] = _v[i] * k;
        return o;
    }
}
