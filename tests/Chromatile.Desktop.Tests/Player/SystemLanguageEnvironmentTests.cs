/*
 * Checks how the first launch gets its language from the locale variables. The table test hands
 * made-up variables to DesktopSystemInfo.FromEnvironment and passes the result to
 * SystemLanguages.fromCulture, so both steps are covered without changing the process's
 * environment. The other test starts the real program with a Chinese locale and reads the language
 * it stored.
 */
using Chromatile.Desktop;
using Chromatile.Game.player;
using Chromatile.Desktop.Tests.Window;

namespace Chromatile.Desktop.Tests.Player;

/// <summary>
/// On Linux the desktop build has no ICU, so the first launch's language comes from the locale
/// variables, read as gettext reads them, and then goes through the same mapping as a culture name.
/// </summary>
public sealed class SystemLanguageEnvironmentTests
{
    /// <summary>
    /// The first non-empty one of LC_ALL, LC_MESSAGES and LANG is the locale. If there is none, or
    /// it is C or POSIX, the game is told "" and LANGUAGE is ignored. Otherwise LANGUAGE, a list
    /// split by colons, goes first: in "fr:zh_TW:en" the game has no French, so zh_TW is taken. In
    /// "fr:de" nothing fits, so the first entry is told and maps to Unknown.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, LANGUAGE  →  what the game is told, and the language it maps to
    [InlineData(null, null, "zh_CN.UTF-8", null, "zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData(null, null, "en_GB.UTF-8", null, "en_GB.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "zh_TW.UTF-8", null, "zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "de_DE@euro", null, "de_DE@euro", SystemLanguage.Unknown)]
    [InlineData("ja_JP.UTF-8", "zh_CN.UTF-8", "en_US.UTF-8", null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", null, "zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("", "", "ko_KR.UTF-8", null, "ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData(null, null, "en_US.UTF-8", "zh_CN:en", "zh_CN", SystemLanguage.Chinese)]
    [InlineData(null, null, "en_US.UTF-8", "fr:zh_TW:en", "zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "en_US.UTF-8", "fr:de", "fr", SystemLanguage.Unknown)]
    [InlineData(null, null, "C.UTF-8", "zh_CN", "", SystemLanguage.Unknown)]
    [InlineData("POSIX", null, "zh_CN.UTF-8", null, "", SystemLanguage.Unknown)]
    [InlineData(null, null, null, "zh_CN", "", SystemLanguage.Unknown)]
    [InlineData(null, null, null, null, "", SystemLanguage.Unknown)]
    public void TheLocaleVariablesAreReadInGettextsOrder(string? lcAll, string? lcMessages, string? lang, string? language, string told, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };
        var culture = DesktopSystemInfo.FromEnvironment(name => env.GetValueOrDefault(name));
        // Compared as a pair, so a failure shows the text told next to the language it became.
        Assert.Equal((told, expected), (culture, SystemLanguages.fromCulture(culture)));
    }

    [SkippableFact]
    public void AFirstLaunchOnAChineseLinuxDesktopOpensInChinese()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the locale variables are the Linux way");
        var data = Directory.CreateTempSubdirectory("chromatile-locale-").FullName;
        try
        {
            // The other three are listed as null because a value from the machine's own session
            // would win over LANG.
            var env = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANGUAGE"] = null, ["LANG"] = "zh_CN.UTF-8" };
            var run = DesktopHostProcess.Run(DesktopHostProcess.HostPath, TimeSpan.FromSeconds(60), env, "--frames", "3", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Contains("\"localization\":\"Chinese\"", File.ReadAllText(Path.Combine(data, "USER_DATA")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
