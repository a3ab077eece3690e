namespace Chromatile.Engine;

/// <summary>Draws a sprite at its object's world placement, tinted by <see cref="color"/>, in sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels; alpha fades the whole sprite.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Higher orders are drawn later, on top. Ties keep the scene's order.</summary>
    public int sortingOrder { get; set; }
}
