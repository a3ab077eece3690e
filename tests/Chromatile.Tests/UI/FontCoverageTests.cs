/*
 * Reads the one font file in the assets and checks that it covers the characters labels need, has
 * the expected metrics and is parsed strictly. The tests parse the file afresh through FontInfo,
 * without a host or a canvas.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>The interface font draws a missing character as a blank; these are the characters every label may need.</summary>
public sealed class FontCoverageTests
{
    private static string Assets => FileResourceStore.LocateAssets();

    private static FontInfo Font()
    {
        var dir = Path.Combine(Assets, "fonts");
        var files = Directory.GetFiles(dir, "*.otf").Concat(Directory.GetFiles(dir, "*.ttf")).ToArray();
        // The rest relies on there being a single font: with two, files[0] would depend on the
        // directory order.
        Assert.Single(files);
        return FontInfo.Read(File.ReadAllBytes(files[0]));
    }

    [Fact]
    public void TheFontHasPrintableAsciiThePunctuationAndTheLanguageNames()
    {
        // The texts of the languages are checked with the localization; these are what labels add.
        var f = Font();
        // A set, since the names and the ASCII range may share characters; sorted, so a failure
        // lists the missing ones in code point order.
        var wanted = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        foreach (var name in new[] { "English", "简体中文", "繁體中文", "日本語", "한국어", "：，。！？、；“”‘’（）《》…—～×÷·" })
            foreach (var r in name.EnumerateRunes()) wanted.Add(r.Value);

        var missing = wanted.Where(c => !f.Contains(c)).Select(c => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, "the font lacks " + string.Join(", ", missing) + "; run tools/fonts/make-font.sh");
    }

    [Fact]
    public void TheFontReadsAsACjkFontWithTheCommonHanzi()
    {
        var f = Font();
        Assert.Equal(1000, f.UnitsPerEm);
        Assert.Equal(1.448f, f.HeightInEms, 3);
        Assert.True(f.CharacterCount > 3755, $"only {f.CharacterCount} characters");
        Assert.True(f.Contains('的') && f.Contains('得') && f.Contains('分'));
    }

    [Fact]
    public void AFileThatIsNotAFontIsRefused()
    {
        Assert.Throws<InvalidDataException>(() => FontInfo.Read([1, 2, 3]));
        Assert.Throws<InvalidDataException>(() => FontInfo.Read(new byte[64]));
        // The first 200 bytes of the real font begin like a valid file, so the refusal has to come
        // from noticing that the rest is missing.
        var cut = File.ReadAllBytes(Directory.GetFiles(Path.Combine(Assets, "fonts"), "*.otf")[0])[..200];
        Assert.Throws<InvalidDataException>(() => FontInfo.Read(cut));
    }
}
