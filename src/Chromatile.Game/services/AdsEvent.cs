namespace Chromatile.Game.services;

/// <summary>One rewarded-video request; its outcome goes to the callback exactly once.</summary>
public sealed class AdsEvent
{
    public static void Create(Action<AdShowResult> action) => new AdsEvent().show(action);

    /// <summary>Until a provider is installed no video is ever ready.</summary>
    public void show(Action<AdShowResult> action) => action(AdShowResult.Failed);
}
