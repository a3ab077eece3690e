using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Chromatile.Engine;

/// <summary>The engine's resource store: a path without extension gives the resource, or null when absent.</summary>
public interface IResourceStore
{
    Asset? Load(string path);

    /// <summary>
    /// The raw text of a text resource, not parsed (so a file that is broken can be read and its
    /// fault reported by whoever owns it), or null when there is none.
    /// </summary>
    string? ReadText(string path) => Load(path) is TextAsset t ? t.Text : null;
}

/// <summary>
/// Resources as files under one folder. "gui/MainView" finds the one file whose path without
/// extension is gui/MainView. PNG gives a <see cref="Sprite"/>, WAV a <see cref="SoundClip"/>,
/// a JSON layout a <see cref="Template"/>, other JSON and text a <see cref="TextAsset"/>, and
/// anything else a <see cref="BinaryAsset"/>. A file that exists but cannot be read is written to
/// the log with its path and treated as absent, so the game goes on with the placeholder.
/// </summary>
public sealed class FileResourceStore : IResourceStore
{
    private readonly string _root;
    private Dictionary<string, string>? _index;
    private Dictionary<string, JsonElement>? _spriteInfo;

    /// <summary>Number of files read so far (cache tests count reads).</summary>
    public int Reads { get; private set; }

    public FileResourceStore(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    /// <summary>
    /// The assets folder as <see cref="AssetsFolder.Locate"/> finds it for this program, or the
    /// folder beside the program when there is none (a store on it holds nothing).
    /// </summary>
    public static string LocateAssets(string? explicitRoot = null) =>
        AssetsFolder.Locate(explicitRoot, Environment.GetEnvironmentVariable, AppContext.BaseDirectory).Root;

    public Asset? Load(string path)
    {
        var index = _index ??= BuildIndex();
        if (!index.TryGetValue(Normalise(path), out var file)) return null;
        Reads++;
        try
        {
            return Read(path, file);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Debug.Log($"Cannot read resource '{path}' ({file}): {e.Message}");
            return null;
        }
    }

    public string? ReadText(string path)
    {
        var index = _index ??= BuildIndex();
        if (!index.TryGetValue(Normalise(path), out var file)) return null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is not (".json" or ".txt" or ".md")) return null;
        Reads++;
        try
        {
            return RegularFile.ReadAllText(file, RegularFile.MaxResourceBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Cannot read resource '{path}' ({file}): {e.Message}");
            return null;
        }
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(_root)) return index;
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(_root, file).Replace('\\', '/');
            var ext = Path.GetExtension(rel);
            var stem = ext.Length > 0 ? rel[..^ext.Length] : rel;
            if (!index.TryAdd(stem, file) && Rank(ext) < Rank(Path.GetExtension(index[stem])))
                index[stem] = file;
        }
        return index;

        static int Rank(string ext) => ext.ToLowerInvariant() switch
        {
            ".json" => 0,
            ".png" => 1,
            ".wav" => 2,
            _ => 3,
        };
    }

    private Asset Read(string path, string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        switch (ext)
        {
            case ".png":
                return ReadSprite(path, file);
            case ".wav":
                return ReadWav(path, RegularFile.ReadAllBytes(file, RegularFile.MaxResourceBytes));
            case ".json":
                {
                    var text = RegularFile.ReadAllText(file, RegularFile.MaxResourceBytes);
                    using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    if (Template.LooksLikeLayout(doc.RootElement))
                        return Template.Parse(path, doc.RootElement, Runtime.ResolveAsset);
                    return new TextAsset { Path = path, Text = text };
                }
            case ".txt":
            case ".md":
                return new TextAsset { Path = path, Text = RegularFile.ReadAllText(file, RegularFile.MaxResourceBytes) };
            default:
                return new BinaryAsset { Path = path, File = file, Bytes = RegularFile.ReadAllBytes(file, RegularFile.MaxResourceBytes) };
        }
    }

    private Sprite ReadSprite(string path, string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = RegularFile.OpenRead(file))
        {
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new InvalidDataException("not a PNG image (too short)");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new InvalidDataException("not a PNG image");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) throw new InvalidDataException($"PNG size {w}x{h} is out of range");

        float ppu = 100f;
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        bool tinted = true;
        if (SpriteInfo().TryGetValue(Normalise(path), out var info))
        {
            if (info.TryGetProperty("ppu", out var p)) ppu = p.GetSingle();
            if (info.TryGetProperty("pivot", out var pv)) pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
            if (info.TryGetProperty("border", out var b))
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            if (info.TryGetProperty("tint", out var t)) tinted = t.GetBoolean();
        }
        return new Sprite { Path = path, File = file, Width = w, Height = h, PixelsPerUnit = ppu, Pivot = pivot, Border = border, Tinted = tinted };
    }

    /// <summary>sprites.json: { "gameplay/blockTile": { "ppu": 225, "pivot": [0.5, 0.5], "border": [l, b, r, t], "tint": true } }.</summary>
    private Dictionary<string, JsonElement> SpriteInfo()
    {
        if (_spriteInfo != null) return _spriteInfo;
        _spriteInfo = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var file = Path.Combine(_root, "sprites.json");
        if (!File.Exists(file)) return _spriteInfo;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(file, RegularFile.MaxResourceBytes));
            foreach (var p in doc.RootElement.EnumerateObject()) _spriteInfo[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Cannot read resource 'sprites' ({file}): {e.Message}");
        }
        return _spriteInfo;
    }

    /// <summary>Reads a RIFF/WAVE file with 16-bit PCM samples.</summary>
    public static SoundClip ReadWav(string path, byte[] data)
    {
        var s = data.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= s.Length)
        {
            var id = s.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]);
            int body = at + 8;
            if (size < 0 || body + size > s.Length) throw new InvalidDataException("WAVE chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("WAVE format chunk is too short");
                int format = BinaryPrimitives.ReadInt16LittleEndian(s[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 14)..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate is < 8000 or > 192000)
                    throw new InvalidDataException("WAVE file is not 16-bit PCM, mono or stereo");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("WAVE data comes before its format");
                return new SoundClip { Path = path, Pcm16 = s.Slice(body, size & ~1).ToArray(), SampleRate = rate, Channels = channels };
            }
            at = body + size + (size & 1);
        }
        throw new InvalidDataException("WAVE file has no data chunk");
    }
}
