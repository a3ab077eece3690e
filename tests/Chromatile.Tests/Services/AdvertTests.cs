/*
 * Drives the banner, the interstitial and the rewarded video through the game's own entry points,
 * AdsMgr and AdsEvent, with the mode, ad unit ids and video length set through ServiceRun. A video
 * answers its callback with an AdShowResult, which Outcomes collects; the other two give the
 * caller no answer, so those tests look at what is on screen and at the log. Tests let time pass
 * by stepping the host, and some call Configure on the running adverts to change load times or
 * make loads fail. The game mode requests a banner itself at start-up, which matters wherever log
 * lines are counted.
 */
using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Tests.Services;

/// <summary>The banner, the interstitial and the rewarded video as the game asks for them, on the simulated adverts.</summary>
public class AdvertTests
{
    /// <summary>
    /// One step of the host in seconds, used to stop just short of a video's end.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("simulated", "Inited Ads!")]
    [InlineData("not-ready", "Inited Ads!")]
    [InlineData("off", "Not Support Ads!")]
    public void StartUpSaysWhatTheVideoSdkReports(string mode, string line)
    {
        using var run = new ServiceRun(("adverts.mode", mode));
        Assert.Equal(line, run.Lines[0]);
        // Exactly one line may end this way, so the report is neither repeated nor contradicted by
        // the other wording.
        Assert.Single(run.Lines, l => l.EndsWith(" Ads!", StringComparison.Ordinal));
    }

    [Fact]
    public void APlatformWithoutAdvertsSaysSoAndEveryVideoFails()
    {
        using var host = ServiceRun.WithFile(ServiceRun.Settings());
        // Has to happen between creating the host and starting it, because the start-up line
        // already depends on the provider.
        Runtime.Platform.Remove<IAdProvider>();   // as a platform that never registered one
        host.Start();
        Assert.Equal("Not Support Ads!", host.Lines[0]);
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        Assert.Equal(new[] { AdShowResult.Failed }, o.Results);
        Assert.Contains("rewardedVideo not ready!", host.Lines);
        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        AdsMgr.Get().requestInterstitial();
        host.Wait(2f);
        Assert.Null(host.Adverts.Root);
    }

    [Fact]
    public void WithoutAnInterfaceToDrawOnTheSdkReportsInitFailed()
    {
        var ads = new SimulatedAdverts();
        // This context has no interface installed, and readiness must agree with the failed state.
        Runtime.Use(new RunContext());
        Assert.Equal(AdSdkState.InitFailed, ads.RewardedState);
        Assert.False(ads.IsReady(GameDefines.RewardedPlacement));
    }

