namespace Chromatile.Engine;

/// <summary>
/// A colour laid over the whole screen, above every other layer, while its object is active.
/// It is never a touch target. The night-shift layer is one.
/// </summary>
public sealed class ScreenTint : Component
{
    public Color Color { get; set; } = Color.Clear;
}
