using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.mode;

/// <summary>
/// The game's keys, one row each, in the order the key table tries them; bound once the screens
/// exist, and bound again whenever the player sets a key on the Controls page. The player's keys
/// come first (<see cref="KeyBindings"/>): pause, join, turn, the four moves (which on a screen
/// move the focus), marks and reduced motion. After them the screens' own keys, which always
/// work: the arrows move the focus, Tab walks it, Enter and Space press, Escape goes back. The
/// host keeps its own (fullscreen and the screenshot, on the keys the player set for them, and
/// Alt+Enter) and never passes them on.
/// </summary>
public static class GameKeys
{
    public static void bind(KeyMgr keys, LoopMode mode)
    {
        var prefs = DesktopPrefs.Get();
        var bound = new KeyBindings();
        bound.copyFrom(prefs.keys);
        rows(keys, mode, bound);
        prefs.changed += () =>
        {
            if (bound.sameAs(prefs.keys)) return;
            bound.copyFrom(prefs.keys);
            keys.clear();
            rows(keys, mode, bound);
        };
    }

    private static void rows(KeyMgr keys, LoopMode mode, KeyBindings b)
    {
        // Watching a replay, these keys drive it and nothing else sees them.
        keys.bind(Key.D1, _ => mode.keyWatchSpeed(1));
        keys.bind(Key.D2, _ => mode.keyWatchSpeed(2));
        keys.bind(Key.D4, _ => mode.keyWatchSpeed(4));
        keys.bind(Key.Left, _ => mode.keyWatchStep(-1), repeats: true);
        keys.bind(Key.Right, _ => mode.keyWatchStep(1), repeats: true);
        keys.bind(Key.Space, _ => mode.keyWatchPause());
        keys.bind(Key.Escape, _ => mode.keyWatchLeave());
        each(keys, b, KeyAction.Pause, _ => mode.keyBack());
        each(keys, b, KeyAction.Join, _ => mode.keyEnter());
        each(keys, b, KeyAction.Turn, _ => mode.keyTurn());
        each(keys, b, KeyAction.MoveLeft, _ => mode.keyMove(-1, 0) || mode.keyFocusMove(-1, 0), repeats: true);
        each(keys, b, KeyAction.MoveRight, _ => mode.keyMove(1, 0) || mode.keyFocusMove(1, 0), repeats: true);
        each(keys, b, KeyAction.MoveUp, _ => mode.keyMove(0, 1) || mode.keyFocusMove(0, 1), repeats: true);
        each(keys, b, KeyAction.MoveDown, _ => mode.keyMove(0, -1) || mode.keyFocusMove(0, -1), repeats: true);
        // The accessibility switches answer anywhere: they change the look, never the round. A
        // key has no label that changes as the settings' buttons do, so it says what it did.
        each(keys, b, KeyAction.Marks, static _ =>
        {
            AccessSwitches.toggleMarks();
            Notes.Show(DesktopPrefs.Get().marks ? "NOTE_MARKS_ON" : "NOTE_MARKS_OFF");
            return true;
        });
        each(keys, b, KeyAction.ReduceMotion, static _ =>
        {
            AccessSwitches.toggleReduceMotion();
            Notes.Show(DesktopPrefs.Get().reduce_motion ? "NOTE_REDUCE_MOTION_ON" : "NOTE_REDUCE_MOTION_OFF");
            return true;
        });

        // The screens' own keys, whatever the player set.
        keys.bind(Key.Left, _ => mode.keyFocusMove(-1, 0), repeats: true);
        keys.bind(Key.Right, _ => mode.keyFocusMove(1, 0), repeats: true);
        keys.bind(Key.Up, _ => mode.keyFocusMove(0, 1), repeats: true);
        keys.bind(Key.Down, _ => mode.keyFocusMove(0, -1), repeats: true);
        keys.bind(Key.Tab, p => mode.keyTab((p.Mods & KeyMods.Shift) != 0 ? -1 : 1), repeats: true);
        keys.bind(Key.Enter, _ => mode.keyActivate());
        keys.bind(Key.Space, _ => mode.keyActivate());
        keys.bind(Key.Escape, _ => mode.keyBack());

        // A gamepad: the D-pad (or the left stick) moves the piece or the focus as the arrows do, A
        // joins or presses, X turns, B turns in a round and is back on a screen, Start pauses and
        // resumes (on the menu it plays), Back is back.
        keys.bind(Key.PadLeft, _ => mode.keyMove(-1, 0) || mode.keyFocusMove(-1, 0), repeats: true);
        keys.bind(Key.PadRight, _ => mode.keyMove(1, 0) || mode.keyFocusMove(1, 0), repeats: true);
        keys.bind(Key.PadUp, _ => mode.keyMove(0, 1) || mode.keyFocusMove(0, 1), repeats: true);
        keys.bind(Key.PadDown, _ => mode.keyMove(0, -1) || mode.keyFocusMove(0, -1), repeats: true);
        keys.bind(Key.PadA, _ => mode.keyEnter());
        keys.bind(Key.PadX, _ => mode.keyTurn());
        keys.bind(Key.PadB, _ => mode.padB());
        keys.bind(Key.PadStart, _ => mode.padStart());
        keys.bind(Key.PadBack, _ => mode.keyBack());

        // The right mouse button turns the piece, where the player asked for it; it never presses a screen's button.
        keys.bind(Key.MouseRight, _ => DesktopPrefs.Get().right_button_turns && mode.keysReachPiece && mode.keyTurn());
    }

    private static void each(KeyMgr keys, KeyBindings b, KeyAction action, KeyMgr.KeyAction act, bool repeats = false)
    {
        for (int s = 0; s < KeyBindings.Slots; s++)
        {
            var k = b.get(action, s);
            if (k != Key.None) keys.bind(k, act, repeats);
        }
    }
}
