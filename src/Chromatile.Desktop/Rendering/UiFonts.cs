using Chromatile.Engine;
using FontStashSharp;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// The interface font, read from the first font file in the assets' fonts/ folder, and the
/// measurer that lays text out with it. Layouts size text by the em (a 40-unit font has 40-unit
/// wide ideographs); the rasterizer sizes by ascender-to-descender height, so sizes are converted
/// with the font's own metrics. Sizes are whole pixels, the same for measuring and drawing, so a
/// line wraps exactly where it is drawn. A character the font lacks is reported once in the log
/// (the rasterizer would draw it as a blank).
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    private readonly FontSystem? _system;
    private readonly FontInfo? _info;
    private readonly Dictionary<long, float> _advances = new();
    private readonly HashSet<int> _reported = new();
    private readonly char[] _one = new char[1];
    private readonly string _folder;

    /// <summary>
    /// Reads the font on another thread, so it is ready by the time the window is: nothing here
    /// needs the window or the engine. Whatever reading it throws comes out of the task unchanged.
    /// </summary>
    public static Task<UiFonts> loadAhead(string assetsRoot) => Task.Run(() => new UiFonts(assetsRoot, rehearse: true));

    /// <summary>Reads the font; <see cref="reportMissing"/> says in the log when there is none.</summary>
    public UiFonts(string assetsRoot) : this(assetsRoot, rehearse: false) { }

    private UiFonts(string assetsRoot, bool rehearse)
    {
        _folder = Path.Combine(assetsRoot, "fonts");
        file = findFont(assetsRoot);
        if (file == null) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(file, RegularFile.MaxResourceBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the interface font {file} cannot be read: {e.Message}", e);
        }
        _info = FontInfo.Read(bytes);
        _system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        _system.UseKernings = false; // advances add up exactly as the layout measured them
        _system.AddFont(bytes);
        if (rehearse) rehearseRasterizing(bytes);
    }

    /// <summary>
    /// Draws one glyph into a scratch buffer with a rasterizer of its own, so the rasterizer's code
    /// is compiled here, off the window's thread, and the first glyph the window draws does not
    /// wait for it. Nothing it makes is kept; a font it cannot draw with is left to the real drawing.
    /// </summary>
    private static void rehearseRasterizing(byte[] bytes)
    {
        try
        {
            var source = FontSystemDefaults.FontLoader.Load(bytes);
            if (source.GetGlyphId('0') is not int glyph) return;
            source.GetGlyphMetrics(glyph, 16, out _, out int x0, out int y0, out int x1, out int y1);
            int w = Math.Clamp(x1 - x0, 1, 64), h = Math.Clamp(y1 - y0, 1, 64);
            source.RasterizeGlyphBitmap(glyph, 16, new byte[w * h], 0, w, h, w);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The font file in use, or null when there is none.</summary>
    public string? file { get; }

    public bool available => _system != null;

    /// <summary>Logs that there is no font, when there is none (on the engine's log, so once the run's platform is in place).</summary>
    public void reportMissing()
    {
        if (file == null) Debug.Log($"No interface font in {_folder}: texts are not drawn");
    }

    /// <summary>The font at a whole-pixel em size, or null without a font.</summary>
    public SpriteFontBase? fontAt(int emPixels)
    {
        if (_system == null || _info == null) return null;
        return _system.GetFont(Math.Max(1, emPixels) * _info.HeightInEms);
    }

    public static int emPixels(float size) => Math.Max(1, (int)MathF.Round(size));

    public float Advance(int codepoint, float fontSize)
    {
        int em = emPixels(fontSize);
        var font = fontAt(em);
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
        var font = fontAt(emPixels(fontSize));
        return font?.LineHeight ?? HeadlessTextMeasurer.Instance.LineHeight(fontSize);
    }

    private static string? findFont(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "fonts");
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.otf").Concat(Directory.GetFiles(dir, "*.ttf")).ToList();
        files.Sort(StringComparer.Ordinal);
        return files.Count > 0 ? files[0] : null;
    }

    public void Dispose() => _system?.Dispose();
}
