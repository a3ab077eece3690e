using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>
/// The settings of this build (store identity and market, feedback address; later the advert
/// and share settings), read once from the resource "settings/build": a JSON object of
/// sections, each an object of texts, for example { "store": { "market": "Google" } }.
/// A missing file, section or value reads as an empty text, and the feature it feeds stays
/// off; a missing or malformed file is reported once.
/// </summary>
public sealed class BuildSettings
{
    public const string Path = "settings/build";

    private static BuildSettings? _instance;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private BuildSettings() { }

    public static BuildSettings Get()
    {
        if (_instance != null) return _instance;
        var b = Singletons.keep(ref _instance, new BuildSettings(), static () => _instance = null);
        b.read();
        return b;
    }

    /// <summary>The value of "section.name", or an empty text when the build does not set it.</summary>
    public string text(string key) => _values.TryGetValue(key, out var v) ? v : "";

    private void read()
    {
        if (AssetsMgr.Get().load(Path) is not TextAsset asset)
        {
            Debug.Log($"No build settings at \"{Path}\"; the features they configure stay off.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(asset.text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.Log($"The build settings \"{Path}\" are not a JSON object; the features they configure stay off.");
                return;
            }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var value in section.Value.EnumerateObject())
                    if (value.Value.ValueKind == JsonValueKind.String)
                        _values[section.Name + "." + value.Name] = value.Value.GetString()!.Trim();
            }
        }
        catch (JsonException e)
        {
            Debug.Log($"The build settings \"{Path}\" cannot be read ({e.Message}); the features they configure stay off.");
        }
    }
}
