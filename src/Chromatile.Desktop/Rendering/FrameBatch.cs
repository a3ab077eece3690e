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
        public Op Op;
        public SpriteEffects Effects;
        public bool HasSource;
        public Texture2D? Texture;
        public BlendState? Blend;
        public SamplerState? Sampler;
        public RasterizerState? Rasterizer;
        public Xna.Rectangle Rect;       // the pass's scissor box, a draw's source, or a DrawRect's destination
        public Xna.Vector2 Position, Origin, Scale;
        public Xna.Color Color;
        public float Rotation, Depth;

        public readonly bool Equals(Call o) =>
            Op == o.Op && Effects == o.Effects && HasSource == o.HasSource
            && ReferenceEquals(Texture, o.Texture) && ReferenceEquals(Blend, o.Blend)
            && ReferenceEquals(Sampler, o.Sampler) && ReferenceEquals(Rasterizer, o.Rasterizer)
            && Rect == o.Rect && Position == o.Position && Origin == o.Origin && Scale == o.Scale
            && Color == o.Color && Rotation == o.Rotation && Depth == o.Depth;

        public override readonly bool Equals(object? obj) => obj is Call c && Equals(c);

        public override readonly int GetHashCode() => HashCode.Combine(Op, Texture, Rect, Position, Color);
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
    public bool PassOpen => _open;

    /// <summary>Starts recording a frame of <paramref name="width"/> × <paramref name="height"/> pixels cleared to <paramref name="clear"/>.</summary>
    public void BeginFrame(int width, int height, Xna.Color clear)
    {
        Array.Clear(_calls, 0, _count);
        _count = 0;
        _open = false;
        _width = width;
        _height = height;
        _clear = clear;
    }

    /// <summary>Where the recording stands, to go back to if a stage fails half-way (<see cref="RollBack"/>).</summary>
    public int Mark() => _count;

    /// <summary>Forgets what was recorded after <paramref name="mark"/>, an unfinished pass included.</summary>
    public void RollBack(int mark)
    {
        Array.Clear(_calls, mark, _count - mark);
        _count = mark;
        _open = false;
    }

    /// <summary>Whether the frame recorded draws a different picture from the one last shown (or none has been shown).</summary>
    public bool DiffersFromShown
    {
        get
        {
            if (_shownCount != _count || _shownWidth != _width || _shownHeight != _height || _shownClear != _clear) return true;
            return !_calls.AsSpan(0, _count).SequenceEqual(_shown.AsSpan(0, _count));
        }
    }

    /// <summary>Forgets the picture shown: the next frame is drawn whatever it records.</summary>
    public void ForgetShown() => _shownCount = -1;

    /// <summary>
    /// Where the frame recorded draws differently from the one shown, in pixels from the top
    /// left: the bounds of every draw that changed, where it was and where it is now. Null when
    /// the change cannot be bounded that way (no frame shown, another size or clear, passes or
    /// draws added, removed or set up otherwise); an empty box when nothing changed.
    /// </summary>
    public Xna.Rectangle? ChangedRegion()
    {
        if (_shownCount != _count || _shownWidth != _width || _shownHeight != _height || _shownClear != _clear) return null;
        var region = Xna.Rectangle.Empty;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var now = ref _calls[i];
            ref readonly var was = ref _shown[i];
            if (now.Equals(was)) continue;
            if (now.Op != was.Op || now.Op is not (Op.Draw or Op.DrawRect)) return null;
            region = Union(region, Bounds(now));
            region = Union(region, Bounds(was));
        }
        return Xna.Rectangle.Intersect(region, new Xna.Rectangle(0, 0, _width, _height));
    }

    private static Xna.Rectangle Union(Xna.Rectangle a, Xna.Rectangle b) => a.IsEmpty ? b : b.IsEmpty ? a : Xna.Rectangle.Union(a, b);

    /// <summary>The pixels a draw can touch, a pixel wider all round for the filtering at its edges.</summary>
    private static Xna.Rectangle Bounds(in Call c)
    {
        if (c.Op == Op.DrawRect) return new Xna.Rectangle(c.Rect.X - 1, c.Rect.Y - 1, c.Rect.Width + 2, c.Rect.Height + 2);
        float w = c.HasSource ? c.Rect.Width : c.Texture!.Width, h = c.HasSource ? c.Rect.Height : c.Texture!.Height;
        float cos = MathF.Cos(c.Rotation), sin = MathF.Sin(c.Rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float lx = ((k & 1) == 0 ? 0 : w) - c.Origin.X, ly = ((k & 2) == 0 ? 0 : h) - c.Origin.Y;
            lx *= c.Scale.X;
            ly *= c.Scale.Y;
            float x = c.Position.X + lx * cos - ly * sin, y = c.Position.Y + lx * sin + ly * cos;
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
    public void Play(SpriteBatch batch, Xna.Rectangle? only = null, RasterizerState? cut = null, Texture2D? white = null)
    {
        Replay(batch, only, cut, white);
        KeepAsShown();
    }

    /// <summary>Draws the frame recorded as <see cref="Play"/> does, without making it the picture shown.</summary>
    public void Replay(SpriteBatch batch, Xna.Rectangle? only = null, RasterizerState? cut = null, Texture2D? white = null)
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
            switch (c.Op)
            {
                case Op.Begin:
                    if (only is { } part)
                    {
                        device.ScissorRectangle = Xna.Rectangle.Intersect(c.Rect, part);
                        batch.Begin(SpriteSortMode.Deferred, c.Blend, c.Sampler, DepthStencilState.None, cut);
                        break;
                    }
                    device.ScissorRectangle = c.Rect;
                    batch.Begin(SpriteSortMode.Deferred, c.Blend, c.Sampler, DepthStencilState.None, c.Rasterizer);
                    break;
                case Op.Draw:
                    batch.Draw(c.Texture, c.Position, c.HasSource ? c.Rect : null, c.Color, c.Rotation, c.Origin, c.Scale, c.Effects, c.Depth);
                    break;
                case Op.DrawRect:
                    batch.Draw(c.Texture, c.Rect, c.Color);
                    break;
                case Op.End:
                    batch.End();
                    break;
            }
        }
        device.ScissorRectangle = new Xna.Rectangle(0, 0, _width, _height);
    }

    /// <summary>The frame recorded is what the window shows now (<see cref="Play"/> says so once it has drawn it).</summary>
    public void KeepAsShown()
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
        Add(new Call { Op = Op.Begin, Blend = blend, Sampler = sampler, Rasterizer = rasterizer, Rect = scissor });
    }

    public void End()
    {
        if (!_open) throw new InvalidOperationException("Begin must be called before End");
        _open = false;
        Add(new Call { Op = Op.End });
    }

    /// <summary>As <see cref="SpriteBatch.Draw(Texture2D, Xna.Vector2, Xna.Rectangle?, Xna.Color, float, Xna.Vector2, Xna.Vector2, SpriteEffects, float)"/>.</summary>
    public void Draw(Texture2D texture, Xna.Vector2 position, Xna.Rectangle? source, Xna.Color color, float rotation, Xna.Vector2 origin, Xna.Vector2 scale, SpriteEffects effects, float depth)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_open) throw new InvalidOperationException("Begin must be called before Draw");
        Add(new Call
        {
            Op = Op.Draw,
            Texture = texture,
            Position = position,
            HasSource = source.HasValue,
            Rect = source ?? default,
            Color = color,
            Rotation = rotation,
            Origin = origin,
            Scale = scale,
            Effects = effects,
            Depth = depth,
        });
    }

    /// <summary>As <see cref="SpriteBatch.Draw(Texture2D, Xna.Rectangle, Xna.Color)"/>.</summary>
    public void Draw(Texture2D texture, Xna.Rectangle destination, Xna.Color color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_open) throw new InvalidOperationException("Begin must be called before Draw");
        Add(new Call { Op = Op.DrawRect, Texture = texture, Rect = destination, Color = color });
    }

    /// <summary>A glyph of the font, drawn as the font draws into a sprite batch.</summary>
    public void Draw(Texture2D texture, Xna.Vector2 pos, Xna.Rectangle? src, Xna.Color color, float rotation, Xna.Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Xna.Vector2.Zero, scale, SpriteEffects.None, depth);

    private void Add(in Call call)
    {
        if (_count == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
            Array.Resize(ref _shown, _calls.Length);
        }
        _calls[_count++] = call;
    }
}
