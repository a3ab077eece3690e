/*
 * Exercises the guide overlay, which holds one current card, pauses the game when a card is shown
 * and reports Playing when it is tapped away. The constructor puts the overlay beside another
 * screen and collects its reports in _reports, so tests can compare the exact sequence. Cards go
 * through show, a slide in, a tap and a slide out, and the waits are chosen to land before or
 * after the end of each slide.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class TipsOverlayTests : IDisposable
{
    private readonly SystemPanelsRig _rig = new();
    private readonly TipsView _tips;
    private readonly List<GameplayState> _reports = new();

    public TipsOverlayTests()
    {
        // Another screen first, so the overlay's place among the canvas's children shows.
        PauseView.Create(_rig.system).hide();
        _tips = TipsView.Create(_rig.system);
        _tips.onAction += _reports.Add;
    }

    public void Dispose() => _rig.Dispose();

    private GuideNode show(string name = "guide_move")
    {
        var node = GuideNode.Create(name).setLabel(name + " text");
        _tips.show(node);
        return node;
    }

    [Fact]
    public void the_overlay_lies_under_the_other_screens_and_its_backdrop_lets_touches_through()
    {
        // The overlay was created after the pause screen yet must be the first child, since
        // earlier siblings are drawn beneath later ones.
        Assert.Same(_tips.root, _rig.system.GetChild(0));
        show();
        _rig.wait(0.7f);

        Assert.True(_tips.bg.SceneObject.ActiveSelf);
        Assert.Equal(0.3f, _tips.bg.Color.A, 3);
        // The point near the corner lies outside the card, so a hit there could only be the
        // backdrop, which is active and visible but must not catch touches.
        Assert.Null(UiSystem.Current!.Raycast(new Vector2(10f, 10f)));
    }

    [Fact]
    public void a_card_slides_in_with_its_label_and_is_pressable_only_once_it_has_arrived()
    {
        var node = show();
        Assert.Equal([GameplayState.Pause], _reports);
        Assert.Equal("guide_move text", node.text.Content);

        // The card is still sliding after 0.3 s, so the tap must add no report and leave it as the
        // current card. After another 0.35 s it rests at zero and the same tap closes it.
        _rig.wait(0.3f);
        _rig.tap(node.root.FindChild("panel")!);
        Assert.Equal([GameplayState.Pause], _reports);
        Assert.Same(node, _tips.guide_node);

        _rig.wait(0.35f);
        Assert.Equal(Vector2.Zero, node.rect.AnchoredPosition);
        var r = node.rect.Rect;
        // The width follows the canvas, 120 units less than its size, while the height is fixed at
        // 600.
        Assert.Equal(Canvas.Of(node.root)!.Size.X - 120f, r.Width, 2);
        Assert.Equal(600f, r.Height);
        _rig.tap(node.root.FindChild("panel")!);

        Assert.Equal([GameplayState.Pause, GameplayState.Playing], _reports);
    }

    [Fact]
    public void closing_reports_playing_at_once_and_the_card_is_gone_when_its_slide_out_ends()
    {
        var node = show();
        _rig.wait(0.7f);
        // The position is taken once, before the press, so that press and release hit the same
        // point. The press alone must not report; the release does.
        var at = SystemPanelsRig.screenOf(node.root);
        _rig.host.press(at.X, at.Y);
        Assert.Equal([GameplayState.Pause], _reports);
        _rig.host.release(at.X, at.Y);

        // Reported in the frame of the click, while the card has barely begun to move.
        Assert.Equal([GameplayState.Pause, GameplayState.Playing], _reports);
        Assert.InRange(node.rect.AnchoredPosition.Y, -5f, 0f);

        // The slide out ends between 0.6 s and 0.7 s after the click: the card still exists at the
        // first check and is destroyed by the second, together with the backdrop's deactivation.
        _rig.wait(0.6f);
        Assert.False(node.root.IsDestroyed);
        _rig.wait(0.1f);
        Assert.True(node.root.IsDestroyed);
        Assert.Null(_tips.guide_node);
        Assert.False(_tips.bg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void a_card_shown_soon_after_another_was_closed_stays_usable_and_the_old_one_goes_on_its_own()
    {
        var first = show("guide_move");
        _rig.wait(0.7f);
        _rig.tap(first.root);
        // Only 0.2 s into the first card's exit, so both cards exist when the second is shown.
        _rig.wait(0.2f);

        var second = show("guide_join");
        // A second press on the card still leaving must not close the new one.
        _rig.tap(first.root);
        Assert.Same(second, _tips.guide_node);
        // The last report is the Pause from showing the second card; had the tap on the old card
        // counted, it would be Playing.
        Assert.Equal(GameplayState.Pause, _reports[^1]);

        // The first card is now about 0.7 s past its closing and gone. Its end must not switch off
        // the backdrop, which the second card still uses.
        _rig.wait(0.5f);
        Assert.True(first.root.IsDestroyed);
        Assert.False(second.root.IsDestroyed);
        Assert.True(_tips.bg.SceneObject.ActiveSelf);

        _rig.wait(0.1f);
        _rig.tap(second.root);
        Assert.Equal(GameplayState.Playing, _reports[^1]);
        _rig.wait(0.7f);
        Assert.True(second.root.IsDestroyed);
        Assert.Null(_tips.guide_node);
    }

    [Fact]
    public void destroying_the_overlay_takes_the_card_with_it()
    {
        var node = show();
        // The overlay is destroyed while the card is still sliding in, and the wait afterwards
        // lets what remained of that slide run out.
        _rig.wait(0.2f);

        _tips.destroy();
        _rig.wait(0.7f);

        Assert.True(_tips.root.IsDestroyed);
        Assert.True(node.root.IsDestroyed);
    }

    [Theory]
    [InlineData("guide_move")]
    [InlineData("guide_join")]
    [InlineData("guide_rotate")]
    [InlineData("guide_puzzle")]
    [InlineData("guide_goodjob")]
    public void every_card_is_a_button_with_a_label_and_a_hand_or_a_star(string name)
    {
        var node = GuideNode.Create(name);
        Assert.Equal(name, node.root.Name);
        Assert.NotNull(node.root.FindChild("Text"));
        var art = node.root.FindChild("art")!;
        Assert.True(art.FindChild("hand") != null || art.FindChild("star") != null);
        // This card was never handed to an overlay, so the test destroys it itself.
        node.destroy();
    }
}
