/*
 * Steps the main menu through its entrance and exit and checks where its parts come to rest, when
 * its buttons answer and how the logo is recoloured. Each test builds the menu under the run's
 * GameGui and, except where building must fail, calls show and then moves time on with Wait.
 * Button events are collected in a list from before show, so a tap let through too early would
 * stay visible in it.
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
    public void TheEntranceBringsEverythingHomeAndUnlocksTheButtonsOnlyWhenThePanelLands()
    {
        var menu = MainView.Create(_run.GameGui);
        var events = ScreenRun.Listen(menu.onEvent);
        menu.show();
        Assert.Equal("audio/gui/start", Assert.Single(_run.Sound.Played));

        // At 0.3 s the panel is still on its way and taps must be lost; by 0.8 s every part must
        // be at its resting place.
        _run.Wait(0.3f);
        _run.Tap(menu.gameplay);
        _run.Tap(menu.settings);
        Assert.Empty(events);

        _run.Wait(0.5f);
        Assert.Equal(new Vector2(0, -330), menu.main.AnchoredPosition);
        Assert.Equal(new Vector2(0, -100), menu.logo.AnchoredPosition);
        Assert.Equal(Vector3.Zero, menu.background.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(-325, 400, 0), menu.cloud_0.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(430, 145, 0), menu.cloud_1.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(160, 260, 0), menu.cloud_2.SceneObject.LocalPosition);

        _run.Tap(menu.gameplay);
        _run.Tap(menu.settings);
        _run.Tap(menu.about);
        // Exactly three events: the two early taps were dropped, not held back until the buttons
        // unlocked.
        Assert.Equal([UIEventType.Play_Game, UIEventType.Show_Settings, UIEventType.Show_About], events);
    }

    [Fact]
    public void TheExitLocksAtOnceLeavesTheBackdropAsideAndDeactivatesAfter091S()
    {
        var menu = MainView.Create(_run.GameGui);
        var events = ScreenRun.Listen(menu.onEvent);
        menu.show();
        _run.Wait(1f);

        menu.hide();
        // No time passes between hide and this tap, so the lock must be set by hide itself.
        _run.Tap(menu.gameplay);
        Assert.Empty(events);
        // The menu is still active at 0.85 s and gone at 0.95 s, which brackets the 0.91 s in the
        // test's name.
        _run.Wait(0.85f);
        Assert.True(menu.root.ActiveSelf);
        _run.Wait(0.1f);
        Assert.False(menu.root.ActiveSelf);
        Assert.Equal(new Vector3(150, 0, 0), menu.background.SceneObject.LocalPosition);
        // The clouds leave sideways only: cloud_0 goes from x -325 to -800 and keeps its height of
        // 400.
        Assert.Equal(new Vector3(-800, 400, 0), menu.cloud_0.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(900, 145, 0), menu.cloud_1.SceneObject.LocalPosition);
        Assert.Equal(new Vector3(800, 260, 0), menu.cloud_2.SceneObject.LocalPosition);
        Assert.Equal(new Vector2(0, -800), menu.main.AnchoredPosition);
        Assert.Equal(new Vector2(0, 300), menu.logo.AnchoredPosition);
        // The backdrop stays drawn behind the round.
        Assert.True(menu.background.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheLogoRecoloursOnEveryTapWithinTheRangeEvenDuringTheEntrance()
    {
        var menu = MainView.Create(_run.GameGui);
        menu.show();
        var image = menu.logo.SceneObject.GetComponent<Image>()!;
        var seen = new HashSet<Color>();
        // No wait comes after show, so the first taps land while the logo is still moving in.
        for (int i = 0; i < 20; i++)
        {
            _run.Tap(menu.logo_color);
            var c = image.Color;
            Assert.True(c.R is >= 0f and <= 0.8f && c.G is >= 0f and <= 0.8f && c.B is >= 0f and <= 0.8f && c.A == 1f, c.ToString());
            seen.Add(c);
        }
        // Leaves room for a few repeats among the 20 colours while still failing if the logo
        // hardly changes.
        Assert.True(seen.Count > 15);
    }

    [Fact]
    public void WithoutTheScenesBackdropTheMenuCannotBeBuiltAndSaysWhy()
    {
        SceneObject.Destroy(_run.GameGui.FindChild(GameScene.Background));
        var e = Assert.Throws<InvalidDataException>(() => MainView.Create(_run.GameGui));
        // The message must name the view being built, the object it lacks and the place where that
        // was looked for.
        Assert.Contains("gui/MainView", e.Message);
        Assert.Contains("'Background'", e.Message);
        Assert.Contains("GAME_GUI", e.Message);
    }
}
