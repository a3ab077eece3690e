using Chromatile.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Draws the interface's draw lists into the frame's batch: images (simple, nine-slice, partly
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
    /// <param name="fonts">The interface font (see <see cref="UiFonts.LoadAhead"/>); the renderer disposes of it.</param>
    public UiRenderer(GraphicsDevice device, UiFonts fonts, TextureCache textures)
    {
        _device = device;
        this.Fonts = fonts;
        fonts.ReportMissing();
        _textures = textures;
    }

    public UiFonts Fonts { get; }

    /// <summary>Draws one canvas's list into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(FrameBatch batch, UiDrawList list, int width, int height)
    {
        _width = width;
        _height = height;
        DrawList(batch, list);
        Finish(batch);
    }

    /// <summary>
    /// Draws a list's commands into the pass that is open, starting another only where the state
    /// must change: for opaque quads at the list's start, and at every clip that changes the scissor box.
    /// </summary>
    private void DrawList(FrameBatch batch, UiDrawList list)
    {
        if (list.Count == 0) return;
        float s = list.Scale;
        _offsetX = list.Offset * s;
        int first = DrawOpaqueStart(batch, list, s);
        Use(batch, Pass.Blended, default);
        for (int i = first; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    Quad(batch, c, s);
                    break;
                case UiDrawKind.Text:
                    Text(batch, c, s);
                    break;
                case UiDrawKind.PushClip:
                case UiDrawKind.PopClip:
                    if (c.HasClip) Use(batch, Pass.Clipped, ScissorOf(c.Clip, s));
                    else Use(batch, Pass.Blended, default);
                    break;
            }
        }
    }

    /// <summary>
    /// The quads at the very start of a list that cover what is under them completely (an opaque
    /// image at full alpha, such as the sky) are drawn without blending, which gives the same
    /// pixels for less work; returns where the blended rest begins.
    /// </summary>
    private int DrawOpaqueStart(FrameBatch batch, UiDrawList list, float s)
    {
        int n = 0;
        while (n < list.Count && Opaque(list[n])) n++;
        if (n == 0) return 0;
        Use(batch, Pass.Opaque, default);
        for (int i = 0; i < n; i++) Quad(batch, list[i], s);
        return n;
    }

    private bool Opaque(in UiDrawCommand c)
    {
        if (c.Kind != UiDrawKind.Quad || c.Sprite == null || c.Slice != System.Numerics.Vector4.Zero || !(c.Color.A >= 1f)) return false;
        var tex = _textures.TextureOf(c.Sprite);
        return tex != null && _textures.IsOpaque(tex);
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
    private void Use(FrameBatch batch, Pass pass, Xna.Rectangle scissor)
    {
        if (_pass == pass && (pass != Pass.Clipped || scissor == _passScissor)) return;
        if (_pass != Pass.None) batch.End();
        _pass = pass;
        _passScissor = scissor;
        batch.Begin(pass == Pass.Opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp,
            pass == Pass.Clipped ? _scissor : RasterizerState.CullNone,
            pass == Pass.Clipped ? scissor : new Xna.Rectangle(0, 0, _width, _height));
    }

    /// <summary>Ends the open pass, if any.</summary>
    private void Finish(FrameBatch batch)
    {
        if (_pass != Pass.None) batch.End();
        _pass = Pass.None;
    }

    private Xna.Rectangle ScissorOf(Chromatile.Engine.Rect clip, float s)
    {
        int x0 = Math.Clamp((int)MathF.Floor(clip.XMin * s + _offsetX), 0, _width);
        int x1 = Math.Clamp((int)MathF.Ceiling(clip.XMax * s + _offsetX), 0, _width);
        int y0 = Math.Clamp((int)MathF.Floor(_height - clip.YMax * s), 0, _height);
        int y1 = Math.Clamp((int)MathF.Ceiling(_height - clip.YMin * s), 0, _height);
        return new Xna.Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Draws every list on one side of the world sprites (those over the full-screen tints excepted), in as few passes as their clips allow.</summary>
    public void DrawAll(FrameBatch batch, IReadOnlyList<UiDrawList> lists, bool underWorld, int width, int height)
    {
        _width = width;
        _height = height;
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].UnderWorld == underWorld && !lists[i].OverTints) DrawList(batch, lists[i]);
        Finish(batch);
    }

    /// <summary>Draws the lists that lie over the full-screen tints (the adverts).</summary>
    public void DrawOverTints(FrameBatch batch, IReadOnlyList<UiDrawList> lists, int width, int height)
    {
        _width = width;
        _height = height;
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].OverTints) DrawList(batch, lists[i]);
        Finish(batch);
    }

    /// <summary>
    /// Rasterizes the glyphs of a text at an em size (pixels) with a batch the caller has begun
    /// on a target of its own (drawn out of sight), so warming up in pieces makes no target or
    /// batch for each piece.
    /// </summary>
    public void Warm(SpriteBatch batch, string text, int size)
    {
        if (Fonts.Available && !string.IsNullOrEmpty(text)) Fonts.FontAt(size)!.DrawText(batch, text, Xna.Vector2.Zero, Xna.Color.White);
    }

    // ---- drawing ----

    private Xna.Vector2 Screen(System.Numerics.Vector2 p, float s) => new(p.X * s + _offsetX, _height - p.Y * s);

    private static Xna.Color Premultiplied(Chromatile.Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Xna.Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void Quad(FrameBatch batch, in UiDrawCommand c, float s)
    {
        var tex = c.Sprite == null ? _textures.Pixel : _textures.TextureOf(c.Sprite);
        if (tex == null) return;
        var color = Premultiplied(c.Sprite is { Tinted: false } ? new Chromatile.Engine.Color(1f, 1f, 1f, c.Color.A) : c.Color);
        if (c.Sprite == null || c.Slice == System.Numerics.Vector4.Zero)
        {
            int w = tex.Width, h = tex.Height;
            var uv = c.Uv;
            var src = new Xna.Rectangle((int)MathF.Round(uv.X * w), (int)MathF.Round((1f - uv.W) * h),
                Math.Max(1, (int)MathF.Round((uv.Z - uv.X) * w)), Math.Max(1, (int)MathF.Round((uv.W - uv.Y) * h)));
            Piece(batch, tex, src, c, 0f, 1f, 0f, 1f, color, s);
            return;
        }

        // Nine-slice: columns and rows as fractions of the quad and as texture pixels (rows top-down in the texture).
        var b = c.Sprite.Border;
        int tw = tex.Width, th = tex.Height;
        Span<float> fx = [0f, c.Slice.X, 1f - c.Slice.Z, 1f];
        Span<float> fy = [0f, c.Slice.Y, 1f - c.Slice.W, 1f];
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
                Piece(batch, tex, src, c, fx[col], fx[col + 1], fy[row], fy[row + 1], color, s);
            }
        }
    }

    /// <summary>Draws the part of the quad between fractions x0..x1 and y0..y1 (y up) with a part of the texture.</summary>
    private void Piece(FrameBatch batch, Texture2D tex, Xna.Rectangle src, in UiDrawCommand c, float x0, float x1, float y0, float y1, Xna.Color color, float s)
    {
        var topLeft = c.Origin + c.AxisX * x0 + c.AxisY * y1;
        var wv = c.AxisX * ((x1 - x0) * s);
        var hv = c.AxisY * ((y1 - y0) * s);
        float wl = wv.Length(), hl = hv.Length();
        if (wl <= 0f || hl <= 0f) return;
        float rotation = MathF.Atan2(-wv.Y, wv.X);
        batch.Draw(tex, Screen(topLeft, s), src, color, rotation, Xna.Vector2.Zero,
            new Xna.Vector2(wl / src.Width, hl / src.Height), SpriteEffects.None, 0f);
    }

    private void Text(FrameBatch batch, in UiDrawCommand c, float s)
    {
        if (c.Text == null || c.Length <= 0) return;
        float unitY = c.AxisY.Length();
        if (unitY <= 0f) return;
        var font = Fonts.FontAt(UiFonts.EmPixels(c.FontSize * unitY * s));
        if (font == null) return;
        float rotation = MathF.Atan2(-c.AxisX.Y, c.AxisX.X);
        var scale = new Xna.Vector2(c.AxisX.Length() / unitY, 1f);
        var segment = new StringSegment(c.Text, c.Start, c.Length);
        var at = Screen(c.Origin, s);
        if (c.ShadowColor.A > 0f)
        {
            var off = (c.AxisX * c.ShadowOffset.X + c.AxisY * c.ShadowOffset.Y) * s;
            font.DrawText(batch, segment, at + new Xna.Vector2(off.X, -off.Y), Premultiplied(c.ShadowColor), rotation, Xna.Vector2.Zero, scale);
        }
        if (c.OutlineColor.A > 0f && c.OutlineWidth > 0f)
        {
            // Eight copies round the glyphs, each at the outline's width (in pixels).
            float r = c.OutlineWidth * unitY * s;
            var colour = Premultiplied(c.OutlineColor);
            for (int k = 0; k < 8; k++)
            {
                float angle = k * (MathF.PI / 4f);
                var off = new Xna.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                font.DrawText(batch, segment, at + off, colour, rotation, Xna.Vector2.Zero, scale);
            }
        }
        font.DrawText(batch, segment, at, Premultiplied(c.Color), rotation, Xna.Vector2.Zero, scale);
    }

    public void Dispose()
    {
        _scissor.Dispose();
        Fonts.Dispose();
    }
}
