namespace Chromatile.Engine;

/// <summary>
/// How wide characters are and how tall a line is, for wrapping and preferred sizes. Sizes are
/// font sizes (the em height) in pixels and the answers are pixels. The desktop host registers the
/// measurer of its real font with <c>Runtime.Platform.Register&lt;ITextMeasurer&gt;(...)</c>;
/// without one the deterministic <see cref="HeadlessTextMeasurer"/> is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The horizontal advance of one character.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A stand-in measurer for runs without a font: Latin and other narrow characters are 0.55 em
/// wide, CJK characters (and full-width forms) 1 em, and a line is 1.25 em high.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => (TextMeasure.IsWide(codepoint) ? 1f : 0.55f) * fontSize;

    public float LineHeight(float fontSize) => 1.25f * fontSize;
}

public static class TextMeasure
{
    /// <summary>The measurer the platform offers, or the headless one.</summary>
    public static ITextMeasurer Current => Runtime.Platform.Get<ITextMeasurer>() ?? HeadlessTextMeasurer.Instance;

    /// <summary>CJK ideographs, kana, Hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(int c) =>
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
    internal static bool NoLineStart(char c) =>
        "，。、！？：；）」』》〉】〕〗〙｝］｠…‥～’”%,.!?:;)]}·・ー々ゝゞヽヾ".Contains(c)
        || "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ".Contains(c)
        || c is >= '\u31F0' and <= '\u31FF';   // small katakana extensions

    /// <summary>Characters a line must not end with (opening brackets and quotes).</summary>
    internal static bool NoLineEnd(char c) => "（「『《〈【〔〖〘｛［｟‘“([{".Contains(c);
}

/// <summary>One line of laid-out text: a part of the string and its width.</summary>
public readonly struct TextLine
{
    public TextLine(int start, int length, float width)
    {
        this.Start = start;
        this.Length = length;
        this.Width = width;
    }

    public int Start { get; }
    public int Length { get; }
    public float Width { get; }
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
    public static void BreakLines(string s, float fontSize, float pixelScale, float maxWidth, bool wrap, ITextMeasurer m, List<TextLine> into)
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
            Paragraph(s, ps, end, px, inv, maxWidth, m, into);
            if (pe >= s.Length) break;
            ps = pe + 1;
        }
    }

    private static void Paragraph(string s, int ps, int pe, float px, float inv, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        int first = into.Count;
        Lines(s, ps, pe, px, inv, maxWidth, m, into);
        if (into.Count - first >= 2) KeepLastLineCompany(s, px, inv, maxWidth, m, into);
    }

    /// <summary>
    /// A CJK paragraph whose last line would be one character (and its closing marks) takes one
    /// more from the line above, at the latest break that still fits, if that line keeps two.
    /// </summary>
    private static void KeepLastLineCompany(string s, float px, float inv, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        var last = into[^1];
        var prev = into[^2];
        int lastEnd = last.Start + last.Length;
        int characters = 0;
        for (int i = last.Start; i < lastEnd; i++)
            if (!TextMeasure.NoLineStart(s[i])) characters++;
        if (characters != 1 || !TextMeasure.IsWide(s[last.Start]) || last.Start != prev.Start + prev.Length) return;

        int prevEnd = prev.Start + prev.Length;
        for (int at = prevEnd - 1; at >= prev.Start + 2; at--)
        {
            if (!CanBreakBetween(s[at - 1], s[at])) continue;
            if (Width(s, at, lastEnd, px, inv, m) > maxWidth) return;
            into[^2] = new TextLine(prev.Start, at - prev.Start, Width(s, prev.Start, at, px, inv, m));
            into[^1] = new TextLine(at, lastEnd - at, Width(s, at, lastEnd, px, inv, m));
            return;
        }
    }

    private static void Lines(string s, int ps, int pe, float px, float inv, float maxWidth, ITextMeasurer m, List<TextLine> into)
    {
        int lineStart = ps;
        float w = 0f;
        int brkEnd = -1, brkNext = -1;
        for (int i = ps; i < pe; i++)
        {
            char c = s[i];
            float a = m.Advance(c, px) * inv;
            if (c == ' ' || c == '\t')
            {
                // A line may end before a space; spaces may hang past the edge and are trimmed at the break.
                if (i > lineStart) { brkEnd = i; brkNext = i + 1; }
                w += a;
                continue;
            }
            if (i > lineStart && CanBreakBetween(s[i - 1], c)) { brkEnd = i; brkNext = i; }

            while (w + a > maxWidth && i > lineStart)
            {
                if (brkEnd > lineStart)
                {
                    Emit(s, lineStart, brkEnd, px, inv, m, into);
                    lineStart = brkNext;
                    while (lineStart < i && (s[lineStart] == ' ' || s[lineStart] == '\t')) lineStart++;
                    w = Width(s, lineStart, i, px, inv, m);
                }
                else
                {
                    // No break allowed: cut where it overflows, but a closing mark takes the character before it along.
                    int cut = TextMeasure.NoLineStart(c) && i - 1 > lineStart ? i - 1 : i;
                    Emit(s, lineStart, cut, px, inv, m, into);
                    lineStart = cut;
                    w = Width(s, lineStart, i, px, inv, m);
                }
                brkEnd = -1;
            }
            w += a;
        }
        Emit(s, lineStart, pe, px, inv, m, into);
    }

    private static bool CanBreakBetween(char prev, char c)
    {
        if (!TextMeasure.IsWide(prev) && !TextMeasure.IsWide(c)) return false;
        return !TextMeasure.NoLineStart(c) && !TextMeasure.NoLineEnd(prev);
    }

    private static void Emit(string s, int start, int end, float px, float inv, ITextMeasurer m, List<TextLine> into)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\t')) end--;
        into.Add(new TextLine(start, end - start, Width(s, start, end, px, inv, m)));
    }

    private static float Width(string s, int start, int end, float px, float inv, ITextMeasurer m)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += m.Advance(s[i], px) * inv;
        return w;
    }
}
