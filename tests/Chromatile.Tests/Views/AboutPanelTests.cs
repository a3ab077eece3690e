using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class AboutPanelTests : IDisposable
{
    private readonly SystemPanelsRig _rig = new();
    private readonly AboutView _view;
    private readonly EventLog _log = new();

    public AboutPanelTests()
    {
        _view = AboutView.Create(_rig.system);
        _log.listen(_view.onEvent);
        _view.hide();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void rate_feedback_and_the_backdrop_report_their_events_only_once_the_panel_is_in()
    {
        _view.show(true);
        _rig.wait(0.3f);
        _rig.tap(_view.rate);
        Assert.Empty(_log.events);
        _rig.wait(0.4f);
        Assert.Equal(new Vector2(0f, -10f), _view.about.AnchoredPosition);

        _rig.tap(_view.rate);
        _rig.tap(_view.feedback);
        _rig.tapBackdrop();

        Assert.Equal([UIEventType.Rate, UIEventType.Feedback, UIEventType.Hide_About], _log.events);
        Assert.Equal(["Rate Us", "Feedback"], new[] { _view.rate, _view.feedback }.Select(SystemPanelsRig.label));
        Assert.Equal("Share with friends", _view.share_text.Content);
    }

    [Fact]
    public void while_it_slides_out_rate_and_feedback_are_locked_and_the_share_buttons_are_not()
    {
        _view.show(true);
        _rig.wait(0.7f);
        _view.hide(true);
        _rig.host.step();

        _rig.tap(_view.rate);
        _rig.tap(_view.feedback);

        Assert.Empty(_log.events);
        foreach (var share in new[] { _view.sina_weibo, _view.wechat, _view.facebook, _view.twitter }) _rig.tap(share);
        // Each press reaches the sharing manager: a post, or (a build without share links) its log line.
        foreach (var network in new[] { ShareNetwork.SinaWeibo, ShareNetwork.WeChatMoments, ShareNetwork.Facebook, ShareNetwork.Twitter })
            Assert.True(_rig.host.shares.posts.Any(p => p.network == network)
                || _rig.host.lines.Any(l => l.EndsWith("shared to " + network + ".", StringComparison.Ordinal)), network.ToString());
        _rig.wait(0.6f);
        Assert.False(_view.root.ActiveSelf);
        Assert.Equal(new Vector2(0f, 720f), _view.about.AnchoredPosition);
    }
}
