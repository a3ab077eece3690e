/*
 * Starts headless games on different build settings files and checks what the reader makes of
 * them. Broken files must stop the start-up with a BuildSettingsException that names the member at
 * fault, while empty or missing values must fall back to defaults or leave a feature off. The
 * files come from ServiceRun or a CountingStore, and the results are read from AdvertSettings, the
 * host's log lines and the adverts and posts that did or did not appear.
 */
using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Headless;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Services;

/// <summary>The build settings file: what a broken one says, and what empty or missing values leave off.</summary>
public class BuildSettingsTests
{
    /// <summary>
    /// Stands as an app key in two of the broken files, so that the test can look for it in the
    /// error and in the log.
    /// </summary>
    private const string Secret = "5f3c9a0e1b7d2";

    /// <summary>
    /// Each row holds the file's text, the member the error must name and the first words of the
    /// problem. The member is a section, a section and key joined by a dot, or "(the top level)". A
    /// syntax error is named after the member it was met at: the missing comma after app_key gives
    /// share_keys.app_key, while one closing brace too many at the end gives the top level.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "adverts: { mode: off }", "(the top level)", "is not valid JSON" },
        { "[ \"adverts\" ]", "(the top level)", "must be a JSON object of sections" },
        { "{ \"adverts\": \"off\" }", "adverts", "must be an object of settings" },
        { "{ \"advert\": { \"mode\": \"off\" } }", "advert", "is not a section this build knows" },
        { "{ \"adverts\": { \"mdoe\": \"off\" } }", "adverts.mdoe", "is not a setting this build knows" },
        { "{ \"adverts\": { \"mode\": \"sometimes\" } }", "adverts.mode", "must be one of simulated, not-ready, off" },
        { "{ \"adverts\": { \"mode\": false } }", "adverts.mode", "must be one of simulated, not-ready, off, in quotes" },
        { "{ \"adverts\": { \"banner_id\": 42 } }", "adverts.banner_id", "must be a text in quotes" },
        { "{ \"adverts\": { \"rewarded_seconds\": \"five\" } }", "adverts.rewarded_seconds", "must be a number from 1 to 60" },
        { "{ \"adverts\": { \"rewarded_seconds\": 0 } }", "adverts.rewarded_seconds", "must be a number from 1 to 60" },
        { "{ \"adverts\": { \"rewarded_seconds\": 600 } }", "adverts.rewarded_seconds", "must be a number from 1 to 60" },
        { "{ \"store\": { \"mail\": \"a@b.c\", \"mail\": \"d@e.f\" } }", "store.mail", "is set twice" },
        { "{ \"share_keys\": { \"app_key\": [\"" + Secret + "\"] } }", "share_keys.app_key", "must be a text in quotes" },
        { "{ \"share_keys\": { \"app_key\": \"" + Secret + "\" \"weibo_app_key\": \"x\" } }", "share_keys.app_key", "is not valid JSON" },
        { "{ \"store\": { \"market\": \"Google\" } } }", "(the top level)", "is not valid JSON" },
        { "{ \"share\": { \"text_en\": \"\\ud800\" } }", "share.text_en", "holds a text that is not valid Unicode" },
        { "{ \"store\": { \"mail\": \"a\\udc00b\" } }", "store.mail", "holds a text that is not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsStartUpNamingTheFileAndTheMember(string file, string member, string problem)
    {
        // WithFile returns a host that has not started, so the exception comes from Start inside
        // the assertion and the host is still disposed.
        using var host = ServiceRun.WithFile(file);
        var e = Assert.Throws<BuildSettingsException>(() => host.Start());
        Assert.Equal(member, e.member);
        // Only the beginning of the message is compared, so a row need not give the whole problem.
        Assert.StartsWith("The build settings file assets/settings/build.json is broken: \"" + member + "\" " + problem, e.Message);
        Assert.DoesNotContain(Secret, e.Message);
        Assert.DoesNotContain(host.Lines, l => l.Contains(Secret));
    }

    [Fact]
    public void TheShippedFileReadsAndItsAdUnitIdsHaveTheNetworksForm()
    {
        using var host = new HeadlessHost().Start();
        Assert.Equal(AdvertSettings.Off, AdvertSettings.mode);   // no advertising network in a shipped build
        Assert.Equal(5f, AdvertSettings.rewardedSeconds);
        foreach (var id in new[] { AdvertSettings.bannerId, AdvertSettings.interstitialId })
        {
            // An id is 38 characters long: 11 for "ca-app-pub-", 16 digits, a slash and 10 digits,
            // as in ServiceRun.BannerId.
            Assert.Equal(38, id.Length);
            Assert.True(SimulatedAdverts.IsAdUnitId(id), id);
        }
        Assert.Equal("Not Support Ads!", host.Lines[0]);
    }

    [Fact]
    public void WithNoFileEveryFeatureItFeedsStaysOffWithOneLineEach()
    {
        // Giving null for the path makes the store answer as if the settings file did not exist.
        var store = new CountingStore().With(BuildSettings.Path, null);
        using var host = new HeadlessHost(new HeadlessOptions { Store = store }).Start();
        Assert.Single(host.Lines, l => l.StartsWith("No build settings at assets/settings/build.json", StringComparison.Ordinal));
        Assert.Equal("Not Support Ads!", host.Lines.First(l => l.EndsWith(" Ads!", StringComparison.Ordinal)));   // the default: no adverts

        var ads = AdsMgr.Get();   // the game mode requested the banner at start-up, once per launch
        ads.showBanner();
        ads.requestInterstitial();
        ShareMgr.Get().shareFacebook();
        // An advert may take time to load, so the checks below mean something only after a few
        // seconds of frames.
        host.Wait(3f);
        Assert.Null(host.Adverts.VisibleBanner);
        Assert.False(host.Adverts.CoversScreen);
        Assert.Empty(host.Shares.Posts);
        // The banner was requested at start-up and shown again above, yet its missing id may be
        // reported only once.
        Assert.Single(host.Lines, l => l.Contains("adverts.banner_id"));
        Assert.Single(host.Lines, l => l.Contains("adverts.interstitial_id"));
        Assert.Single(host.Lines, l => l.Contains("share.text_en"));
    }

    /// <summary>
    /// An empty or blank text counts as not set, even for the number rewarded_seconds, where "five"
    /// is an error. The last row also shows that the reader accepts a comment and trailing commas.
    /// </summary>
    [Theory]
    [InlineData("{ \"adverts\": { \"mode\": \"\", \"rewarded_seconds\": \"\" } }")]
    [InlineData("{ \"adverts\": { } }")]
    [InlineData("// the build's settings\n{ \"adverts\": { \"mode\": \"  \", }, }")]
    public void AnEmptyOrMissingSwitchTakesItsDefault(string file)
    {
        using var host = ServiceRun.WithFile(file).Start();
        Assert.Equal(AdvertSettings.Off, AdvertSettings.mode);
        Assert.Equal(AdvertSettings.DefaultRewardedSeconds, AdvertSettings.rewardedSeconds);
    }

    [Fact]
    public void TheVideoLastsAsLongAsTheSettingsSay()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 2.5));
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        // The length is bracketed: at 2.4 s of 2.5 nothing has been reported, and 0.2 s later, at
        // 2.6, the video has finished.
        run.Host.Wait(2.4f);
        Assert.Empty(o.Results);
        run.Host.Wait(0.2f);
        Assert.Equal(new[] { AdShowResult.Finished }, o.Results);
    }
}
