using System.Reflection;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// Every text the player reads, one field per key, for one language. Built whole from that
/// language's text resource and replaced whole on a language change; nobody edits it after.
/// A key the resource lacks stays empty, so its label shows nothing.
/// </summary>
public sealed class LocalizationPakage
{
    public string UI_BUTTON_PAUSE_HAVEFUN = "";
    public string UI_BUTTON_PAUSE_RESUME = "";
    public string UI_BUTTON_PAUSE_SETTINGS = "";
    public string UI_BUTTON_PAUSE_QUIT = "";
    public string UI_BUTTON_SETTINGS_SAVEBACK = "";
    public string UI_BUTTON_SETTINGS_LANGUAGE = "";
    public string UI_BUTTON_SETTINGS_COLOR_STYLE = "";
    public string UI_BUTTON_GRIDHELPER = "";
    public string UI_BUTTON_GUIDE = "";
    public string UI_BUTTON_BACKGROUND = "";
    public string UI_BUTTON_SETTINGS_AUDIO = "";
    public string UI_BUTTON_SETTINGS_NIGHTSHIFT = "";
    public string UI_BUTTON_SETTINGS_MOVESPPED = "";
    public string UI_BUTTON_ABOUT_RATE = "";
    public string UI_BUTTON_ABOUT_FEEDBACK = "";
    public string UI_BUTTON_MAIN_GAMEPLAY = "";
    public string UI_BUTTON_MAIN_SETTINGS = "";
    public string UI_BUTTON_MAIN_EXPLORE = "";
    public string UI_LABEL_GAMECENTER = "";
    public string UI_LABEL_LANGUAGE_OTHERS = "";
    public string UI_LABEL_OFF = "";
    public string UI_LABEL_ON = "";
    public string UI_LABEL_LIGHT = "";
    public string UI_LABEL_DARK = "";
    public string UI_LABEL_SHARE = "";
    public string UI_LABEL_LOGO = "";
    public string UI_TUTORIAL_MOVE = "";
    public string UI_TUTORIAL_JOIN = "";
    public string UI_TUTORIAL_ROTATE = "";
    public string UI_TUTORIAL_ELIMINATE = "";
    public string UI_TUTORIAL_BLACK = "";
    public string UI_OVER = "";
    public string UI_OVER_BACK = "";
    public string UI_OVER_BREATHER = "";
    public string UI_OVER_AGAIN = "";
    public string UI_PLAY_OVER = "";
    public string UI_CONTINUE = "";

    public const string EnglishPath = "localization/en";
    public const string ChinesePath = "localization/cn";

    private static readonly FieldInfo[] s_fields = declared();
    private static readonly Dictionary<string, FieldInfo> s_byName = byName();
    private static readonly string[] s_keys = keyNames();

    /// <summary>The text keys in field order.</summary>
    public static IReadOnlyList<string> keys => s_keys;

    /// <summary>The text of one key by name; null for a name that is not a key.</summary>
    public string? text(string key) => s_byName.TryGetValue(key, out var f) ? (string?)f.GetValue(this) : null;

    /// <summary>The resource that holds a language's texts: Chinese of any script, else English.</summary>
    public static string resourceOf(SystemLanguage type) => type switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => ChinesePath,
        _ => EnglishPath,
    };

    /// <summary>
    /// A new record with the texts of <paramref name="language"/>. The resources are part of the
    /// build: one that is missing or is not a JSON object of strings throws
    /// <see cref="TextResourceException"/> naming it.
    /// </summary>
    public static LocalizationPakage Create(Language language)
    {
        var path = resourceOf(language.type);
        if (AssetsMgr.Get().load(path) is not TextAsset asset)
            throw new TextResourceException(path, "is missing, unreadable or not a text file");
        return parse(path, asset.Text);
    }

    /// <summary>Reads the texts of one resource; members that are not keys are ignored.</summary>
    public static LocalizationPakage parse(string path, string json)
    {
        var pack = new LocalizationPakage();
        foreach (var (name, text) in TextResource.parse(path, json))
            if (s_byName.TryGetValue(name, out var field)) field.SetValue(pack, text);
        return pack;
    }

    /// <summary>The public text fields in declaration order (metadata tokens follow the source).</summary>
    private static FieldInfo[] declared()
    {
        var fields = typeof(LocalizationPakage).GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    private static Dictionary<string, FieldInfo> byName()
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in s_fields)
            if (f.FieldType == typeof(string)) map[f.Name] = f;
        return map;
    }

    private static string[] keyNames()
    {
        var names = new List<string>();
        foreach (var f in s_fields)
            if (f.FieldType == typeof(string)) names.Add(f.Name);
        return names.ToArray();
    }
}
