using Chromatile.Engine;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

/// <summary>
/// The animated parts rest on the screen at their shown places and wholly off it at their hidden
/// ones, in a tall and in a wide window alike, so a slide never starts or ends half in view. The
/// warning hides by tucking up behind the toolbar it drops out of.
/// </summary>
public sealed class ScreenPlacementTests
{
    private static bool OnScreen(RectTransform rt)
    {
        var r = rt.CanvasRect;
        var size = Canvas.Of(rt.SceneObject)!.Size;
        return r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= size.X + 0.5f && r.YMax <= size.Y + 0.5f;
    }

    private static bool OffScreen(RectTransform rt)
    {
        var r = rt.CanvasRect;
        var size = Canvas.Of(rt.SceneObject)!.Size;
        return r.XMax <= 0.5f || r.YMax <= 0.5f || r.XMin >= size.X - 0.5f || r.YMin >= size.Y - 0.5f;
    }

    private static RectTransform Rect(SceneObject root, string path) => root.Require<RectTransform>(path);

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1280, 720)]
    public void EveryAnimatedPartIsInViewWhenShownAndOutOfItWhenHidden(int width, int height)
    {
        using var run = new ScreenRun(width, height);
        var menu = MainView.Create(run.GameGui);
        var hud = GameplayView.Create(run.GameGui);
        var over = GameOverView.Create(run.GameGui);
        var offer = ContinueView.Create(run.SystemGui);
        RectTransform[] menuParts = [menu.main, menu.logo, Rect(menu.root, "logo/Image")];
        RectTransform[] hudParts = [hud.toolbar, hud.warning, Rect(hud.root, "join")];
        RectTransform[] overParts = [over.board, Rect(over.root, "back"), Rect(over.root, "replay")];
        RectTransform[] offerParts = [Rect(offer.root, "continue")];

        // Hidden: the menu as its entrance starts, the others as their instant hide leaves them.
        menu.show();
        hud.hide();
        over.hide();
        offer.hide();
        foreach (var part in menuParts.Concat(hudParts).Concat(overParts).Concat(offerParts))
        {
            if (part == hud.warning) continue;
            Assert.True(OffScreen(part), $"{part.SceneObject.Name} shows at its hidden place: {part.CanvasRect}");
        }
        hud.show();
        Assert.True(hud.warning.CanvasRect.YMin >= hud.toolbar.CanvasRect.YMin - 0.5f, $"the warning peeks out from under the toolbar: {hud.warning.CanvasRect}");
        hud.hide();

        run.Wait(1f);
        hud.show();
        hud.showWarning();
        hud.showJoin();
        over.show();
        offer.show();
        run.Wait(1f);
        foreach (var part in menuParts.Concat(hudParts).Concat(overParts).Concat(offerParts))
            Assert.True(OnScreen(part), $"{part.SceneObject.Name} is cut off at its shown place: {part.CanvasRect}");
    }
}
