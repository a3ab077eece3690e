using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// One rewarded-video request: asks the platform for the video and hands its outcome to the
/// game mode's callback, exactly once — at once with <see cref="AdShowResult.Failed"/> when no
/// video is ready or videos are switched off, otherwise when the video is over.
/// </summary>
public sealed class AdsEvent
{
    private Action<AdShowResult>? _action;

    public static void Create(Action<AdShowResult> action) => new AdsEvent().show(action);

    public void show(Action<AdShowResult> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
        var ads = Runtime.Platform.Get<IAdProvider>();
        if (ads == null || !ads.IsReady(GameDefines.RewardedPlacement))
        {
            Debug.Log("rewardedVideo not ready!");
            report(AdShowResult.Failed);
            return;
        }
        if (!GameDefines.OnAds)
        {
            report(AdShowResult.Failed);
            return;
        }
        try
        {
            ads.Show(GameDefines.RewardedPlacement, onVideo);
        }
        catch (Exception e)
        {
            // A provider that breaks down still owes the game its one answer.
            Debug.LogException(e);
            report(AdShowResult.Failed);
        }
    }

    private void onVideo(AdVideoResult result) => report((AdShowResult)(int)result);

    private void report(AdShowResult result)
    {
        var action = _action;
        if (action == null) return;
        _action = null;
        action(result);
    }
}
