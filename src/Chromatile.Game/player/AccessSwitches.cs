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
    private static DesktopPrefs? s_followed;
    private static bool s_dressedWithMarks;

    /// <summary>Whether decorative motion is calmed for this run.</summary>
    public static bool reduceMotion => DesktopPrefs.Get().reduce_motion;

    /// <summary>
    /// Follows the preferences of this run, once: what is already in the scene is dressed for
    /// the current marks, and every later change reaches it at once.
    /// </summary>
    public static void follow()
    {
        var prefs = DesktopPrefs.Get();
        if (ReferenceEquals(s_followed, prefs)) return;
        s_followed = prefs;
        Singletons.track(s_forget);
        prefs.changed += onChanged;
        s_dressedWithMarks = prefs.marks;
        if (s_dressedWithMarks) TileMarks.dressScene();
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

    private static readonly Action s_forget = static () =>
    {
        s_followed = null;
        s_dressedWithMarks = false;
    };

    private static void onChanged()
    {
        // The preferences also change when the window moves; only a new marks choice re-dresses.
        bool marks = DesktopPrefs.Get().marks;
        if (marks == s_dressedWithMarks) return;
        s_dressedWithMarks = marks;
        TileMarks.dressScene();
    }
}
