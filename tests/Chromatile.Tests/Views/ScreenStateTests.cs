/*
 * Puts each screen through the same two interrupted transitions and checks its state, its root and
 * its controls. Make turns a name from Screens into a view with show, hide and usability
 * delegates, so both theories run unchanged over screens whose methods and controls differ. Waits
 * advance the ScreenRun in 1/60 s frames, and Usable reads the live controls at the moment it is
 * called.
 */
using Chromatile.Engine;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

/// <summary>
/// Every animated screen as a state machine: hidden, entering, shown, leaving. A show while it
/// leaves turns it around (the pending deactivation is dropped and it ends up shown and usable);
/// a hide while it enters turns it back (its old entrance does not unlock anything on landing).
/// </summary>
public sealed class ScreenStateTests : IDisposable
{
    private readonly ScreenRun _run = new();

    public void Dispose() => _run.Dispose();

    private sealed record Screen(UIView View, Action Show, Action Hide, Func<bool> Usable);

    /// <summary>
    /// Creates the named screen ready for its first Show; a name without a case of its own gets the
    /// continue offer. Screens other than the menu and the language list are hidden first, so that
    /// the test's Show starts a real entrance.
    /// </summary>
    private Screen Make(string name)
    {
        switch (name)
        {
            case "menu":
                var menu = MainView.Create(_run.GameGui);
                return new Screen(menu, menu.show, menu.hide, () => menu.gameplay.Interactable);
            case "hud":
                var hud = GameplayView.Create(_run.GameGui);
                hud.hide();
                // The hud is judged by whether its toolbar is active in the hierarchy, not by a
                // button's lock.
                return new Screen(hud, () => hud.show(true), () => hud.hide(true), () => hud.toolbar.SceneObject.ActiveInHierarchy);
            case "gameover":
                var over = GameOverView.Create(_run.GameGui);
                over.hide();
                return new Screen(over, () => over.show(true), () => over.hide(true), () => over.replay.Interactable && over.back.Interactable);
            case "pause":
                var pause = PauseView.Create(_run.SystemGui);
                pause.hide();
                return new Screen(pause, () => pause.show(true), () => pause.hide(true), () => pause.resume.Interactable && pause.quit.Interactable);
            case "settings":
                var settings = SettingsView.Create(_run.SystemGui);
                settings.hide();
                return new Screen(settings, () => settings.show(true), () => settings.hide(true),
                    () => settings.back.Interactable && settings.back.SceneObject.ActiveSelf);
            case "language":
                var owner = SettingsView.Create(_run.SystemGui);
                // The language list is not created on its own: it is taken from a settings screen,
                // which is put up first.
                owner.show();
                var list = owner.language_view;
                return new Screen(list, () => list.show(true), () => list.hide(true), () => list.back.Interactable && list.back.SceneObject.ActiveSelf);
            case "about":
                var about = AboutView.Create(_run.SystemGui);
                about.hide();
                return new Screen(about, () => about.show(true), () => about.hide(true),
                    () => about.rate.Interactable && about.back.SceneObject.ActiveSelf);
            default:
                var offer = ContinueView.Create(_run.SystemGui);
                offer.hide();
                return new Screen(offer, () => offer.show(true), () => offer.hide(true), () => offer.continue_game.Interactable && offer.bg.RaycastTarget);
        }
    }

    public static TheoryData<string> Screens => new() { "menu", "hud", "gameover", "pause", "settings", "language", "about", "continue" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ShowingALeavingScreenTurnsItAroundAndItStaysUp(string name)
    {
        var s = Make(name);
        s.Show();
        // The state changes inside the call, before any frame runs, and isUp is already true while
        // the screen is still entering.
        Assert.Equal(ViewState.Entering, s.View.state);
        Assert.True(s.View.isUp);
        _run.Wait(1.5f);
        Assert.Equal(ViewState.Shown, s.View.state);
        Assert.True(s.Usable());

        s.Hide();
        Assert.Equal(ViewState.Leaving, s.View.state);
        Assert.False(s.View.isUp);
        // 18 frames at 1/60 s: Show has to catch the screen while it is still leaving.
        _run.Wait(0.3f);
        s.Show();
        _run.Wait(2f);   // long past the deactivation the hide had scheduled
        Assert.True(s.View.root.ActiveSelf);
        Assert.Equal(ViewState.Shown, s.View.state);
        Assert.True(s.Usable(), "usable again once it has arrived");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void HidingAnEnteringScreenLeavesItHiddenAndLocked(string name)
    {
        var s = Make(name);
        s.Show();
        // Six frames in, the entrance is still under way when Hide interrupts it.
        _run.Wait(0.1f);
        s.Hide();
        _run.Wait(2f);   // the old entrance has landed meanwhile
        Assert.False(s.View.root.ActiveSelf);
        Assert.Equal(ViewState.Hidden, s.View.state);
        // For the hud, Usable reports activity rather than an input lock, so the question of a
        // late unlock does not arise there.
        if (name != "hud") Assert.False(s.Usable(), "the old entrance unlocked a hidden screen");
    }
}
