namespace Chromatile.Engine;

/// <summary>How the simulated adverts behave; the game sets it from its build settings.</summary>
public sealed class SimulatedAdvertOptions
{
    /// <summary>False: no advert ever loads or plays, and the SDK reports the platform as not supported.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>False: no rewarded video is ever ready (every request fails at once).</summary>
    public bool RewardedReady { get; init; } = true;

    /// <summary>How long a rewarded video plays before it counts as watched.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>How long a banner takes to load.</summary>
    public float BannerLoadSeconds { get; init; } = 0.25f;

    /// <summary>An interstitial loads after a random time between these two.</summary>
    public float InterstitialLoadMin { get; init; } = 0.5f;
    public float InterstitialLoadMax { get; init; } = 1.5f;

    /// <summary>When set, every load fails with this message (as with no network).</summary>
    public string? LoadFailure { get; init; }
}
