using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Gets the pictures ready before they are first drawn, so no frame stalls on them: every image
/// of the assets is decoded on other threads from start-up on, and in the frames that follow the
/// first one (a few milliseconds of each, while the game shows only its sky) each is made into a
/// texture and drawn once out of sight, the layouts are read, and the glyphs of both languages'
/// texts are rasterized at every size the layouts use on this window, while the game's code is
/// compiled on another thread (<see cref="CodeWarmUp"/>), where a silent sound is played too.
/// Whatever is not ready when a frame needs it is simply made then, as without this.
/// </summary>
public sealed class WarmUp
{
    /// <summary>The reference height the interface canvases scale from (match height).</summary>
    private const float ReferenceHeight = 1334f;

    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private readonly DesktopSound? _sound;
    private readonly Queue<string> _layouts = new();
    private Task<Queue<(string? text, int size)>>? _glyphPieces;
    private readonly HashSet<int> _sizes = new();
    private RenderTarget2D? _target;
    private SpriteBatch? _batch;
    private bool _glyphsQueued;
    private bool _drawing;
    private bool _atlasMade;
    private bool _firstGlyph;
    private int _framesSeen;

    /// <param name="sound">The sound whose first play is rehearsed once the first frame is out; none without one.</param>
    public WarmUp(GraphicsDevice device, TextureCache textures, UiRenderer ui, DesktopSound? sound = null)
    {
        _device = device;
        _textures = textures;
        _ui = ui;
        _sound = sound;
    }

    /// <summary>Whether everything has been made ready.</summary>
    public bool Done { get; private set; }

    /// <summary>Starts decoding every image of the store's folder and lists the layouts. Call once the run's store is in place.</summary>
    public void Start(string assetsRoot)
    {
        if (!Directory.Exists(assetsRoot)) return;
        assetsRoot = Path.GetFullPath(assetsRoot);   // the files as the store names them
        var pictures = new List<string>();
        foreach (var file in Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(assetsRoot, file).Replace('\\', '/');
            var ext = Path.GetExtension(rel).ToLowerInvariant();
            var stem = rel[..^ext.Length];
            if (ext == ".png") pictures.Add(file);
            else if (ext == ".json" && stem.StartsWith("gui/", StringComparison.Ordinal)) _layouts.Enqueue(stem);
        }
        pictures.Sort(StringComparer.Ordinal);
        foreach (var file in pictures) _textures.Prepare(file);
        // The sprite batch's shader is compiled here, by a first drawing; the glyph atlas and the
        // first glyph come later, each alone in a frame of its own (see step).
        var previous = _device.GetRenderTargets();
        try
        {
            DrawOutOfSight(_textures.Pixel);
        }
        finally
        {
            EndOutOfSight();
            _device.SetRenderTargets(previous);
        }
    }

    /// <summary>
    /// The frame in which the first glyph atlas page is made, and the one after it the first glyph
    /// drawn: the two biggest pieces of the warm-up (2-3 ms each here), so they wait until the
    /// first frames (the first pictures shown, the first textures made) are past.
    /// The menu shows its first text a second in.
    /// </summary>
    private const int AtlasFrame = 10;

    /// <summary>
    /// The frame before which the other language's glyphs wait (two and a half seconds in): the
    /// menu comes in from a second to a second and a half, drawing more than any frame before it,
    /// and the other language is needed only once the player has opened the settings.
    /// </summary>
    private const int OtherLanguageFrame = 150;

    /// <summary>
    /// How much of a frame textures are made in: each is drawn once at the end of the frame's
    /// share, and those first drawings take about half as long again as the making.
    /// </summary>
    private const double TexturesMsPerFrame = 4;

    /// <summary>They come only in a frame whose update left all or nearly all of the warm-up's share.</summary>
    private const double BigPieceBudgetMs = 3;

