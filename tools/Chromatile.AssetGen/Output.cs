using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Chromatile.AssetGen.Imaging;

namespace Chromatile.AssetGen;

/// <summary>Where the generator writes: the asset folder, plus the sprite settings it collects.</summary>
public sealed class Output(string root)
{
    public string Root { get; } = root;
    private readonly SortedDictionary<string, string> _sprites = new(StringComparer.Ordinal);
    public readonly List<string> Written = [];

    /// <summary>Writes a sprite image and remembers its settings for <c>sprites.json</c>.</summary>
    /// <param name="path">Resource path without extension, e.g. "gameplay/blockTile".</param>
    /// <param name="ppu">Pixels per world (or layout) unit.</param>
    /// <param name="pivot">Pivot as fractions of the size, measured from the bottom-left corner.</param>
    /// <param name="border">Nine-slice border in pixels: left, bottom, right, top.</param>
    /// <param name="tinted">False for art in its own colours: a colour given to its sprite only fades it.</param>
    public void Sprite(string path, Canvas image, float ppu, (float x, float y)? pivot = null, (int l, int b, int r, int t)? border = null, bool tinted = true)
    {
        Write(path + ".png", image.ToPng());
        var p = pivot ?? (0.5f, 0.5f);
        var sb = new StringBuilder();
        sb.Append("{ \"ppu\": ").Append(Num(ppu)).Append(", \"pivot\": [").Append(Num(p.x)).Append(", ").Append(Num(p.y)).Append(']');
        if (border is { } b)
            sb.Append(", \"border\": [").Append(b.l).Append(", ").Append(b.b).Append(", ").Append(b.r).Append(", ").Append(b.t).Append(']');
        if (!tinted) sb.Append(", \"tint\": false");
        sb.Append(" }");
        _sprites[path] = sb.ToString();
    }

    public void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Written.Add(relative);
    }

    /// <summary>
    /// Merges the collected settings into <c>sprites.json</c>: our entries are replaced, entries
    /// written by anyone else are kept, keys are sorted so the file diffs cleanly.
    /// </summary>
    public void SaveSpriteSettings()
    {
        if (_sprites.Count == 0) return;
        var file = Path.Combine(Root, "sprites.json");
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(file) && JsonNode.Parse(File.ReadAllText(file)) is JsonObject existing)
            foreach (var (key, value) in existing)
                all[key] = value?.ToJsonString() ?? "null";
        foreach (var (key, value) in _sprites) all[key] = value;

        var sb = new StringBuilder("{\n");
        int n = 0;
        foreach (var (key, value) in all)
        {
            sb.Append("  \"").Append(key).Append("\": ").Append(value);
            sb.Append(++n < all.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        File.WriteAllText(file, sb.ToString());
    }

    private static string Num(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