    [Fact]
    public void AVideoWatchedToTheEndIsFinishedOnceAtItsLength()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 3));
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        Assert.Empty(o.Results);
        Assert.Equal("rewarded", run.Adverts.TopCover);

        // Waits 3 s less two frames, about 2.97 s, so the video is still running; the three steps
        // after it pass the end with a frame to spare.
        run.Host.Wait(3f - 2 * Frame);
        Assert.Empty(o.Results);
        run.Host.Step(3);
        Assert.Equal(new[] { AdShowResult.Finished }, o.Results);
        Assert.False(run.Adverts.CoversScreen);

        // Runs on past the end to show that no second result follows.
        run.Host.Wait(2f);
        Assert.Single(o.Results);
    }

    [Fact]
    public void AVideoClosedEarlyIsSkippedOnce()
    {
        using var run = new ServiceRun();
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        run.Host.Wait(1f);
        run.PressClose();
        Assert.Equal(new[] { AdShowResult.Skipped }, o.Results);
        Assert.False(run.Adverts.CoversScreen);
        // Time goes on after the close, so a video still counting down would show itself by adding
        // a Finished to the Skipped.
        run.Host.Wait(6f);
        Assert.Single(o.Results);
    }

    [Fact]
    public void ASecondRequestWhileAVideoPlaysFailsAtOnceAndTheFirstStillGetsItsAnswer()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 2));
        var first = new Outcomes();
        var second = new Outcomes();
        AdsEvent.Create(first.Add);
        AdsEvent.Create(second.Add);
        // The refusal arrives inside Create, before another frame has run, and leaves the first
        // video's callback in place.
        Assert.Equal(new[] { AdShowResult.Failed }, second.Results);
        Assert.Contains("rewardedVideo not ready!", run.Lines);
        run.Host.Wait(2.5f);
        Assert.Equal(new[] { AdShowResult.Finished }, first.Results);
        Assert.Single(second.Results);
    }

    [Fact]
    public void NotReadyLogsTheLineAndFailsAtOnceEveryTime()
    {
        using var run = new ServiceRun(("adverts.mode", "not-ready"));
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        AdsEvent.Create(o.Add);
        Assert.Equal(new[] { AdShowResult.Failed, AdShowResult.Failed }, o.Results);
        // The line is written for each refused request, not just for the first.
        Assert.Equal(2, run.Lines.Count(l => l == "rewardedVideo not ready!"));
        Assert.False(run.Adverts.CoversScreen);

        // The banner still runs.
        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        run.Host.Wait(0.5f);
        Assert.NotNull(run.Adverts.VisibleBanner);
    }

    [Fact]
    public void WithOnAdsOffAVideoFailsBeforeShowReturnsAndTheBannerAndInterstitialStillAppear()
    {
        using var run = new ServiceRun();
        // A static switch, so it outlives this test unless the run puts it back; the end of the
        // test checks that.
        GameDefines.OnAds = false;
        var o = new Outcomes();
        new AdsEvent().show(o.Add);
        Assert.Equal(new[] { AdShowResult.Failed }, o.Results);
        // The absent line tells this refusal from the not-ready one: the switch is looked at
        // before the SDK is asked.
        Assert.DoesNotContain("rewardedVideo not ready!", run.Lines);
        Assert.False(run.Adverts.CoversScreen);

        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        ads.requestInterstitial();
        run.WaitForCover();
        Assert.Equal("interstitial", run.Adverts.TopCover);
        Assert.NotNull(run.Adverts.VisibleBanner);

        // Disposed early so that the reset can be checked. The using statement disposes the run
        // again at the end, so Dispose must bear a second call.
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
        AdsEvent.Create(o.Add);
        Assert.Equal(new[] { AdShowResult.Failed }, o.Results);
        run.Host.Wait(3f);
        Assert.Null(run.Adverts.VisibleBanner);
        Assert.False(run.Adverts.CoversScreen);
        // Being off is no load failure, so nothing of that kind is logged.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Failed to load: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerLoadsHiddenAndFollowsShowAndHide()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestBanner();
        run.Host.Wait(1f);
        // The load has had a full second by now, so the banner is hidden because nobody asked to
        // show it, not because it is late.
        Assert.Null(run.Adverts.VisibleBanner);

        ads.showBanner();
        // Once loaded, the banner is visible as soon as showBanner returns, with no frame in
        // between.
        var banner = run.Adverts.VisibleBanner;
        Assert.NotNull(banner);
        // The standard banner at the bottom of the screen, centred.
        var r = banner.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(0f, r.Y, 3);
        Assert.Equal(640f, r.Width, 3);

        ads.hideBanner();
        Assert.Null(run.Adverts.VisibleBanner);
        ads.showBanner();
        // Hiding keeps the loaded banner, and showing brings back the same object instead of
        // loading another.
        Assert.Same(banner, run.Adverts.VisibleBanner);
    }

    [Fact]
    public void ABannerShownBeforeItLoadedAppearsOnceLoaded()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        Assert.Null(run.Adverts.VisibleBanner);
        // The early call to show is remembered and takes effect when the load completes.
        run.Host.Wait(0.5f);
        Assert.NotNull(run.Adverts.VisibleBanner);
    }

    [Theory]
    [InlineData("ca-app-pub-1111/2222", null)]                          // not of the form: the network refuses it
    [InlineData(ServiceRun.BannerId, "No fill: the network has no advert")] // the network fails
    public void ABannerThatFailsToLoadIsLoggedOnceAndNeverShown(string id, string? failure)
    {
        using var run = new ServiceRun(("adverts.banner_id", id));
        // Set before the wait, so that it applies to the banner load requested at start-up.
        if (failure != null) run.Adverts.Configure(new SimulatedAdvertOptions { LoadFailure = failure });
        var ads = AdsMgr.Get();   // the game mode requested the banner at start-up, once per launch
        ads.showBanner();
        run.Host.Wait(2f);
        var failed = run.Lines.Where(l => l.StartsWith("Failed to load: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(failed);
        // The text is compared only where the test supplied it; for the malformed id one logged
        // failure of any wording will do.
        if (failure != null) Assert.Equal("Failed to load: " + failure, failed[0]);
        Assert.Null(run.Adverts.VisibleBanner);
        // Hiding and showing again must not revive the failed banner.
        ads.hideBanner();
        ads.showBanner();
        run.Host.Wait(1f);
        Assert.Null(run.Adverts.VisibleBanner);
    }

    [Fact]
    public void AnInterstitialThatFailsToLoadIsSilent()
    {
        using var run = new ServiceRun();
        // If it were still loading, it would fail under the options set next and log a line, which
        // would break the count below.
        run.Host.Wait(0.5f);   // the banner the game mode requested at start-up has loaded
        run.Adverts.Configure(new SimulatedAdvertOptions { LoadFailure = "No fill" });
        int before = run.Lines.Count;
        AdsMgr.Get().requestInterstitial();
        run.Host.Wait(3f);
        Assert.False(run.Adverts.CoversScreen);
        // Compares the number of lines rather than searching for a text, so a message of any
        // wording fails the test.
        Assert.Equal(before, run.Lines.Count);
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
        // The repeated request checks that the log line appears once per run, not once per
        // request.
        ads.requestInterstitial();
        run.Host.Wait(3f);
        Assert.Single(run.Lines, l => l.Contains(member));
        Assert.Contains(run.Lines, l => l.Contains(member) && l.Contains(said));
        if (member.Contains("banner")) Assert.Null(run.Adverts.VisibleBanner);
        else Assert.False(run.Adverts.CoversScreen);
    }

    [Fact]
    public void AnInterstitialShowsOnceLoadedAndIsDestroyedWhenClosed()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestInterstitial();
        // Kept in a local so that the same object can be tried again after it has been closed.
        var held = ads.interstitial!;
        Assert.False(run.Adverts.CoversScreen);
        run.WaitForCover();
        Assert.Equal("interstitial", run.Adverts.TopCover);

        run.PressClose();
        Assert.False(run.Adverts.CoversScreen);
        // Closing destroys the advert but does not clear the manager's field, so a non-null
        // interstitial doesn't mean a usable one.
        Assert.Same(held, ads.interstitial);
        // Destroyed: it neither loads nor shows again.
        held.Load(new AdRequest());
        held.Show();
        // Leaves ample time for a load, so an advert that came back would be on screen by the end.
        run.Host.Wait(3f);
        Assert.False(run.Adverts.CoversScreen);
    }

    [Fact]
    public void TwoPowerUsesInQuickSuccessionShowTheSecondInterstitialOnly()
    {
        using var run = new ServiceRun();
        // Equal bounds fix the load time at 1 s, which makes the timeline below exact: requests at
        // 0 and 0.5 s, loads done at 1 and 1.5 s.
        run.Adverts.Configure(new SimulatedAdvertOptions { InterstitialLoadMin = 1f, InterstitialLoadMax = 1f });
        var ads = AdsMgr.Get();
        ads.requestInterstitial();
        var first = ads.interstitial!;
        run.Host.Wait(0.5f);
        ads.requestInterstitial();
        var second = ads.interstitial!;
        Assert.NotSame(first, second);

        // The first loads at 1 s and shows what is held then, the second, which has not loaded yet.
        run.Host.Wait(0.6f);
        // Checked at 1.1 s, between the two loads.
        Assert.True(first.IsLoaded);
        Assert.False(run.Adverts.CoversScreen);
        // The second loads at 1.5 s and shows itself (used up: no longer loaded).
        run.Host.Wait(0.5f);
        // Checked at 1.6 s, just after the second load.
        Assert.Equal("interstitial", run.Adverts.TopCover);
        Assert.False(second.IsLoaded);
        Assert.True(first.IsLoaded);   // never shown

        // The number closed is 1, so the first interstitial was not waiting underneath the second.
        Assert.Equal(1, run.Host.CloseAdverts());
        run.Host.Wait(3f);
        Assert.False(run.Adverts.CoversScreen);
    }

    [Fact]
    public void ANewRunStartsWithNoAdvertOnScreen()
    {
        // The block disposes this run while its video is still up, which is the state that must
        // not carry over into the next one.
        using (var run = new ServiceRun())
        {
            AdsEvent.Create(static _ => { });
            Assert.True(run.Adverts.CoversScreen);
        }
        using var next = new ServiceRun();
        Assert.False(next.Adverts.CoversScreen);
        Assert.Null(next.Adverts.Root);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheAdvertsGoOn()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 1));
        // Throws when the video ends, so the exception comes up during the wait. It must be
        // recorded by the host and logged without ending the test.
        AdsEvent.Create(static _ => throw new InvalidOperationException("callback broke"));
        run.Host.Wait(1.5f);
        Assert.Equal("callback broke", Assert.Single(run.Host.TakeExceptions()).Message);
        Assert.Contains(run.Lines, l => l.Contains("callback broke"));
        Assert.False(run.Adverts.CoversScreen);
        // A second video proves that the failed callback left nothing stuck: if the first still
        // counted as playing, this one would be answered Failed at once.
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        run.Host.Wait(1.5f);
        Assert.Equal(new[] { AdShowResult.Finished }, o.Results);
    }

    [Fact]
    public void AdsMgrIsNotTicked()
    {
        using var run = new ServiceRun();
        // Makes sure the manager exists first, as otherwise its absence from the list would prove
        // nothing.
        AdsMgr.Get();
        Assert.DoesNotContain(run.Host.Game.managers, m => m is AdsMgr);
    }
}
