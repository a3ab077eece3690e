/*
 * Follows the language choice from the machine's culture or the language option to the texts shown
 * and the name saved in the player's record. First-launch tests start a host on an empty data
 * folder, look at Lumaro while it runs and compare the whole record after it is disposed.
 * Later-launch tests run a launch or write a record beforehand, to show that the culture no longer
 * counts. The last tests check the mapping from culture names to SystemLanguage directly, with the
 * numbers and equality that language values rely on.
 */
using Chromatile.Game.player;

namespace Chromatile.Tests.Player;

/// <summary>Which language the game opens in, from the machine's culture or --lang, and what the record keeps.</summary>
public sealed class FirstLaunchTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The record expected after a first launch, as a format string: doubled braces come out as
    /// single ones and {0} takes the stored language, so "Chinese" yields "localization":"Chinese".
    /// Member order and default values are compared too, so a new member in the record has to be
    /// added here.
    /// </summary>
    private const string Compact = "{{\"high_score\":0,\"high_combo\":0,\"first_play\":false,\"played_count\":0,\"localization\":\"{0}\","
        + "\"use_guide\":true,\"use_grid\":true,\"use_audio\":true,\"use_nightShift\":false,\"color_style\":0,\"move_speed\":150}}";

    /// <summary>
    /// English and simplified Chinese are the cultures that get stored. The others, including
    /// traditional Chinese and Japanese, which fromCulture does recognise, end as Unknown with
    /// English texts and the word NULL in the record, which is a string and not a JSON null.
    /// </summary>
    [Theory]
    [InlineData("en-US", "On", "English", SystemLanguage.English)]
    [InlineData("zh-CN", "开", "Chinese", SystemLanguage.Chinese)]
    [InlineData("zh", "开", "Chinese", SystemLanguage.Chinese)]
    [InlineData("zh-Hans", "开", "Chinese", SystemLanguage.Chinese)]
    [InlineData("zh-SG", "开", "Chinese", SystemLanguage.Chinese)]
    [InlineData("zh-TW", "On", "NULL", SystemLanguage.Unknown)]
    [InlineData("zh-HK", "On", "NULL", SystemLanguage.Unknown)]
    [InlineData("zh-Hant-TW", "On", "NULL", SystemLanguage.Unknown)]
    [InlineData("ja-JP", "On", "NULL", SystemLanguage.Unknown)]
    [InlineData("ko-KR", "On", "NULL", SystemLanguage.Unknown)]
    [InlineData("fr-FR", "On", "NULL", SystemLanguage.Unknown)]
    public void TheCultureDecidesTheFirstLanguage(string culture, string onWord, string stored, SystemLanguage current)
    {
        using (var host = _folder.Host(culture).Start())
        {
            Assert.Equal(onWord, Lumaro.localization.UI_LABEL_ON);
            Assert.Equal(current, Lumaro.current_language.type);
            if (current == SystemLanguage.Unknown) Assert.Equal("Default", Lumaro.current_language.name);
        }
        // The whole file, as the first launch leaves it (first_play is cleared at the end of start-up).
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Compact, stored), _folder.Read());
    }

    /// <summary>
    /// The option wins in both directions and ignores case: "chinese" is stored as "Chinese".
    /// ChineseSimplified is a valid name but isn't treated as Chinese; it gives English texts and
    /// NULL, as the other unsupported languages do.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Chinese", "开", "Chinese")]
    [InlineData("zh-CN", "English", "On", "English")]
    [InlineData("en-US", "chinese", "开", "Chinese")]
    [InlineData("zh-CN", "ChineseTraditional", "On", "NULL")]
    [InlineData("zh-CN", "ChineseSimplified", "On", "NULL")]
    [InlineData("zh-CN", "Unknown", "On", "NULL")]
    [InlineData("en-US", "Japanese", "On", "NULL")]
    public void TheLanguageOptionOverridesTheCulture(string culture, string option, string onWord, string stored)
    {
        using (_folder.Host(culture, option).Start())
            Assert.Equal(onWord, Lumaro.localization.UI_LABEL_ON);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Compact, stored), _folder.Read());
    }

    /// <summary>
    /// "6" is refused although it is the number behind Chinese, so the option takes names and not
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("6")]
    [InlineData("")]
    public void AnUnknownLanguageOptionIsRefusedNamingTheChoices(string option)
    {
        // The exception comes from creating the host, before any Start, and its message lists the
        // names that can be used.
        var e = Assert.Throws<ArgumentException>(() => _folder.Host(language: option));
        Assert.Contains("ChineseTraditional", e.Message);
    }

    [Fact]
    public void LaterLaunchesKeepTheStoredChoiceWhateverTheCulture()
    {
        // A complete first launch leaves Chinese in the record; the second launch then runs under
        // an English culture and must ignore it.
        _folder.Launch("zh-CN");
        using var host = _folder.Host("en-US").Start();
        Assert.Equal("开", Lumaro.localization.UI_LABEL_ON);
        Assert.Equal(Language.Chinese(), Lumaro.current_language);
    }

    [Fact]
    public void WithNoChoiceStoredLaterLaunchesStayOnEnglish()
    {
        _folder.Launch("fr-FR");
        using var host = _folder.Host("zh-CN").Start();   // not a first launch any more: the culture is not asked
        Assert.Equal("On", Lumaro.localization.UI_LABEL_ON);
        // The second launch doesn't replace the stored NULL with Chinese, so having no choice is
        // itself kept.
        Assert.Equal("NULL", Lumaro.user_data.localization);
    }

    [Fact]
    public void TheStoredNameMustMatchExactly()
    {
        // Unlike the option, the stored name is matched with its case. The unmatched text is left
        // in the record as it was, and the Chinese culture isn't used instead, because first_play
        // is already false.
        _folder.Write("{\"first_play\":false,\"localization\":\"chinese\"}");
        using var host = _folder.Host("zh-CN").Start();
        Assert.Equal(SystemLanguage.Unknown, Lumaro.current_language.type);
        Assert.Equal("chinese", Lumaro.user_data.localization);
    }

    /// <summary>
    /// Case is ignored, and an underscore or an encoding suffix is accepted, as in zh_CN.UTF-8.
    /// Without a script, the region decides between simplified and traditional. The word "english"
    /// maps to Unknown, so starting with "en" is not enough.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("EN-gb", SystemLanguage.English)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.Chinese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-Hans", SystemLanguage.Chinese)]
    [InlineData("zh-Hans-CN", SystemLanguage.Chinese)]
    [InlineData("zh-Hans-HK", SystemLanguage.Chinese)]   // the script decides over the region
    [InlineData("zh-SG", SystemLanguage.Chinese)]
    [InlineData("zh-CHS", SystemLanguage.Chinese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CHT", SystemLanguage.ChineseTraditional)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("fr-FR", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    [InlineData("english", SystemLanguage.Unknown)]
    public void CultureNamesMapOntoTheDeviceLanguages(string? culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.fromCulture(culture));
    }

    [Fact]
    public void DeviceLanguagesKeepTheirNumbers()
    {
        // The list is compared in order, so adding, removing or moving a language fails here as
        // well as renumbering one.
        Assert.Equal(new[] { 6, 10, 22, 23, 40, 41, 42 }, SystemLanguages.all.Select(v => (int)v));
        Assert.Equal(new[] { 10, 6 }, new[] { Language.English(), Language.Chinese() }.Select(l => (int)l.type));
        Assert.Equal(new[] { "中文", "English", "日本語", "한국어", "Default" },
            new[] { Language.Chinese(), Language.English(), Language.Japanese(), Language.Korean(), Language.Unknown() }.Select(l => l.name));
        // Equality goes by type and ignores the name, which is what lets tests compare the current
        // language with a freshly made Language.Chinese().
        Assert.True(Language.Chinese() == new Language("other name", SystemLanguage.Chinese));
        Assert.NotEqual(Language.Chinese(), Language.English());
    }
}
