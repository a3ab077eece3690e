using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>Feature switches of the build. A run that changes one gets the default back at the next reset.</summary>
public static class GameDefines
{
    /// <summary>The rewarded-video placement the game asks for.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private static bool _onAds = true;
    private static bool _onGameCenter;
    private static readonly Action s_reset = static () =>
    {
        _onAds = true;
        _onGameCenter = false;
    };

    /// <summary>When false every rewarded-video request reports <see cref="AdShowResult.Failed"/> at once. The banner and the interstitial do not look at it.</summary>
    public static bool OnAds
    {
        get => _onAds;
        set
        {
            _onAds = value;
            Singletons.track(s_reset);
        }
    }

    /// <summary>Read by nothing; the leaderboard is empty on this platform.</summary>
    public static bool OnGameCenter
    {
        get => _onGameCenter;
        set
        {
            _onGameCenter = value;
            Singletons.track(s_reset);
        }
    }
}
