using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// The tweens of the board's busiest moments (tiles pressed and lifted, blocks falling away, the
/// grid dots fading, the piece's glide) without garbage: they behave exactly as the tweens of
/// <see cref="TweenExtensions"/> of the same name, but a finished one is made anew for the next
/// call instead of being left to the collector. So the handle returned is good only for setting
/// the tween up at once (ease, delay, completion); keep none: once it has finished it may already
/// be animating something else.
/// </summary>
public static class ReusedTweens
{
    public static Tween LocalMove(SceneObject obj, Vector3 end, float duration) =>
        Start(obj, null, PropertyTween.Property.LocalPosition, end, duration);

    /// <summary>The world position.</summary>
    public static Tween Move(SceneObject obj, Vector3 end, float duration) =>
        Start(obj, null, PropertyTween.Property.Position, end, duration);

    /// <summary>The world position's y alone.</summary>
    public static Tween MoveY(SceneObject obj, float y, float duration) =>
        Start(obj, null, PropertyTween.Property.PositionY, new Vector3(y, 0f, 0f), duration);

    public static Tween LocalRotate(SceneObject obj, Vector3 euler, float duration) =>
        Start(obj, null, PropertyTween.Property.LocalEuler, euler, duration);

    /// <summary>The sprite's alpha; its red, green and blue are left as they are at each write.</summary>
    public static Tween Fade(SpriteRenderer sprite, float alpha, float duration) =>
        Start(null, sprite, PropertyTween.Property.SpriteAlpha, new Vector3(alpha, 0f, 0f), duration);

    /// <summary>
    /// The alpha of a set of sprites that always fade together and so always share one alpha (the
    /// board's grid dots): one tween instead of one each, read from the first and written to all
    /// in their order, which gives every sprite exactly what its own tween would. It belongs to
    /// the first sprite and is dropped with it.
    /// </summary>
    public static Tween FadeTogether(List<SpriteRenderer> sprites, float alpha, float duration)
    {
        var runner = Runtime.Tweens;
        var t = runner.Rent();
        t.Set(null, sprites.Count > 0 ? sprites[0] : null, PropertyTween.Property.SpritesAlpha, new Vector3(alpha, 0f, 0f), duration);
        t.Sprites = sprites;
        return runner.Add(t);
    }

    private static Tween Start(SceneObject? obj, SpriteRenderer? sprite, PropertyTween.Property property, Vector3 end, float duration)
    {
        var runner = Runtime.Tweens;
        var t = runner.Rent();
        t.Set(obj, sprite, property, end, duration);
        return runner.Add(t);
    }
}

/// <summary>A tween of one of a few fixed properties, with no delegates of its own, so it can be made anew.</summary>
internal sealed class PropertyTween : Tween
{
    public enum Property { LocalPosition, Position, PositionY, LocalEuler, SpriteAlpha, SpritesAlpha }

    /// <summary>The sprites of <see cref="Property.SpritesAlpha"/>.</summary>
    public List<SpriteRenderer>? Sprites;

    private SceneObject? _obj;
    private SpriteRenderer? _sprite;
    private Property _property;
    private Vector3 _start;
    private Vector3 _end;

    public PropertyTween() : base(null, 0f)
    {
    }

    public void Set(SceneObject? obj, SpriteRenderer? sprite, Property property, Vector3 end, float duration)
    {
        Renew((object?)obj ?? sprite, duration);
        _obj = obj;
        _sprite = sprite;
        _property = property;
        _end = end;
    }

    /// <summary>Lets go of what it animated, so a spare holds nothing alive.</summary>
    public PropertyTween Release()
    {
        _obj = null;
        _sprite = null;
        Sprites = null;
        Renew(null, 0f);
        return this;
    }

    protected override void Capture() => _start = Read();

    protected override void Apply(float eased) => Write(_start + (_end - _start) * eased);

    protected override void ApplyEnd() => Write(_end);

    private Vector3 Read() => _property switch
    {
        Property.LocalPosition => _obj!.LocalPosition,
        Property.Position => _obj!.Position,
        Property.PositionY => new Vector3(_obj!.Position.Y, 0f, 0f),
        Property.LocalEuler => _obj!.LocalEulerAngles,
        Property.SpritesAlpha => new Vector3(Sprites!.Count > 0 ? Sprites[0].Color.A : 0f, 0f, 0f),
        _ => new Vector3(_sprite!.Color.A, 0f, 0f),
    };

    private void Write(Vector3 v)
    {
        switch (_property)
        {
            case Property.LocalPosition: _obj!.LocalPosition = v; break;
            case Property.Position: _obj!.Position = v; break;
            case Property.PositionY: _obj!.Position = _obj.Position with { Y = v.X }; break;
            case Property.LocalEuler: _obj!.LocalEulerAngles = v; break;
            case Property.SpritesAlpha:
                foreach (var sprite in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Sprites)) sprite.Color = sprite.Color.WithAlpha(v.X);
                break;
            default: _sprite!.Color = _sprite.Color.WithAlpha(v.X); break;
        }
    }
}
