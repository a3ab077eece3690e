using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.mode;

/// <summary>
/// The game's keys, one row each, in the order the key table tries them; bound once the screens
/// exist. A new key is a new row here (its action answers whether it took the press). The host
/// keeps its own few (F11 and Alt+Enter for fullscreen, F12 for a screenshot) and never passes them on.
/// </summary>
public static class GameKeys
{
    public static void bind(KeyMgr keys, LoopMode mode)
    {
        keys.bind(Key.Escape, _ => mode.keyBack());
        keys.bind(Key.Backspace, _ => mode.keyBack());
        keys.bind(Key.Enter, _ => mode.keyEnter());
        keys.bind(Key.Space, _ => mode.keyTurn());
        keys.bind(Key.Left, _ => mode.keyMove(-1, 0), repeats: true);
        keys.bind(Key.Right, _ => mode.keyMove(1, 0), repeats: true);
        keys.bind(Key.Up, _ => mode.keyMove(0, 1), repeats: true);
        keys.bind(Key.Down, _ => mode.keyMove(0, -1), repeats: true);
        keys.bind(Key.A, _ => mode.keyMove(-1, 0), repeats: true);
        keys.bind(Key.D, _ => mode.keyMove(1, 0), repeats: true);
        keys.bind(Key.W, _ => mode.keyMove(0, 1), repeats: true);
        keys.bind(Key.S, _ => mode.keyMove(0, -1), repeats: true);
        // On a screen the arrows move the focus; Tab and Shift+Tab walk it everywhere.
        keys.bind(Key.Left, _ => mode.keyFocusMove(-1, 0), repeats: true);
        keys.bind(Key.Right, _ => mode.keyFocusMove(1, 0), repeats: true);
        keys.bind(Key.Up, _ => mode.keyFocusMove(0, 1), repeats: true);
        keys.bind(Key.Down, _ => mode.keyFocusMove(0, -1), repeats: true);
        keys.bind(Key.Tab, p => mode.keyTab((p.Mods & KeyMods.Shift) != 0 ? -1 : 1), repeats: true);
        // The accessibility switches answer anywhere: they change the look, never the round. A
        // key has no label that changes as the settings' buttons do, so it says what it did.
        keys.bind(Key.M, static _ =>
        {
            AccessSwitches.toggleMarks();
            Notes.Show(DesktopPrefs.Get().marks ? "NOTE_MARKS_ON" : "NOTE_MARKS_OFF");
            return true;
        });
        keys.bind(Key.N, static _ =>
        {
            AccessSwitches.toggleReduceMotion();
            Notes.Show(DesktopPrefs.Get().reduce_motion ? "NOTE_REDUCE_MOTION_ON" : "NOTE_REDUCE_MOTION_OFF");
            return true;
        });
    }
}
