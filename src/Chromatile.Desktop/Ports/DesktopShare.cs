using Chromatile.Engine;

namespace Chromatile.Desktop;

/// <summary>
/// Sharing on the desktop, which has no social SDK: each network's public web share page is
/// opened in the browser through the URL opener, on a fixed https host, with the content
/// URL-encoded into its query. WeChat has no such page; a post to it is one log line and
/// nothing else. The pages need none of the networks' keys, so the keys are not kept.
/// </summary>
public sealed class DesktopShare : IShareProvider
{
    private int _requests;

    public void configure(ShareCredentials credentials) { }

    public int share(ShareNetwork network, ShareContent content)
    {
        int request = ++_requests;
        var page = pageFor(network, content);
        if (page == null)
        {
            Debug.Log(network == ShareNetwork.WeChatMoments
                ? "WeChat Moments has no web share page; nothing is shared."
                : $"{network} has no web share page; nothing is shared.");
            Notes.show("NOTE_SHARE_NO_PAGE");
            return request;
        }
        if (!Runtime.Platform.urls.open(page)) Notes.show("NOTE_LINK_FAILED");
        return request;
    }

    /// <summary>The network's web share page for this content, or null when the network has none.</summary>
    public static string? pageFor(ShareNetwork network, ShareContent content) => network switch
    {
        ShareNetwork.SinaWeibo =>
            "https://service.weibo.com/share/share.php?url=" + encode(content.url) + "&title=" + encode(content.text)
            + (content.imageUrl.Length > 0 ? "&pic=" + encode(content.imageUrl) : ""),
        ShareNetwork.Facebook =>
            "https://www.facebook.com/sharer/sharer.php?u=" + encode(content.url),
        // The tweet's text may carry the link already; it is not added twice.
        ShareNetwork.Twitter =>
            "https://twitter.com/intent/tweet?text=" + encode(content.text)
            + (content.url.Length > 0 && !content.text.Contains(content.url, StringComparison.Ordinal) ? "&url=" + encode(content.url) : ""),
        _ => null,
    };

    private static string encode(string? value) => Uri.EscapeDataString(value ?? "");
}
