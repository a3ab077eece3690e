using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures on first draw and keeps them in the sprite's host handle.
/// PNG pixels are premultiplied on load, as the renderer blends premultiplied colour. A sprite
/// without a file (made in code) is a plain white rectangle of its size; one whose file cannot
/// be decoded is logged once and not drawn. Images can be decoded ahead on other threads
/// (<see cref="prepare"/>); a sprite whose decoding is under way waits for it when first drawn,
/// and the pixels are the same either way.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly object s_broken = new();
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _loaded = new();
    private readonly Dictionary<Sprite, Task<ImageResult>> _decoding = new();
    private readonly HashSet<Texture2D> _opaque = new();

    /// <summary>Whether the texture has no pixel with any transparency (it can be drawn without blending when at full alpha).</summary>
    public bool isOpaque(Texture2D texture) => _opaque.Contains(texture);

    private void noteOpacity(Texture2D texture, byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return;
        _opaque.Add(texture);
    }

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    public Texture2D pixel { get; }

    public Texture2D? textureOf(Sprite sprite)
    {
        var handle = sprite.hostHandle;
        if (handle is Texture2D t && !t.IsDisposed) return t;
        if (handle == s_broken) return null;

        if (string.IsNullOrEmpty(sprite.file))
        {
            sprite.hostHandle = pixel;
            return pixel;
        }

        if (_decoding.Remove(sprite, out var decoding))
        {
            var ready = adopt(sprite, decoding);
            if (ready != null) return ready;
        }

        try
        {
            using var stream = new MemoryStream(RegularFile.readAllBytes(sprite.file, RegularFile.MaxResourceBytes), writable: false);
            var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.Name = sprite.path;
            if (texture.Format == SurfaceFormat.Color)
            {
                var pixels = new byte[texture.Width * texture.Height * 4];
                texture.GetData(pixels);
                noteOpacity(texture, pixels);
            }
            _loaded.Add(texture);
            sprite.hostHandle = texture;
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            sprite.hostHandle = s_broken;
            Debug.Log($"Cannot load image '{sprite.path}' ({sprite.file}): {e.Message}");
            return null;
        }
    }

    /// <summary>Starts decoding the sprite's image on another thread, so its first draw only uploads it.</summary>
    public void prepare(Sprite sprite)
    {
        if (sprite.hostHandle != null || string.IsNullOrEmpty(sprite.file) || _decoding.ContainsKey(sprite)) return;
        var file = sprite.file;
        _decoding[sprite] = Task.Run(() =>
        {
            // As Texture2D.FromStream does it: RGBA, then premultiplied.
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            DefaultColorProcessors.PremultiplyAlpha(image.Data);
            return image;
        });
    }

    /// <summary>Sprites whose decoding has been started and that have no texture yet.</summary>
    public int preparing => _decoding.Count;

    /// <summary>Makes the texture of one sprite whose decoding has finished, if any; the sprite, or null.</summary>
    public Sprite? uploadOneReady()
    {
        foreach (var (sprite, task) in _decoding)
        {
            if (!task.IsCompleted) continue;
            _decoding.Remove(sprite);
            if (sprite.hostHandle == null) adopt(sprite, task);
            return sprite;
        }
        return null;
    }

    /// <summary>The texture of a decoded image; null when the decoding failed (the file is then read again the usual way, which reports why).</summary>
    private Texture2D? adopt(Sprite sprite, Task<ImageResult> decoding)
    {
        ImageResult image;
        try
        {
            image = decoding.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
        var texture = new Texture2D(_device, image.Width, image.Height);
        texture.SetData(image.Data);
        texture.Name = sprite.path;
        noteOpacity(texture, image.Data);
        _loaded.Add(texture);
        sprite.hostHandle = texture;
        return texture;
    }

    public void Dispose()
    {
        for (int i = 0; i < _loaded.Count; i++) _loaded[i].Dispose();
        _loaded.Clear();
        pixel.Dispose();
    }
}
