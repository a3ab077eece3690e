namespace Chromatile.Engine;

/// <summary>
/// How wide characters are and how tall a line is, for wrapping and preferred sizes. Sizes are
/// font sizes (the em height) in pixels and the answers are pixels. The desktop host registers the
/// measurer of its real font with <c>Runtime.Platform.register&lt;ITextMeasurer&gt;(...)</c>;
/// without one the deterministic <see cref="HeadlessTextMeasurer"/> is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The horizontal advance of one character.</summary>
    float advance(int codepoint, float fontSize);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float lineHeight(float fontSize);
}

/// <summary>
/// A stand-in measurer for runs without a font: Latin and other narrow characters are 0.55 em
/// wide, CJK characters (and full-width forms) 1 em, and a line is 1.25 em high.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float advance(int codepoint, float fontSize) => (TextMeasure.isWide(codepoint) ? 1f : 0.55f) * fontSize;

    public float lineHeight(float fontSize) => 1.25f * fontSize;
}

public static class TextMeasure
{
    /// <summary>The measurer the platform offers, or the headless one.</summary>
    public static ITextMeasurer current => Runtime.Platform.get<ITextMeasurer>() ?? HeadlessTextMeasurer.Instance;

    /// <summary>CJK ideographs, kana, Hangul, CJK punctuation and full-width forms.</summary>
    public static bool isWide(int c) =>
        c is >= 0x1100 and <= 0x11FF
            or >= 0x2E80 and <= 0x9FFF
            or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6;

    /// <summary>
    /// Characters a line must not start with: closing punctuation and brackets, the prolonged
    /// sound mark and iteration marks, and the small kana.
    /// </summary>
    internal static bool noLineStart(char c) =>
        "，。、！？：；）」』》〉】〕〗〙｝］｠…‥～’”%,.!?:;)]}·・ー々ゝゞヽヾ".Contains(c)
        || "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ".Contains(c)
        || c is >= '\u31F0' and <= '\u31FF';   // small katakana extensions

    /// <summary>Characters a line must not end with (opening brackets and quotes).</summary>
    internal static bool noLineEnd(char c) => "（「『《〈【〔〖〘｛［｟‘“([{".Contains(c);
}

/// <summary>One line of laid-out text: a part of the string and its width.</summary>
public readonly struct TextLine
{
    public TextLine(int start, int length, float width)
    {
        this.start = start;
        this.length = length;
        this.width = width;
    }

    public int start { get; }
    public int length { get; }
    public float width { get; }
}

/// <summary>
/// Breaks text into lines: at line breaks always, and when wrapping, at spaces and between CJK
/// characters, following the usual CJK rules: closing marks and small kana never start a line,
/// opening marks never end one, and a paragraph's last line is not left with a single character
/// (with its closing marks) when one more can come down from the line above. A word longer than
/// the line is cut where it overflows. Widths are in the caller's units: the measurer is asked at
/// <c>fontSize × pixelScale</c> pixels and its answers divided back.
/// </summary>
public static class TextLayout
{
    public static void breakLines(string s, float fontSize, float pixelScale, float maxWidth, bool wrap, ITextMeasurer m, List<TextLine> into)
    {
        into.Clear();
        if (pixelScale <= 0f) pixelScale = 1f;
        float px = fontSize * pixelScale;
        float inv = 1f / pixelScale;
        if (!wrap || !(maxWidth > 0f) || float.IsInfinity(maxWidth)) maxWidth = float.PositiveInfinity;

        int ps = 0;
        while (true)
        {
            int pe = s.IndexOf('\n', ps);
            if (pe < 0) pe = s.Length;
            int end = pe > ps && s[pe - 1] == '\r' ? pe - 1 : pe;
            paragraph(s, ps, end, px, inv, maxWidth, m, into);
            if (pe >= s.Length) break;
            ps = pe + 1;
        }
    }

    private static void paragraph(string s, int ps, int pe, float px, float inv, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        int first = into.Count;
        lines(s, ps, pe, px, inv, maxWidth, m, into);
        if (into.Count - first >= 2) keepLastLineCompany(s, px, inv, maxWidth, m, into);
    }

    /// <summary>
    /// A CJK paragraph whose last line would be one character (and its closing marks) takes one
    /// more from the line above, at the latest break that still fits, if that line keeps two.
    /// </summary>
    private static void keepLastLineCompany(string s, float px, float inv, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        var last = into[^1];
        var prev = into[^2];
        int lastEnd = last.start + last.length;
        int characters = 0;
        for (int i = last.start; i < lastEnd; i++)
            if (!TextMeasure.noLineStart(s[i])) characters++;
        if (characters != 1 || !TextMeasure.isWide(s[last.start]) || last.start != prev.start + prev.length) return;

        int prevEnd = prev.start + prev.length;
        for (int at = prevEnd - 1; at >= prev.start + 2; at--)
        {
            if (!canBreakBetween(s[at - 1], s[at])) continue;
            if (width(s, at, lastEnd, px, inv, m) > maxWidth) return;
            into[^2] = new TextLine(prev.start, at - prev.start, width(s, prev.start, at, px, inv, m));
            into[^1] = new TextLine(at, lastEnd - at, width(s, at, lastEnd, px, inv, m));
            return;
        }
    }

    private static void lines(string s, int ps, int pe, float px, float inv, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        int lineStart = ps;
        float w = 0f;
        int brkEnd = -1, brkNext = -1;
        for (int i = ps; i < pe; i++)
        {
            char c = s[i];
            float a = m.advance(c, px) * inv;
            if (c == ' ' || c == '\t')
            {
                // A line may end before a space; spaces may hang past the edge and are trimmed at the break.
                if (i > lineStart) { brkEnd = i; brkNext = i + 1; }
                w += a;
                continue;
            }
            if (i > lineStart && canBreakBetween(s[i - 1], c)) { brkEnd = i; brkNext = i; }

            while (w + a > maxWidth && i > lineStart)
            {
                if (brkEnd > lineStart)
                {
                    emit(s, lineStart, brkEnd, px, inv, m, into);
                    lineStart = brkNext;
                    while (lineStart < i && (s[lineStart] == ' ' || s[lineStart] == '\t')) lineStart++;
                    w = width(s, lineStart, i, px, inv, m);
                }
                else
                {
                    // No break allowed: cut where it overflows, but a closing mark takes the character before it along.
                    int cut = TextMeasure.noLineStart(c) && i - 1 > lineStart ? i - 1 : i;
                    emit(s, lineStart, cut, px, inv, m, into);
                    lineStart = cut;
                    w = width(s, lineStart, i, px, inv, m);
                }
                brkEnd = -1;
            }
            w += a;
        }
        emit(s, lineStart, pe, px, inv, m, into);
    }

    private static bool canBreakBetween(char prev, char c)
    {
        if (!TextMeasure.isWide(prev) && !TextMeasure.isWide(c)) return false;
        return !TextMeasure.noLineStart(c) && !TextMeasure.noLineEnd(prev);
    }

    private static void emit(string s, int start, int end, float px, float inv, ITextMeasurer m, List<TextLine> into)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\t')) end--;
        into.Add(new TextLine(start, end - start, width(s, start, end, px, inv, m)));
    }

    private static float width(string s, int start, int end, float px, float inv, ITextMeasurer m)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += m.advance(s[i], px) * inv;
        return w;
    }
}