    /// <summary>Does up to <paramref name="budgetMs"/> milliseconds of what is left. The first frame is left alone, so it comes as soon as it can.</summary>
    public void Step(double budgetMs)
    {
        if (Done || _framesSeen++ == 0) return;
        if (_framesSeen == 2)
        {
            // Compiling ahead waits until the first frame is out, so it does not hold that frame up.
            CodeWarmUp.StartAfterFirstFrame();
            _sound?.RehearseAhead();
        }
        var clock = Stopwatch.StartNew();
        var previous = _device.GetRenderTargets();
        try
        {
            if (!_firstGlyph && _framesSeen > AtlasFrame && budgetMs >= BigPieceBudgetMs)
            {
                // One of the two alone in this frame.
                if (!_atlasMade) _ui.Fonts.MakeAtlas(_device);
                else DrawOutOfSight(batch => _ui.Warm(batch, "0", 12));
                _firstGlyph = _atlasMade;
                _atlasMade = true;
                return;
            }
            while (clock.Elapsed.TotalMilliseconds < (_textures.Preparing > 0 ? Math.Min(budgetMs, TexturesMsPerFrame) : budgetMs) && !Done && Work()) { }
        }
        catch (Exception e)
        {
            // Getting ready ahead is a nicety: whatever it could not do is made when first drawn.
            Done = true;
            Chromatile.Engine.Debug.Log($"Warming up stopped: {e.Message}");
        }
        finally
        {
            EndOutOfSight();
            _device.SetRenderTargets(previous);
        }
        if (Done)
        {
            _batch?.Dispose();
            _target?.Dispose();
            _batch = null;
            _target = null;
        }
    }

    /// <summary>One piece of the work; false when what is left has to wait for the decoders.</summary>
    private bool Work()
    {
        if (_textures.UploadOneReady() is { } texture)
        {
            // Drawn once, so the driver's own first-use work is done too.
            DrawOutOfSight(texture);
            return true;
        }
        if (_layouts.Count > 0)
        {
            ReadLayout(_layouts.Dequeue());
            return true;
        }
        // The glyphs wait for the atlas to be made in a frame of its own.
        if (!_firstGlyph) return false;
        if (!_glyphsQueued)
        {
            QueueGlyphs();
            return true;
        }
        if (!_glyphPieces!.IsCompleted) return false;
        var glyphs = _glyphPieces.Result;
        if (glyphs.Count > 0)
        {
            var (text, size) = glyphs.Peek();
            // The pause before the other language: left until the menu has come in.
            if (text == null && _framesSeen < OtherLanguageFrame) return false;
            glyphs.Dequeue();
            if (text != null) DrawOutOfSight(batch => _ui.Warm(batch, text, size));
            return true;
        }
        if (_textures.Preparing > 0) return false;
        Done = true;
        return true;
    }

    private void DrawOutOfSight(Texture2D texture) =>
        DrawOutOfSight(batch => batch.Draw(texture, new Microsoft.Xna.Framework.Rectangle(0, 0, 4, 4), Microsoft.Xna.Framework.Color.White));

    /// <summary>
    /// Draws into a small target of its own, made once for the whole warm-up, with one batch that
    /// stays open until the frame's share is done (<see cref="EndOutOfSight"/>). Every upload of
    /// pixels (a texture, a glyph into the atlas) waits for the driver to finish all drawing asked
    /// of it so far, so the drawing is left until all of the frame's uploads are made: each of
    /// them then finds nothing to wait for.
    /// </summary>
    private void DrawOutOfSight(Action<SpriteBatch> draw)
    {
        if (!_drawing)
        {
            _target ??= new RenderTarget2D(_device, 4, 4);
            _batch ??= new SpriteBatch(_device);
            _device.SetRenderTarget(_target);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _drawing = true;
        }
        draw(_batch!);
    }

    /// <summary>Draws what was asked of the out-of-sight batch, if anything.</summary>
    private void EndOutOfSight()
    {
        if (!_drawing) return;
        _drawing = false;
        try
        {
            _batch!.End();
        }
        catch (Exception e)
        {
            Done = true;
            Chromatile.Engine.Debug.Log($"Warming up stopped: {e.Message}");
        }
    }

    /// <summary>Reads a layout (the game reads it from the same cache later) and notes the font sizes of its texts.</summary>
    private void ReadLayout(string stem)
    {
        if (Runtime.ResolveAsset(stem) is not Template template) return;
        CollectSizes(template.Root);
    }

    private void CollectSizes(TemplateNode node)
    {
        foreach (var (kind, data) in node.Components)
        {
            if (kind != "Text" || data.ValueKind != JsonValueKind.Object) continue;
            if (data.TryGetProperty("fontSize", out var size) && size.TryGetInt32(out var s) && s > 0) _sizes.Add(s);
        }
        foreach (var child in node.Children) CollectSizes(child);
    }

