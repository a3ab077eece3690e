using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures on first draw and keeps them in the sprite's host handle.
/// PNG pixels are premultiplied on load, as the renderer blends premultiplied colour. A sprite
/// without a file (made in code) is a plain white rectangle of its size; one whose file cannot
/// be decoded is logged once and not drawn. Images can be decoded ahead on other threads
/// (<see cref="Prepare"/>); a sprite whose decoding is under way waits for it when first drawn,
/// and the pixels are the same either way.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly object s_broken = new();
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _loaded = new();
    // Images being decoded ahead, and those made into textures before a sprite asked, by file.
    private readonly Dictionary<string, Task<Decoded>> _decoding = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> _opaque = new();

    /// <summary>Whether the texture has no pixel with any transparency (it can be drawn without blending when at full alpha).</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture);

    private static bool Opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    public Texture2D Pixel { get; }

    public Texture2D? TextureOf(Sprite sprite)
    {
        var handle = sprite.HostHandle;
        if (handle is Texture2D t && !t.IsDisposed) return t;
        if (handle == s_broken) return null;

        if (string.IsNullOrEmpty(sprite.File))
        {
            sprite.HostHandle = Pixel;
            return Pixel;
        }

        if (_ready.Remove(sprite.File, out var made))
        {
            made.Name = sprite.Path;
            sprite.HostHandle = made;
            return made;
        }
        if (_decoding.Remove(sprite.File, out var decoding) && Upload(sprite.File, decoding) is { } uploaded)
        {
            _ready.Remove(sprite.File);
            uploaded.Name = sprite.Path;
            sprite.HostHandle = uploaded;
            return uploaded;
        }

        try
        {
            using var stream = new MemoryStream(RegularFile.ReadAllBytes(sprite.File, RegularFile.MaxResourceBytes), writable: false);
            var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.Name = sprite.Path;
            if (texture.Format == SurfaceFormat.Color)
            {
                var pixels = new byte[texture.Width * texture.Height * 4];
                texture.GetData(pixels);
                if (Opaque(pixels)) _opaque.Add(texture);
            }
            _loaded.Add(texture);
            sprite.HostHandle = texture;
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            sprite.HostHandle = s_broken;
            Debug.Log($"Cannot load image '{sprite.Path}' ({sprite.File}): {e.Message}");
            return null;
        }
    }

    /// <summary>Starts decoding an image file on another thread, so the first draw of its sprite only finds the texture.</summary>
    public void Prepare(string file)
    {
        if (_decoding.ContainsKey(file) || _ready.ContainsKey(file)) return;
        _decoding[file] = Task.Run(() =>
        {
            // As Texture2D.FromStream does it: RGBA, then premultiplied.
            var image = ImageResult.FromMemory(RegularFile.ReadAllBytes(file, RegularFile.MaxResourceBytes), ColorComponents.RedGreenBlueAlpha);
            DefaultColorProcessors.PremultiplyAlpha(image.Data);
            // Looked through here too: a loop over every pixel, once, is not for the window's thread.
            return new Decoded(image, Opaque(image.Data));
        });
    }

    /// <summary>Images whose decoding has been started and that are not textures yet.</summary>
    public int Preparing => _decoding.Count;

    /// <summary>Makes one image whose decoding has finished into a texture; that texture, or null when none is ready.</summary>
    public Texture2D? UploadOneReady()
    {
        foreach (var (file, task) in _decoding)
        {
            if (!task.IsCompleted) continue;
            _decoding.Remove(file);
            return Upload(file, task);
        }
        return null;
    }

    /// <summary>The texture of a decoded image, kept for its sprite; null when the decoding failed (the file is then read the usual way, which reports why).</summary>
    private Texture2D? Upload(string file, Task<Decoded> decoding)
    {
        Decoded decoded;
        try
        {
            decoded = decoding.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
        var image = decoded.Image;
        var texture = new Texture2D(_device, image.Width, image.Height);
        texture.SetData(image.Data);
        texture.Name = file;
        if (decoded.Opaque) _opaque.Add(texture);
        _loaded.Add(texture);
        _ready[file] = texture;
        return texture;
    }

    /// <summary>A decoded image, and whether it has no transparency (a class, so its task shares the code every other task of a class runs).</summary>
    private sealed class Decoded(ImageResult image, bool opaque)
    {
        public readonly ImageResult Image = image;
        public readonly bool Opaque = opaque;
    }

    public void Dispose()
    {
        for (int i = 0; i < _loaded.Count; i++) _loaded[i].Dispose();
        _loaded.Clear();
        Pixel.Dispose();
    }
}
