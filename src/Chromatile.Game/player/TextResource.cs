using System.Text.Json;

namespace Chromatile.Game.player;

/// <summary>The shape every text resource of the build has: one JSON object whose members are all strings.</summary>
public static class TextResource
{
    /// <summary>
    /// The members of <paramref name="json"/> by name (a name given twice keeps its last text);
    /// anything else throws <see cref="TextResourceException"/> naming <paramref name="path"/>.
    /// </summary>
    public static Dictionary<string, string> parse(string path, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new TextResourceException(path, "is not valid JSON (" + e.Message + ")");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new TextResourceException(path, "holds a JSON " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new TextResourceException(path, $"has a {member.Value.ValueKind.ToString().ToLowerInvariant()} for \"{member.Name}\", not a string");
                texts[member.Name] = member.Value.GetString()!;
            }
            return texts;
        }
    }
}
