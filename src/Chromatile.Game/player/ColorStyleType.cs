namespace Chromatile.Game.player;

/// <summary>The palettes; the player's record stores the number.</summary>
public enum ColorStyleType
{
    Light = 0,
    Dark = 1,
}
