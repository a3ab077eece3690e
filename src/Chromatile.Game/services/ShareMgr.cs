using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>
/// Posts the game's message to one of four networks through the sharing component on
/// <see cref="GameMain"/>'s scene object. Each post is a new content with the texts, title,
/// links and image of the build settings ("share" section), handed over without a result
/// callback: whether it went out is not observed. A network whose text or link the build does
/// not set gets nothing, with one log line; from the game-over screen the result is then shared
/// as a card instead (<see cref="ResultShare"/>).
/// </summary>
public sealed class ShareMgr : Manager
{

    /// <summary>The sharing SDK's application key (a secret of the build; nothing reads it here, nothing prints it).</summary>
    public string app_key;

    /// <summary>The sharing component; none when the scene has no <see cref="GameMain"/>.</summary>
    public ShareSDK? share;

    private ShareMgr() => app_key = BuildSettings.Get().text("share_keys.app_key");

    public static ShareMgr Get()
    {
        var run = GameContext.current;
        if (run.share != null) return run.share;
        var m = run.share = new ShareMgr();
        m.init();
        return m;
    }

    public override bool init()
    {
        share = GameMain.Get()?.SceneObject.GetComponent<ShareSDK>();
        return true;
    }

    public void shareSinaWeibo()
    {
        var s = BuildSettings.Get();
        var link = s.text("share.link_cn");
        var content = make(s.text("share.text_weibo") + link, s.text("share.title_cn"), link, s.text("share.image_cn"), ShareContentType.Image);
        post(ShareNetwork.SinaWeibo, content, "share.text_weibo", "share.link_cn");
    }

    public void shareWechat()
    {
        var s = BuildSettings.Get();
        var content = make(s.text("share.text_wechat"), s.text("share.title_cn"), s.text("share.link_cn"), s.text("share.image_cn"), ShareContentType.WebPage);
        post(ShareNetwork.WeChatMoments, content, "share.text_wechat", "share.link_cn");
    }

    public void shareFacebook()
    {
        var s = BuildSettings.Get();
        var content = make(s.text("share.text_en"), s.text("share.title_en"), s.text("share.link_short"), s.text("share.image_en"), ShareContentType.WebPage);
        post(ShareNetwork.Facebook, content, "share.text_en", "share.link_short");
    }

    public void shareTwitter()
    {
        var s = BuildSettings.Get();
        var link = s.text("share.link_short");
        var content = make(join(s.text("share.text_en"), link, s.text("share.hashtag")), s.text("share.title_en"), link, s.text("share.image_en"), ShareContentType.Text);
        post(ShareNetwork.Twitter, content, "share.text_en", "share.link_short");
    }

    /// <summary>A share content with its fields set in the order the sharing provider expects: text, title, title link, link, image, kind.</summary>
    private static ShareContent make(string text, string title, string link, string imageUrl, ShareContentType kind)
    {
        var content = new ShareContent();
        content.Text = text;
        content.Title = title;
        content.TitleUrl = link;
        content.Url = link;
        content.ImageUrl = imageUrl;
        content.ContentType = kind;
        return content;
    }

    private void post(ShareNetwork network, ShareContent content, string textKey, string linkKey)
    {
        var s = BuildSettings.Get();
        foreach (var key in (ReadOnlySpan<string>)[textKey, linkKey])
        {
            if (s.text(key).Length > 0) continue;
            // Without the network's sharing, a result on screen is shared as a card to paste anywhere.
            if (ResultShare.tryShare(network)) return;
            Debug.Log($"This build has no {key} set; nothing is shared to {network}.");
            Notes.Show("NOTE_SHARE_OFF");
            return;
        }
        if (share == null || share.SceneObject.IsDestroyed)
        {
            Debug.Log($"The scene has no sharing component; nothing is shared to {network}.");
            Notes.Show("NOTE_SHARE_OFF");
            return;
        }
        share.ShareContent(network, content);
    }

    /// <summary>The parts that are set, one space apart.</summary>
    private static string join(string a, string b, string c)
    {
        var parts = new List<string>(3);
        foreach (var p in (ReadOnlySpan<string>)[a, b, c])
            if (p.Length > 0) parts.Add(p);
        return string.Join(' ', parts);
    }
}
