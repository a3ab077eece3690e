namespace Chromatile.Engine;

/// <summary>Draws a sprite at its object's world placement, tinted by <see cref="Color"/>, in sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels; alpha fades the whole sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders are drawn later, on top. Ties keep the scene's order.</summary>
    public int SortingOrder { get; set; }
}