    /// <summary>
    /// Every character of both languages' texts, once per size the layouts use on this window:
    /// the language on screen first (the menu shows it within the first second), then the score
    /// pop-ups' digits, then, once the menu has come in, the other language, for a switch in the
    /// settings. The texts are looked up here; going through their characters is left to another
    /// thread, since a loop over every character code run once here would be run by code not yet
    /// optimised.
    /// </summary>
    private void QueueGlyphs()
    {
        _glyphsQueued = true;
        bool chinese = Chromatile.Game.player.LocalizationPakage.resourceOf(Chromatile.Game.player.Lumaro.current_language.type)
            == Chromatile.Game.player.LocalizationPakage.ChinesePath;
        var shownTexts = TextsOf(chinese ? ["localization/cn", "localization/desktop_cn"] : ["localization/en", "localization/desktop_en"]);
        var otherTexts = TextsOf(chinese ? ["localization/en", "localization/desktop_en"] : ["localization/cn", "localization/desktop_cn"]);

        float scale = Runtime.Screen.Height / ReferenceHeight;
        var ems = new List<int>();
        foreach (var s in _sizes)
        {
            int em = UiFonts.EmPixels(s * scale);
            int at = ems.BinarySearch(em);
            if (at < 0) ems.Insert(~at, em);
        }
        // The score pop-ups show only "+" and digits, sized from the screen height, swelling by ten pixels as they appear.
        int popup = Runtime.Screen.Height * 40 / 1136;
        _glyphPieces = Task.Run(() => GlyphPieces(shownTexts, otherTexts, ems, popup));
    }

    /// <summary>
    /// The pieces of glyph work, in the order they are drawn. Compiled fully at once, like the
    /// two below: code not yet optimised takes some 20 ms over every character code, and the
    /// glyphs wait for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Queue<(string? text, int size)> GlyphPieces(List<string> shownTexts, List<string> otherTexts, List<int> ems, int popup)
    {
        // Which characters, kept as marks by code: the same characters in the same order as a
        // sorted set, without compiling one for this alone.
        var shown = CharsOf(shownTexts);
        var other = CharsOf(otherTexts);
        foreach (var c in "+0123456789") shown[c] = true;
        for (int c = 0; c < other.Length; c++) other[c] &= !shown[c];

        var pieces = new Queue<(string? text, int size)>();
        var shownText = InOrder(shown);
        foreach (var em in ems) Queue(pieces, shownText, em);
        for (int i = 0; i <= 10; i++)
            if (ems.BinarySearch(popup + i) < 0) Queue(pieces, "+0123456789", popup + i);
        var otherText = InOrder(other);
        if (otherText.Length == 0) return pieces;
        pieces.Enqueue((null, 0));
        foreach (var em in ems) Queue(pieces, otherText, em);
        return pieces;
    }

    /// <summary>The texts of the resources that are there.</summary>
    private static List<string> TextsOf(string[] paths)
    {
        var texts = new List<string>(paths.Length);
        foreach (var path in paths)
            if (Runtime.ResolveAsset(path) is TextAsset t) texts.Add(t.Text);
        return texts;
    }

    /// <summary>The marked characters, in the order of their codes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string InOrder(bool[] marks)
    {
        var text = new System.Text.StringBuilder();
        for (int c = 0; c < marks.Length; c++)
            if (marks[c]) text.Append((char)c);
        return text.ToString();
    }

    /// <summary>The characters of the texts' strings, white space left out, marked by code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] CharsOf(List<string> texts)
    {
        var chars = new bool[char.MaxValue + 1];
        foreach (var text in texts) AddStrings(text, chars);
        return chars;
    }

    private static void Queue(Queue<(string? text, int size)> pieces, string all, int em)
    {
        // A couple of glyphs at a time keeps each piece of work well inside a frame's share (a
        // large ideograph takes a millisecond or more to rasterize on a slow machine).
        const int chunk = 2;
        for (int i = 0; i < all.Length; i += chunk) pieces.Enqueue((all.Substring(i, Math.Min(chunk, all.Length - i)), em));
    }

    private static void AddStrings(string json, bool[] chars)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String)
                    foreach (var c in p.Value.GetString()!)
                        if (!char.IsSurrogate(c) && !char.IsWhiteSpace(c)) chars[c] = true;
        }
        catch (JsonException)
        {
            // The game itself reports a broken text resource.
        }
    }

}
