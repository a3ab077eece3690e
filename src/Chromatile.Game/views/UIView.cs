using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>Where a screen stands: gone, sliding in, up and usable, sliding out.</summary>
public enum ViewState
{
    Hidden,
    Entering,
    Shown,
    Leaving,
}

/// <summary>
/// Base of the screens. A screen is a plain object that owns one scene object built from its
/// layout ("gui/" + class name); it is made by its class's Create(root) through <see cref="build"/>,
/// finds its children in init(), wires them in start(), and re-applies its texts in
/// <see cref="localization"/> when the language changes.
///
/// Its entrance and exit are states. An animated show enters (<see cref="enter"/>) and is shown
/// once its entrance has landed (<see cref="arrival"/>); an animated hide leaves
/// (<see cref="leave"/>) and is hidden when its delayed deactivation runs. Every change of state
/// cancels what the screen still had pending, so a screen shown while it leaves turns around and
/// stays up (its old deactivation is dropped), and a screen hidden while it enters does not
/// unlock its buttons when the old entrance lands. Buttons unlock only on arrival.
/// </summary>
public abstract class UIView
{
    /// <summary>Kept for the screens' use; each animates with its own literal durations.</summary>
    public const float ShowAnimTime = 0.65f;
    public const float HideAnimTime = 0.5f;

    /// <summary>The instance of the screen's layout; the screen owns it.</summary>
    public SceneObject root = null!;

    /// <summary>Where the screen stands now.</summary>
    public ViewState state { get; private set; } = ViewState.Hidden;

    /// <summary>The screen's own delayed calls (its pending deactivation).</summary>
    protected readonly CallOwner calls = new();

    private EventBase.EventDelegate? _deactivate;

    /// <summary>Writes the screen's labels from <c>Lumaro.localization</c>.</summary>
    public virtual void localization() { }

    /// <summary>Up or on its way up: what a "back" key or a cover asks before acting on the screen.</summary>
    public bool isUp => state is ViewState.Entering or ViewState.Shown;

    /// <summary>The shared creation steps: the layout under <paramref name="parent"/>, init, start, and (for the registered screens) the registry.</summary>
    protected static T build<T>(T view, string layout, SceneObject parent, bool register = true) where T : UIView
    {
        view.root = ViewLayout.create(layout, parent);
        view.placed();
        view.init();
        view.start();
        view.state = view.root.ActiveSelf ? ViewState.Shown : ViewState.Hidden;
        if (register) GUIMgr.Get().addView(view);
        return view;
    }

    /// <summary>Right after the layout is attached, before init: a screen that must sit first or last among its siblings moves there.</summary>
    protected virtual void placed() { }

    public abstract void init();

    public abstract void start();

    /// <summary>An animated show begins: whatever was pending is dropped and the root is active.</summary>
    protected void enter()
    {
        calls.cancelAll();
        state = ViewState.Entering;
        TransformExten.Show(root);
    }

    /// <summary>An instant show: up at once.</summary>
    protected void appear()
    {
        calls.cancelAll();
        state = ViewState.Shown;
        TransformExten.Show(root);
    }

    /// <summary>An animated hide begins: the root stays drawn and goes inactive <paramref name="deactivateAfter"/> seconds later.</summary>
    protected void leave(float deactivateAfter)
    {
        calls.cancelAll();
        state = ViewState.Leaving;
        calls.after(deactivateAfter, _deactivate ??= deactivate);
    }

    /// <summary>An instant hide: gone at once.</summary>
    protected void vanish()
    {
        calls.cancelAll();
        deactivate();
    }

    /// <summary>
    /// The completion of a tween that brings the screen in: it marks the screen shown and runs
    /// <paramref name="then"/> (the unlock), but only if nothing has happened to the screen since.
    /// </summary>
    protected Action arrival(Action? then = null)
    {
        int made = calls.generation;
        return () =>
        {
            if (calls.generation != made) return;
            if (state == ViewState.Entering) state = ViewState.Shown;
            then?.Invoke();
        };
    }

    /// <summary>A step of the current entrance or exit that is dropped once the screen has moved on (shown again, hidden again).</summary>
    protected Action whileSo(Action step) => calls.guard(step);

    private void deactivate()
    {
        state = ViewState.Hidden;
        TransformExten.Hide(root);
        hidden();
    }

    /// <summary>The screen has just gone (instantly or at the end of its exit): what it owns inside goes with it.</summary>
    protected virtual void hidden() { }
}
