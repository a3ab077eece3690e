using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The texts only the desktop build shows (notes, the simulated adverts' words, the desktop
/// settings), kept in their own resources beside the game's text records so those keep exactly
/// their keys. They follow the current language by themselves: a key the language lacks falls
/// back to English, then to the key itself, and each missing key is logged once.
/// </summary>
public sealed class DesktopTexts
{
    public const string EnglishPath = "localization/desktop_en";
    public const string ChinesePath = "localization/desktop_cn";


    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _byPath = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _current;
    private SystemLanguage _currentType = (SystemLanguage)(-1);

    private DesktopTexts() { }

    private static DesktopTexts instance => GameContext.current.desktopTexts ??= new DesktopTexts();

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string get(string key) => instance.textOf(key);

    /// <summary>The text of <paramref name="key"/> with its format items ({0} …) filled; a text whose items do not match shows the values after it.</summary>
    public static string format(string key, params string[] values)
    {
        var text = get(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text + " " + string.Join(" ", values);
        }
    }

    /// <summary>
    /// Reads every language's desktop texts now, so a resource missing from the build stops
    /// start-up instead of a screen later (or a language switch).
    /// </summary>
    public static void load()
    {
        var texts = instance;
        texts.resource(EnglishPath);
        texts.resource(ChinesePath);
    }

    /// <summary>The resource that holds a language's desktop texts: Chinese of any script, else English.</summary>
    public static string resourceOf(SystemLanguage type) =>
        LocalizationPakage.resourceOf(type) == LocalizationPakage.ChinesePath ? ChinesePath : EnglishPath;

    private string textOf(string key)
    {
        if (current().TryGetValue(key, out var text)) return text;
        if (english().TryGetValue(key, out text))
        {
            report(key, $"The desktop text \"{key}\" is missing from {resourceOf(_currentType)}; it is shown in English.");
            return text;
        }
        report(key, $"The desktop text \"{key}\" is missing from {EnglishPath}; its key is shown instead.");
        return key;
    }

    private Dictionary<string, string> current()
    {
        var type = Lumaro.current_language.type;
        if (_current == null || type != _currentType)
        {
            _current = resource(resourceOf(type));
            _currentType = type;
        }
        return _current;
    }

    private Dictionary<string, string> english() => resource(EnglishPath);

    private Dictionary<string, string> resource(string path)
    {
        if (!_byPath.TryGetValue(path, out var texts)) _byPath[path] = texts = read(path);
        return texts;
    }

    private void report(string key, string line)
    {
        if (_reported.Add(key)) Debug.Log(line);
    }

    /// <summary>
    /// One resource's texts. They ship with the build like the game's own texts, so a missing or
    /// malformed one stops start-up with a message naming it.
    /// </summary>
    private static Dictionary<string, string> read(string path)
    {
        if (AssetsMgr.Get().load(path) is not TextAsset asset)
            throw new TextResourceException(path, "is missing, unreadable or not a text file");
        return parse(path, asset.Text);
    }

    /// <summary>Reads one resource: a JSON object whose members are all strings.</summary>
    public static Dictionary<string, string> parse(string path, string json) => TextResource.parse(path, json);
}
