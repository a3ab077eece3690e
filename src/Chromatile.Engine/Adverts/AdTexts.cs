using System.Globalization;

namespace Chromatile.Engine;

/// <summary>
/// The words of the simulated adverts, by key. The game answers them in the player's language
/// (<see cref="SimulatedAdverts.Texts"/>); these English ones stand in for any it lacks.
/// </summary>
public static class AdTexts
{
    public const string Badge = "ADVERT_BADGE";
    public const string Simulated = "ADVERT_SIMULATED";
    public const string BannerLine = "ADVERT_BANNER_LINE";
    public const string Open = "ADVERT_OPEN";
    public const string Interstitial = "ADVERT_INTERSTITIAL";
    public const string InterstitialBody = "ADVERT_INTERSTITIAL_BODY";
    public const string LearnMore = "ADVERT_LEARN_MORE";
    public const string Rewarded = "ADVERT_REWARDED";
    /// <summary>The countdown; "{0}" is the whole seconds left.</summary>
    public const string RewardIn = "ADVERT_REWARD_IN";
    public const string RewardHint = "ADVERT_REWARD_HINT";
    public const string Skip = "ADVERT_SKIP";

    private static readonly Dictionary<string, string> s_english = new(StringComparer.Ordinal)
    {
        [Badge] = "Ad",
        [Simulated] = "Simulated advert",
        [BannerLine] = "Banner \u00b7 320 \u00d7 50",
        [Open] = "Open",
        [Interstitial] = "Interstitial advert",
        [InterstitialBody] = "This build shows its own adverts. Close this one to go back to the game.",
        [LearnMore] = "Learn more",
        [Rewarded] = "Rewarded video",
        [RewardIn] = "Reward in {0} s",
        [RewardHint] = "Watch to the end for the reward",
        [Skip] = "Skip",
    };

    /// <summary>Every key.</summary>
    public static readonly string[] Keys = [Badge, Simulated, BannerLine, Open, Interstitial, InterstitialBody, LearnMore, Rewarded, RewardIn, RewardHint, Skip];

    /// <summary>The English words of a key (the key itself for one that is not an advert's).</summary>
    public static string English(string key) => s_english.TryGetValue(key, out var t) ? t : key;

    /// <summary>
    /// The countdown line for <paramref name="seconds"/>: the wording's "{0}" replaced. A wording
    /// that is not a valid format falls back to the English one rather than failing the advert.
    /// </summary>
    public static string Format(string wording, int seconds)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, wording, seconds);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, s_english[RewardIn], seconds);
        }
    }
}
