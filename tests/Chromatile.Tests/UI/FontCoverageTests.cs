using System.Text.Json;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>The interface font draws a missing character as a blank, so every text the game shows must be in it.</summary>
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

    private static IEnumerable<string> strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var s in strings(p.Value)) yield return s;
                break;
            case JsonValueKind.Array:
                foreach (var v in e.EnumerateArray())
                    foreach (var s in strings(v)) yield return s;
                break;
        }
    }

    [Fact]
    public void the_font_has_every_character_of_the_texts_and_the_language_names()
    {
        var f = font();
        var wanted = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) wanted.Add(c);
        foreach (var name in new[] { "English", "简体中文", "繁體中文", "日本語", "한국어", "：，。！？“”…—×" })
            foreach (var r in name.EnumerateRunes()) wanted.Add(r.Value);

        var texts = Path.Combine(assets, "localization");
        if (Directory.Exists(texts))
        {
            foreach (var file in Directory.GetFiles(texts, "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var s in strings(doc.RootElement))
                    foreach (var r in s.EnumerateRunes())
                        if (r.Value >= 0x20) wanted.Add(r.Value);
            }
        }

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
