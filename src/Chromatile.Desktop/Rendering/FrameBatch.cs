using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// What the stages draw a frame with: it takes the sprite batch's passes and draws (and the
/// font's glyphs) and records them instead of drawing. The renderer then compares the recording
/// with the one of the frame the window shows, and plays it on the real sprite batch only when
/// the two differ: a picture that has not changed is not drawn and presented again. The
/// recording is exact (every argument of every call, textures and states by reference), so two
/// recordings that compare equal draw the same pixels. The two recordings are kept and swapped,
/// so a steady frame allocates nothing.
/// </summary>
public sealed class FrameBatch : IFontStashRenderer
{
    private enum Op : byte { Begin, Draw, DrawRect, End }

    private struct Call : IEquatable<Call>
    {
        public Op op;
        public SpriteEffects effects;
        public bool hasSource;
        public Texture2D? texture;
        public BlendState? blend;
        public SamplerState? sampler;
        public RasterizerState? rasterizer;
        public Xna.Rectangle rect;       // the pass's scissor box, a draw's source, or a DrawRect's destination
        public Xna.Vector2 position, origin, scale;
        public Xna.Color color;
        public float rotation, depth;

        public readonly bool Equals(Call o) =>
            op == o.op && effects == o.effects && hasSource == o.hasSource
            && ReferenceEquals(texture, o.texture) && ReferenceEquals(blend, o.blend)
            && ReferenceEquals(sampler, o.sampler) && ReferenceEquals(rasterizer, o.rasterizer)
            && rect == o.rect && position == o.position && origin == o.origin && scale == o.scale
            && color == o.color && rotation == o.rotation && depth == o.depth;

        public override readonly bool Equals(object? obj) => obj is Call c && Equals(c);

        public override readonly int GetHashCode() => HashCode.Combine(op, texture, rect, position, color);
    }

    private Call[] _calls = new Call[256];
    private Call[] _shown = new Call[256];
    private int _count, _shownCount = -1;
    private int _width, _height, _shownWidth, _shownHeight;
    private Xna.Color _clear, _shownClear;
    private bool _open;

    public FrameBatch(GraphicsDevice device) => GraphicsDevice = device;

    /// <summary>The device the frame is drawn on (the font needs it for its glyph atlas).</summary>
    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Whether a pass has been begun and not yet ended.</summary>
    public bool passOpen => _open;

    /// <summary>Starts recording a frame of <paramref name="width"/> × <paramref name="height"/> pixels cleared to <paramref name="clear"/>.</summary>
    public void beginFrame(int width, int height, Xna.Color clear)
    {
        Array.Clear(_calls, 0, _count);
        _count = 0;
        _open = false;
        _width = width;
        _height = height;
        _clear = clear;
    }

    /// <summary>Where the recording stands, to go back to if a stage fails half-way (<see cref="rollBack"/>).</summary>
    public int mark() => _count;

    /// <summary>Forgets what was recorded after <paramref name="mark"/>, an unfinished pass included.</summary>
    public void rollBack(int mark)
    {
        Array.Clear(_calls, mark, _count - mark);
        _count = mark;
        _open = false;
    }

    /// <summary>Whether the frame recorded draws a different picture from the one last shown (or none has been shown).</summary>
    public bool differsFromShown
    {
        get
        {
            if (_shownCount != _count || _shownWidth != _width || _shownHeight != _height || _shownClear != _clear) return true;
            return !_calls.AsSpan(0, _count).SequenceEqual(_shown.AsSpan(0, _count));
        }
    }

    /// <summary>Forgets the picture shown: the next frame is drawn whatever it records.</summary>
    public void forgetShown() => _shownCount = -1;

