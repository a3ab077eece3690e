using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>The interface font draws a missing character as a blank; these are the characters every label may need.</summary>
public sealed class FontCoverageTests
{
    private static string assets => FileResourceStore.locateAssets();

    private static FontInfo font()
    {
        var dir = Path.Combine(assets, "fonts");
        var files = Directory.GetFiles(dir, "*.otf").Concat(Directory.GetFiles(dir, "*.ttf")).ToArray();
        Assert.Single(files);
        return FontInfo.read(File.ReadAllBytes(files[0]));
    }

    [Fact]
    public void the_font_has_printable_ascii_the_punctuation_and_the_language_names()
    {
        // The texts of the languages are checked with the localization; these are what labels add.
        var f = font();
        var wanted = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        foreach (var name in new[] { "English", "简体中文", "繁體中文", "日本語", "한국어", "：，。！？、；“”‘’（）《》…—～×÷·" })
            foreach (var r in name.EnumerateRunes()) wanted.Add(r.Value);

        var missing = wanted.Where(c => !f.contains(c)).Select(c => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, "the font lacks " + string.Join(", ", missing) + "; run tools/fonts/make-font.sh");
    }

    [Fact]
    public void the_font_reads_as_a_cjk_font_with_the_common_hanzi()
    {
        var f = font();
        Assert.Equal(1000, f.unitsPerEm);
        Assert.Equal(1.448f, f.heightInEms, 3);
        Assert.True(f.characterCount > 3755, $"only {f.characterCount} characters");
        Assert.True(f.contains('的') && f.contains('得') && f.contains('分'));
    }

    [Fact]
    public void a_file_that_is_not_a_font_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => FontInfo.read([1, 2, 3]));
        Assert.Throws<InvalidDataException>(() => FontInfo.read(new byte[64]));
        var cut = File.ReadAllBytes(Directory.GetFiles(Path.Combine(assets, "fonts"), "*.otf")[0])[..200];
        Assert.Throws<InvalidDataException>(() => FontInfo.read(cut));
    }
}
