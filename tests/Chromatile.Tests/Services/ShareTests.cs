/*
 * Presses the share buttons' actions through ShareMgr in a headless run and compares the recorded
 * posts with the settings that ServiceRun supplies. The tests cover what each network is sent,
 * which component does the sending, and what happens when a text or link is empty.
 * ServiceRun.ShareAll fixes the order of the posts, and the expected lists rely on it.
 */
using Chromatile.Engine;
using Chromatile.Game.services;

namespace Chromatile.Tests.Services;

/// <summary>The share buttons' posts: their contents from the build settings.</summary>
public class ShareTests
{
    [Fact]
    public void EachButtonPostsItsNetworksContentInOnePost()
    {
        using var run = new ServiceRun();
        ServiceRun.ShareAll();
        var posts = run.Host.Shares.Posts;
        Assert.Equal(new[] { ShareNetwork.SinaWeibo, ShareNetwork.WeChatMoments, ShareNetwork.Facebook, ShareNetwork.Twitter }, posts.Select(p => p.network));

        string cn = "https://example.cn/app?id=7&from=share", shortLink = "https://apps.example.com/chromatile";
        // Rows stand in ShareAll's order, so row i belongs to post i. Weibo's text has the link
        // joined on directly, Twitter's has the link and the hashtag added with spaces, and the
        // other two send their text as it is set.
        var expected = new (string text, string title, string link, string image, ShareContentType kind)[]
        {
            ("分享一款益智耐玩易上手的消除游戏！应用链接:" + cn, "彩砖消除\n一款好玩的消除游戏", cn, "https://img.example.cn/a.png", ShareContentType.Image),
            ("分享一款益智好玩易上手的消除游戏！", "彩砖消除\n一款好玩的消除游戏", cn, "https://img.example.cn/a.png", ShareContentType.WebPage),
            ("Fun and more than fun!", "Chromatile - a colour puzzle", shortLink, "https://i.example.com/b.png", ShareContentType.WebPage),
            ("Fun and more than fun! " + shortLink + " #Chromatile", "Chromatile - a colour puzzle", shortLink, "https://i.example.com/b.png", ShareContentType.Text),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            var c = posts[i].content;
            var e = expected[i];
            // The link appears twice because TitleUrl and Url must both carry it.
            Assert.Equal((e.text, e.title, e.link, e.link, e.image, e.kind), (text: c.Text, title: c.Title, c.TitleUrl, c.Url, c.ImageUrl, c.ContentType));
        }

        // The same button twice posts twice.
        ShareMgr.Get().shareTwitter();
        Assert.Equal(5, posts.Count);
        // Each press has to build a content object of its own, even when the values are the same.
        Assert.NotSame(posts[3].content, posts[4].content);
    }

    [Fact]
    public void TheShareManagerUsesTheComponentBesideGameMainAndIsNotTicked()
    {
        using var run = new ServiceRun();
        var share = ShareMgr.Get();
        Assert.NotNull(share.share);
        Assert.Same(run.Host.Game.SceneObject, share.share!.SceneObject);
        Assert.DoesNotContain(run.Host.Game.managers, m => m is ShareMgr);
    }

    /// <summary>
    /// link_cn feeds Weibo and WeChat, while link_short and text_en feed Facebook and Twitter, so
    /// emptying one member silences two networks and leaves the other pair posting.
    /// </summary>
    [Theory]
    [InlineData("share.link_cn", new[] { ShareNetwork.Facebook, ShareNetwork.Twitter })]
    [InlineData("share.link_short", new[] { ShareNetwork.SinaWeibo, ShareNetwork.WeChatMoments })]
    [InlineData("share.text_en", new[] { ShareNetwork.SinaWeibo, ShareNetwork.WeChatMoments })]
    public void ANetworkWhoseTextOrLinkIsEmptyGetsNothingWithOneLine(string member, ShareNetwork[] stillPosted)
    {
        using var run = new ServiceRun((member, ""));
        ServiceRun.ShareAll();
        Assert.Equal(stillPosted, run.Host.Shares.Posts.Select(p => p.network));
        // Two networks are left out, and each writes its own line, hence 2.
        Assert.Equal(2, run.Lines.Count(l => l.StartsWith($"This build has no {member} set; nothing is shared to ", StringComparison.Ordinal)));
    }
}
