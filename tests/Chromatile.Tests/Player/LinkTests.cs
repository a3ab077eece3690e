/*
 * Tests the path from the build settings to the URL opener for rating, feedback and links in
 * general. Launch starts a host on the given settings text and swaps in an opener that records
 * URLs, so nothing leaves the test; Store supplies valid settings that single tests then spoil.
 * Each case checks what reached the opener, and most refusals also check the log line that
 * explains them. The last test skips the settings and gives Links a URL directly.
 */
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Headless;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Player;

/// <summary>Rate and feedback: the links built from the build settings, and what reaches the URL opener.</summary>
public class LinkTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            // Reporting success makes the caller behave as if a browser had taken the link.
            Opened.Add(url);
            return true;
        }
    }

    private static (HeadlessHost host, RecordingOpener opener) Launch(string? settings)
    {
        var store = new CountingStore();
        // With null the store keeps its own settings resource, which is how the shipped settings
        // are tested.
        if (settings != null) store.With(BuildSettings.Path, new TextAsset { Path = BuildSettings.Path, Text = settings });
        var host = new HeadlessHost(new HeadlessOptions { Store = store }).Start();
        var opener = new RecordingOpener();
        // Runtime.Platform is shared static state, so the game's calls find the recorder without
        // being handed it. The caller owns the returned host and must dispose it.
        Runtime.Platform.Urls = opener;
        return (host, opener);
    }

    /// <summary>
    /// The spacing after each colon and the comma after each value matter, because tests below find
    /// and replace members in this text.
    /// </summary>
    private static string Store(string market, string extra = "") =>
        "{ \"store\": { \"market\": \"" + market + "\", \"bundle_id\": \"com.example.chromatile\", \"apple_id\": \"1234567890\","
        + " \"mail\": \"help@example.com\", \"google_host\": \"play.google.com\", \"apple_host\": \"itunes.apple.com\","
        + " \"amazon_host\": \"www.amazon.com\"" + extra + " } }";

    [Theory]
    [InlineData("Google", "https://play.google.com/store/apps/details?id=com.example.chromatile")]
    [InlineData("Apple", "itms-apps://itunes.apple.com/WebObjects/MZStore.woa/wa/viewContentsUserReviews?type=Purple+Software&pageNumber=1&id=1234567890")]
    [InlineData("Amazon", "http://www.amazon.com/gp/mas/dl/android?p=com.example.chromatile")]
    public void RateOpensTheStorePageOfTheMarket(string market, string url)
    {
        var (host, opener) = Launch(Store(market));
        using (host)
        {
            Lumaro.Rate();
            Assert.Equal(new[] { url }, opener.Opened);
            // AppUrl must give the same link that was opened, so the shown and the opened address
            // can't drift apart.
            Assert.Equal(url, AppInformation.AppUrl());
        }
    }

    /// <summary>
    /// "3" and "Apple, Google" are forms that .NET enum parsing accepts, as a number and as a list
    /// of names, yet here they must lead to no store page, like a name that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("Unknow")]
    [InlineData("Smartisan")]
    [InlineData("Samsung")]
    [InlineData("Nowhere")]
    [InlineData("3")]
    [InlineData("Apple, Google")]
    public void AMarketWithoutAPageOpensNothingAndSaysSo(string market)
    {
        var (host, opener) = Launch(Store(market));
        using (host)
        {
            Lumaro.Rate();
            Assert.Empty(opener.Opened);
            Assert.Equal("", AppInformation.AppUrl());
            Assert.Single(host.Lines, l => l.Contains("no store page"));
        }
    }

    [Fact]
    public void FeedbackOpensAMailToTheAddressAndNothingElse()
    {
        var (host, opener) = Launch(Store("Google"));
        using (host)
        {
            Lumaro.Feedback();
            Assert.Equal(new[] { "mailto:help@example.com" }, opener.Opened);
        }
    }

    [Fact]
    public void TheShippedSettingsOpenNothingQuietly()
    {
        var (host, opener) = Launch(null);
        using (host)
        {
            Assert.Equal(AppInformation.MarketTags.Unknow, AppInformation.MarketID);
            Lumaro.Rate();
            Lumaro.Feedback();
            Assert.Empty(opener.Opened);
            // One line comes from Rate and one from Feedback, so each refusal is explained on its
            // own.
            Assert.Equal(2, host.Lines.Count(l => l.StartsWith("This build has no", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// The rows try to add a subject, a second recipient or a mail header to the link. The doubled
    /// backslash leaves a JSON escape in the settings, so the address has a real line break once
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("\"mail\": \"help@example.com?subject=hi\"")]
    [InlineData("\"mail\": \"a@b.com,c@d.com\"")]
    [InlineData("\"mail\": \"no-at-sign\"")]
    [InlineData("\"mail\": \"help@example.com\\nBcc: x@y.z\"")]
    public void AMalformedAddressOpensNothing(string mail)
    {
        // Replace does nothing if the text isn't found, so this literal has to match the one in
        // Store exactly.
        var settings = Store("Google").Replace("\"mail\": \"help@example.com\"", mail);
        var (host, opener) = Launch(settings);
        using (host)
        {
            Lumaro.Feedback();
            Assert.Empty(opener.Opened);
            Assert.Contains(host.Lines, l => l.Contains("store.mail") && l.Contains("not valid"));
        }
    }

    [Theory]
    [InlineData("\"bundle_id\": \"com.example&evil=1\"")]
    [InlineData("\"google_host\": \"evil.example/path?\"")]
    [InlineData("\"bundle_id\": \"\"")]
    public void AMalformedOrMissingIdentityOpensNoStorePage(string value)
    {
        // Takes the quoted name before the first colon, for example "bundle_id" with its quotes,
        // so the same row says which member to replace and with what.
        var key = value[..value.IndexOf(':')];
        var settings = Store("Google");
        int at = settings.IndexOf(key, StringComparison.Ordinal);
        // The old member runs up to the next comma. That works for members followed by another one
        // whose own value has no comma, as bundle_id and google_host are.
        int end = settings.IndexOf(',', at);
        settings = settings[..at] + value + settings[end..];
        var (host, opener) = Launch(settings);
        using (host)
        {
            Lumaro.Rate();
            Assert.Empty(opener.Opened);
        }
    }

    /// <summary>
    /// A scheme is accepted in upper case, but it isn't enough by itself: "https:" is refused, and
    /// so is a space or line break anywhere, even before a valid link.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("http://www.amazon.com/x", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("itms-apps://itunes.apple.com/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--x", false)]
    [InlineData("https:", false)]
    [InlineData("", false)]
    public void OnlyWebStoreAndMailLinksAreOpened(string url, bool allowed)
    {
        Assert.Equal(allowed, Links.isAllowed(url));
        // The host is created but not started, so its log has no start-up lines and the one line
        // expected at the end is the refusal.
        using var host = new HeadlessHost();
        var opener = new RecordingOpener();
        Runtime.Platform.Urls = opener;
        // open must decide as isAllowed does, and the recorder confirms it: one URL when allowed,
        // none when refused.
        Assert.Equal(allowed, Links.open(url, "test"));
        Assert.Equal(allowed ? 1 : 0, opener.Opened.Count);
        if (!allowed) Assert.Single(host.Lines);
    }
}
