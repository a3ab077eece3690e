using Chromatile.Game.player;
using Microsoft.Xna.Framework.Input;

namespace Chromatile.Desktop;

/// <summary>
/// The accessibility switches from the keyboard and the command line: M turns the colour-blind
/// marks on or off, N reduced motion; --marks and --reduce-motion turn them on for one run.
/// </summary>
internal sealed class AccessKeys
{
    public const Keys Marks = Keys.M;
    public const Keys ReduceMotion = Keys.N;

    private bool _marksWasDown;
    private bool _motionWasDown;

    /// <summary>Command-line choices hold for this run only, over what the preferences file says.</summary>
    public static void applyOptions(HostOptions options)
    {
        if (!options.marks && !options.reduceMotion) return;
        DesktopPrefs.Get().applyForRun(options.marks ? true : null, options.reduceMotion ? true : null);
    }

    /// <summary>One switch per press (a key held down does not flip it again), only while the window has focus.</summary>
    public void update(bool focused)
    {
        var keys = focused ? Keyboard.GetState() : default;
        bool marks = focused && keys.IsKeyDown(Marks);
        bool motion = focused && keys.IsKeyDown(ReduceMotion);
        if (marks && !_marksWasDown) AccessSwitches.toggleMarks();
        if (motion && !_motionWasDown) AccessSwitches.toggleReduceMotion();
        _marksWasDown = marks;
        _motionWasDown = motion;
    }
}
