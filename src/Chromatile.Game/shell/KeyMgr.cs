using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>
/// The keyboard's table: each row binds a key (with the modifiers it needs) to an action that
/// says whether it took the press. Every frame, right after the pointer manager, each press of
/// the frame goes down the rows in the order they were bound; the first row whose action takes
/// it ends its search. Rows marked <c>repeats</c> also hear a held key's auto-repeats. Shift is
/// ignored when matching; Ctrl, Alt and Meta must be exactly as the row says.
/// </summary>
public sealed class KeyMgr : Manager
{
    /// <summary>Acts on a press; false when it did not apply, so a later row may take it.</summary>
    public delegate bool KeyAction(KeyPress press);

    private readonly struct Row
    {
        public Row(Key key, KeyMods mods, bool repeats, KeyAction action)
        {
            this.key = key;
            this.mods = mods;
            this.repeats = repeats;
            this.action = action;
        }

        public readonly Key key;
        public readonly KeyMods mods;
        public readonly bool repeats;
        public readonly KeyAction action;
    }

    private const KeyMods Matched = KeyMods.Ctrl | KeyMods.Alt | KeyMods.Meta;


    private readonly List<Row> _rows = new();

    private KeyMgr() { }

    public static KeyMgr Get()
    {
        var run = GameContext.current;
        if (run.keys != null) return run.keys;
        var m = run.keys = new KeyMgr();
        m.init();
        return m;
    }

    /// <summary>Rows bound so far.</summary>
    public int count => _rows.Count;

    /// <summary>Every key some row is bound to, each once, in the order first bound.</summary>
    public List<Key> keys()
    {
        var list = new List<Key>();
        for (int i = 0; i < _rows.Count; i++)
            if (!list.Contains(_rows[i].key)) list.Add(_rows[i].key);
        return list;
    }

    /// <summary>Drops every row (the keys are bound again after the player set one).</summary>
    public void clear() => _rows.Clear();

    /// <summary>
    /// While set, the next press (not a repeat) goes here instead of the rows: the Controls page
    /// waiting for the key the player wants. It is cleared before it is called.
    /// </summary>
    public Action<KeyPress>? capture;

    /// <summary>Adds a row after the others.</summary>
    public void bind(Key key, KeyAction action, bool repeats = false, KeyMods mods = KeyMods.None) =>
        _rows.Add(new Row(key, mods & Matched, repeats, action));

    public override void update(float dt)
    {
        var presses = Runtime.Keys.Presses;
        for (int i = 0; i < presses.Count; i++) dispatch(presses[i]);
    }

    /// <summary>Offers one press to the rows; true when one took it.</summary>
    public bool dispatch(KeyPress press)
    {
        if (press.Key == Key.None) return false;
        if (capture != null && !press.Repeat)
        {
            var c = capture;
            capture = null;
            try
            {
                c(press);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            return true;
        }
        var mods = press.Mods & Matched;
        for (int r = 0; r < _rows.Count; r++)
        {
            var row = _rows[r];
            if (row.key != press.Key || row.mods != mods) continue;
            if (press.Repeat && !row.repeats) continue;
            bool taken;
            try
            {
                taken = row.action(press);
            }
            catch (Exception e)
            {
                // One failing row costs its own press only; the frame goes on.
                Debug.LogException(e);
                taken = true;
            }
            if (taken) return true;
        }
        return false;
    }
}
