namespace Chromatile.Engine;

/// <summary>The social networks the game posts to.</summary>
public enum ShareNetwork
{
    SinaWeibo,
    WeChatMoments,
    Facebook,
    Twitter,
}

/// <summary>What kind of post a share content makes.</summary>
public enum ShareContentType
{
    Text,
    Image,
    WebPage,
}

/// <summary>One post: its text, title, links and image, as the sharing SDK takes it.</summary>
public sealed class ShareContent
{
    public string Text { get; set; } = "";
    public string Title { get; set; } = "";
    public string TitleUrl { get; set; } = "";
    public string Url { get; set; } = "";
    public string ImageUrl { get; set; } = "";
    public ShareContentType ContentType { get; set; } = ShareContentType.Text;
}

/// <summary>
/// The sharing SDK's keys, handed to the provider and to nothing else. They are secrets of the
/// build: nothing prints them, and this record's own text says only that it holds them.
/// </summary>
public sealed class ShareCredentials
{
    private readonly Dictionary<string, string> _values;

    public ShareCredentials(IReadOnlyDictionary<string, string> values) =>
        _values = new Dictionary<string, string>(values, StringComparer.Ordinal);

    /// <summary>A key by name ("weibo_app_key"), or an empty text.</summary>
    public string this[string name] => _values.TryGetValue(name, out var v) ? v : "";

    public IEnumerable<string> Names => _values.Keys;

    public override string ToString() => $"ShareCredentials ({_values.Count} keys, not shown)";
}

/// <summary>
/// Posts a content to one network, directly (no chooser). The host registers one with
/// <c>Runtime.Platform.Register&lt;IShareProvider&gt;</c>. The outcome is not reported back.
/// </summary>
public interface IShareProvider
{
    /// <summary>The keys each network issued to the game (some providers need none).</summary>
    void Configure(ShareCredentials credentials);

    /// <summary>Posts <paramref name="content"/>; returns the request's number.</summary>
    int Share(ShareNetwork network, ShareContent content);
}
