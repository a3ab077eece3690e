using System.Globalization;
using System.Text;
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>
/// The settings of this build, read once from the resource "settings/build"
/// (assets/settings/build.json): a JSON object of sections, each an object of members, for
/// example { "store": { "market": "Google" }, "adverts": { "mode": "simulated" } }. Every member
/// this build knows is listed in <see cref="Members"/> with its kind (a text, a number in a range,
/// or one of a few words).
///
/// A missing file, or a member left out or set to "", reads as an empty text (numbers and
/// choices as their default), and the feature it feeds does nothing. A file that is there but
/// broken — not JSON, not an object of sections, a member this build does not know, set twice, or
/// of the wrong kind — stops start-up with a <see cref="BuildSettingsException"/> naming the file
/// and the member. No message ever repeats a value: some members are secret keys.
/// </summary>
public sealed class BuildSettings
{
    public const string Path = "settings/build";

    /// <summary>The file the settings ship as, for messages.</summary>
    public const string FileName = "assets/" + Path + ".json";

    private enum Kind { Text, Number, Choice }

    private readonly record struct Member(Kind kind, float min = 0f, float max = 0f, string[]? choices = null);

    private static Member text() => new(Kind.Text);

    private static readonly Dictionary<string, Member> Members = new(StringComparer.Ordinal)
    {
        // The app's identity in its store, and the feedback address.
        ["store.market"] = text(),
        ["store.bundle_id"] = text(),
        ["store.apple_id"] = text(),
        ["store.mail"] = text(),
        ["store.google_host"] = text(),
        ["store.apple_host"] = text(),
        ["store.amazon_host"] = text(),

        // Adverts: which ones run, the networks' unit identifiers, the length of a rewarded video.
        ["adverts.mode"] = new(Kind.Choice, choices: AdvertSettings.Modes),
        ["adverts.banner_id"] = text(),
        ["adverts.interstitial_id"] = text(),
        ["adverts.rewarded_seconds"] = new(Kind.Number, 1f, 60f),

        // What the share buttons post.
        ["share.text_weibo"] = text(),
        ["share.text_wechat"] = text(),
        ["share.text_en"] = text(),
        ["share.title_cn"] = text(),
        ["share.title_en"] = text(),
        ["share.link_cn"] = text(),
        ["share.link_short"] = text(),
        ["share.image_cn"] = text(),
        ["share.image_en"] = text(),
        ["share.hashtag"] = text(),

        // The keys each network issued to the game. Secret: read by the sharing component only.
        ["share_keys.app_key"] = text(),
        ["share_keys.weibo_app_key"] = text(),
        ["share_keys.weibo_app_secret"] = text(),
        ["share_keys.weibo_redirect_url"] = text(),
        ["share_keys.wechat_app_id"] = text(),
        ["share_keys.wechat_app_secret"] = text(),
        ["share_keys.facebook_app_id"] = text(),
        ["share_keys.facebook_app_secret"] = text(),
        ["share_keys.twitter_consumer_key"] = text(),
        ["share_keys.twitter_consumer_secret"] = text(),
        ["share_keys.twitter_callback_url"] = text(),
    };


    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private BuildSettings() { }

    /// <summary>The settings, read on the first call; throws <see cref="BuildSettingsException"/> when the file is broken.</summary>
    public static BuildSettings Get()
    {
        var run = GameContext.current;
        if (run.buildSettings != null) return run.buildSettings;
        var b = new BuildSettings();
        b.read();
        return run.buildSettings = b;
    }

    /// <summary>The value of "section.name", or an empty text when the build does not set it.</summary>
    public string text(string key) => _values.TryGetValue(key, out var v) ? v : "";

    /// <summary>A number member's value, or <paramref name="fallback"/> when the build does not set it.</summary>
    public float number(string key, float fallback) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    /// <summary>The names of the secret members (the share keys), for whoever must keep them out of sight.</summary>
    public static IEnumerable<string> secretMembers
    {
        get
        {
            foreach (var k in Members.Keys)
                if (k.StartsWith("share_keys.", StringComparison.Ordinal)) yield return k;
        }
    }

    private void read()
    {
        var text = Runtime.Store.ReadText(Path);
        if (text == null)
        {
            Debug.Log($"No build settings at {FileName}; the features they configure stay off.");
            return;
        }
        parse(text);
    }

    private void parse(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        string at = "(the top level)";
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new BuildSettingsException(at, "must be a JSON object of sections");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                at = section;
                if (!knowsSection(section)) throw new BuildSettingsException(at, "is not a section this build knows");
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    throw new BuildSettingsException(at, "must be an object of settings");
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = section + "." + reader.GetString();
                    at = key;
                    if (!Members.TryGetValue(key, out var member)) throw new BuildSettingsException(at, "is not a setting this build knows");
                    if (_values.ContainsKey(key)) throw new BuildSettingsException(at, "is set twice");
                    reader.Read();
                    var value = readValue(ref reader, member, at);
                    if (value.Length > 0) _values[key] = value;
                }
                at = section;
            }
            // Anything after the object is a fault of the reader's own kind.
            at = "(the top level)";
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            // The reader's own message can quote the text; say only where it broke.
            throw new BuildSettingsException(at, $"is not valid JSON, at or just after it (line {(e.LineNumber ?? 0) + 1})");
        }
        catch (InvalidOperationException)
        {
            // A text whose escapes make no character ("\ud800" alone) cannot be read as a text.
            throw new BuildSettingsException(at, "holds a text that is not valid Unicode (an escape such as \\ud800 without its pair)");
        }
    }

    private static bool knowsSection(string section)
    {
        foreach (var k in Members.Keys)
            if (k.Length > section.Length && k[section.Length] == '.' && k.StartsWith(section, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string readValue(ref Utf8JsonReader reader, Member member, string at)
    {
        switch (member.kind)
        {
            case Kind.Text:
                if (reader.TokenType != JsonTokenType.String) throw new BuildSettingsException(at, "must be a text in quotes");
                return reader.GetString()!.Trim();

            case Kind.Choice:
                {
                    string list = string.Join(", ", member.choices!);
                    if (reader.TokenType != JsonTokenType.String) throw new BuildSettingsException(at, $"must be one of {list}, in quotes");
                    var v = reader.GetString()!.Trim();
                    if (v.Length > 0 && Array.IndexOf(member.choices!, v) < 0) throw new BuildSettingsException(at, $"must be one of {list}");
                    return v;
                }

            default:
                {
                    string range = $"a number from {member.min.ToString(CultureInfo.InvariantCulture)} to {member.max.ToString(CultureInfo.InvariantCulture)}";
                    if (reader.TokenType == JsonTokenType.String && reader.GetString()!.Trim().Length == 0) return "";
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d) || !(d >= member.min && d <= member.max))
                        throw new BuildSettingsException(at, $"must be {range}");
                    return d.ToString(CultureInfo.InvariantCulture);
                }
        }
    }
}

/// <summary>
/// The build settings file is broken. The game cannot tell what the build meant, so start-up
/// stops with this message (the file and the member, never a value); the host prints it and exits.
/// </summary>
public sealed class BuildSettingsException : Exception
{
    public BuildSettingsException(string member, string problem)
        : base($"The build settings file {BuildSettings.FileName} is broken: \"{member}\" {problem}.")
    {
        this.member = member;
    }

    /// <summary>The member at fault ("adverts.mode"), or the section, or "(the top level)".</summary>
    public string member { get; }
}
