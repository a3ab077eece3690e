using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// The advert part of the build settings (section "adverts"): which adverts run, the banner's and
/// the interstitial's ad-unit identifiers, and how long a rewarded video plays. At start-up it
/// sets the platform's simulated adverts to match.
///
/// The desktop has no advertising network, so by default there are no adverts at all, as on any
/// platform without the SDKs: the rewarded-video SDK reports itself not supported, every video
/// fails at once (the action the player asked for goes ahead), and the banner's and the
/// interstitial's loads come to nothing, silently. The simulated network of our own is chosen by
/// the build setting or by the host (<see cref="applyOverride"/>: the desktop's --adverts, the
/// headless host's <c>adverts</c> option).
/// </summary>
public static class AdvertSettings
{
    /// <summary>Every advert runs, drawn by the simulated network.</summary>
    public const string Simulated = "simulated";

    /// <summary>Banner and interstitial run; a rewarded video is never ready, so every request fails at once.</summary>
    public const string NotReady = "not-ready";

    /// <summary>No advertising network: no banner, no interstitial, no rewarded video (the default).</summary>
    public const string Off = "off";

    public static readonly string[] Modes = { Simulated, NotReady, Off };

    public const float DefaultRewardedSeconds = 5f;

    /// <summary>The mode of this run: the host's choice, else the build setting, else <see cref="Off"/>.</summary>
    public static string mode
    {
        get
        {
            // The build settings are read either way: a broken file stops start-up all the same.
            var m = BuildSettings.Get().text("adverts.mode");
            var chosen = Runtime.Platform.Get<AdvertModeOverride>();
            if (chosen != null) return chosen.mode;
            return m.Length == 0 ? Off : m;
        }
    }

    /// <summary>True when <paramref name="name"/> is one of <see cref="Modes"/>.</summary>
    public static bool isMode(string? name) => name != null && Array.IndexOf(Modes, name) >= 0;

    /// <summary>
    /// For a host's own choice of adverts (the desktop's --adverts simulated): registers the mode
    /// on <paramref name="platform"/>, over the build setting. False (and nothing registered) for
    /// a name that is not one of <see cref="Modes"/>.
    /// </summary>
    public static bool applyOverride(Platform platform, string? name)
    {
        if (!isMode(name)) return false;
        platform.Register(new AdvertModeOverride(name!));
        return true;
    }

    public static string bannerId => BuildSettings.Get().text("adverts.banner_id");

    public static string interstitialId => BuildSettings.Get().text("adverts.interstitial_id");

    public static float rewardedSeconds => BuildSettings.Get().number("adverts.rewarded_seconds", DefaultRewardedSeconds);

    /// <summary>
    /// Reads the settings (a broken file stops start-up here) and sets the platform's simulated
    /// adverts to them, or to <paramref name="only"/> when a caller needs one mode whatever the
    /// settings say (the advert scenes). Returns the platform's advert provider, or null when it has none.
    /// </summary>
    public static IAdProvider? install(string? only = null)
    {
        var ads = Runtime.Platform.Get<IAdProvider>();
        string m = mode;
        if (only != null) m = only;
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

/// <summary>The advert mode a host chose for its run, over the build setting (see <see cref="AdvertSettings.applyOverride"/>).</summary>
public sealed class AdvertModeOverride
{
    public AdvertModeOverride(string mode) => this.mode = mode;

    public string mode { get; }
}
