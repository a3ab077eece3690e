using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// The advert part of the build settings (section "adverts"): which adverts run, the banner's and
/// the interstitial's ad-unit identifiers, and how long a rewarded video plays. At start-up it
/// sets the platform's simulated adverts to match.
/// </summary>
public static class AdvertSettings
{
    /// <summary>Every advert runs (the default).</summary>
    public const string Simulated = "simulated";

    /// <summary>Banner and interstitial run; a rewarded video is never ready, so every request fails at once.</summary>
    public const string NotReady = "not-ready";

    /// <summary>No banner, no interstitial, no rewarded video.</summary>
    public const string Off = "off";

    public static readonly string[] Modes = { Simulated, NotReady, Off };

    public const float DefaultRewardedSeconds = 5f;

    public static string mode
    {
        get
        {
            var m = BuildSettings.Get().text("adverts.mode");
            return m.Length == 0 ? Simulated : m;
        }
    }

    public static string bannerId => BuildSettings.Get().text("adverts.banner_id");

    public static string interstitialId => BuildSettings.Get().text("adverts.interstitial_id");

    public static float rewardedSeconds => BuildSettings.Get().number("adverts.rewarded_seconds", DefaultRewardedSeconds);

    /// <summary>
    /// Reads the settings (a broken file stops start-up here) and sets the platform's simulated
    /// adverts to them. Returns the platform's advert provider, or null when it has none.
    /// </summary>
    public static IAdProvider? install()
    {
        var ads = Runtime.Platform.Get<IAdProvider>();
        string m = mode;
        if (ads is SimulatedAdverts sim)
        {
            var was = sim.Options;
            sim.Configure(new SimulatedAdvertOptions
            {
                Enabled = m != Off,
                RewardedReady = m == Simulated,
                RewardedSeconds = rewardedSeconds,
                BannerLoadSeconds = was.BannerLoadSeconds,
                InterstitialLoadMin = was.InterstitialLoadMin,
                InterstitialLoadMax = was.InterstitialLoadMax,
                LoadFailure = was.LoadFailure,
            });
            // Its words follow the game's language, from the desktop's own texts.
            sim.Texts = Chromatile.Game.player.DesktopTexts.get;
        }
        return ads;
    }
}
