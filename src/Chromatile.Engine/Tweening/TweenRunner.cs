namespace Chromatile.Engine;

/// <summary>Advances every running tween once per frame. (Being filled in: curves, kinds, shake.)</summary>
public sealed class TweenRunner
{
    public void update(float dt) { }
}
