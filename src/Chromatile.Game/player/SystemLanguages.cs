using Chromatile.Engine;

namespace Chromatile.Game.player;

/// <summary>
/// A host's choice of device language for the first launch (the --lang option). Registered on
/// the platform, it wins over the operating system's UI culture.
/// </summary>
public sealed class SystemLanguageOverride
{
    public SystemLanguageOverride(SystemLanguage value) => this.value = value;

    public SystemLanguage value { get; }
}

/// <summary>
/// Turns what the operating system says into a <see cref="SystemLanguage"/>: the UI culture
/// name ("zh-CN", "zh-Hant-TW", "en-GB") by its language, script and region, or a value name
/// given on the command line.
/// </summary>
public static class SystemLanguages
{
    private static readonly SystemLanguage[] s_all =
    {
        SystemLanguage.Chinese, SystemLanguage.English, SystemLanguage.Japanese, SystemLanguage.Korean,
        SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.Unknown,
    };

    /// <summary>Every value, in number order.</summary>
    public static IReadOnlyList<SystemLanguage> all => s_all;

    /// <summary>The value names joined for a usage or error message.</summary>
    public static string names => string.Join(", ", s_all);

    /// <summary>
    /// Maps a culture name onto the values the game knows. Simplified Chinese (the plain "zh",
    /// mainland China, Singapore, or the Hans script) is <see cref="SystemLanguage.Chinese"/>, so
    /// a mainland desktop opens in Chinese; Taiwan, Hong Kong, Macao or the Hant script is
    /// <see cref="SystemLanguage.ChineseTraditional"/>. A script, when given, decides over the region.
    /// Anything not English, Chinese, Japanese or Korean is <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage fromCulture(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return SystemLanguage.Unknown;
        // POSIX locale names ("zh_CN.UTF-8", "de_DE@euro") carry an encoding or modifier.
        var name = culture.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];

        var parts = name.Split('-', '_');
        switch (parts[0].ToLowerInvariant())
        {
            case "en": return SystemLanguage.English;
            case "ja": return SystemLanguage.Japanese;
            case "ko": return SystemLanguage.Korean;
            case "zh": return chinese(parts);
            default: return SystemLanguage.Unknown;
        }
    }

    private static SystemLanguage chinese(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "hans":
                case "chs":
                    return SystemLanguage.Chinese;
                case "hant":
                case "cht":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "tw":
                case "hk":
                case "mo":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>A value by its name ("Chinese", "english"), letter case ignored; numbers and unknown names are refused.</summary>
    public static bool tryParse(string? name, out SystemLanguage value)
    {
        if (name != null)
        {
            var wanted = name.Trim();
            foreach (var v in s_all)
            {
                if (string.Equals(v.ToString(), wanted, StringComparison.OrdinalIgnoreCase))
                {
                    value = v;
                    return true;
                }
            }
        }
        value = SystemLanguage.Unknown;
        return false;
    }

    /// <summary>
    /// For a host's --lang option: registers the named value on <paramref name="platform"/>.
    /// False (and nothing registered) for a name that is not one of <see cref="names"/>.
    /// </summary>
    public static bool applyOverride(Platform platform, string? name)
    {
        if (!tryParse(name, out var value)) return false;
        platform.Register(new SystemLanguageOverride(value));
        return true;
    }

    /// <summary>The device language as the game sees it now: the host's override, else the UI culture.</summary>
    public static SystemLanguage current()
    {
        var chosen = Runtime.Platform.Get<SystemLanguageOverride>();
        return chosen?.value ?? fromCulture(Runtime.Platform.SystemInfo.UiCulture);
    }
}
