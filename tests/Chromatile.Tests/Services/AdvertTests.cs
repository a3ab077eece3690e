using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Tests.Services;

/// <summary>The banner, the interstitial and the rewarded video as the game asks for them, on the simulated adverts.</summary>
public class AdvertTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("simulated", "Inited Ads!")]
    [InlineData("not-ready", "Inited Ads!")]
    [InlineData("off", "Not Support Ads!")]
    public void StartUpSaysWhatTheVideoSdkReports(string mode, string line)
    {
        using var run = new ServiceRun(("adverts.mode", mode));
        Assert.Equal(line, run.lines[0]);
        Assert.Single(run.lines, l => l.EndsWith(" Ads!", StringComparison.Ordinal));
    }

    [Fact]
    public void APlatformWithoutAdvertsSaysSoAndEveryVideoFails()
    {
        using var host = ServiceRun.withFile(ServiceRun.settings());
        Runtime.Platform.Remove<IAdProvider>();   // as a platform that never registered one
        host.start();
        Assert.Equal("Not Support Ads!", host.lines[0]);
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        Assert.Equal(new[] { AdShowResult.Failed }, o.results);
        Assert.Contains("rewardedVideo not ready!", host.lines);
        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        AdsMgr.Get().requestInterstitial();
        host.wait(2f);
        Assert.Null(host.adverts.Root);
    }

    [Fact]
    public void WithoutAnInterfaceToDrawOnTheSdkReportsInitFailed()
    {
        var ads = new SimulatedAdverts();
        Runtime.Use(new RunContext());
        Assert.Equal(AdSdkState.InitFailed, ads.RewardedState);
        Assert.False(ads.IsReady(GameDefines.RewardedPlacement));
    }

    [Fact]
    public void AVideoWatchedToTheEndIsFinishedOnceAtItsLength()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 3));
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        Assert.Empty(o.results);
        Assert.Equal("rewarded", run.adverts.TopCover);

        run.host.wait(3f - 2 * Frame);
        Assert.Empty(o.results);
        run.host.step(3);
        Assert.Equal(new[] { AdShowResult.Finished }, o.results);
        Assert.False(run.adverts.CoversScreen);

        run.host.wait(2f);
        Assert.Single(o.results);
    }

    [Fact]
    public void AVideoClosedEarlyIsSkippedOnce()
    {
        using var run = new ServiceRun();
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        run.host.wait(1f);
        run.pressClose();
        Assert.Equal(new[] { AdShowResult.Skipped }, o.results);
        Assert.False(run.adverts.CoversScreen);
        run.host.wait(6f);
        Assert.Single(o.results);
    }

    [Fact]
    public void ASecondRequestWhileAVideoPlaysFailsAtOnceAndTheFirstStillGetsItsAnswer()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 2));
        var first = new Outcomes();
        var second = new Outcomes();
        AdsEvent.Create(first.add);
        AdsEvent.Create(second.add);
        Assert.Equal(new[] { AdShowResult.Failed }, second.results);
        Assert.Contains("rewardedVideo not ready!", run.lines);
        run.host.wait(2.5f);
        Assert.Equal(new[] { AdShowResult.Finished }, first.results);
        Assert.Single(second.results);
    }

    [Fact]
    public void NotReadyLogsTheLineAndFailsAtOnceEveryTime()
    {
        using var run = new ServiceRun(("adverts.mode", "not-ready"));
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        AdsEvent.Create(o.add);
        Assert.Equal(new[] { AdShowResult.Failed, AdShowResult.Failed }, o.results);
        Assert.Equal(2, run.lines.Count(l => l == "rewardedVideo not ready!"));
        Assert.False(run.adverts.CoversScreen);

        // The banner still runs.
        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        run.host.wait(0.5f);
        Assert.NotNull(run.adverts.VisibleBanner);
    }

    [Fact]
    public void WithOnAdsOffAVideoFailsBeforeShowReturnsAndTheBannerAndInterstitialStillAppear()
    {
        using var run = new ServiceRun();
        GameDefines.OnAds = false;
        var o = new Outcomes();
        new AdsEvent().show(o.add);
        Assert.Equal(new[] { AdShowResult.Failed }, o.results);
        Assert.DoesNotContain("rewardedVideo not ready!", run.lines);
        Assert.False(run.adverts.CoversScreen);

        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        ads.requestInterstitial();
        run.waitForCover();
        Assert.Equal("interstitial", run.adverts.TopCover);
        Assert.NotNull(run.adverts.VisibleBanner);

        run.Dispose();
        Assert.True(GameDefines.OnAds);   // the next run starts from the default
    }

    [Fact]
    public void OffMeansNoBannerNoInterstitialAndFailedVideos()
    {
        using var run = new ServiceRun(("adverts.mode", "off"));
        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        ads.requestInterstitial();
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        Assert.Equal(new[] { AdShowResult.Failed }, o.results);
        run.host.wait(3f);
        Assert.Null(run.adverts.VisibleBanner);
        Assert.False(run.adverts.CoversScreen);
        Assert.DoesNotContain(run.lines, l => l.StartsWith("Failed to load: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerLoadsHiddenAndFollowsShowAndHide()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestBanner();
        run.host.wait(1f);
        Assert.Null(run.adverts.VisibleBanner);

        ads.showBanner();
        var banner = run.adverts.VisibleBanner;
        Assert.NotNull(banner);
        // The standard banner at the bottom of the screen, centred.
        var r = banner.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(0f, r.Y, 3);
        Assert.Equal(640f, r.Width, 3);

        ads.hideBanner();
        Assert.Null(run.adverts.VisibleBanner);
        ads.showBanner();
        Assert.Same(banner, run.adverts.VisibleBanner);
    }

    [Fact]
    public void ABannerShownBeforeItLoadedAppearsOnceLoaded()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        Assert.Null(run.adverts.VisibleBanner);
        run.host.wait(0.5f);
        Assert.NotNull(run.adverts.VisibleBanner);
    }

    [Theory]
    [InlineData("ca-app-pub-1111/2222", null)]                          // not of the form: the network refuses it
    [InlineData(ServiceRun.BannerId, "No fill: the network has no advert")] // the network fails
    public void ABannerThatFailsToLoadIsLoggedOnceAndNeverShown(string id, string? failure)
    {
        using var run = new ServiceRun(("adverts.banner_id", id));
        if (failure != null) run.adverts.Configure(new SimulatedAdvertOptions { LoadFailure = failure });
        var ads = AdsMgr.Get();   // the game mode requested the banner at start-up, once per launch
        ads.showBanner();
        run.host.wait(2f);
        var failed = run.lines.Where(l => l.StartsWith("Failed to load: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(failed);
        if (failure != null) Assert.Equal("Failed to load: " + failure, failed[0]);
        Assert.Null(run.adverts.VisibleBanner);
        ads.hideBanner();
        ads.showBanner();
        run.host.wait(1f);
        Assert.Null(run.adverts.VisibleBanner);
    }

    [Fact]
    public void AnInterstitialThatFailsToLoadIsSilent()
    {
        using var run = new ServiceRun();
        run.host.wait(0.5f);   // the banner the game mode requested at start-up has loaded
        run.adverts.Configure(new SimulatedAdvertOptions { LoadFailure = "No fill" });
        int before = run.lines.Count;
        AdsMgr.Get().requestInterstitial();
        run.host.wait(3f);
        Assert.False(run.adverts.CoversScreen);
        Assert.Equal(before, run.lines.Count);
    }

    [Theory]
    [InlineData("adverts.banner_id", "no banner")]
    [InlineData("adverts.interstitial_id", "no interstitial")]
    public void AnEmptyAdUnitIdShowsNothingWithOneLogLine(string member, string said)
    {
        using var run = new ServiceRun((member, ""));
        var ads = AdsMgr.Get();   // the game mode requested the banner at start-up, once per launch
        ads.showBanner();
        ads.requestInterstitial();
        ads.requestInterstitial();
        run.host.wait(3f);
        Assert.Single(run.lines, l => l.Contains(member));
        Assert.Contains(run.lines, l => l.Contains(member) && l.Contains(said));
        if (member.Contains("banner")) Assert.Null(run.adverts.VisibleBanner);
        else Assert.False(run.adverts.CoversScreen);
    }

    [Fact]
    public void AnInterstitialShowsOnceLoadedAndIsDestroyedWhenClosed()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestInterstitial();
        var held = ads.interstitial!;
        Assert.False(run.adverts.CoversScreen);
        run.waitForCover();
        Assert.Equal("interstitial", run.adverts.TopCover);

        run.pressClose();
        Assert.False(run.adverts.CoversScreen);
        Assert.Same(held, ads.interstitial);
        // Destroyed: it neither loads nor shows again.
        held.Load(new AdRequest());
        held.Show();
        run.host.wait(3f);
        Assert.False(run.adverts.CoversScreen);
    }

    [Fact]
    public void TwoPowerUsesInQuickSuccessionShowTheSecondInterstitialOnly()
    {
        using var run = new ServiceRun();
        run.adverts.Configure(new SimulatedAdvertOptions { InterstitialLoadMin = 1f, InterstitialLoadMax = 1f });
        var ads = AdsMgr.Get();
        ads.requestInterstitial();
        var first = ads.interstitial!;
        run.host.wait(0.5f);
        ads.requestInterstitial();
        var second = ads.interstitial!;
        Assert.NotSame(first, second);

        // The first loads at 1 s and shows what is held then, the second, which has not loaded yet.
        run.host.wait(0.6f);
        Assert.True(first.IsLoaded);
        Assert.False(run.adverts.CoversScreen);
        // The second loads at 1.5 s and shows itself (used up: no longer loaded).
        run.host.wait(0.5f);
        Assert.Equal("interstitial", run.adverts.TopCover);
        Assert.False(second.IsLoaded);
        Assert.True(first.IsLoaded);   // never shown

        Assert.Equal(1, run.host.closeAdverts());
        run.host.wait(3f);
        Assert.False(run.adverts.CoversScreen);
    }

    [Fact]
    public void ANewRunStartsWithNoAdvertOnScreen()
    {
        using (var run = new ServiceRun())
        {
            AdsEvent.Create(static _ => { });
            Assert.True(run.adverts.CoversScreen);
        }
        using var next = new ServiceRun();
        Assert.False(next.adverts.CoversScreen);
        Assert.Null(next.adverts.Root);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheAdvertsGoOn()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 1));
        AdsEvent.Create(static _ => throw new InvalidOperationException("callback broke"));
        run.host.wait(1.5f);
        Assert.Equal("callback broke", Assert.Single(run.host.takeExceptions()).Message);
        Assert.Contains(run.lines, l => l.Contains("callback broke"));
        Assert.False(run.adverts.CoversScreen);
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        run.host.wait(1.5f);
        Assert.Equal(new[] { AdShowResult.Finished }, o.results);
    }

    [Fact]
    public void AdsMgrIsNotTicked()
    {
        using var run = new ServiceRun();
        AdsMgr.Get();
        Assert.DoesNotContain(run.host.game.managers, m => m is AdsMgr);
    }
}
