using Chromatile.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Draws the interface's draw lists with a sprite batch: images (simple, nine-slice, partly
/// filled, plain colour), text lines with their shadows, and scroll-view clips as scissor
/// rectangles. A band of canvases (those under the world sprites, those over them, the adverts)
/// is drawn in one batch pass, broken only where a clip changes the scissor box or opaque quads
/// start a list; call it outside any other Begin/End, at that band's place in the drawing order.
/// Colours are blended premultiplied, as the sprites' textures are loaded.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _width, _height;
    private float _offsetX;   // the list's column offset in pixels

    /// <param name="textures">How sprites become textures, and the white pixel of plain rectangles: the host's texture cache, shared with the world sprites.</param>
    /// <param name="fonts">The interface font (see <see cref="UiFonts.loadAhead"/>); the renderer disposes of it.</param>
    public UiRenderer(GraphicsDevice device, UiFonts fonts, TextureCache textures)
    {
        _device = device;
        this.fonts = fonts;
        fonts.reportMissing();
        _textures = textures;
    }

    public UiFonts fonts { get; }

    /// <summary>Makes the current run lay text out with this font (each new run needs it again).</summary>
    public void registerMeasurer()
    {
        if (fonts.available) Runtime.Platform.register<ITextMeasurer>(fonts);
    }

    /// <summary>Draws one canvas's list into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void draw(SpriteBatch batch, UiDrawList list, int width, int height)
    {
        _width = width;
        _height = height;
        drawList(batch, list);
        finish(batch);
    }

    /// <summary>
    /// Draws a list's commands into the pass that is open, starting another only where the state
    /// must change: for opaque quads at the list's start, and at every clip that changes the scissor box.
    /// </summary>
    private void drawList(SpriteBatch batch, UiDrawList list)
    {
        if (list.count == 0) return;
        float s = list.scale;
        _offsetX = list.offset * s;
        int first = drawOpaqueStart(batch, list, s);
        use(batch, Pass.Blended, default);
        for (int i = first; i < list.count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.kind)
            {
                case UiDrawKind.Quad:
                    quad(batch, c, s);
                    break;
                case UiDrawKind.Text:
                    text(batch, c, s);
                    break;
                case UiDrawKind.PushClip:
                case UiDrawKind.PopClip:
                    if (c.hasClip) use(batch, Pass.Clipped, scissorOf(c.clip, s));
                    else use(batch, Pass.Blended, default);
                    break;
            }
        }
    }

    /// <summary>
    /// The quads at the very start of a list that cover what is under them completely (an opaque
    /// image at full alpha, such as the sky) are drawn without blending, which gives the same
    /// pixels for less work; returns where the blended rest begins.
    /// </summary>
    private int drawOpaqueStart(SpriteBatch batch, UiDrawList list, float s)
    {
        int n = 0;
        while (n < list.count && opaque(list[n])) n++;
        if (n == 0) return 0;
        use(batch, Pass.Opaque, default);
        for (int i = 0; i < n; i++) quad(batch, list[i], s);
        return n;
    }

    private bool opaque(in UiDrawCommand c)
    {
        if (c.kind != UiDrawKind.Quad || c.sprite == null || c.slice != System.Numerics.Vector4.Zero || !(c.color.a >= 1f)) return false;
        var tex = _textures.textureOf(c.sprite);
        return tex != null && _textures.isOpaque(tex);
    }

    // ---- passes ----

    private enum Pass { None, Blended, Opaque, Clipped }

    private Pass _pass;
    private Xna.Rectangle _passScissor;

    /// <summary>
    /// Goes on with the open pass when it draws the same way, or ends it and begins one that does.
    /// Every pass sets the scissor box it is drawn with, the whole picture when it is not clipped:
    /// the box of an earlier clip must never cut what comes after it. (A pass draws when it ends,
    /// with the box set then, so the box changes only between passes.)
    /// </summary>
    private void use(SpriteBatch batch, Pass pass, Xna.Rectangle scissor)
    {
        if (_pass == pass && (pass != Pass.Clipped || scissor == _passScissor)) return;
        if (_pass != Pass.None) batch.End();
        _pass = pass;
        _passScissor = scissor;
        _device.ScissorRectangle = pass == Pass.Clipped ? scissor : new Xna.Rectangle(0, 0, _width, _height);
        batch.Begin(SpriteSortMode.Deferred, pass == Pass.Opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, pass == Pass.Clipped ? _scissor : RasterizerState.CullNone);
    }

    /// <summary>Ends the open pass, if any, and leaves the scissor box over the whole picture.</summary>
    private void finish(SpriteBatch batch)
    {
        if (_pass != Pass.None) batch.End();
        _pass = Pass.None;
        _device.ScissorRectangle = new Xna.Rectangle(0, 0, _width, _height);
    }

    private Xna.Rectangle scissorOf(Chromatile.Engine.Rect clip, float s)
    {
        int x0 = Math.Clamp((int)MathF.Floor(clip.xMin * s + _offsetX), 0, _width);
        int x1 = Math.Clamp((int)MathF.Ceiling(clip.xMax * s + _offsetX), 0, _width);
        int y0 = Math.Clamp((int)MathF.Floor(_height - clip.yMax * s), 0, _height);
        int y1 = Math.Clamp((int)MathF.Ceiling(_height - clip.yMin * s), 0, _height);
        return new Xna.Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Draws every list on one side of the world sprites (those over the full-screen tints excepted), in as few passes as their clips allow.</summary>
    public void drawAll(SpriteBatch batch, IReadOnlyList<UiDrawList> lists, bool underWorld, int width, int height)
    {
        _width = width;
        _height = height;
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].underWorld == underWorld && !lists[i].overTints) drawList(batch, lists[i]);
        finish(batch);
    }

    /// <summary>Draws the lists that lie over the full-screen tints (the adverts).</summary>
    public void drawOverTints(SpriteBatch batch, IReadOnlyList<UiDrawList> lists, int width, int height)
    {
        _width = width;
        _height = height;
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].overTints) drawList(batch, lists[i]);
        finish(batch);
    }

    /// <summary>
    /// Rasterizes the glyphs of a text at an em size (pixels) with a batch the caller has begun
    /// on a target of its own (drawn out of sight), so warming up in pieces makes no target or
    /// batch for each piece.
    /// </summary>
    public void warm(SpriteBatch batch, string text, int size)
    {
        if (fonts.available && !string.IsNullOrEmpty(text)) fonts.fontAt(size)!.DrawText(batch, text, Xna.Vector2.Zero, Xna.Color.White);
    }

    /// <summary>Rasterizes the glyphs of each text at its em size (pixels) now.</summary>
    public void warm(IReadOnlyList<(string text, int size)> pairs)
    {
        if (!fonts.available || pairs.Count == 0) return;
        using var target = new RenderTarget2D(_device, 4, 4);
        using var batch = new SpriteBatch(_device);
        var previous = _device.GetRenderTargets();
        _device.SetRenderTarget(target);
        try
        {
            batch.Begin();
            for (int i = 0; i < pairs.Count; i++)
            {
                var (text, size) = pairs[i];
                if (!string.IsNullOrEmpty(text)) fonts.fontAt(size)!.DrawText(batch, text, Xna.Vector2.Zero, Xna.Color.White);
            }
            batch.End();
        }
        finally
        {
            _device.SetRenderTargets(previous);
        }
    }

    // ---- drawing ----

    private Xna.Vector2 screen(System.Numerics.Vector2 p, float s) => new(p.X * s + _offsetX, _height - p.Y * s);

    private static Xna.Color premultiplied(Chromatile.Engine.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Xna.Color(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    private void quad(SpriteBatch batch, in UiDrawCommand c, float s)
    {
        var tex = c.sprite == null ? _textures.pixel : _textures.textureOf(c.sprite);
        if (tex == null) return;
        var color = premultiplied(c.sprite is { tinted: false } ? new Chromatile.Engine.Color(1f, 1f, 1f, c.color.a) : c.color);
        if (c.sprite == null || c.slice == System.Numerics.Vector4.Zero)
        {
            int w = tex.Width, h = tex.Height;
            var uv = c.uv;
            var src = new Xna.Rectangle((int)MathF.Round(uv.X * w), (int)MathF.Round((1f - uv.W) * h),
                Math.Max(1, (int)MathF.Round((uv.Z - uv.X) * w)), Math.Max(1, (int)MathF.Round((uv.W - uv.Y) * h)));
            piece(batch, tex, src, c, 0f, 1f, 0f, 1f, color, s);
            return;
        }

        // Nine-slice: columns and rows as fractions of the quad and as texture pixels (rows top-down in the texture).
        var b = c.sprite.border;
        int tw = tex.Width, th = tex.Height;
        Span<float> fx = [0f, c.slice.X, 1f - c.slice.Z, 1f];
        Span<float> fy = [0f, c.slice.Y, 1f - c.slice.W, 1f];
        Span<int> sx = [0, (int)b.X, tw - (int)b.Z, tw];
        Span<int> syBottomUp = [th, th - (int)b.Y, (int)b.W, 0];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                int srcW = sx[col + 1] - sx[col];
                int srcH = syBottomUp[row] - syBottomUp[row + 1];
                if (srcW <= 0 || srcH <= 0 || fx[col + 1] <= fx[col] || fy[row + 1] <= fy[row]) continue;
                var src = new Xna.Rectangle(sx[col], syBottomUp[row + 1], srcW, srcH);
                piece(batch, tex, src, c, fx[col], fx[col + 1], fy[row], fy[row + 1], color, s);
            }
        }
    }

    /// <summary>Draws the part of the quad between fractions x0..x1 and y0..y1 (y up) with a part of the texture.</summary>
    private void piece(SpriteBatch batch, Texture2D tex, Xna.Rectangle src, in UiDrawCommand c, float x0, float x1, float y0, float y1, Xna.Color color, float s)
    {
        var topLeft = c.origin + c.axisX * x0 + c.axisY * y1;
        var wv = c.axisX * ((x1 - x0) * s);
        var hv = c.axisY * ((y1 - y0) * s);
        float wl = wv.Length(), hl = hv.Length();
        if (wl <= 0f || hl <= 0f) return;
        float rotation = MathF.Atan2(-wv.Y, wv.X);
        batch.Draw(tex, screen(topLeft, s), src, color, rotation, Xna.Vector2.Zero,
            new Xna.Vector2(wl / src.Width, hl / src.Height), SpriteEffects.None, 0f);
    }

    private void text(SpriteBatch batch, in UiDrawCommand c, float s)
    {
        if (c.text == null || c.length <= 0) return;
        float unitY = c.axisY.Length();
        if (unitY <= 0f) return;
        var font = fonts.fontAt(UiFonts.emPixels(c.fontSize * unitY * s));
        if (font == null) return;
        float rotation = MathF.Atan2(-c.axisX.Y, c.axisX.X);
        var scale = new Xna.Vector2(c.axisX.Length() / unitY, 1f);
        var segment = new StringSegment(c.text, c.start, c.length);
        var at = screen(c.origin, s);
        if (c.shadowColor.a > 0f)
        {
            var off = (c.axisX * c.shadowOffset.X + c.axisY * c.shadowOffset.Y) * s;
            font.DrawText(batch, segment, at + new Xna.Vector2(off.X, -off.Y), premultiplied(c.shadowColor), rotation, Xna.Vector2.Zero, scale);
        }
        if (c.outlineColor.a > 0f && c.outlineWidth > 0f)
        {
            // Eight copies round the glyphs, each at the outline's width (in pixels).
            float r = c.outlineWidth * unitY * s;
            var colour = premultiplied(c.outlineColor);
            for (int k = 0; k < 8; k++)
            {
                float angle = k * (MathF.PI / 4f);
                var off = new Xna.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                font.DrawText(batch, segment, at + off, colour, rotation, Xna.Vector2.Zero, scale);
            }
        }
        font.DrawText(batch, segment, at, premultiplied(c.color), rotation, Xna.Vector2.Zero, scale);
    }

    public void Dispose()
    {
        _scissor.Dispose();
        fonts.Dispose();
    }
}
