using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The two accessibility switches, colour-blind marks and reduced motion, as the keys, the
/// settings screen and the command line reach them. Both live in the desktop preferences; a
/// change of marks re-dresses every tile in the scene at once, and reduced motion is read
/// where the motion happens (the level-up's shake, the clouds), so it too holds from the next
/// frame. Neither touches a rule or a timing of the round.
/// </summary>
public static class AccessSwitches
{
    /// <summary>Whether decorative motion is calmed for this run.</summary>
    public static bool reduceMotion => DesktopPrefs.Get().reduce_motion;

    /// <summary>
    /// Follows the preferences of this run, once: what is already in the scene is dressed for
    /// the current marks, and every later change reaches it at once.
    /// </summary>
    public static void follow()
    {
        var run = GameContext.current;
        var prefs = DesktopPrefs.Get();
        if (ReferenceEquals(run.marksFollowed, prefs)) return;
        run.marksFollowed = prefs;
        prefs.changed += onChanged;
        run.dressedWithMarks = prefs.marks;
        if (run.dressedWithMarks) TileMarks.dressScene();
    }

    public static void toggleMarks()
    {
        var prefs = DesktopPrefs.Get();
        prefs.setMarks(!prefs.marks);
        Debug.Log(prefs.marks ? "Colour marks on." : "Colour marks off.");
    }

    public static void toggleReduceMotion()
    {
        var prefs = DesktopPrefs.Get();
        prefs.setReduceMotion(!prefs.reduce_motion);
        Debug.Log(prefs.reduce_motion ? "Reduced motion on." : "Reduced motion off.");
    }

    private static void onChanged()
    {
        // The preferences also change when the window moves; only a new marks choice re-dresses.
        var run = GameContext.current;
        bool marks = DesktopPrefs.Get().marks;
        if (marks == run.dressedWithMarks) return;
        run.dressedWithMarks = marks;
        TileMarks.dressScene();
    }
}
