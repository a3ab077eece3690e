/*
 * Pins down the text record: its keys and their order, the format items in each shipped resource,
 * which resource a language reads, and what happens to a bad one. The shipped JSON is read
 * straight from the assets for the content checks, while the loading checks go through a headless
 * host, some with a CountingStore that replaces one resource. s_keys and s_placeholders are the
 * expected values, so a change of key or format item has to be made there, in both resources and
 * in LocalizationPakage.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Player;

/// <summary>The text records: which resource each language reads, and what the resources must hold.</summary>
public class LocalizationTests
{
    /// <summary>
    /// The spelling is part of the contract: "MOVESPPED" must read the same here, in the JSON and
    /// in the record, or the key is not found.
    /// </summary>
    private static readonly string[] s_keys =
    {
        "UI_BUTTON_PAUSE_HAVEFUN", "UI_BUTTON_PAUSE_RESUME", "UI_BUTTON_PAUSE_SETTINGS", "UI_BUTTON_PAUSE_QUIT",
        "UI_BUTTON_SETTINGS_SAVEBACK", "UI_BUTTON_SETTINGS_LANGUAGE", "UI_BUTTON_SETTINGS_COLOR_STYLE", "UI_BUTTON_GRIDHELPER",
        "UI_BUTTON_GUIDE", "UI_BUTTON_BACKGROUND", "UI_BUTTON_SETTINGS_AUDIO", "UI_BUTTON_SETTINGS_NIGHTSHIFT",
        "UI_BUTTON_SETTINGS_MOVESPPED", "UI_BUTTON_ABOUT_RATE", "UI_BUTTON_ABOUT_FEEDBACK", "UI_BUTTON_MAIN_GAMEPLAY",
        "UI_BUTTON_MAIN_SETTINGS", "UI_BUTTON_MAIN_EXPLORE", "UI_LABEL_GAMECENTER", "UI_LABEL_LANGUAGE_OTHERS", "UI_LABEL_OFF",
        "UI_LABEL_ON", "UI_LABEL_LIGHT", "UI_LABEL_DARK", "UI_LABEL_SHARE", "UI_LABEL_LOGO", "UI_TUTORIAL_MOVE", "UI_TUTORIAL_JOIN",
        "UI_TUTORIAL_ROTATE", "UI_TUTORIAL_ELIMINATE", "UI_TUTORIAL_BLACK", "UI_OVER", "UI_OVER_BACK", "UI_OVER_BREATHER",
        "UI_OVER_AGAIN", "UI_PLAY_OVER", "UI_CONTINUE",
    };

    /// <summary>The format items each text must have; every other key has none.</summary>
    private static readonly Dictionary<string, string[]> s_placeholders = new()
    {
        ["UI_BUTTON_SETTINGS_LANGUAGE"] = new[] { "0" },
        ["UI_BUTTON_SETTINGS_COLOR_STYLE"] = new[] { "0" },
        ["UI_BUTTON_GRIDHELPER"] = new[] { "0" },
        ["UI_BUTTON_GUIDE"] = new[] { "0" },
        ["UI_BUTTON_SETTINGS_AUDIO"] = new[] { "0" },
        ["UI_BUTTON_SETTINGS_MOVESPPED"] = new[] { "0" },
        ["UI_OVER"] = new[] { "0", "1", "2", "3", "4" },
    };

    private static string ResourceText(string name) =>
        File.ReadAllText(Path.Combine(FileResourceStore.LocateAssets(), "localization", name + ".json"));

    [Fact]
    public void TheRecordHasTheThirtySevenKeysInOrder()
    {
        Assert.Equal(s_keys, LocalizationPakage.keys);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("cn")]
    public void EachResourceHasEveryKeyInOrderWithExactlyItsPlaceholders(string name)
    {
        using var doc = JsonDocument.Parse(ResourceText(name));
        Assert.Equal(s_keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var text = p.Value.GetString()!;
            Assert.False(string.IsNullOrWhiteSpace(text), p.Name);
            // Captures just the number, leaving out any format after a colon, so "{3:00}" counts
            // as "3".
            var items = Regex.Matches(text, @"\{(\d+)(?::[^}]*)?\}").Select(m => m.Groups[1].Value).ToArray();
            // Items are compared in the order they occur, so a text must use each number once and
            // in rising order. Keys without an entry expect none.
            Assert.Equal(s_placeholders.GetValueOrDefault(p.Name, Array.Empty<string>()), items);
            // A lone brace would make string.Format throw, and one in a text that isn't formatted
            // would appear on screen.
            if (items.Length == 0) Assert.True(text.IndexOfAny(['{', '}']) < 0, $"{name}: {p.Name} has a stray brace");
        }
        var over = doc.RootElement.GetProperty("UI_OVER").GetString()!;
        var shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, over, 1234, 5678, 62, 5, 9);
        // 62 and 5 must come out as "62:05", so the first number isn't turned into hours and the
        // second is padded to two digits.
        Assert.Contains("62:05", shown);
        Assert.Contains("1234", shown);
        Assert.Contains("5678", shown);
        // No other argument contains a 9, so this digit shows that item 4 is printed.
        Assert.Contains("9", shown);
        Assert.Contains("1.5x", string.Format(System.Globalization.CultureInfo.InvariantCulture, doc.RootElement.GetProperty("UI_BUTTON_SETTINGS_MOVESPPED").GetString()!, "1.5x"));
    }

    /// <summary>
    /// ChineseTraditional reads the Chinese resource when asked for directly. A first launch under
    /// zh-TW still shows English, because there the language becomes Unknown before a record is
    /// made.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "On")]
    [InlineData(SystemLanguage.Japanese, "On")]
    [InlineData(SystemLanguage.Korean, "On")]
    [InlineData(SystemLanguage.Unknown, "On")]
    [InlineData(SystemLanguage.Chinese, "开")]
    [InlineData(SystemLanguage.ChineseSimplified, "开")]
    [InlineData(SystemLanguage.ChineseTraditional, "开")]
    public void EachLanguageReadsItsResource(SystemLanguage type, string onWord)
    {
        using var host = new HeadlessHost();
        // The name "any" matches no language, so the type alone must pick the resource.
        var pack = LocalizationPakage.Create(new Language("any", type));
        Assert.Equal(onWord, pack.UI_LABEL_ON);
        Assert.NotSame(pack, LocalizationPakage.Create(new Language("any", type)));   // a new record every time
    }

    [Fact]
    public void AKeyTheResourceLacksStaysEmptyAndExtraMembersAreIgnored()
    {
        var text = ResourceText("en").Replace("\"UI_LABEL_LOGO\": \"Chromatile\",", "\"UI_NOT_A_KEY\": \"x\",");
        // Guards the setup: if the wording or spacing of the shipped line changes, Replace finds
        // nothing and the test would go on with an unaltered resource.
        Assert.DoesNotContain("UI_LABEL_LOGO", text);
        var store = new CountingStore().With("localization/en", new TextAsset { Path = "localization/en", Text = text });
        using var host = new HeadlessHost(new HeadlessOptions { Store = store }).Start();
        Assert.Equal("", Lumaro.localization.UI_LABEL_LOGO);
        Assert.Equal("Resume", Lumaro.localization.UI_BUTTON_PAUSE_RESUME);
        // Lookup by name covers the record's own keys, so a member that exists just in the JSON
        // gives null.
        Assert.Null(Lumaro.localization.text("UI_NOT_A_KEY"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the asset to place at the path, and part of
    /// the expected error. An asset that isn't text is reported as missing, like a null one. An
    /// unknown member is still rejected if its value isn't a string, whereas an unknown string is
    /// ignored.
    /// </summary>
    public static TheoryData<string, Asset?, string> BadResources() => new()
    {
        { "missing", null, "is missing" },
        { "not text", CountingStore.Clip("localization/cn"), "is missing" },
        { "not json", new TextAsset { Path = "localization/cn", Text = "UI_LABEL_ON = On" }, "is not valid JSON" },
        { "an array", new TextAsset { Path = "localization/cn", Text = "[\"On\"]" }, "not an object" },
        { "a number", new TextAsset { Path = "localization/cn", Text = "{\"UI_LABEL_ON\": 5}" }, "\"UI_LABEL_ON\", not a string" },
        { "a nested object", new TextAsset { Path = "localization/cn", Text = "{\"extra\": {}}" }, "\"extra\", not a string" },
    };

    [Theory]
    [MemberData(nameof(BadResources))]
    public void ABadResourceStopsStartUpNamingTheFile(string kind, Asset? asset, string problem)
    {
        var store = new CountingStore().With("localization/cn", asset);
        // The Chinese culture makes this first launch need the cn resource, the one that was
        // replaced.
        using var host = new HeadlessHost(new HeadlessOptions { Store = store, UiCulture = "zh-CN" });
        var e = Assert.Throws<TextResourceException>(() => host.Start());
        Assert.Contains("\"localization/cn\"", e.Message);
        // The message gives the path on disk as well as the resource name, so whoever edits the
        // texts can find the file.
        Assert.Contains("assets/localization/cn.json", e.Message);
        Assert.True(e.Message.Contains(problem), kind + ": " + e.Message);
    }
}
