namespace Chromatile.Engine;

/// <summary>How the simulated adverts behave; the game sets it from its build settings.</summary>
public sealed class SimulatedAdvertOptions
{
    /// <summary>False: no advert ever loads or plays, and the SDK reports the platform as not supported.</summary>
    public bool enabled { get; init; } = true;

    /// <summary>False: no rewarded video is ever ready (every request fails at once).</summary>
    public bool rewardedReady { get; init; } = true;

    /// <summary>How long a rewarded video plays before it counts as watched.</summary>
    public float rewardedSeconds { get; init; } = 5f;

    /// <summary>How long a banner takes to load.</summary>
    public float bannerLoadSeconds { get; init; } = 0.25f;

    /// <summary>An interstitial loads after a random time between these two.</summary>
    public float interstitialLoadMin { get; init; } = 0.5f;
    public float interstitialLoadMax { get; init; } = 1.5f;

    /// <summary>When set, every load fails with this message (as with no network).</summary>
    public string? loadFailure { get; init; }
}
