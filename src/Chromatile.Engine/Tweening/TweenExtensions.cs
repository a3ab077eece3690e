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
    public static Tween TweenLocalMove(this SceneObject obj, Vector3 end, float duration) =>
        Runtime.Tweens.To(obj, () => obj.LocalPosition, v => obj.LocalPosition = v, end, duration);

    /// <summary>Tweens the world position.</summary>
    public static Tween TweenMove(this SceneObject obj, Vector3 end, float duration) =>
        Runtime.Tweens.To(obj, () => obj.Position, v => obj.Position = v, end, duration);

    public static Tween TweenLocalMoveX(this SceneObject obj, float x, float duration) =>
        Runtime.Tweens.To(obj, () => obj.LocalPosition.X, v => obj.LocalPosition = obj.LocalPosition with { X = v }, x, duration);

    public static Tween TweenLocalMoveY(this SceneObject obj, float y, float duration) =>
        Runtime.Tweens.To(obj, () => obj.LocalPosition.Y, v => obj.LocalPosition = obj.LocalPosition with { Y = v }, y, duration);

    public static Tween TweenMoveX(this SceneObject obj, float x, float duration) =>
        Runtime.Tweens.To(obj, () => obj.Position.X, v => obj.Position = obj.Position with { X = v }, x, duration);

    public static Tween TweenMoveY(this SceneObject obj, float y, float duration) =>
        Runtime.Tweens.To(obj, () => obj.Position.Y, v => obj.Position = obj.Position with { Y = v }, y, duration);

    public static Tween TweenLocalRotate(this SceneObject obj, Vector3 euler, float duration) =>
        Runtime.Tweens.To(obj, () => obj.LocalEulerAngles, v => obj.LocalEulerAngles = v, euler, duration);

    /// <summary>Tweens the world rotation (x and y as local, z summed along the parents).</summary>
    public static Tween TweenRotate(this SceneObject obj, Vector3 euler, float duration) =>
        Runtime.Tweens.To(obj, () => obj.EulerAngles, v => obj.EulerAngles = v, euler, duration);

    public static Tween TweenScale(this SceneObject obj, Vector3 end, float duration) =>
        Runtime.Tweens.To(obj, () => obj.LocalScale, v => obj.LocalScale = v, end, duration);

    /// <summary>
    /// Shakes the object's local position (for a root object such as the camera, its world
    /// position) in the x/y plane and puts it back exactly where it was when the shake started.
    /// </summary>
    /// <param name="strength">Farthest reach from rest, in world units.</param>
    /// <param name="vibrato">Roughly how many shakes per second.</param>
    /// <param name="randomness">How far, in degrees, each shake may turn away from straight back.</param>
    /// <param name="fadeOut">Shrink the reach steadily to nothing over the duration.</param>
    public static Tween ShakePosition(this SceneObject obj, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Runtime.Tweens.Shake(obj, () => obj.LocalPosition, v => obj.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Completes every tween on this object and its components, firing their completions.</summary>
    public static int CompleteTweens(this SceneObject obj) => Runtime.Tweens.Complete(obj);

    /// <summary>Stops every tween on this object and its components without completion.</summary>
    public static int KillTweens(this SceneObject obj) => Runtime.Tweens.Kill(obj);

    /// <summary>Tweens the sprite's alpha; its red, green and blue are left as they are at each write.</summary>
    public static Tween TweenFade(this SpriteRenderer sprite, float alpha, float duration) =>
        Runtime.Tweens.To(sprite, () => sprite.Color.A, v => sprite.Color = sprite.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenColor(this SpriteRenderer sprite, Color end, float duration) =>
        Runtime.Tweens.To(sprite, () => sprite.Color, v => sprite.Color = v, end, duration);
}
