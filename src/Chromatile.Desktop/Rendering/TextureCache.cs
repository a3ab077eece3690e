using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures on first draw and keeps them in the sprite's host handle.
/// PNG pixels are premultiplied on load, as the renderer blends premultiplied colour. A sprite
/// without a file (made in code) is a plain white rectangle of its size; one whose file cannot
/// be decoded is logged once and not drawn.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly object s_broken = new();
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _loaded = new();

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

        try
        {
            using var stream = new MemoryStream(RegularFile.readAllBytes(sprite.file, RegularFile.MaxResourceBytes), writable: false);
            var texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.Name = sprite.path;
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

    public void Dispose()
    {
        for (int i = 0; i < _loaded.Count; i++) _loaded[i].Dispose();
        _loaded.Clear();
        pixel.Dispose();
    }
}
