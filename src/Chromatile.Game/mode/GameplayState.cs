namespace Chromatile.Game.mode;

/// <summary>Where the round stands.</summary>
public enum GameplayState
{
    Ready = 0,
    Playing = 1,
    Ended = 2,
    Pause = 3,
}
