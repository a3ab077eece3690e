using Chromatile.Engine;
using Chromatile.Game.services;

namespace Chromatile.Tests.Services;

/// <summary>
/// A full-screen advert is shown again in the view of the last one of its kind: only once that
/// one is off the screen, over everything as a new one would be, and starting from the beginning.
/// </summary>
public class AdvertViewsAgainTests
{
    private static IInterstitialAd loaded(ServiceRun run, List<string> closed, string name)
    {
        var ad = run.adverts.CreateInterstitial(ServiceRun.InterstitialId);
        ad.OnAdClosed += (_, _) => closed.Add(name);
        ad.Load(new AdRequest());
        Assert.True(run.host.runUntil(() => ad.IsLoaded, 300), $"{name} did not load");
        return ad;
    }

    [Fact]
    public void an_interstitial_still_on_screen_keeps_its_card_while_later_ones_come_and_go()
    {
        using var run = new ServiceRun();
        run.adverts.Configure(new SimulatedAdvertOptions { InterstitialLoadMin = 0.1f, InterstitialLoadMax = 0.1f });
        var closed = new List<string>();
        var a = loaded(run, closed, "a");
        var b = loaded(run, closed, "b");
        var c = loaded(run, closed, "c");
        var ads = run.adverts;

        a.Show();
        b.Show();
        run.host.step();
        run.pressClose();            // b, on top
        Assert.Equal(new[] { "b" }, closed);
        c.Show();                    // made from b's card, over a's
        run.host.step();
        var root = ads.Root!;
        int shown = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i) is { ActiveSelf: true, Name: "Interstitial" }) shown++;
        Assert.Equal(2, shown);
        Assert.Equal("Interstitial", root.GetChild(root.ChildCount - 1).Name);

        run.pressClose();
        Assert.Equal(new[] { "b", "c" }, closed);
        Assert.True(ads.CoversScreen);   // a is still there, and its own button closes it
        run.pressClose();
        Assert.Equal(new[] { "b", "c", "a" }, closed);
        Assert.False(ads.CoversScreen);
        // The closed ones are done with: shown again, they do nothing.
        b.Show();
        c.Show();
        run.host.step();
        Assert.False(ads.CoversScreen);
    }

    [Fact]
    public void a_video_shown_again_counts_down_from_the_start_on_top_of_the_card()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 5));
        var results = new Outcomes();
        AdsEvent.Create(results.add);
        run.host.wait(2.2f);
        run.pressClose();
        Assert.Equal("Skipped", results.ToString());

        // An interstitial is up when the next video comes: the video lies over it.
        run.adverts.Configure(new SimulatedAdvertOptions { InterstitialLoadMin = 0.1f, InterstitialLoadMax = 0.1f, RewardedSeconds = 5f });
        AdsMgr.Get().requestInterstitial();
        run.waitForCover();
        AdsEvent.Create(results.add);
        run.host.step();
        Assert.Equal("rewarded", run.adverts.TopCover);
        var video = run.adverts.Root!.GetChild(run.adverts.Root.ChildCount - 1);
        Assert.Equal("Rewarded", video.Name);
        Assert.Equal("Reward in 5 s", video.FindChild("Countdown")!.GetComponent<Text>()!.Content);
        Assert.InRange(video.FindChild("Bar/Fill")!.GetComponent<Image>()!.FillAmount, 0f, 0.01f);
        run.host.wait(5.1f);
        Assert.Equal("Skipped, Finished", results.ToString());
        Assert.Equal("interstitial", run.adverts.TopCover);
    }
}
