/*
 * Checks the main menu's entrance, exit, logo recolouring and its dependence on the scene's
 * backdrop. Each test creates the menu on the game canvas of a fresh ScreenRun, then advances
 * frames of 1/60 s and taps as a player would. Timing is tested by looking on both sides of a
 * moment, and every tap itself uses two frames, which counts towards the elapsed time.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class MainViewTests : IDisposable
{
    private readonly ScreenRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void the_entrance_brings_everything_home_and_unlocks_the_buttons_only_when_the_panel_lands()
    {
        var menu = MainView.Create(_run.gameGui);
        var events = ScreenRun.listen(menu.onEvent);
        menu.show();
        // Assert.Single returns the only element, so this also proves that no other sound was
        // played.
        Assert.Equal("audio/gui/start", Assert.Single(_run.sound.played));

        // After 18 frames the panel is still moving and both taps must be lost. They take 4 frames
        // and the next wait 30, so the resting places are checked at 52 frames, about 0.87 s.
        _run.wait(0.3f);
        _run.tap(menu.gameplay);
        _run.tap(menu.settings);
        Assert.Empty(events);

        _run.wait(0.5f);
        Assert.Equal(new Vector2(0, -330), menu.main.AnchoredPosition);
        Assert.Equal(new Vector2(0, -100), menu.logo.AnchoredPosition);
        Assert.Equal(Vector3.Zero, menu.background.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(-325, 400, 0), menu.cloud_0.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(430, 145, 0), menu.cloud_1.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(160, 260, 0), menu.cloud_2.SceneObject.LocalPosition);

        _run.tap(menu.gameplay);
        _run.tap(menu.settings);
        _run.tap(menu.about);
        Assert.Equal([UIEventType.Play_Game, UIEventType.Show_Settings, UIEventType.Show_About], events);
    }

    [Fact]
    public void the_exit_locks_at_once_leaves_the_backdrop_aside_and_deactivates_after_091_s()
    {
        var menu = MainView.Create(_run.gameGui);
        var events = ScreenRun.listen(menu.onEvent);
        menu.show();
        _run.wait(1f);

        menu.hide();
        _run.tap(menu.gameplay);
        Assert.Empty(events);
        // The tap took 2 frames and this wait takes 51, so the menu is still active at about 0.88
        // s; 6 more frames bring it to about 0.98 s, past the 0.91 s exit.
        _run.wait(0.85f);
        Assert.True(menu.root.ActiveSelf);
        _run.wait(0.1f);
        Assert.False(menu.root.ActiveSelf);
        // The backdrop is shifted by only 150, while the clouds, panel and logo travel much
        // further.
        Assert.Equal(new Vector3(150, 0, 0), menu.background.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(-800, 400, 0), menu.cloud_0.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(900, 145, 0), menu.cloud_1.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(800, 260, 0), menu.cloud_2.SceneObject.LocalPosition);
        Assert.Equal(new Vector2(0, -800), menu.main.AnchoredPosition);
        Assert.Equal(new Vector2(0, 300), menu.logo.AnchoredPosition);
        // The backdrop stays drawn behind the round.
        Assert.True(menu.background.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void the_logo_recolours_on_every_tap_within_the_range_even_during_the_entrance()
    {
        var menu = MainView.Create(_run.gameGui);
        menu.show();
        var image = menu.logo.SceneObject.GetComponent<Image>()!;
        var seen = new HashSet<Color>();
        for (int i = 0; i < 20; i++)
        {
            // No wait after show(), so the first taps land while the logo is still sliding in;
            // tap() works out its position anew each time.
            _run.tap(menu.logo_color);
            var c = image.Color;
            Assert.True(c.R is >= 0f and <= 0.8f && c.G is >= 0f and <= 0.8f && c.B is >= 0f and <= 0.8f && c.A == 1f, c.ToString());
            seen.Add(c);
        }
        // Leaves room for a few repeated colours among the 20 while still failing if the colour
        // hardly changes.
        Assert.True(seen.Count > 15);
    }

    [Fact]
    public void without_the_scenes_backdrop_the_menu_cannot_be_built_and_says_why()
    {
        // Must go before Create, which looks the backdrop up in the canvas it is given. The
        // message has to name the layout, the missing object and the canvas.
        SceneObject.Destroy(_run.gameGui.FindChild(GameScene.Background));
        var e = Assert.Throws<InvalidDataException>(() => MainView.Create(_run.gameGui));
        Assert.Contains("gui/MainView", e.Message);
        Assert.Contains("'Background'", e.Message);
        Assert.Contains("GAME_GUI", e.Message);
    }
}
