/*
 * Compares the shipped English and Chinese desktop texts with each other, then checks lookup and
 * start-up against made-up resources. Lookup tests put their texts into a CountingStore, start a
 * headless host on it and call DesktopTexts.get, which follows the language set through Lumaro. A
 * key goes from the current language to English and then to the key itself, while a resource that
 * is missing or malformed ends the launch with a TextResourceException.
 */
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Player;

/// <summary>The desktop-only texts: both languages hold the same keys, and a gap never blanks a label.</summary>
public class DesktopTextsTests
{
    private static Dictionary<string, string> Shipped(string name) =>
        DesktopTexts.parse(name, File.ReadAllText(Path.Combine(FileResourceStore.LocateAssets(), "localization", name + ".json")));

    [Fact]
    public void BothLanguagesHoldTheSameKeysWithTextsAndTheSameFormatItems()
    {
        var en = Shipped("desktop_en");
        var cn = Shipped("desktop_cn");
        // Keys are sorted first, so the two resources may list them in different orders. This also
        // has to pass before cn[key] below can be looked up for each English key.
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), cn.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in en)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.False(string.IsNullOrWhiteSpace(cn[key]), key);
            Assert.Equal(FormatItems(text), FormatItems(cn[key]));
        }
    }

    private static TextAsset Text(string path, string json) => new() { Path = path, Text = json };

    /// <summary>
    /// Sorting lets a translation move its items around: "{1} of {0}" and "{0}: {1}" both give
    /// "{0},{1}". Repeats are kept, so using an item twice in one language alone fails.
    /// </summary>
    private static string FormatItems(string text) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));

    [Fact]
    public void TextsFollowTheLanguageAndAGapFallsBackToEnglishThenToTheKey()
    {
        var store = new CountingStore()
            .With(DesktopTexts.EnglishPath, Text(DesktopTexts.EnglishPath, "{\"A\":\"apple\",\"B\":\"banana\"}"))
            .With(DesktopTexts.ChinesePath, Text(DesktopTexts.ChinesePath, "{\"A\":\"苹果\"}"));
        using var host = new HeadlessHost(new HeadlessOptions { Store = store, UiCulture = "en-US" }).Start();
        Assert.Equal("apple", DesktopTexts.get("A"));

        Lumaro.setLanguage(Language.Chinese());
        Assert.Equal("苹果", DesktopTexts.get("A"));
        Assert.Equal("banana", DesktopTexts.get("B"));
        // The second request gives the same text but no second log line, as the Single check on
        // "B" shows.
        Assert.Equal("banana", DesktopTexts.get("B"));
        Assert.Equal("C", DesktopTexts.get("C"));
        Assert.Single(host.Lines, l => l.Contains("\"B\" is missing from localization/desktop_cn"));
        Assert.Single(host.Lines, l => l.Contains("\"C\" is missing from localization/desktop_en"));

        Lumaro.setLanguage(Language.English());
        Assert.Equal("apple", DesktopTexts.get("A"));
    }

    [Theory]
    [InlineData("localization/desktop_cn", null, "is missing")]
    [InlineData("localization/desktop_en", "[1]", "holds a JSON array")]
    [InlineData("localization/desktop_en", "{\"A\":1}", "has a number for \"A\"")]
    [InlineData("localization/desktop_cn", "{\"A\":", "is not valid JSON")]
    public void AMissingOrMalformedResourceStopsStartUpNamingIt(string path, string? body, string problem)
    {
        // A null body puts a null asset at the path, which counts as missing. No row sets a
        // culture, so a fault in either language's resource stops the launch, whichever language
        // would be shown.
        var store = new CountingStore().With(path, body == null ? null : Text(path, body));
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        var e = Assert.Throws<TextResourceException>(() => host.Start());
        Assert.Equal(path, e.path);
        Assert.Contains(problem, e.Message);
    }
}
