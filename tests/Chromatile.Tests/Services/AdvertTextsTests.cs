/*
 * Drives simulated adverts in a headless game and reads the words off their scene objects, to
 * check that video, interstitial and banner speak the current language. Words gathers the visible
 * texts under a view, and the first test feeds it one advert after another, closing each cover
 * before asking for the next. The other two tests start no game: they check the countdown's
 * formatting and compare the built-in English wording with the desktop_en file.
 */
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;

namespace Chromatile.Tests.Services;

/// <summary>The simulated adverts speak the game's language, from the desktop's own texts.</summary>
public class AdvertTextsTests
{
    /// <summary>
    /// An inactive or destroyed object hides its whole subtree, so only texts that are showing come
    /// back, parents before children. A null view gives an empty list.
    /// </summary>
    private static List<string> Words(SceneObject? view)
    {
        var all = new List<string>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            var t = o.GetComponent<Text>();
            if (t != null && t.Content.Length > 0) all.Add(t.Content);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        if (view != null) Walk(view);
        return all;
    }

    [Fact]
    public void EveryAdvertIsWordedInTheGameLanguageAndTheBannerFollowsASwitch()
    {
        using var run = new ServiceRun();
        var ads = run.Adverts;
        Lumaro.setLanguage(Language.Chinese());

        AdsEvent.Create(static _ => { });
        run.Host.Step();
        var video = Words(ads.Root);
        Assert.Contains("激励视频", video);
        Assert.Contains("跳过", video);
        Assert.Contains("广告", video);
        Assert.Contains($"{(int)MathF.Ceiling(AdvertSettings.rewardedSeconds)} 秒后获得奖励", video);
        // The video has to be closed here, or WaitForCover below would be satisfied by it at once
        // and not by the interstitial.
        run.PressClose();

        AdsMgr.Get().requestInterstitial();
        run.WaitForCover();
        var card = Words(ads.Root);
        Assert.Contains("插页广告", card);
        Assert.Contains("了解更多", card);
        run.PressClose();

        AdsMgr.Get().requestBanner();
        AdsMgr.Get().showBanner();
        run.Host.Wait(0.5f);
        Assert.Contains("模拟广告", Words(ads.VisibleBanner));
        Assert.DoesNotContain(Words(ads.VisibleBanner), w => w.Contains("advert", StringComparison.OrdinalIgnoreCase));

        // A switch while the banner is hidden: shown again, it is worded anew.
        AdsMgr.Get().hideBanner();
        Lumaro.setLanguage(Language.English());
        AdsMgr.Get().showBanner();
        run.Host.Step();
        Assert.Contains("Simulated advert", Words(ads.VisibleBanner));
        Assert.DoesNotContain(run.Lines, l => l.Contains("missing from localization/desktop"));
    }

    [Theory]
    [InlineData("{0} 秒后获得奖励", 3, "3 秒后获得奖励")]
    [InlineData("Reward in {0} s", 0, "Reward in 0 s")]
    [InlineData("Reward in {1} s", 2, "Reward in 2 s")]     // a broken wording: the English line instead of a failed advert
    [InlineData("{", 4, "Reward in 4 s")]
    public void TheCountdownFillsInTheSeconds(string wording, int seconds, string line)
    {
        Assert.Equal(line, AdTexts.Format(wording, seconds));
    }

    [Fact]
    public void EveryAdvertKeyHasEnglishWordsOfItsOwnAndTheDesktopTextsHoldThemAll()
    {
        var en = DesktopTexts.parse("desktop_en", File.ReadAllText(Path.Combine(FileResourceStore.LocateAssets(), "localization", "desktop_en.json")));
        foreach (var key in AdTexts.Keys)
        {
            // A key that comes back as its own wording counts as having none.
            Assert.NotEqual(key, AdTexts.English(key));
            Assert.True(en.TryGetValue(key, out var text), $"desktop_en lacks {key}");
            // The English words live both in the code and in desktop_en.json, so changing one
            // means changing the other.
            Assert.Equal(AdTexts.English(key), text);
        }
    }
}
