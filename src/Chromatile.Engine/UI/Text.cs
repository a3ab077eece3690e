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
/// <see cref="wrap"/>, where the rectangle's width runs out; the block of lines is aligned in the
/// rectangle by <see cref="alignment"/> and may overflow it. <see cref="bestFit"/> shrinks the font
/// (not below <see cref="minFontSize"/>) until the text fits the rectangle. The layout is redone only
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

    public Text() => color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string text
    {
        get => _text;
        set { value ??= ""; if (!ReferenceEquals(value, _text) && value != _text) { _text = value; _version++; } }
    }

    /// <summary>The font size (em height) in layout units.</summary>
    public int fontSize
    {
        get => _fontSize;
        set { if (value != _fontSize) { _fontSize = value; _version++; } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool wrap
    {
        get => _wrap;
        set { if (value != _wrap) { _wrap = value; _version++; } }
    }

    /// <summary>Multiplier on the font's line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (value != _lineSpacing) { _lineSpacing = value; _version++; } }
    }

    public bool bestFit
    {
        get => _bestFit;
        set { if (value != _bestFit) { _bestFit = value; _version++; } }
    }

    public int minFontSize
    {
        get => _minFontSize;
        set { if (value != _minFontSize) { _minFontSize = value; _version++; } }
    }

    /// <summary>The width of the longest line without wrapping, in layout units.</summary>
    public float preferredWidth
    {
        get { layoutNow(); return _preferredWidth; }
    }

    /// <summary>The height of all lines as wrapped at the rectangle's current width, in layout units.</summary>
    public float preferredHeight
    {
        get { layoutNow(); return _lines.Count * _lineHeight; }
    }

    /// <summary>The number of lines as laid out now.</summary>
    public int lineCount
    {
        get { layoutNow(); return _lines.Count; }
    }

    /// <summary>The font size drawn with: <see cref="fontSize"/>, or less when best fit shrank it.</summary>
    public int resolvedFontSize
    {
        get { layoutNow(); return _resolvedSize; }
    }

    /// <summary>The laid-out lines (parts of <see cref="text"/>).</summary>
    public IReadOnlyList<TextLine> lines
    {
        get { layoutNow(); return _lines; }
    }

    private void layoutNow()
    {
        var rt = rectTransform;
        var r = rt?.rect ?? default;
        float scale = Canvas.of(sceneObject)?.scaleFactor ?? 1f;
        ensureLayout(r.width, r.height, scale);
    }

    internal void ensureLayout(float width, float height, float pixelScale)
    {
        var m = TextMeasure.current;
        if (_laidVersion == _version && _laidWidth == width && _laidHeight == height && _laidScale == pixelScale && ReferenceEquals(_laidMeasurer, m))
            return;
        _laidVersion = _version;
        _laidWidth = width;
        _laidHeight = height;
        _laidScale = pixelScale;
        _laidMeasurer = m;

        int size = Math.Max(0, _fontSize);
        layoutAt(size, width, pixelScale, m);
        if (_bestFit)
        {
            int min = Math.Min(Math.Max(1, _minFontSize), size);
            while (size > min && !fits(width, height))
            {
                size--;
                layoutAt(size, width, pixelScale, m);
            }
        }
        _resolvedSize = size;

        // The unwrapped width of the longest line, for preferredWidth.
        if (!_wrap || !(width > 0f))
        {
            _preferredWidth = widest(_lines);
        }
        else
        {
            TextLayout.breakLines(_text, size, pixelScale, float.PositiveInfinity, false, m, _scratch);
            _preferredWidth = widest(_scratch);
        }
    }

    private void layoutAt(int size, float width, float pixelScale, ITextMeasurer m)
    {
        TextLayout.breakLines(_text, size, pixelScale, width, _wrap, m, _lines);
        _lineHeight = m.lineHeight(size * pixelScale) / pixelScale * _lineSpacing;
    }

    private bool fits(float width, float height)
    {
        if (_lines.Count * _lineHeight > height) return false;
        if (!_wrap && widest(_lines) > width) return false;
        return true;
    }

    private static float widest(List<TextLine> lines)
    {
        float w = 0f;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].width);
        return w;
    }

    internal override void populate(UiDrawList list, in Matrix3x2 m, Rect rect, float inheritedAlpha, float pixelScale, Shadow? shadow)
    {
        if (_text.Length == 0) return;
        var col = finalColor(inheritedAlpha);
        if (col.a <= 0f) return;
        ensureLayout(rect.width, rect.height, pixelScale);
        if (_lines.Count == 0 || _resolvedSize <= 0) return;

        var shadowColor = Color.clear;
        var shadowOffset = Vector2.Zero;
        if (shadow != null && shadow.enabled)
        {
            shadowColor = shadow.effectColor;
            if (shadow.useGraphicAlpha) shadowColor.a *= col.a;
            shadowOffset = shadow.effectDistance;
        }
        var outlineColor = Color.clear;
        float outlineWidth = 0f;
        var outline = sceneObject.GetComponent<Outline>();
        if (outline != null && outline.enabled && outline.width > 0f)
        {
            outlineColor = outline.effectColor;
            if (outline.useGraphicAlpha) outlineColor.a *= col.a;
            outlineWidth = outline.width * _resolvedSize;
        }

        float lh = _lineHeight;
        float total = _lines.Count * lh;
        int v = (int)_alignment / 3, h = (int)_alignment % 3;
        float top = v switch
        {
            0 => rect.yMax,
            1 => rect.yMin + (rect.height + total) * 0.5f,
            _ => rect.yMin + total,
        };
        var axisX = Vector2.TransformNormal(Vector2.UnitX, m);
        var axisY = Vector2.TransformNormal(Vector2.UnitY, m);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.length == 0) continue;
            float x = h switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - line.width) * 0.5f,
                _ => rect.xMax - line.width,
            };
            ref var c = ref list.add(UiDrawKind.Text);
            c.origin = Vector2.Transform(new Vector2(x, top - i * lh), m);
            c.axisX = axisX;
            c.axisY = axisY;
            c.color = col;
            c.text = _text;
            c.start = line.start;
            c.length = line.length;
            c.fontSize = _resolvedSize;
            c.lineWidth = line.width;
            c.shadowColor = shadowColor;
            c.shadowOffset = shadowOffset;
            c.outlineColor = outlineColor;
            c.outlineWidth = outlineWidth;
            c.source = this;
        }
    }
}
