namespace Chromatile.Engine;

/// <summary>What the rewarded-video SDK says about itself when the game starts.</summary>
public enum AdSdkState
{
    /// <summary>This platform has no adverts.</summary>
    NotSupported,
    Initialised,
    InitFailed,
}

/// <summary>How a rewarded video ended, as the SDK reports it.</summary>
public enum AdVideoResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Banner sizes; only the standard one (not the full-width one) is offered.</summary>
public enum AdSize
{
    /// <summary>The standard banner, 320 × 50 device points.</summary>
    Banner,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>An ad request. The game asks for adverts with no keywords, test devices, targeting or extras.</summary>
public sealed class AdRequest
{
}

/// <summary>Why an advert did not load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => this.Message = message;

    /// <summary>The SDK's own words.</summary>
    public string Message { get; }
}

/// <summary>A banner view: loaded once, then shown and hidden.</summary>
public interface IBannerView
{
    /// <summary>Starts loading; the outcome arrives later as an event.</summary>
    void Load(AdRequest request);

    void Show();

    void Hide();

    void Destroy();

    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
}

/// <summary>A full-screen interstitial: loaded, shown once loaded, closed by the player, destroyed.</summary>
public interface IInterstitialAd
{
    bool IsLoaded { get; }

    /// <summary>Starts loading; the outcome arrives later as an event.</summary>
    void Load(AdRequest request);

    /// <summary>Shows it if it has loaded; before that, does nothing.</summary>
    void Show();

    /// <summary>Takes it off the screen if it is there and forgets it; it raises nothing more.</summary>
    void Destroy();

    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdClosed;
}

/// <summary>
/// The advertising SDKs as the game sees them: banners, interstitials and rewarded videos. The
/// host registers one with <c>Runtime.Platform.Register&lt;IAdProvider&gt;</c>; its callbacks
/// arrive on the main thread, within the frame.
/// </summary>
public interface IAdProvider
{
    /// <summary>The rewarded-video SDK's state, for the start-up log line.</summary>
    AdSdkState RewardedState { get; }

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>Whether a rewarded video of this placement can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>
    /// Shows a rewarded video of this placement; <paramref name="onResult"/> is called exactly once,
    /// when the video is over (at once with <see cref="AdVideoResult.Failed"/> when none can be shown).
    /// </summary>
    void Show(string placement, Action<AdVideoResult> onResult);
}
