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
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 5 });

    public void Dispose() => _host.Dispose();

    private static UiDrawList listDrawing(Component source)
    {
        foreach (var list in UiSystem.current!.buildDrawLists())
            for (int i = 0; i < list.count; i++)
                if (list[i].source == source) return list;
        throw new Xunit.Sdk.XunitException($"nothing draws {source.sceneObject.name}");
    }

    [Fact]
    public void the_warning_power_bar_and_score_draw_over_the_piece_and_under_the_pop_ups_the_rest_of_the_game_canvas_under_the_world()
    {
        _host.firstPiece();
        var hud = _host.mode().play_view;
        hud.showWarning();
        hud.setPower(0.5f);
        _host.wait(0.7f);

        int popUps = SceneObject.Find(GameScene.SceneGui)!.GetComponent<Canvas>()!.sortOrder;
        var overWorld = new (string what, Component source)[]
        {
            ("warning banner", hud.warning.sceneObject.GetComponent<Image>()!),
            ("warning text", hud.warning_text),
            ("power bar fill", hud.power.handleRect!.sceneObject.GetComponent<Image>()!),
            ("score", hud.score),
            ("pause button", hud.pause.sceneObject.GetComponent<Image>()!),
        };
        foreach (var (what, source) in overWorld)
        {
            var list = listDrawing(source);
            Assert.False(list.underWorld, $"the {what} is drawn under the world sprites");
            Assert.True(list.sortOrder < popUps, $"the {what} is drawn over the score pop-ups");
        }
        Assert.True(listDrawing(hud.join.sceneObject.GetComponent<Image>()!).underWorld, "the join button left the game canvas's band");
        var sky = SceneObject.Find(GameScene.GameGui)!.FindChild(GameScene.Background)!.GetComponent<Image>()!;
        Assert.True(listDrawing(sky).underWorld, "the sky is drawn over the world");

        // Why it matters: the piece at rest reaches up into the rows where the banner hangs.
        var banner = hud.warning.sceneObject.GetComponent<RectTransform>()!.canvasRect;
        float scale = SceneObject.Find(GameScene.GameGui)!.GetComponent<Canvas>()!.scaleFactor;
        float top = float.MinValue;
        foreach (var b in _host.piece().blocks)
            if (!b.isEmpty()) top = MathF.Max(top, _host.screenOf(b.entity!.position + new System.Numerics.Vector3(0, 0.16f, 0)).Y / scale);
        Assert.True(top > banner.yMin, $"the piece's top ({top:0}) stays below the banner ({banner.yMin:0}); this test's reason is gone");
    }

    [Fact]
    public void the_game_over_screen_draws_over_the_hud_whenever_both_are_in_view()
    {
        // The HUD's toolbar slides away as the result arrives; where they meet, the result is on top.
        _host.firstPiece();
        var mode = _host.mode();
        mode.gameover_view.show(false);
        _host.step(2);
        var menu = listDrawing(mode.gameover_view.back.sceneObject.GetComponent<Image>()!);
        var toolbar = listDrawing(mode.play_view.score);
        Assert.False(menu.underWorld, "the game-over screen is drawn under the world sprites");
        Assert.True(menu.sortOrder > toolbar.sortOrder, "the game-over screen's Menu button is drawn under the HUD's toolbar");
        int popUps = SceneObject.Find(GameScene.SceneGui)!.GetComponent<Canvas>()!.sortOrder;
        Assert.True(menu.sortOrder < popUps, "the game-over screen is drawn over the score pop-ups");
    }
}
