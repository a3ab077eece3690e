using System.Globalization;
using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Desktop;

/// <summary>
/// The machine's interface language. On Linux the build runs without ICU (invariant
/// globalization, so it needs no libicu), and the language is read from the environment the
/// way gettext reads it; elsewhere .NET asks the operating system.
/// </summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    public string UiCulture =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? CultureInfo.CurrentUICulture.Name
            : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The locale of messages: LC_ALL, else LC_MESSAGES, else LANG (the first one set). Unless
    /// that is the plain "C" or "POSIX" locale, LANGUAGE (a list such as "fr:zh_CN:en") comes
    /// first: its first entry the game has texts for, else its first entry. "" when nothing says.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> env)
    {
        string locale = "";
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name)?.Trim();
            if (!string.IsNullOrEmpty(v))
            {
                locale = v;
                break;
            }
        }
        if (IsPlainLocale(locale)) return "";

        var list = env("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list))
        {
            string? first = null;
            foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                first ??= entry;
                if (SystemLanguages.fromCulture(entry) is SystemLanguage.English or SystemLanguage.Chinese
                    or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional)
                    return entry;
            }
            if (first != null) return first;
        }
        return locale;
    }

    private static bool IsPlainLocale(string locale)
    {
        if (locale.Length == 0) return true;
        int cut = locale.IndexOfAny(['.', '@']);
        var name = cut >= 0 ? locale[..cut] : locale;
        return name is "C" or "POSIX" or "";
    }
}
