using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>
/// The banner and the interstitial, through the platform's advertising SDK. The banner is made
/// once, loaded and kept hidden until a round shows it; an interstitial is made at every power
/// use, shows itself once loaded and is destroyed when the player closes it. A build without an
/// ad-unit identifier gets neither, with one log line each.
/// </summary>
public sealed class AdsMgr : Manager
{

    /// <summary>The SDK's banner; none until <see cref="requestBanner"/>.</summary>
    public IBannerView? bannerView;

    /// <summary>The latest interstitial; each request replaces it (the previous one is not destroyed here).</summary>
    public IInterstitialAd? interstitial;

    private bool _saidNoInterstitial;

    // Made once: every interstitial is given the same two handlers.
    private EventHandler<EventArgs>? _showInterstitial;
    private EventHandler<EventArgs>? _closedView;

    private AdsMgr() { }

    public static AdsMgr Get()
    {
        var run = GameContext.current;
        if (run.ads != null) return run.ads;
        var m = run.ads = new AdsMgr();
        m.init();
        return m;
    }

    public override bool init() => true;

    private static IAdProvider? provider => Runtime.Platform.Get<IAdProvider>();

    /// <summary>Whether an advert (an interstitial, a rewarded video) covers the screen now, so the player sees nothing of the game.</summary>
    public static bool coversScreen => provider is SimulatedAdverts { CoversScreen: true };

    /// <summary>Creates the standard banner at the bottom, loads it with a plain request and hides it at once.</summary>
    public void requestBanner()
    {
        var ads = provider;
        if (ads == null) return;
        var id = AdvertSettings.bannerId;
        if (id.Length == 0)
        {
            Debug.Log("This build has no banner ad-unit id (adverts.banner_id); no banner is shown.");
            return;
        }
        bannerView = ads.CreateBanner(id, AdSize.Banner, AdPosition.Bottom);
        var request = new AdRequest();
        bannerView.Load(request);
        bannerView.Hide();
        bannerView.OnAdFailedToLoad += failedLoad;
    }

    public void showBanner() => bannerView?.Show();

    public void hideBanner() => bannerView?.Hide();

    /// <summary>Creates and loads an interstitial that shows itself when loaded.</summary>
    public void requestInterstitial()
    {
        var ads = provider;
        if (ads == null) return;
        var id = AdvertSettings.interstitialId;
        if (id.Length == 0)
        {
            if (!_saidNoInterstitial) Debug.Log("This build has no interstitial ad-unit id (adverts.interstitial_id); no interstitial is shown.");
            _saidNoInterstitial = true;
            return;
        }
        interstitial = ads.CreateInterstitial(id);
        var request = new AdRequest();
        interstitial.Load(request);
        interstitial.OnAdLoaded += _showInterstitial ??= showInterstitial;
        interstitial.OnAdClosed += _closedView ??= closedView;
    }

    /// <summary>An interstitial has loaded: show the one held now (the latest request's).</summary>
    public void showInterstitial(object? sender, EventArgs args) => interstitial?.Show();

    /// <summary>An interstitial was closed: destroy the one held now.</summary>
    public void closedView(object? sender, EventArgs args) => interstitial?.Destroy();

    /// <summary>The banner did not load; it is not tried again.</summary>
    public void failedLoad(object? sender, AdFailedToLoadEventArgs args) => Debug.Log("Failed to load: " + args.Message);
}
