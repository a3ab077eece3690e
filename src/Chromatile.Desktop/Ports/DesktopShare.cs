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

    public void Configure(ShareCredentials credentials) { }

    public int Share(ShareNetwork network, ShareContent content)
    {
        int request = ++_requests;
        var page = PageFor(network, content);
        if (page == null)
        {
            Debug.Log(network == ShareNetwork.WeChatMoments
                ? "WeChat Moments has no web share page; nothing is shared."
                : $"{network} has no web share page; nothing is shared.");
            Notes.Show("NOTE_SHARE_NO_PAGE");
            return request;
        }
        if (!Runtime.Platform.Urls.Open(page)) Notes.Show("NOTE_LINK_FAILED");
        return request;
    }

    /// <summary>The network's web share page for this content, or null when the network has none.</summary>
    public static string? PageFor(ShareNetwork network, ShareContent content) => network switch
    {
        ShareNetwork.SinaWeibo =>
            "https://service.weibo.com/share/share.php?url=" + Encode(content.Url) + "&title=" + Encode(content.Text)
            + (content.ImageUrl.Length > 0 ? "&pic=" + Encode(content.ImageUrl) : ""),
        ShareNetwork.Facebook =>
            "https://www.facebook.com/sharer/sharer.php?u=" + Encode(content.Url),
        // The tweet's text may carry the link already; it is not added twice.
        ShareNetwork.Twitter =>
            "https://twitter.com/intent/tweet?text=" + Encode(content.Text)
            + (content.Url.Length > 0 && !content.Text.Contains(content.Url, StringComparison.Ordinal) ? "&url=" + Encode(content.Url) : ""),
        _ => null,
    };

    private static string Encode(string? value) => Uri.EscapeDataString(value ?? "");
}
