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
    public static Tween localMove(SceneObject obj, Vector3 end, float duration) =>
        start(obj, null, PropertyTween.Property.LocalPosition, end, duration);

    /// <summary>The world position.</summary>
    public static Tween move(SceneObject obj, Vector3 end, float duration) =>
        start(obj, null, PropertyTween.Property.Position, end, duration);

    /// <summary>The world position's y alone.</summary>
    public static Tween moveY(SceneObject obj, float y, float duration) =>
        start(obj, null, PropertyTween.Property.PositionY, new Vector3(y, 0f, 0f), duration);

    public static Tween localRotate(SceneObject obj, Vector3 euler, float duration) =>
        start(obj, null, PropertyTween.Property.LocalEuler, euler, duration);

    /// <summary>The sprite's alpha; its red, green and blue are left as they are at each write.</summary>
    public static Tween fade(SpriteRenderer sprite, float alpha, float duration) =>
        start(null, sprite, PropertyTween.Property.SpriteAlpha, new Vector3(alpha, 0f, 0f), duration);

    /// <summary>
    /// The alpha of a set of sprites that always fade together and so always share one alpha (the
    /// board's grid dots): one tween instead of one each, read from the first and written to all
    /// in their order, which gives every sprite exactly what its own tween would. It belongs to
    /// the first sprite and is dropped with it.
    /// </summary>
    public static Tween fadeTogether(IReadOnlyList<SpriteRenderer> sprites, float alpha, float duration)
    {
        var runner = Runtime.Tweens;
        var t = runner.rent();
        t.set(null, sprites.Count > 0 ? sprites[0] : null, PropertyTween.Property.SpritesAlpha, new Vector3(alpha, 0f, 0f), duration);
        t.sprites = sprites;
        return runner.add(t);
    }

    private static Tween start(SceneObject? obj, SpriteRenderer? sprite, PropertyTween.Property property, Vector3 end, float duration)
    {
        var runner = Runtime.Tweens;
        var t = runner.rent();
        t.set(obj, sprite, property, end, duration);
        return runner.add(t);
    }
}

/// <summary>A tween of one of a few fixed properties, with no delegates of its own, so it can be made anew.</summary>
internal sealed class PropertyTween : Tween
{
    public enum Property { LocalPosition, Position, PositionY, LocalEuler, SpriteAlpha, SpritesAlpha }

    /// <summary>The sprites of <see cref="Property.SpritesAlpha"/>.</summary>
    public IReadOnlyList<SpriteRenderer>? sprites;

    private SceneObject? _obj;
    private SpriteRenderer? _sprite;
    private Property _property;
    private Vector3 _start;
    private Vector3 _end;

    public PropertyTween() : base(null, 0f)
    {
    }

    public void set(SceneObject? obj, SpriteRenderer? sprite, Property property, Vector3 end, float duration)
    {
        renew((object?)obj ?? sprite, duration);
        _obj = obj;
        _sprite = sprite;
        _property = property;
        _end = end;
    }

    /// <summary>Lets go of what it animated, so a spare holds nothing alive.</summary>
    public PropertyTween release()
    {
        _obj = null;
        _sprite = null;
        sprites = null;
        renew(null, 0f);
        return this;
    }

    protected override void capture() => _start = read();

    protected override void apply(float eased) => write(_start + (_end - _start) * eased);

    protected override void applyEnd() => write(_end);

    private Vector3 read() => _property switch
    {
        Property.LocalPosition => _obj!.localPosition,
        Property.Position => _obj!.position,
        Property.PositionY => new Vector3(_obj!.position.Y, 0f, 0f),
        Property.LocalEuler => _obj!.localEulerAngles,
        Property.SpritesAlpha => new Vector3(sprites!.Count > 0 ? sprites[0].color.a : 0f, 0f, 0f),
        _ => new Vector3(_sprite!.color.a, 0f, 0f),
    };

    private void write(Vector3 v)
    {
        switch (_property)
        {
            case Property.LocalPosition: _obj!.localPosition = v; break;
            case Property.Position: _obj!.position = v; break;
            case Property.PositionY: _obj!.position = _obj.position with { Y = v.X }; break;
            case Property.LocalEuler: _obj!.localEulerAngles = v; break;
            case Property.SpritesAlpha:
                for (int i = 0; i < sprites!.Count; i++) sprites[i].color = sprites[i].color.withAlpha(v.X);
                break;
            default: _sprite!.color = _sprite.color.withAlpha(v.X); break;
        }
    }
}
