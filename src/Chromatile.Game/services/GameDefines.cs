namespace Chromatile.Game.services;

/// <summary>Feature switches of the build.</summary>
public static class GameDefines
{
    /// <summary>When false every rewarded-video request reports <see cref="AdShowResult.Failed"/> at once.</summary>
    public static bool OnAds = true;

    /// <summary>Read by nothing; the leaderboard is empty on this platform.</summary>
    public static bool OnGameCenter = false;
}
