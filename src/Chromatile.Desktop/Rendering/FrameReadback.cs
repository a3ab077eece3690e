using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Pictures of the very frame the window shows: the back buffer read after the frame has been
/// drawn and before it is presented. Nothing is drawn a second time for a picture, so what a
/// screenshot, the tour or a window test sees is what the player sees. The pixel buffer is kept
/// and reused from picture to picture.
/// </summary>
public sealed class FrameReadback
{
    private Xna.Color[] _pixels = [];

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>True once a frame has been read.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Reads the back buffer as it stands (or <paramref name="drawnInto"/>, where the frame was drawn into a target of its own). Call it after drawing.</summary>
    public void Capture(GraphicsDevice device, RenderTarget2D? drawnInto = null)
    {
        var pp = device.PresentationParameters;
        int w = drawnInto?.Width ?? pp.BackBufferWidth, h = drawnInto?.Height ?? pp.BackBufferHeight;
        if (w <= 0 || h <= 0) return;
        if (_pixels.Length != w * h) _pixels = new Xna.Color[w * h];
        if (drawnInto != null) drawnInto.GetData(_pixels, 0, w * h);
        else device.GetBackBufferData(_pixels);
        Width = w;
        Height = h;
        HasFrame = true;
    }

    /// <summary>Writes the last frame read as a PNG (its folder is created).</summary>
    /// <summary>
    /// Writes part of the last frame read as a PNG: <paramref name="area"/> in pixels from the
    /// picture's lower-left corner, cut to the picture.
    /// </summary>
    public void SaveArea(string file, Chromatile.Engine.Rect area)
    {
        if (!HasFrame) throw new InvalidOperationException("no frame has been read yet");
        int x0 = Math.Clamp((int)MathF.Floor(area.XMin), 0, Width), x1 = Math.Clamp((int)MathF.Ceiling(area.XMax), 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor(area.YMin), 0, Height), y1 = Math.Clamp((int)MathF.Ceiling(area.YMax), 0, Height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) throw new ArgumentException($"the area {area} lies outside the {Width} x {Height} picture");
        var all = MemoryMarshal.Cast<Xna.Color, uint>(_pixels.AsSpan(0, Width * Height));
        var part = new uint[w * h];
        // The picture's rows run from the top; the area's y from the bottom.
        for (int row = 0; row < h; row++)
            all.Slice((Height - y1 + row) * Width + x0, w).CopyTo(part.AsSpan(row * w, w));
        PngFile.Write(file, w, h, part);
    }

    public void Save(string file)
    {
        if (!HasFrame) throw new InvalidOperationException("no frame has been read yet");
        PngFile.Write(file, Width, Height, MemoryMarshal.Cast<Xna.Color, uint>(_pixels.AsSpan(0, Width * Height)));
    }
}
