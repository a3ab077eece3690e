/*
 * Checks sharing at two levels. The first two tests start a ServiceRun, replace the platform's
 * share provider with DesktopShare and its link opener with a recorder, then call
 * ServiceRun.ShareAll and read what was opened or logged. The others call DesktopShare.PageFor
 * directly, to pin down the exact address built for a network and its content. The replacements go
 * into the shared Runtime.Platform, so they must come after the ServiceRun is created.
 */
using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Tests.Services;

namespace Chromatile.Desktop.Tests.Services;

/// <summary>The desktop's share: each network's web share page in the browser, its link encoded on a fixed host, and the keys kept out of sight.</summary>
public class DesktopShareTests
{
    /// <summary>
    /// Each value is distinctive enough to be searched for in the log, where a hit means that key
    /// leaked. The number of entries is also compared with the number of credentials the provider
    /// received, so a new key must be added here too.
    /// </summary>
    private static readonly (string key, object? value)[] Keys =
    {
        ("share_keys.app_key", "a1b2c3d4e5f60"),
        ("share_keys.weibo_app_key", "WEIBO-KEY-3141"),
        ("share_keys.weibo_app_secret", "weibo-secret-2718"),
        ("share_keys.weibo_redirect_url", "https://redirect.example/weibo-cb-1618"),
        ("share_keys.wechat_app_id", "wx-id-1414"),
        ("share_keys.wechat_app_secret", "wx-secret-1732"),
        ("share_keys.facebook_app_id", "fb-id-5772"),
        ("share_keys.facebook_app_secret", "fb-secret-6931"),
        ("share_keys.twitter_consumer_key", "tw-key-4669"),
        ("share_keys.twitter_consumer_secret", "tw-secret-2502"),
        ("share_keys.twitter_callback_url", "https://redirect.example/tw-cb-1123"),
    };

    [Fact]
    public void TheKeysReachTheProviderAndNoLogLine()
    {
        var run = new ServiceRun(Keys.Append(("share.link_short", "")).Append(("adverts.banner_id", "")).ToArray());
        try
        {
            Assert.Equal("a1b2c3d4e5f60", ShareMgr.Get().app_key);
            ServiceRun.ShareAll();
            var given = run.Host.Shares.Credentials;
            Assert.NotNull(given);
            Assert.Equal("weibo-secret-2718", given!["weibo_app_secret"]);
            Assert.Equal(Keys.Length, given.Names.Count());
            // The match is case-sensitive and covers names such as weibo_app_secret as well as
            // values such as weibo-secret-2718, so the text form may show neither.
            Assert.DoesNotContain("secret", given.ToString());

            // And through the desktop's provider, with a broken-down run after it.
            Runtime.Platform.Replace<IShareProvider>(new DesktopShare());
            // The recorder collects addresses in Opened instead of handing them to a browser.
            Runtime.Platform.Urls = new RecordingOpener();
            ServiceRun.ShareAll();
            AdsMgr.Get().requestBanner();
            run.Host.Wait(1f);
        }
        finally
        {
            // Disposing comes before the log is read, so lines written while the run shuts down
            // are searched for keys as well.
            run.Dispose();
        }
        var lines = run.Host.Lines;
        Assert.NotEmpty(lines);
        foreach (var (_, value) in Keys)
            Assert.DoesNotContain(lines, l => l.Contains((string)value!, StringComparison.Ordinal));
    }

