using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Where text sits in its rectangle: vertical part first, as mobile engines name it.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label over the element's rectangle. Lines break at line breaks and, with
/// <see cref="Wrap"/>, where the rectangle's width runs out; the block of lines is aligned in the
/// rectangle by <see cref="Alignment"/> and may overflow it. <see cref="BestFit"/> shrinks the font
/// (not below <see cref="MinFontSize"/>) until the text fits the rectangle. The layout is redone only
/// when the text, a setting, the width or the measurer changes. A <see cref="Shadow"/> on the same
/// object draws a copy behind the glyphs.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private int _minFontSize = 10;

    // Layout cache.
    private readonly List<TextLine> _lines = new();
    private int _version = 1;
    private int _laidVersion;
    private float _laidWidth = float.NaN, _laidHeight = float.NaN, _laidScale = float.NaN;
    private ITextMeasurer? _laidMeasurer;
    private int _resolvedSize;
    private float _lineHeight;
    private float _preferredWidth;
    private readonly List<TextLine> _scratch = new();

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string Content
    {
        get => _text;
        set { value ??= ""; if (!ReferenceEquals(value, _text) && value != _text) { _text = value; _version++; } }
    }

    /// <summary>The font size (em height) in layout units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set { if (value != _fontSize) { _fontSize = value; _version++; } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (value != _wrap) { _wrap = value; _version++; } }
    }

    /// <summary>Multiplier on the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (value != _lineSpacing) { _lineSpacing = value; _version++; } }
    }

    public bool BestFit
    {
        get => _bestFit;
        set { if (value != _bestFit) { _bestFit = value; _version++; } }
    }

    public int MinFontSize
    {
        get => _minFontSize;
        set { if (value != _minFontSize) { _minFontSize = value; _version++; } }
    }

    /// <summary>The width of the longest line without wrapping, in layout units.</summary>
    public float PreferredWidth
    {
        get { LayoutNow(); return _preferredWidth; }
    }

    /// <summary>The height of all lines as wrapped at the rectangle's current width, in layout units.</summary>
    public float PreferredHeight
    {
        get { LayoutNow(); return _lines.Count * _lineHeight; }
    }

    /// <summary>The number of lines as laid out now.</summary>
    public int LineCount
    {
        get { LayoutNow(); return _lines.Count; }
    }

    /// <summary>The font size drawn with: <see cref="FontSize"/>, or less when best fit shrank it.</summary>
    public int ResolvedFontSize
    {
        get { LayoutNow(); return _resolvedSize; }
    }

    /// <summary>The laid-out lines (parts of <see cref="Content"/>).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get { LayoutNow(); return _lines; }
    }

    private void LayoutNow()
    {
        var rt = RectTransform;
        var r = rt?.Rect ?? default;
        float scale = Canvas.Of(SceneObject)?.ScaleFactor ?? 1f;
        EnsureLayout(r.Width, r.Height, scale);
    }

    internal void EnsureLayout(float width, float height, float pixelScale)
    {
        var m = TextMeasure.Current;
        if (_laidVersion == _version && _laidWidth == width && _laidHeight == height && _laidScale == pixelScale && ReferenceEquals(_laidMeasurer, m))
            return;
        _laidVersion = _version;
        _laidWidth = width;
        _laidHeight = height;
        _laidScale = pixelScale;
        _laidMeasurer = m;

        int size = Math.Max(0, _fontSize);
        LayoutAt(size, width, pixelScale, m);
        if (_bestFit)
        {
            int min = Math.Min(Math.Max(1, _minFontSize), size);
            while (size > min && !Fits(width, height))
            {
                size--;
                LayoutAt(size, width, pixelScale, m);
            }
        }
        _resolvedSize = size;

        // The unwrapped width of the longest line, for PreferredWidth.
        if (!_wrap || !(width > 0f))
        {
            _preferredWidth = Widest(_lines);
        }
        else
        {
            TextLayout.BreakLines(_text, size, pixelScale, float.PositiveInfinity, false, m, _scratch);
            _preferredWidth = Widest(_scratch);
        }
    }

    private void LayoutAt(int size, float width, float pixelScale, ITextMeasurer m)
    {
        TextLayout.BreakLines(_text, size, pixelScale, width, _wrap, m, _lines);
        _lineHeight = m.LineHeight(size * pixelScale) / pixelScale * _lineSpacing;
    }

    private bool Fits(float width, float height)
    {
        if (_lines.Count * _lineHeight > height) return false;
        if (!_wrap && Widest(_lines) > width) return false;
        return true;
    }

    private static float Widest(List<TextLine> lines)
    {
        float w = 0f;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
        return w;
    }

    internal override void Populate(UiDrawList list, in Matrix3x2 m, Rect rect, float inheritedAlpha, float pixelScale, Shadow? shadow)
    {
        if (_text.Length == 0) return;
        var col = FinalColor(inheritedAlpha);
        if (col.A <= 0f) return;
        EnsureLayout(rect.Width, rect.Height, pixelScale);
        if (_lines.Count == 0 || _resolvedSize <= 0) return;

        var shadowColor = Color.Clear;
        var shadowOffset = Vector2.Zero;
        if (shadow != null && shadow.Enabled)
        {
            shadowColor = shadow.EffectColor;
            if (shadow.UseGraphicAlpha) shadowColor.A *= col.A;
            shadowOffset = shadow.EffectDistance;
        }
        var outlineColor = Color.Clear;
        float outlineWidth = 0f;
        var outline = SceneObject.GetComponent<Outline>();
        if (outline != null && outline.Enabled && outline.Width > 0f)
        {
            outlineColor = outline.EffectColor;
            if (outline.UseGraphicAlpha) outlineColor.A *= col.A;
            outlineWidth = outline.Width * _resolvedSize;
        }

        float lh = _lineHeight;
        float total = _lines.Count * lh;
        int v = (int)_alignment / 3, h = (int)_alignment % 3;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.YMin + (rect.Height + total) * 0.5f,
            _ => rect.YMin + total,
        };
        var axisX = Vector2.TransformNormal(Vector2.UnitX, m);
        var axisY = Vector2.TransformNormal(Vector2.UnitY, m);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            float x = h switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            ref var c = ref list.Add(UiDrawKind.Text);
            c.Origin = Vector2.Transform(new Vector2(x, top - i * lh), m);
            c.AxisX = axisX;
            c.AxisY = axisY;
            c.Color = col;
            c.Text = _text;
            c.Start = line.Start;
            c.Length = line.Length;
            c.FontSize = _resolvedSize;
            c.LineWidth = line.Width;
            c.ShadowColor = shadowColor;
            c.ShadowOffset = shadowOffset;
            c.OutlineColor = outlineColor;
            c.OutlineWidth = outlineWidth;
            c.Source = this;
        }
    }
}
