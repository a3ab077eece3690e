/*
 * Puts eight screens through the same two interrupted transitions: a show during the exit and a
 * hide during the entrance. make builds the named screen on this test's ScreenRun and wraps it in
 * a Screen record, so both theories drive it through the same delegates. The theories then step
 * time with _run.wait and compare the view's state, its root's active flag and the screen's own
 * usable probe.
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

    /// <summary>
    /// usable is a delegate, not a stored bool, because it must read the controls afresh at each
    /// assertion as the transition moves on.
    /// </summary>
    private sealed record Screen(UIView view, Action show, Action hide, Func<bool> usable);

    /// <summary>
    /// Apart from the menu and the language list, each screen is hidden right after creation, so
    /// the theory's first show starts a real entrance.
    /// </summary>
    private Screen make(string name)
    {
        switch (name)
        {
            case "menu":
                var menu = MainView.Create(_run.gameGui);
                return new Screen(menu, menu.show, menu.hide, () => menu.gameplay.Interactable);
            case "hud":
                var hud = GameplayView.Create(_run.gameGui);
                hud.hide();
                // The hud's probe asks whether its toolbar is active, not whether a button is
                // unlocked, which is why the lock check in the second theory leaves it out.
                return new Screen(hud, () => hud.show(true), () => hud.hide(true), () => hud.toolbar.SceneObject.ActiveInHierarchy);
            case "gameover":
                var over = GameOverView.Create(_run.gameGui);
                over.hide();
                return new Screen(over, () => over.show(true), () => over.hide(true), () => over.replay.Interactable && over.back.Interactable);
            case "pause":
                var pause = PauseView.Create(_run.systemGui);
                pause.hide();
                return new Screen(pause, () => pause.show(true), () => pause.hide(true), () => pause.resume.Interactable && pause.quit.Interactable);
            case "settings":
                var settings = SettingsView.Create(_run.systemGui);
                settings.hide();
                return new Screen(settings, () => settings.show(true), () => settings.hide(true),
                    () => settings.back.Interactable && settings.back.SceneObject.ActiveSelf);
            case "language":
                var owner = SettingsView.Create(_run.systemGui);
                // The list belongs to a settings view, so its owner is shown first; only the list
                // is then shown and hidden by the theories.
                owner.show();
                var list = owner.language_view;
                return new Screen(list, () => list.show(true), () => list.hide(true), () => list.back.Interactable && list.back.SceneObject.ActiveSelf);
            case "about":
                var about = AboutView.Create(_run.systemGui);
                about.hide();
                return new Screen(about, () => about.show(true), () => about.hide(true),
                    () => about.rate.Interactable && about.back.SceneObject.ActiveSelf);
            // Any name without its own case lands here and gets the continue screen, so a new
            // entry in Screens needs a case above.
            default:
                var offer = ContinueView.Create(_run.systemGui);
                offer.hide();
                return new Screen(offer, () => offer.show(true), () => offer.hide(true), () => offer.continue_game.Interactable && offer.bg.RaycastTarget);
        }
    }

    public static TheoryData<string> Screens => new() { "menu", "hud", "gameover", "pause", "settings", "language", "about", "continue" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void showing_a_leaving_screen_turns_it_around_and_it_stays_up(string name)
    {
        var s = make(name);
        s.show();
        Assert.Equal(ViewState.Entering, s.view.state);
        Assert.True(s.view.isUp);
        _run.wait(1.5f);
        Assert.Equal(ViewState.Shown, s.view.state);
        Assert.True(s.usable());

        s.hide();
        Assert.Equal(ViewState.Leaving, s.view.state);
        // isUp follows the direction of the transition, not its end: it is true from the first
        // moment of entering and false from the first moment of leaving.
        Assert.False(s.view.isUp);
        // Short enough to land inside the exit, so the next show meets a deactivation that is
        // still pending.
        _run.wait(0.3f);
        s.show();
        _run.wait(2f);   // long past the deactivation the hide had scheduled
        Assert.True(s.view.root.ActiveSelf);
        Assert.Equal(ViewState.Shown, s.view.state);
        Assert.True(s.usable(), "usable again once it has arrived");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void hiding_an_entering_screen_leaves_it_hidden_and_locked(string name)
    {
        var s = make(name);
        s.show();
        _run.wait(0.1f);
        s.hide();
        _run.wait(2f);   // the old entrance has landed meanwhile
        Assert.False(s.view.root.ActiveSelf);
        Assert.Equal(ViewState.Hidden, s.view.state);
        if (name != "hud") Assert.False(s.usable(), "the old entrance unlocked a hidden screen");
    }
}
