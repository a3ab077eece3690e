using System.Numerics;

namespace Chromatile.Game.dev;

/// <summary>
/// One frame of a scripted hand: whether the button is down and where the pointer is, in screen
/// pixels from the lower-left corner. <see cref="shot"/>, when set, names a picture to take of
/// this frame once it has been drawn.
/// </summary>
public readonly record struct HandFrame(bool down, Vector2 at, string? shot = null)
{
    public HandFrame withShot(string name) => this with { shot = name };
}
