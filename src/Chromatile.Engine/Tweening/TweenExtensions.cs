using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// Tweens of a scene object's placement and of a sprite's colour, run by <see cref="Runtime.Tweens"/>.
/// Object tweens belong to the object; sprite tweens belong to the sprite renderer, and
/// completing or killing an object's tweens covers its components' tweens too. Rotations
/// interpolate the raw euler angles (0 to -90 passes -45), never the shortest way round.
/// Single-axis tweens write only their axis, so they combine with tweens of the other axes.
/// </summary>
public static class TweenExtensions
{
    public static Tween tweenLocalMove(this SceneObject obj, Vector3 end, float duration) =>
        Runtime.Tweens.to(obj, () => obj.localPosition, v => obj.localPosition = v, end, duration);

    /// <summary>Tweens the world position.</summary>
    public static Tween tweenMove(this SceneObject obj, Vector3 end, float duration) =>
        Runtime.Tweens.to(obj, () => obj.position, v => obj.position = v, end, duration);

    public static Tween tweenLocalMoveX(this SceneObject obj, float x, float duration) =>
        Runtime.Tweens.to(obj, () => obj.localPosition.X, v => obj.localPosition = obj.localPosition with { X = v }, x, duration);

    public static Tween tweenLocalMoveY(this SceneObject obj, float y, float duration) =>
        Runtime.Tweens.to(obj, () => obj.localPosition.Y, v => obj.localPosition = obj.localPosition with { Y = v }, y, duration);

    public static Tween tweenMoveX(this SceneObject obj, float x, float duration) =>
        Runtime.Tweens.to(obj, () => obj.position.X, v => obj.position = obj.position with { X = v }, x, duration);

    public static Tween tweenMoveY(this SceneObject obj, float y, float duration) =>
        Runtime.Tweens.to(obj, () => obj.position.Y, v => obj.position = obj.position with { Y = v }, y, duration);

    public static Tween tweenLocalRotate(this SceneObject obj, Vector3 euler, float duration) =>
        Runtime.Tweens.to(obj, () => obj.localEulerAngles, v => obj.localEulerAngles = v, euler, duration);

    /// <summary>Tweens the world rotation (x and y as local, z summed along the parents).</summary>
    public static Tween tweenRotate(this SceneObject obj, Vector3 euler, float duration) =>
        Runtime.Tweens.to(obj, () => obj.eulerAngles, v => obj.eulerAngles = v, euler, duration);

    public static Tween tweenScale(this SceneObject obj, Vector3 end, float duration) =>
        Runtime.Tweens.to(obj, () => obj.localScale, v => obj.localScale = v, end, duration);

    /// <summary>
    /// Shakes the object's local position (for a root object such as the camera, its world
    /// position) in the x/y plane and puts it back exactly where it was when the shake started.
    /// </summary>
    /// <param name="strength">Farthest reach from rest, in world units.</param>
    /// <param name="vibrato">Roughly how many shakes per second.</param>
    /// <param name="randomness">How far, in degrees, each shake may turn away from straight back.</param>
    /// <param name="fadeOut">Shrink the reach steadily to nothing over the duration.</param>
    public static Tween shakePosition(this SceneObject obj, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Runtime.Tweens.shake(obj, () => obj.localPosition, v => obj.localPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Completes every tween on this object and its components, firing their completions.</summary>
    public static int completeTweens(this SceneObject obj) => Runtime.Tweens.complete(obj);

    /// <summary>Stops every tween on this object and its components without completion.</summary>
    public static int killTweens(this SceneObject obj) => Runtime.Tweens.kill(obj);

    /// <summary>Tweens the sprite's alpha; its red, green and blue are left as they are at each write.</summary>
    public static Tween tweenFade(this SpriteRenderer sprite, float alpha, float duration) =>
        Runtime.Tweens.to(sprite, () => sprite.color.a, v => sprite.color = sprite.color.withAlpha(v), alpha, duration);

    public static Tween tweenColor(this SpriteRenderer sprite, Color end, float duration) =>
        Runtime.Tweens.to(sprite, () => sprite.color, v => sprite.color = v, end, duration);
}
