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
    /// Draws the frame recorded into the device's current target with <paramref name="batch"/>,
    /// and keeps it as the picture shown. The device must be in the frame's starting state.
    /// </summary>
    public void play(SpriteBatch batch)
    {
        if (_open) throw new InvalidOperationException("a pass was begun and not ended");
        var device = GraphicsDevice;
        device.Clear(_clear);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _calls[i];
            switch (c.op)
            {
                case Op.Begin:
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
        keepAsShown();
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