    [Fact]
    public void OnTheDesktopEachNetworkOpensItsWebSharePageAndWeChatOnlySaysSo()
    {
        using var run = new ServiceRun();
        Runtime.Platform.Replace<IShareProvider>(new DesktopShare());
        var opener = new RecordingOpener();
        Runtime.Platform.Urls = opener;
        // Lines logged during setup are skipped by this count, so the comparison at the end sees
        // only what sharing itself wrote.
        int before = run.Lines.Count;

        ServiceRun.ShareAll();
        // The order is part of the check: Weibo, Facebook, then Twitter. Weibo's link appears
        // twice, once as url and once at the end of the title, while Twitter's is inside the text
        // and has no url parameter of its own.
        Assert.Equal(new[]
        {
            "https://service.weibo.com/share/share.php?url=https%3A%2F%2Fexample.cn%2Fapp%3Fid%3D7%26from%3Dshare"
                + "&title=%E5%88%86%E4%BA%AB%E4%B8%80%E6%AC%BE%E7%9B%8A%E6%99%BA%E8%80%90%E7%8E%A9%E6%98%93%E4%B8%8A%E6%89%8B%E7%9A%84%E6%B6%88%E9%99%A4%E6%B8%B8%E6%88%8F%EF%BC%81%E5%BA%94%E7%94%A8%E9%93%BE%E6%8E%A5%3A"
                + "https%3A%2F%2Fexample.cn%2Fapp%3Fid%3D7%26from%3Dshare&pic=https%3A%2F%2Fimg.example.cn%2Fa.png",
            "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fapps.example.com%2Fchromatile",
            "https://twitter.com/intent/tweet?text=Fun%20and%20more%20than%20fun%21%20https%3A%2F%2Fapps.example.com%2Fchromatile%20%23Chromatile",
        }, opener.Opened);
        // WeChat says so in the log and to the player (a note; with no note board here, the log has it).
        Assert.Equal(new[] { "WeChat Moments has no web share page; nothing is shared.", "Note: NOTE_SHARE_NO_PAGE" }, run.Lines.Skip(before));
    }

    /// <summary>
    /// Each row gives the network, the text, the link and the full address expected. A space must
    /// become %20 and a plus %2B, so "1 + 2" turns into 1%20%2B%202. Facebook's address carries the
    /// link but not the text, and an empty link leaves Twitter's url parameter out altogether.
    /// </summary>
    public static TheoryData<ShareNetwork, string, string, string> Pages => new()
    {
        // Spaces, ampersands, quotes, a hash, a plus, a line break and non-ASCII text.
        { ShareNetwork.Facebook, "a b", "https://x.example/p?a=1&b=\"2\"", "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fx.example%2Fp%3Fa%3D1%26b%3D%222%22" },
        { ShareNetwork.Twitter, "Tom & Jerry's \"best\" #1 + 2\nnext", "https://x.example/q r",
            "https://twitter.com/intent/tweet?text=Tom%20%26%20Jerry%27s%20%22best%22%20%231%20%2B%202%0Anext&url=https%3A%2F%2Fx.example%2Fq%20r" },
        { ShareNetwork.Twitter, "Grüße, 彩砖 — ok", "", "https://twitter.com/intent/tweet?text=Gr%C3%BC%C3%9Fe%2C%20%E5%BD%A9%E7%A0%96%20%E2%80%94%20ok" },
        { ShareNetwork.SinaWeibo, "好玩 & 易上手", "https://x.cn/?a=b&c=d", "https://service.weibo.com/share/share.php?url=https%3A%2F%2Fx.cn%2F%3Fa%3Db%26c%3Dd&title=%E5%A5%BD%E7%8E%A9%20%26%20%E6%98%93%E4%B8%8A%E6%89%8B" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void TheContentReachesTheBrowserEncodedOnAFixedHost(ShareNetwork network, string text, string link, string expected)
    {
        // The link is set in both address fields, so a row holds whichever of the two the
        // network's page uses.
        var content = new ShareContent { Text = text, Url = link, TitleUrl = link };
        var page = DesktopShare.PageFor(network, content);
        Assert.Equal(expected, page);
        // What the desktop's opener hands the browser is the same link, unchanged.
        Assert.Equal(expected, DesktopUrlOpener.Accept(page));
        // Parsing the result shows that characters such as & or # in the content stay inside the
        // query and can't change the scheme or host.
        var uri = new Uri(page!);
        Assert.Equal("https", uri.Scheme);
        Assert.Contains(uri.Host, new[] { "service.weibo.com", "www.facebook.com", "twitter.com" });
    }

    [Fact]
    public void TheWeChatPostHasNoPage()
    {
        // The content has both text and a link, so the null comes from the network and not from
        // missing content.
        Assert.Null(DesktopShare.PageFor(ShareNetwork.WeChatMoments, new ShareContent { Text = "x", Url = "https://x.example" }));
    }
}
