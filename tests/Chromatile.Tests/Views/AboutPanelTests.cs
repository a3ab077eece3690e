/*
 * Checks when the about panel's buttons react and where the panel rests. The constructor builds
 * the view on a system panel rig, subscribes the log and hides the view, so the tests start from a
 * hidden panel. Waiting on the rig moves the slide along, and taps are then judged by the events
 * they leave in the log.
 */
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
        _view = AboutView.Create(_rig.System);
        _log.Listen(_view.onEvent);
        _view.hide();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void RateFeedbackAndTheBackdropReportTheirEventsOnlyOnceThePanelIsIn()
    {
        _view.show(true);
        // The panel is still sliding at 0.3 s, so the tap must be dropped, not stored for later.
        // By 0.7 s it has reached its resting place and the same tap counts.
        _rig.Wait(0.3f);
        _rig.Tap(_view.rate);
        Assert.Empty(_log.Events);
        _rig.Wait(0.4f);
        Assert.Equal(new Vector2(0f, -10f), _view.about.AnchoredPosition);

        _rig.Tap(_view.rate);
        _rig.Tap(_view.feedback);
        _rig.TapBackdrop();

        Assert.Equal([UIEventType.Rate, UIEventType.Feedback, UIEventType.Hide_About], _log.Events);
        Assert.Equal(["Rate Us", "Feedback"], new[] { _view.rate, _view.feedback }.Select(SystemPanelsRig.Label));
        Assert.Equal("Share with friends", _view.share_text.Content);
    }

    [Fact]
    public void WhileItSlidesOutRateAndFeedbackAreLockedAndTheShareButtonsAreNot()
    {
        _view.show(true);
        _rig.Wait(0.7f);
        _view.hide(true);
        // One frame into the exit the panel is still on screen, so the buttons can be tapped and
        // the lock itself is what gets tested.
        _rig.Host.Step();

        _rig.Tap(_view.rate);
        _rig.Tap(_view.feedback);

        Assert.Empty(_log.Events);
        foreach (var share in new[] { _view.sina_weibo, _view.wechat, _view.facebook, _view.twitter }) _rig.Tap(share);
        // Each press reaches the sharing manager: a post, or (a build without share links) its log line.
        foreach (var network in new[] { ShareNetwork.SinaWeibo, ShareNetwork.WeChatMoments, ShareNetwork.Facebook, ShareNetwork.Twitter })
            Assert.True(_rig.Host.Shares.Posts.Any(p => p.network == network)
                || _rig.Host.Lines.Any(l => l.EndsWith("shared to " + network + ".", StringComparison.Ordinal)), network.ToString());
        // Once the slide out is over the root goes inactive and the panel is parked at y = 720,
        // ready for its next entrance.
        _rig.Wait(0.6f);
        Assert.False(_view.root.ActiveSelf);
        Assert.Equal(new Vector2(0f, 720f), _view.about.AnchoredPosition);
    }
}
