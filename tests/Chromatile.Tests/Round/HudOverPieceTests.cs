using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The piece in hand rests under the top of the HUD, where the warning banner drops in: the
/// banner, the power bar and the score are drawn over the world sprites (still under the score
/// pop-ups and the overlays), the rest of the game canvas under them as before.
/// </summary>
public sealed class HudOverPieceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 5 });

    public void Dispose() => _host.Dispose();

    private static UiDrawList ListDrawing(Component source)
    {
        foreach (var list in UiSystem.Current!.BuildDrawLists())
            for (int i = 0; i < list.Count; i++)
                if (list[i].Source == source) return list;
        throw new Xunit.Sdk.XunitException($"nothing draws {source.SceneObject.Name}");
    }

    [Fact]
    public void TheWarningPowerBarAndScoreDrawOverThePieceAndUnderThePopUpsTheRestOfTheGameCanvasUnderTheWorld()
    {
        _host.FirstPiece();
        var hud = _host.Mode().play_view;
        hud.showWarning();
        hud.setPower(0.5f);
        _host.Wait(0.7f);

        int popUps = SceneObject.Find(GameScene.SceneGui)!.GetComponent<Canvas>()!.SortOrder;
        var overWorld = new (string what, Component source)[]
        {
            ("warning banner", hud.warning.SceneObject.GetComponent<Image>()!),
            ("warning text", hud.warning_text),
            ("power bar fill", hud.power.HandleRect!.SceneObject.GetComponent<Image>()!),
            ("score", hud.score),
            ("pause button", hud.pause.SceneObject.GetComponent<Image>()!),
        };
        foreach (var (what, source) in overWorld)
        {
            var list = ListDrawing(source);
            Assert.False(list.UnderWorld, $"the {what} is drawn under the world sprites");
            Assert.True(list.SortOrder < popUps, $"the {what} is drawn over the score pop-ups");
        }
        Assert.True(ListDrawing(hud.join.SceneObject.GetComponent<Image>()!).UnderWorld, "the join button left the game canvas's band");
        var sky = SceneObject.Find(GameScene.GameGui)!.FindChild(GameScene.Background)!.GetComponent<Image>()!;
        Assert.True(ListDrawing(sky).UnderWorld, "the sky is drawn over the world");

        // Why it matters: the piece at rest reaches up into the rows where the banner hangs.
        var banner = hud.warning.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        float scale = SceneObject.Find(GameScene.GameGui)!.GetComponent<Canvas>()!.ScaleFactor;
        float top = float.MinValue;
        foreach (var b in _host.Piece().blocks)
            if (!b.isEmpty()) top = MathF.Max(top, _host.ScreenOf(b.entity!.Position + new System.Numerics.Vector3(0, 0.16f, 0)).Y / scale);
        Assert.True(top > banner.YMin, $"the piece's top ({top:0}) stays below the banner ({banner.YMin:0}); this test's reason is gone");
    }

    [Fact]
    public void TheGameOverScreenDrawsOverTheHudWheneverBothAreInView()
    {
        // The HUD's toolbar slides away as the result arrives; where they meet, the result is on top.
        _host.FirstPiece();
        var mode = _host.Mode();
        mode.gameover_view.show(false);
        _host.Step(2);
        var menu = ListDrawing(mode.gameover_view.back.SceneObject.GetComponent<Image>()!);
        var toolbar = ListDrawing(mode.play_view.score);
        Assert.False(menu.UnderWorld, "the game-over screen is drawn under the world sprites");
        Assert.True(menu.SortOrder > toolbar.SortOrder, "the game-over screen's Menu button is drawn under the HUD's toolbar");
        int popUps = SceneObject.Find(GameScene.SceneGui)!.GetComponent<Canvas>()!.SortOrder;
        Assert.True(menu.SortOrder < popUps, "the game-over screen is drawn over the score pop-ups");
    }
}
