namespace Chromatile.Game.player;

/// <summary>
/// The device languages the game tells apart, with the numbers the platform uses for them.
/// The names are what the player's record stores for a chosen language.
/// </summary>
public enum SystemLanguage
{
    Chinese = 6,
    English = 10,
    Japanese = 22,
    Korean = 23,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}
