using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>Feature switches of the build, for the current run: a new run starts from the defaults.</summary>
public static class GameDefines
{
    /// <summary>The rewarded-video placement the game asks for.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>When false every rewarded-video request reports <see cref="AdShowResult.Failed"/> at once. The banner and the interstitial do not look at it.</summary>
    public static bool OnAds
    {
        get => GameContext.current.onAds;
        set => GameContext.current.onAds = value;
    }

    /// <summary>Read by nothing; the leaderboard is empty on this platform.</summary>
    public static bool OnGameCenter
    {
        get => GameContext.current.onGameCenter;
        set => GameContext.current.onGameCenter = value;
    }
}