    /// <summary>
    /// Where the frame recorded draws differently from the one shown, in pixels from the top
    /// left: the bounds of every draw that changed, where it was and where it is now. Null when
    /// the change cannot be bounded that way (no frame shown, another size or clear, passes or
    /// draws added, removed or set up otherwise); an empty box when nothing changed.
    /// </summary>
    public Xna.Rectangle? changedRegion()
    {
        if (_shownCount != _count || _shownWidth != _width || _shownHeight != _height || _shownClear != _clear) return null;
        var region = Xna.Rectangle.Empty;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var now = ref _calls[i];
            ref readonly var was = ref _shown[i];
            if (now.Equals(was)) continue;
            if (now.op != was.op || now.op is not (Op.Draw or Op.DrawRect)) return null;
            region = union(region, bounds(now));
            region = union(region, bounds(was));
        }
        return Xna.Rectangle.Intersect(region, new Xna.Rectangle(0, 0, _width, _height));
    }

    private static Xna.Rectangle union(Xna.Rectangle a, Xna.Rectangle b) => a.IsEmpty ? b : b.IsEmpty ? a : Xna.Rectangle.Union(a, b);

    /// <summary>The pixels a draw can touch, a pixel wider all round for the filtering at its edges.</summary>
    private static Xna.Rectangle bounds(in Call c)
    {
        if (c.op == Op.DrawRect) return new Xna.Rectangle(c.rect.X - 1, c.rect.Y - 1, c.rect.Width + 2, c.rect.Height + 2);
        float w = c.hasSource ? c.rect.Width : c.texture!.Width, h = c.hasSource ? c.rect.Height : c.texture!.Height;
        float cos = MathF.Cos(c.rotation), sin = MathF.Sin(c.rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float lx = ((k & 1) == 0 ? 0 : w) - c.origin.X, ly = ((k & 2) == 0 ? 0 : h) - c.origin.Y;
            lx *= c.scale.X;
            ly *= c.scale.Y;
            float x = c.position.X + lx * cos - ly * sin, y = c.position.Y + lx * sin + ly * cos;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1)) return new Xna.Rectangle(-1 << 20, -1 << 20, 2 << 20, 2 << 20);
        int l = (int)MathF.Floor(Math.Clamp(x0, -1e6f, 1e6f)) - 1, t = (int)MathF.Floor(Math.Clamp(y0, -1e6f, 1e6f)) - 1;
        int r = (int)MathF.Ceiling(Math.Clamp(x1, -1e6f, 1e6f)) + 1, b = (int)MathF.Ceiling(Math.Clamp(y1, -1e6f, 1e6f)) + 1;
        return new Xna.Rectangle(l, t, r - l, b - t);
    }

    /// <summary>
    /// Draws the frame recorded into the device's current target with <paramref name="batch"/>,
    /// and keeps it as the picture shown. The device must be in the frame's starting state. With
    /// <paramref name="only"/> the target still holds the frame shown, and only that box is drawn
    /// again (every pass cut to it, the clear too): the same pixels for a fraction of the filling.
    /// </summary>
    public void play(SpriteBatch batch, Xna.Rectangle? only = null, RasterizerState? cut = null, Texture2D? white = null)
    {
        replay(batch, only, cut, white);
        keepAsShown();
    }

    /// <summary>Draws the frame recorded as <see cref="play"/> does, without making it the picture shown.</summary>
    public void replay(SpriteBatch batch, Xna.Rectangle? only = null, RasterizerState? cut = null, Texture2D? white = null)
    {
        if (_open) throw new InvalidOperationException("a pass was begun and not ended");
        var device = GraphicsDevice;
        if (only is not { } box)
        {
            device.Clear(_clear);
        }
        else
        {
            ArgumentNullException.ThrowIfNull(cut);
            ArgumentNullException.ThrowIfNull(white);
            device.ScissorRectangle = box;
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, cut);
            batch.Draw(white, box, _clear);
            batch.End();
        }
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _calls[i];
            switch (c.op)
            {
                case Op.Begin:
                    if (only is { } part)
                    {
                        device.ScissorRectangle = Xna.Rectangle.Intersect(c.rect, part);
                        batch.Begin(SpriteSortMode.Deferred, c.blend, c.sampler, DepthStencilState.None, cut);
                        break;
                    }
                    device.ScissorRectangle = c.rect;
                    batch.Begin(SpriteSortMode.Deferred, c.blend, c.sampler, DepthStencilState.None, c.rasterizer);
                    break;
                case Op.Draw:
                    batch.Draw(c.texture, c.position, c.hasSource ? c.rect : null, c.color, c.rotation, c.origin, c.scale, c.effects, c.depth);
                    break;
                case Op.DrawRect:
                    batch.Draw(c.texture, c.rect, c.color);
                    break;
                case Op.End:
                    batch.End();
                    break;
            }
        }
        device.ScissorRectangle = new Xna.Rectangle(0, 0, _width, _height);
    }

    /// <summary>The frame recorded is what the window shows now (<see cref="play"/> says so once it has drawn it).</summary>
    public void keepAsShown()
    {
        if (_open) throw new InvalidOperationException("a pass was begun and not ended");
        int stale = Math.Max(_shownCount, 0);
        (_shown, _calls) = (_calls, _shown);
        _shownCount = _count;
        _shownWidth = _width;
        _shownHeight = _height;
        _shownClear = _clear;
        // The array swapped in holds the frame shown before: the next recording clears it first.
        _count = stale;
    }

    /// <summary>Begins a pass drawn over the whole picture.</summary>
    public void Begin(BlendState blend, SamplerState sampler, RasterizerState rasterizer) =>
        Begin(blend, sampler, rasterizer, new Xna.Rectangle(0, 0, _width, _height));

    /// <summary>Begins a pass whose draws are cut to <paramref name="scissor"/> when <paramref name="rasterizer"/> tests it.</summary>
    public void Begin(BlendState blend, SamplerState sampler, RasterizerState rasterizer, Xna.Rectangle scissor)
    {
        if (_open) throw new InvalidOperationException("End must be called before another Begin");
        _open = true;
        add(new Call { op = Op.Begin, blend = blend, sampler = sampler, rasterizer = rasterizer, rect = scissor });
    }

    public void End()
    {
        if (!_open) throw new InvalidOperationException("Begin must be called before End");
        _open = false;
        add(new Call { op = Op.End });
    }

    /// <summary>As <see cref="SpriteBatch.Draw(Texture2D, Xna.Vector2, Xna.Rectangle?, Xna.Color, float, Xna.Vector2, Xna.Vector2, SpriteEffects, float)"/>.</summary>
    public void Draw(Texture2D texture, Xna.Vector2 position, Xna.Rectangle? source, Xna.Color color, float rotation, Xna.Vector2 origin, Xna.Vector2 scale, SpriteEffects effects, float depth)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_open) throw new InvalidOperationException("Begin must be called before Draw");
        add(new Call
        {
            op = Op.Draw, texture = texture, position = position, hasSource = source.HasValue, rect = source ?? default,
            color = color, rotation = rotation, origin = origin, scale = scale, effects = effects, depth = depth,
        });
    }

    /// <summary>As <see cref="SpriteBatch.Draw(Texture2D, Xna.Rectangle, Xna.Color)"/>.</summary>
    public void Draw(Texture2D texture, Xna.Rectangle destination, Xna.Color color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_open) throw new InvalidOperationException("Begin must be called before Draw");
        add(new Call { op = Op.DrawRect, texture = texture, rect = destination, color = color });
    }

    /// <summary>A glyph of the font, drawn as the font draws into a sprite batch.</summary>
    public void Draw(Texture2D texture, Xna.Vector2 pos, Xna.Rectangle? src, Xna.Color color, float rotation, Xna.Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Xna.Vector2.Zero, scale, SpriteEffects.None, depth);

    private void add(in Call call)
    {
        if (_count == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
            Array.Resize(ref _shown, _calls.Length);
        }
        _calls[_count++] = call;
    }
}
