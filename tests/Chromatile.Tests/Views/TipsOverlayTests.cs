/*
 * Checks the overlay that shows one guide card at a time over the game, from slide-in to removal.
 * The constructor builds a rig, a TipsView and a list fed by its onAction; xUnit makes a new
 * instance per test, so no reports carry over. Tests show a card, let time pass with the rig's
 * Wait, tap, then compare the reported states and which objects still exist. The waits matter:
 * they place each tap before, during or after a slide.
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
        PauseView.Create(_rig.System).hide();
        _tips = TipsView.Create(_rig.System);
        // Subscribed before any card is shown, because show reports Pause at once and the tests
        // compare the list from its first entry.
        _tips.onAction += _reports.Add;
    }

    public void Dispose() => _rig.Dispose();

    private GuideNode Show(string name = "guide_move")
    {
        var node = GuideNode.Create(name).setLabel(name + " text");
        _tips.show(node);
        return node;
    }

    [Fact]
    public void TheOverlayLiesUnderTheOtherScreensAndItsBackdropLetsTouchesThrough()
    {
        // Appended in creation order, the overlay would come after the pause screen; index 0 shows
        // it is placed beneath.
        Assert.Same(_tips.root, _rig.System.GetChild(0));
        Show();
        _rig.Wait(0.7f);

        Assert.True(_tips.bg.SceneObject.ActiveSelf);
        Assert.Equal(0.3f, _tips.bg.Color.A, 3);
        Assert.Null(UiSystem.Current!.Raycast(new Vector2(10f, 10f)));
    }

    [Fact]
    public void ACardSlidesInWithItsLabelAndIsPressableOnlyOnceItHasArrived()
    {
        var node = Show();
        Assert.Equal([GameplayState.Pause], _reports);
        Assert.Equal("guide_move text", node.text.Content);

        // 0.3 s is still within the slide-in, so this tap must be ignored; 0.35 s more brings the
        // card to rest.
        _rig.Wait(0.3f);
        _rig.Tap(node.root.FindChild("panel")!);
        Assert.Equal([GameplayState.Pause], _reports);
        Assert.Same(node, _tips.guide_node);

        _rig.Wait(0.35f);
        Assert.Equal(Vector2.Zero, node.rect.AnchoredPosition);
        var r = node.rect.Rect;
        Assert.Equal(Canvas.Of(node.root)!.Size.X - 120f, r.Width, 2);
        Assert.Equal(600f, r.Height);
        _rig.Tap(node.root.FindChild("panel")!);

        Assert.Equal([GameplayState.Pause, GameplayState.Playing], _reports);
    }

    [Fact]
    public void ClosingReportsPlayingAtOnceAndTheCardIsGoneWhenItsSlideOutEnds()
    {
        var node = Show();
        _rig.Wait(0.7f);
        // Taken before the press, since the card starts to move on release; pressing alone must
        // not close it.
        var at = SystemPanelsRig.ScreenOf(node.root);
        _rig.Host.Press(at.X, at.Y);
        Assert.Equal([GameplayState.Pause], _reports);
        _rig.Host.Release(at.X, at.Y);

        // Reported in the frame of the click, while the card has barely begun to move.
        Assert.Equal([GameplayState.Pause, GameplayState.Playing], _reports);
        Assert.InRange(node.rect.AnchoredPosition.Y, -5f, 0f);

        // Together the two waits bracket the slide-out: the card still exists at 0.6 s and is gone
        // by 0.7 s.
        _rig.Wait(0.6f);
        Assert.False(node.root.IsDestroyed);
        _rig.Wait(0.1f);
        Assert.True(node.root.IsDestroyed);
        Assert.Null(_tips.guide_node);
        Assert.False(_tips.bg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACardShownSoonAfterAnotherWasClosedStaysUsableAndTheOldOneGoesOnItsOwn()
    {
        var first = Show("guide_move");
        _rig.Wait(0.7f);
        _rig.Tap(first.root);
        _rig.Wait(0.2f);

        var second = Show("guide_join");
        // A second press on the card still leaving must not close the new one.
        _rig.Tap(first.root);
        Assert.Same(second, _tips.guide_node);
        Assert.Equal(GameplayState.Pause, _reports[^1]);

        // The first card is now 0.2 + 0.5 = 0.7 s past its closing, so it is gone; its end must
        // not hide the backdrop the second card still needs.
        _rig.Wait(0.5f);
        Assert.True(first.root.IsDestroyed);
        Assert.False(second.root.IsDestroyed);
        Assert.True(_tips.bg.SceneObject.ActiveSelf);

        _rig.Wait(0.1f);
        _rig.Tap(second.root);
        Assert.Equal(GameplayState.Playing, _reports[^1]);
        _rig.Wait(0.7f);
        Assert.True(second.root.IsDestroyed);
        Assert.Null(_tips.guide_node);
    }

    [Fact]
    public void DestroyingTheOverlayTakesTheCardWithIt()
    {
        var node = Show();
        _rig.Wait(0.2f);

        // Destroyed 0.2 s into the slide-in; the wait then runs past the time the slide would have
        // ended.
        _tips.destroy();
        _rig.Wait(0.7f);

        Assert.True(_tips.root.IsDestroyed);
        Assert.True(node.root.IsDestroyed);
    }

    [Theory]
    [InlineData("guide_move")]
    [InlineData("guide_join")]
    [InlineData("guide_rotate")]
    [InlineData("guide_puzzle")]
    [InlineData("guide_goodjob")]
    public void EveryCardIsAButtonWithALabelAndAHandOrAStar(string name)
    {
        // Never handed to an overlay, so the test destroys the card itself.
        var node = GuideNode.Create(name);
        Assert.Equal(name, node.root.Name);
        Assert.NotNull(node.root.FindChild("Text"));
        var art = node.root.FindChild("art")!;
        Assert.True(art.FindChild("hand") != null || art.FindChild("star") != null);
        node.destroy();
    }
}
