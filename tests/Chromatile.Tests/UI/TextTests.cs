/*
 * Checks how a Text breaks its content into lines, reports preferred sizes, picks a font size and
 * reaches the draw list. Label sets up a new run with one canvas holding one text, so the tests
 * can read the first draw list of UiSystem.Current without keeping the run. Sizes come from the
 * headless measurer unless a test registers another, which makes the expected numbers simple
 * multiples of character and line sizes.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class TextTests
{
    // The headless measurer at font size 20: Latin 11 units a character, CJK 20, lines 25 high.
    private static Text Label(string text, float width, bool wrap = true, int fontSize = 20, float height = 200)
    {
        _ = new UiRun();
        var canvas = UiRun.Canvas("GAME_GUI");
        var rt = UiRun.Element(canvas.SceneObject, "label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        var t = rt.SceneObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Wrap = wrap;
        t.Content = text;
        return t;
    }

    /// <summary>
    /// Cuts the content by each line's start and length and joins the pieces with bars. Spaces and
    /// line breaks dropped at a break do not show up, while an empty last line does, as a closing
    /// bar.
    /// </summary>
    private static string Lines(Text t)
    {
        var parts = new List<string>();
        foreach (var l in t.Lines) parts.Add(t.Content.Substring(l.Start, l.Length));
        return string.Join("|", parts);
    }

    /// <summary>
    /// A line may fill the width exactly: 11 characters × 11 = 121 fit in 121. Five of the six CJK
    /// characters would fit in 100, but the sixth would be left alone, so the break comes after
    /// four. At width 40 the comma may not start a line, so 好 moves down with it.
    /// </summary>
    [Theory]
    [InlineData("hello world", 100f, true, "hello|world")]
    [InlineData("hello world", 100f, false, "hello world")]
    [InlineData("hello world", 121f, true, "hello world")]
    [InlineData("a b  c", 35f, true, "a b|c")]
    [InlineData("a b  c", 30f, true, "a|b|c")]
    [InlineData("abcdefghij", 50f, true, "abcd|efgh|ij")]
    [InlineData("你好世界再见", 100f, true, "你好世界|再见")]                       // no single character left on the last line
    [InlineData("同色方块连成四个或更多，就会消除。", 300f, true, "同色方块连成四个或更多，就会|消除。")]
    [InlineData("你好世界再见", 130f, true, "你好世界再见")]
    [InlineData("你好世界，再见", 80f, true, "你好世|界，再见")]
    [InlineData("（你好）世界", 80f, true, "（你好）|世界")]
    [InlineData("（你好）世界", 70f, true, "（你|好）|世界")]
    [InlineData("ちょっと待って", 60f, true, "ちょっ|と待っ|て")]                      // small kana never start a line
    [InlineData("abcd.", 44f, true, "abc|d.")]                                   // a forced cut keeps the full stop off the line's start
    [InlineData("你好，世界。", 40f, true, "你|好，|世|界。")]                        // tight: the marks still never start a line
    [InlineData("Score 分数123", 90f, true, "Score 分|数123")]
    [InlineData("line one\nline two", 500f, true, "line one|line two")]
    [InlineData("a\r\nb\n", 500f, true, "a|b|")]
    [InlineData("", 100f, true, "")]
    public void LinesBreakAtSpacesBetweenCjkCharactersAndAtLineBreaks(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, Lines(Label(text, width, wrap)));
    }

    [Fact]
    public void PreferredSizesFollowTheLinesAndTheLineSpacing()
    {
        var t = Label("hello world", 100f);
        // The height follows the two wrapped lines, 2 × 25, but the width is that of the unwrapped
        // text, 11 × 11.
        Assert.Equal(50f, t.PreferredHeight, 3);
        Assert.Equal(121f, t.PreferredWidth, 3);
        Assert.Equal(2, t.LineCount);

        t.LineSpacing = 1.5f;
        Assert.Equal(75f, t.PreferredHeight, 3);

        // Growing the rectangle re-wraps.
        t.RectTransform!.SizeDelta = new Vector2(200, 200);
        Assert.Equal(1, t.LineCount);

        // The log overlay's way: many lines, the label sized to its own preferred height.
        t.LineSpacing = 1f;
        t.Content = string.Join("\n", Enumerable.Range(0, 40).Select(i => "line " + i));
        t.RectTransform.SizeDelta = new Vector2(200, t.PreferredHeight);
        Assert.Equal(40 * 25f, t.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void ARegisteredMeasurerReplacesTheHeadlessOne()
    {
        var t = Label("abc", 500f);
        Assert.Equal(33f, t.PreferredWidth, 3);
        Runtime.Platform.Register<ITextMeasurer>(new FixedMeasurer());
        Assert.Equal(60f, t.PreferredWidth, 3);
        Assert.Equal(40f, t.PreferredHeight, 3);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize) => fontSize;
        public float LineHeight(float fontSize) => fontSize * 2f;
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        // 11 characters at 0.55 em fit 100 units from size 16 down.
        var t = Label("hello world", 100f, wrap: false, fontSize: 40, height: 30f);
        t.BestFit = true;
        t.MinFontSize = 10;
        // Size 17 would need 11 × 0.55 × 17 = 102.85 units, size 16 needs 96.8.
        Assert.Equal(16, t.ResolvedFontSize);

        // The minimum wins over fitting: at size 20 the text is 121 units wide and still
        // overflows.
        t.MinFontSize = 20;
        Assert.Equal(20, t.ResolvedFontSize);

        t.BestFit = false;
        Assert.Equal(40, t.ResolvedFontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, -27.5f, 25f)]
    [InlineData(TextAnchor.LowerRight, 45f, -50f)]
    public void LinesAreAlignedInTheRectangle(TextAnchor alignment, float x, float top)
    {
        // Two 55-unit lines in a 200 × 200 rectangle centred on the canvas (375, 667).
        var t = Label("hello world", 100f, height: 200f);
        t.RectTransform!.SizeDelta = new Vector2(200, 200);
        t.Content = "hello\nworld";
        t.Alignment = alignment;
        var cmds = UiRun.Commands(UiSystem.Current!.BuildDrawLists()[0]);

        Assert.Equal(2, cmds.Count);
        Assert.All(cmds, c => Assert.Equal(UiDrawKind.Text, c.Kind));
        Assert.Equal("hello", cmds[0].LineText);
        // The origin is the line's top-left corner. The block is 50 high, so centred it starts 25
        // above the middle, and at the bottom its top is at -100 + 50 = -50. Against the right
        // edge a line starts at 100 - 55 = 45.
        Assert.Equal(new Vector2(375 + x, 667 + top), cmds[0].Origin);
        Assert.Equal(new Vector2(375 + x, 667 + top - 25), cmds[1].Origin);
        Assert.Equal(55f, cmds[0].LineWidth, 3);
        Assert.Equal(20f, cmds[0].FontSize);
    }

    [Fact]
    public void AShadowIsDrawnWithItsOwnColourAndFadesWithTheText()
    {
        var t = Label("+12", 200f);
        t.Color = Color.White;
        var shadow = t.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.8f);
        shadow.EffectDistance = new Vector2(2, -2);
        t.Alpha = 0.5f;

        var c = UiSystem.Current!.BuildDrawLists()[0][0];
        Assert.Equal(0.5f, c.Color.A, 3);
        // The shadow's own alpha is multiplied by the text's: 0.8 × 0.5. Text and shadow share one
        // draw command.
        Assert.Equal(0.4f, c.ShadowColor.A, 3);
        Assert.Equal(new Vector2(2, -2), c.ShadowOffset);

        shadow.EffectColor = Color.Clear;
        Assert.Equal(0f, UiSystem.Current!.BuildDrawLists()[0][0].ShadowColor.A);
    }
}
