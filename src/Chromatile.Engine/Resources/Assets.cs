using System.Numerics;
using System.Text.Json;

namespace Chromatile.Engine;

/// <summary>Anything the resource store hands out.</summary>
public abstract class Asset
{
    /// <summary>The store path (without extension) the asset was read from.</summary>
    public string Path { get; init; } = "";
}

/// <summary>Stands in for a path the store does not have: not null, and of no kind a caller casts to.</summary>
public sealed class EmptyAsset : Asset { }

/// <summary>Something that can be built into the scene: a layout template or a single sprite.</summary>
public interface IInstantiable
{
    SceneObject Instantiate(Scene scene);
}

/// <summary>A text file (localization texts, build settings, any non-layout JSON).</summary>
public sealed class TextAsset : Asset
{
    public string Text { get; init; } = "";
}

/// <summary>Raw bytes of a file the store has no special reader for (fonts, for example).</summary>
public sealed class BinaryAsset : Asset
{
    public byte[] Bytes { get; init; } = Array.Empty<byte>();
    public string File { get; init; } = "";
}

/// <summary>16-bit PCM samples of a sound effect, mono or stereo.</summary>
public sealed class SoundClip : Asset
{
    public byte[] Pcm16 { get; init; } = Array.Empty<byte>();
    public int SampleRate { get; init; }
    public int Channels { get; init; }
    public float Length => SampleRate == 0 || Channels == 0 ? 0f : Pcm16.Length / 2f / Channels / SampleRate;

    /// <summary>The host's decoded form of this clip (a sound effect object), made on first play.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>
/// An image the renderer draws. The store reads only its size; the host decodes the pixels from
/// <see cref="File"/> on first draw. Pixels per unit and the nine-slice border come from
/// <c>sprites.json</c> beside the assets, so a replacement image keeps its placement.
/// </summary>
public sealed class Sprite : Asset, IInstantiable
{
    public string File { get; init; } = "";
    public int Width { get; init; }
    public int Height { get; init; }
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Pivot as a fraction of the size, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice border in pixels: left, bottom, right, top (zero: stretch the whole image).</summary>
    public Vector4 Border { get; init; }

    /// <summary>
    /// False for art drawn in its own colours (the stone): the colour of whatever shows it is
    /// kept as it is given but only its alpha reaches the picture, so it fades without tinting.
    /// </summary>
    public bool Tinted { get; init; } = true;

    /// <summary>The host's texture for this sprite, made on first draw.</summary>
    public object? HostHandle { get; set; }

    private string? _objectName;

    /// <summary>A sprite used as a template builds one object carrying a sprite renderer.</summary>
    public SceneObject Instantiate(Scene scene)
    {
        var obj = scene.Create(_objectName ??= System.IO.Path.GetFileName(Path));
        obj.AddComponent<SpriteRenderer>().Sprite = this;
        return obj;
    }
}

/// <summary>Reads one component of a layout node; registered by kind name in <see cref="Template"/>.</summary>
public delegate void ComponentReader(SceneObject target, JsonElement data, Func<string, Asset?> resolve);
