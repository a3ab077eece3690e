namespace Chromatile.Engine;

/// <summary>The keys the game can bind, whatever the host's own key codes are.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // Not of the keyboard: the mouse's right button, and a gamepad's D-pad and buttons (its left
    // stick counts as the D-pad), reported as keys so they repeat and go through the key table
    // as the keyboard's do.
    MouseRight,
    PadLeft, PadRight, PadUp, PadDown,
    PadA, PadB, PadX, PadY, PadStart, PadBack,
}

/// <summary>The modifier keys held with a key press.</summary>
[Flags]
public enum KeyMods
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,
    Meta = 8,
}

/// <summary>One key press of a frame: the key, the modifiers held with it, and whether it is an auto-repeat of a held key.</summary>
public readonly record struct KeyPress(Key Key, KeyMods Mods, bool Repeat);

/// <summary>
/// The keyboard as the game sees it, frame by frame. The host reports each key going down and
/// up as it happens (<see cref="Down"/>, <see cref="Up"/>); at the start of every frame
/// <see cref="BeginFrame"/> turns what arrived since into this frame's <see cref="Presses"/>, in
/// order, so a key pressed and released between two frames is still one press. The last key
/// pressed repeats while it is held, after <see cref="RepeatDelay"/> and then every
/// <see cref="RepeatInterval"/>, as in a text field; the host's own repeats are ignored, so the
/// rate is the same on every machine. Nothing here allocates in a steady frame.
/// </summary>
public sealed class KeyInput
{
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.09f;

    /// <summary>Reports beyond this many between two frames are dropped (a stalled window).</summary>
    public const int MaxPending = 256;

    private readonly struct Report
    {
        public Report(Key key, bool down, KeyMods mods)
        {
            this.Key = key;
            this.Down = down;
            this.Mods = mods;
        }

        public readonly Key Key;
        public readonly bool Down;
        public readonly KeyMods Mods;
    }

    private readonly List<Report> _pending = new();
    private readonly List<KeyPress> _presses = new();
    private readonly bool[] _held = new bool[(int)Key.PadBack + 1];
    private Key _repeatKey;
    private KeyMods _repeatMods;
    private float _repeatClock;
    private bool _repeating;

    /// <summary>This frame's presses, in the order they happened (repeats of a held key first).</summary>
    public IReadOnlyList<KeyPress> Presses => _presses;

    /// <summary>Whether any key is held down now.</summary>
    public bool AnyDown
    {
        get
        {
            for (int k = 1; k < _held.Length; k++) if (_held[k]) return true;
            return false;
        }
    }

    /// <summary>Whether the key is held down now (as of this frame).</summary>
    public bool IsDown(Key key) => key > Key.None && (int)key < _held.Length && _held[(int)key];

    // ---- the host's side ----

    /// <summary>A key went down (the host's own auto-repeats should not be reported).</summary>
    public void Down(Key key, KeyMods mods = KeyMods.None) => Queue(new Report(key, true, mods));

    /// <summary>A key went up.</summary>
    public void Up(Key key) => Queue(new Report(key, false, KeyMods.None));

    /// <summary>
    /// The window lost the keyboard (focus went elsewhere): every key counts as released now and
    /// nothing repeats; presses already reported still arrive.
    /// </summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < _held.Length; k++)
            if (_held[k]) Queue(new Report((Key)k, false, KeyMods.None));
        _repeatKey = Key.None;
    }

    private void Queue(Report r)
    {
        if (r.Key <= Key.None || (int)r.Key >= _held.Length) return;
        if (_pending.Count >= MaxPending) return;
        _pending.Add(r);
    }

    // ---- the frame's side ----

    /// <summary>Builds this frame's presses from the held key's repeats and the reports since the last frame.</summary>
    public void BeginFrame(float dt)
    {
        _presses.Clear();
        if (_repeatKey != Key.None && _held[(int)_repeatKey] && dt > 0f)
        {
            _repeatClock += dt;
            float due = _repeating ? RepeatInterval : RepeatDelay;
            if (_repeatClock >= due)
            {
                // At most one repeat a frame: a long frame does not fire a burst.
                _repeatClock = Math.Min(_repeatClock - due, RepeatInterval);
                _repeating = true;
                _presses.Add(new KeyPress(_repeatKey, _repeatMods, true));
            }
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            int k = (int)r.Key;
            if (r.Down)
            {
                if (_held[k]) continue;   // already down: a repeat the host passed on anyway
                _held[k] = true;
                _presses.Add(new KeyPress(r.Key, r.Mods, false));
                _repeatKey = r.Key;
                _repeatMods = r.Mods;
                _repeatClock = 0f;
                _repeating = false;
            }
            else
            {
                _held[k] = false;
                if (_repeatKey == r.Key) _repeatKey = Key.None;
            }
        }
        _pending.Clear();
    }

    /// <summary>Raised when the gamepad the game was played with goes away (unplugged, out of battery): a round pauses.</summary>
    public event Action? PadLost;

    /// <summary>The host saw the gamepad go: its keys are let go and the game hears of it.</summary>
    public void PadGone()
    {
        for (int k = (int)Key.PadLeft; k < _held.Length; k++)
            if (_held[k]) Queue(new Report((Key)k, false, KeyMods.None));
        PadLost?.Invoke();
    }

    /// <summary>Takes this frame's presses away from everything that reads them after the caller (an advert covering the screen).</summary>
    public void Consume() => _presses.Clear();
}
