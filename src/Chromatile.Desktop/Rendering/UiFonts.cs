using Chromatile.Engine;
using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// The interface font, read from the first font file in the assets' fonts/ folder, and the
/// measurer that lays text out with it. Layouts size text by the em (a 40-unit font has 40-unit
/// wide ideographs); the rasterizer sizes by ascender-to-descender height, so sizes are converted
/// with the font's own metrics. Sizes are whole pixels, the same for measuring and drawing, so a
/// line wraps exactly where it is drawn. A character the font lacks is reported once in the log
/// (the rasterizer would draw it as a blank). Measuring and drawing each have a font system of
/// their own, made from the same bytes with the same settings, so they give the same advances:
/// the game can lay text out on one thread while the window's thread draws glyphs into the
/// atlas on another (a font system is not safe to share between threads). Measuring never
/// rasterizes, so its system makes no texture. The drawing system's first glyph atlas, a large texture,
/// can be made on its own (<see cref="MakeAtlas"/>) in a frame that has time for it; otherwise it
/// is made with the first glyph drawn.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>
    /// The side of each glyph atlas texture. Both languages' glyphs at every size fill a little
    /// over two such pages on a window 800 pixels high; a page full, the font system makes the
    /// next as it draws a glyph. Making a texture costs about as much as its size (here 2-3 ms a
    /// page, against 7-13 ms for one of 2048, which no frame could take on a slow machine).
    /// </summary>
    private const int AtlasSize = 1024;
    private readonly byte[]? _bytes;
    private FontSystem? _system;
    private Texture2D? _atlas;
    private readonly FontSystem? _measuring;
    private readonly FontInfo? _info;
    private readonly Dictionary<long, float> _advances = new();
    private readonly HashSet<int> _reported = new();
    private readonly char[] _one = new char[1];
    private readonly string _folder;

    /// <summary>
    /// Reads the font on another thread, so it is ready by the time the window is: nothing here
    /// needs the window or the engine, and the code that rasterizes and measures is compiled there.
    /// Whatever reading it throws comes out of the task unchanged.
    /// </summary>
    public static Task<UiFonts> LoadAhead(string assetsRoot) => Task.Run(() => new UiFonts(assetsRoot, rehearse: true));

    /// <summary>Reads the font; <see cref="ReportMissing"/> says in the log when there is none.</summary>
    public UiFonts(string assetsRoot) : this(assetsRoot, rehearse: false) { }

    private UiFonts(string assetsRoot, bool rehearse)
    {
        _folder = Path.Combine(assetsRoot, "fonts");
        File = FindFont(assetsRoot);
        if (File == null) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(File, RegularFile.MaxResourceBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the interface font {File} cannot be read: {e.Message}", e);
        }
        _info = FontInfo.Read(bytes);
        _bytes = bytes;
        _measuring = MakeSystem(bytes, null);
        if (!rehearse) return;
        RehearseRasterizing(bytes);
        // Measuring once compiles the font system's own code here too; the measuring system keeps
        // the advance it found, the same it would find later.
        MeasuringAt(12)!.GetGlyphs("0", Microsoft.Xna.Framework.Vector2.Zero);
    }

    /// <summary>A measurer of its own over the same font, read once, for laying text out on another thread; it draws nothing.</summary>
    public UiFonts MeasurerForAnotherThread() => new(this);

    private UiFonts(UiFonts font)
    {
        _folder = font._folder;
        File = font.File;
        _info = font._info;
        if (font._bytes != null) _measuring = MakeSystem(font._bytes, null);
    }

    /// <param name="atlas">The texture to pack the first glyphs into, or null for the system to make it with its first glyph.</param>
    private static FontSystem MakeSystem(byte[] bytes, Texture2D? atlas)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, ExistingTexture = atlas });
        system.UseKernings = false; // advances add up exactly as the layout measured them
        system.AddFont(bytes);
        return system;
    }

    /// <summary>
    /// Draws one glyph into a scratch buffer with a rasterizer of its own, so the rasterizer's code
    /// is compiled here, off the window's thread, and the first glyph the window draws does not
    /// wait for it. Nothing it makes is kept; a font it cannot draw with is left to the real
    /// drawing. The rasterizer is the one a font system makes for itself when none is set.
    /// </summary>
    /// <returns>Whether a glyph was drawn.</returns>
    public static bool RehearseRasterizing(byte[] bytes)
    {
        try
        {
            var loader = FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
            {
                KernelWidth = FontSystemDefaults.KernelWidth,
                KernelHeight = FontSystemDefaults.KernelHeight,
                UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer,
            });
            var source = loader.Load(bytes);
            if (source.GetGlyphId('0') is not int glyph) return false;
            source.GetGlyphMetrics(glyph, 16, out _, out int x0, out int y0, out int x1, out int y1);
            int w = Math.Clamp(x1 - x0, 1, 64), h = Math.Clamp(y1 - y0, 1, 64);
            source.RasterizeGlyphBitmap(glyph, 16, new byte[w * h], 0, w, h, w);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The font file in use, or null when there is none.</summary>
    public string? File { get; }

    public bool Available => _measuring != null;

    /// <summary>
    /// Makes the glyph atlas the drawing system packs its glyphs into, the texture the system
    /// would make with its first glyph; nothing once a glyph has been drawn. On the window's thread.
    /// </summary>
    public void MakeAtlas(GraphicsDevice device)
    {
        if (_system != null || _bytes == null) return;
        _atlas = new Texture2D(device, AtlasSize, AtlasSize);
        _system = MakeSystem(_bytes, _atlas);
    }

    private FontSystem? Drawing() => _system ??= _bytes == null ? null : MakeSystem(_bytes, null);

    /// <summary>Makes a run lay text out with this font, through its <paramref name="platform"/> (each new run needs it again).</summary>
    public void RegisterMeasurer(Platform platform)
    {
        if (Available) platform.Register<ITextMeasurer>(this);
    }

    /// <summary>Logs that there is no font, when there is none (on the engine's log, so once the run's platform is in place).</summary>
    public void ReportMissing()
    {
        if (File == null) Debug.Log($"No interface font in {_folder}: texts are not drawn");
    }

    /// <summary>The font to draw with at a whole-pixel em size, or null without a font. Only the window's thread draws.</summary>
    public SpriteFontBase? FontAt(int emPixels) => At(Drawing(), emPixels);

    /// <summary>The same font in the system that measures, on the game's thread.</summary>
    private DynamicSpriteFont? MeasuringAt(int emPixels) => At(_measuring, emPixels);

    private DynamicSpriteFont? At(FontSystem? system, int emPixels)
    {
        if (system == null || _info == null) return null;
        return system.GetFont(Math.Max(1, emPixels) * _info.HeightInEms);
    }

    public static int EmPixels(float size) => Math.Max(1, (int)MathF.Round(size));

    public float Advance(int codepoint, float fontSize)
    {
        int em = EmPixels(fontSize);
        var font = MeasuringAt(em);
        if (font == null) return HeadlessTextMeasurer.Instance.Advance(codepoint, fontSize);
        long key = ((long)em << 32) | (uint)codepoint;
        if (_advances.TryGetValue(key, out var a)) return a;

        if (codepoint >= 0x20 && !_info!.Contains(codepoint) && _reported.Add(codepoint))
            Debug.Log($"The interface font has no character '{char.ConvertFromUtf32(codepoint)}' (U+{codepoint:X4})");
        a = 0f;
        if (codepoint is >= 0 and <= 0xFFFF && !char.IsSurrogate((char)codepoint))
        {
            _one[0] = (char)codepoint;
            var glyphs = font.GetGlyphs(new string(_one), Microsoft.Xna.Framework.Vector2.Zero);
            if (glyphs.Count > 0) a = glyphs[0].XAdvance;
        }
        _advances[key] = a;
        return a;
    }

    public float LineHeight(float fontSize)
    {
        var font = MeasuringAt(EmPixels(fontSize));
        return font?.LineHeight ?? HeadlessTextMeasurer.Instance.LineHeight(fontSize);
    }

    private static string? FindFont(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "fonts");
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.otf").Concat(Directory.GetFiles(dir, "*.ttf")).ToList();
        files.Sort(StringComparer.Ordinal);
        return files.Count > 0 ? files[0] : null;
    }

    public void Dispose()
    {
        _system?.Dispose();
        _measuring?.Dispose();
        _atlas?.Dispose();
    }
}
