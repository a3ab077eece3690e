using Chromatile.Engine;

namespace Chromatile.Game.player;

/// <summary>What a key can be set to do; each has two keys at most.</summary>
public enum KeyAction
{
    MoveLeft,
    MoveRight,
    MoveUp,
    MoveDown,
    Turn,
    Join,
    Pause,
    Marks,
    ReduceMotion,
    Fullscreen,
    Screenshot,
}

/// <summary>
/// The player's keys: two per action, the defaults as the game has always had them plus E as a
/// left-hand join beside Enter. A key does one thing only: setting a key another action has is
/// refused, and names that action. Tab is the focus's and cannot be set. Stored in the desktop
/// preferences by the actions' names and the keys' names.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    /// <summary>The key nothing can be set to: it walks the focus on every screen.</summary>
    public const Key Reserved = Key.Tab;

    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private static readonly Key[][] s_defaults =
    {
        new[] { Key.Left, Key.A },
        new[] { Key.Right, Key.D },
        new[] { Key.Up, Key.W },
        new[] { Key.Down, Key.S },
        new[] { Key.Space, Key.None },
        new[] { Key.Enter, Key.E },
        new[] { Key.Escape, Key.Backspace },
        new[] { Key.M, Key.None },
        new[] { Key.N, Key.None },
        new[] { Key.F11, Key.None },
        new[] { Key.F12, Key.None },
    };

    private readonly Key[,] _keys = new Key[s_defaults.Length, Slots];

    public KeyBindings() => reset();

    /// <summary>The default key of an action's slot.</summary>
    public static Key defaultOf(KeyAction action, int slot) => s_defaults[(int)action][slot];

    public Key get(KeyAction action, int slot) => _keys[(int)action, slot];

    /// <summary>The action <paramref name="key"/> is set to, or null.</summary>
    public KeyAction? actionOf(Key key)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < s_defaults.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (_keys[a, s] == key) return (KeyAction)a;
        return null;
    }

    /// <summary>Whether every key is the default one.</summary>
    public bool isDefault
    {
        get
        {
            for (int a = 0; a < s_defaults.Length; a++)
                for (int s = 0; s < Slots; s++)
                    if (_keys[a, s] != s_defaults[a][s]) return false;
            return true;
        }
    }

    /// <summary>
    /// Sets an action's slot to <paramref name="key"/> (None clears it). Refused when another
    /// action or the other slot of the same action has the key (<paramref name="holder"/> says
    /// which), or for the reserved key (holder null).
    /// </summary>
    public bool trySet(KeyAction action, int slot, Key key, out KeyAction? holder)
    {
        holder = null;
        if (key != Key.None && !bindable(key)) return false;
        if (key != Key.None)
        {
            var has = actionOf(key);
            if (has != null && !(has == action && _keys[(int)action, slot] == key))
            {
                holder = has;
                return false;
            }
        }
        _keys[(int)action, slot] = key;
        return true;
    }

    /// <summary>Whether a key of the keyboard can be set to an action (not the reserved one, not a gamepad's button).</summary>
    public static bool bindable(Key key) => key > Key.None && key != Reserved && key <= Key.F12;

    public void reset()
    {
        for (int a = 0; a < s_defaults.Length; a++)
            for (int s = 0; s < Slots; s++)
                _keys[a, s] = s_defaults[a][s];
    }

    public void copyFrom(KeyBindings other) => Array.Copy(other._keys, _keys, _keys.Length);

    public bool sameAs(KeyBindings other)
    {
        for (int a = 0; a < s_defaults.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (_keys[a, s] != other._keys[a, s]) return false;
        return true;
    }

    /// <summary>The name an action is stored under: move_left, reduce_motion …</summary>
    public static string nameOf(KeyAction action) => action switch
    {
        KeyAction.MoveLeft => "move_left",
        KeyAction.MoveRight => "move_right",
        KeyAction.MoveUp => "move_up",
        KeyAction.MoveDown => "move_down",
        KeyAction.Turn => "turn",
        KeyAction.Join => "join",
        KeyAction.Pause => "pause",
        KeyAction.Marks => "marks",
        KeyAction.ReduceMotion => "reduce_motion",
        KeyAction.Fullscreen => "fullscreen",
        _ => "screenshot",
    };

    /// <summary>The stored form: each action's name and its keys' names ("" for none).</summary>
    public Dictionary<string, string[]> toStored()
    {
        var d = new Dictionary<string, string[]>();
        foreach (var a in Actions)
        {
            var names = new string[Slots];
            for (int s = 0; s < Slots; s++) names[s] = _keys[(int)a, s] == Key.None ? "" : _keys[(int)a, s].ToString();
            d[nameOf(a)] = names;
        }
        return d;
    }

    /// <summary>
    /// Reads the stored form. An action left out keeps its defaults; a name that is no action, a
    /// key that is no key, the reserved key, or a key set twice makes the whole table the
    /// defaults, and <paramref name="problem"/> says why.
    /// </summary>
    public static KeyBindings fromStored(Dictionary<string, string[]>? stored, out string? problem)
    {
        problem = null;
        var b = new KeyBindings();
        if (stored == null) return b;
        // Every action named is cleared first, so keys swapped between two actions read back.
        var named = new List<(KeyAction action, string[] keys)>();
        foreach (var (name, keys) in stored)
        {
            KeyAction? action = null;
            foreach (var a in Actions) if (nameOf(a) == name) action = a;
            if (action == null)
            {
                problem = $"\"{name}\" is no action a key can be set to";
                return new KeyBindings();
            }
            if (keys == null || keys.Length > Slots)
            {
                problem = $"\"{name}\" has {(keys == null ? "no list" : keys.Length + " keys")}, not at most {Slots}";
                return new KeyBindings();
            }
            named.Add((action.Value, keys));
            for (int s = 0; s < Slots; s++) b._keys[(int)action.Value, s] = Key.None;
        }
        foreach (var (action, keys) in named)
        {
            for (int s = 0; s < keys.Length; s++)
            {
                var text = keys[s];
                if (string.IsNullOrEmpty(text)) continue;
                if (!Enum.TryParse(text, ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key) || !bindable(key) || char.IsDigit(text[0]))
                {
                    problem = $"\"{text}\" for {nameOf(action)} is no key the game knows";
                    return new KeyBindings();
                }
                if (!b.trySet(action, s, key, out var holder))
                {
                    problem = holder == null ? $"{key} is the focus's key and cannot be set to {nameOf(action)}" : $"{key} is set to both {nameOf(holder.Value)} and {nameOf(action)}";
                    return new KeyBindings();
                }
            }
        }
        return b;
    }
}
