using Chromatile.Engine;
using Chromatile.Game.services;

namespace Chromatile.Tests.Services;

/// <summary>
/// A full-screen advert is shown again in the view of the last one of its kind: only once that
/// one is off the screen, over everything as a new one would be, and starting from the beginning.
/// </summary>
public class AdvertViewsAgainTests
{
    private static IInterstitialAd Loaded(ServiceRun run, List<string> closed, string name)
    {
        var ad = run.Adverts.CreateInterstitial(ServiceRun.InterstitialId);
        ad.OnAdClosed += (_, _) => closed.Add(name);
        ad.Load(new AdRequest());
        Assert.True(run.Host.RunUntil(() => ad.IsLoaded, 300), $"{name} did not load");
        return ad;
    }

    [Fact]
    public void AnInterstitialStillOnScreenKeepsItsCardWhileLaterOnesComeAndGo()
    {
        using var run = new ServiceRun();
        run.Adverts.Configure(new SimulatedAdvertOptions { InterstitialLoadMin = 0.1f, InterstitialLoadMax = 0.1f });
        var closed = new List<string>();
        var a = Loaded(run, closed, "a");
        var b = Loaded(run, closed, "b");
        var c = Loaded(run, closed, "c");
        var ads = run.Adverts;

        a.Show();
        b.Show();
        run.Host.Step();
        run.PressClose();            // b, on top
        Assert.Equal(new[] { "b" }, closed);
        c.Show();                    // made from b's card, over a's
        run.Host.Step();
        var root = ads.Root!;
        int shown = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i) is { ActiveSelf: true, Name: "Interstitial" }) shown++;
        Assert.Equal(2, shown);
        Assert.Equal("Interstitial", root.GetChild(root.ChildCount - 1).Name);

        run.PressClose();
        Assert.Equal(new[] { "b", "c" }, closed);
        Assert.True(ads.CoversScreen);   // a is still there, and its own button closes it
        run.PressClose();
        Assert.Equal(new[] { "b", "c", "a" }, closed);
        Assert.False(ads.CoversScreen);
        // The closed ones are done with: shown again, they do nothing.
        b.Show();
        c.Show();
        run.Host.Step();
        Assert.False(ads.CoversScreen);
    }

    [Fact]
    public void AVideoShownAgainCountsDownFromTheStartOnTopOfTheCard()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 5));
        var results = new Outcomes();
        AdsEvent.Create(results.Add);
        run.Host.Wait(2.2f);
        run.PressClose();
        Assert.Equal("Skipped", results.ToString());

        // An interstitial is up when the next video comes: the video lies over it.
        run.Adverts.Configure(new SimulatedAdvertOptions { InterstitialLoadMin = 0.1f, InterstitialLoadMax = 0.1f, RewardedSeconds = 5f });
        AdsMgr.Get().requestInterstitial();
        run.WaitForCover();
        AdsEvent.Create(results.Add);
        run.Host.Step();
        Assert.Equal("rewarded", run.Adverts.TopCover);
        var video = run.Adverts.Root!.GetChild(run.Adverts.Root.ChildCount - 1);
        Assert.Equal("Rewarded", video.Name);
        Assert.Equal("Reward in 5 s", video.FindChild("Countdown")!.GetComponent<Text>()!.Content);
        Assert.InRange(video.FindChild("Bar/Fill")!.GetComponent<Image>()!.FillAmount, 0f, 0.01f);
        run.Host.Wait(5.1f);
        Assert.Equal("Skipped, Finished", results.ToString());
        Assert.Equal("interstitial", run.Adverts.TopCover);
    }
}
