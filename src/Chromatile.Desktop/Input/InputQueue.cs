using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Desktop.Input;

/// <summary>
/// The mouse and keyboard as they happened, queued between two frames and handed to the engine
/// frame by frame, so nothing is lost however short. Keys all go to the keyboard at once (it
/// keeps their order). The pointer can show one edge a frame, so the queue paces it: a press is
/// one frame and its release the next, even when both came before the frame; moves while held
/// are their own frame before the release, so a quick drag is not taken for a tap. Positions
/// are window pixels from the top-left as the platform reports them. Reports may come from any
/// thread; the frame reads them on its own.
/// </summary>
public sealed class InputQueue
{
    /// <summary>Reports kept beyond this are dropped (a window that stopped drawing for a long time).</summary>
    public const int MaxPending = 1024;

    private enum Kind : byte { Move, Down, Up, KeyDown, KeyUp }

    private readonly struct Entry
    {
        public Entry(Kind kind, int x, int y, Key key, KeyMods mods, bool focusing = false)
        {
            this.Kind = kind;
            this.X = x;
            this.Y = y;
            this.Key = key;
            this.Mods = mods;
            this.Focusing = focusing;
        }

        public readonly Kind Kind;

        // A press: the click that brought the window forward.
        public readonly bool Focusing;
        public readonly int X, Y;
        public readonly Key Key;
        public readonly KeyMods Mods;
    }

    /// <summary>The host's own keys (fullscreen, screenshot): offered each press first, in the frame; true keeps it from the game.</summary>
    public Func<Key, KeyMods, bool>? HostKey { get; set; }

    private readonly object _gate = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Entry> _keys = new();
    private bool _down;
    private Vector2 _at;

    /// <summary>Whether the queue holds the button as down (after the edges fed so far).</summary>
    public bool ButtonDown => _down;

    /// <summary>Pointer reports not yet fed.</summary>
    public int PendingPointer
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < _pending.Count; i++) if (_pending[i].Kind <= Kind.Up) n++;
                return n;
            }
        }
    }

    // ---- reports ----

    public void Move(int x, int y)
    {
        lock (_gate)
        {
            // Consecutive moves are one: only where the pointer ended up matters.
            int last = _pending.Count - 1;
            if (last >= 0 && _pending[last].Kind == Kind.Move) _pending[last] = new Entry(Kind.Move, x, y, Key.None, KeyMods.None);
            else Add(new Entry(Kind.Move, x, y, Key.None, KeyMods.None));
        }
    }

    public void ButtonPressed(int x, int y)
    {
        lock (_gate)
        {
            _lastPressMs = ClockMs();
            Add(new Entry(Kind.Down, x, y, Key.None, KeyMods.None, focusing: _lastPressMs - _focusGainedMs <= FocusedByClickMs));
        }
    }

    public void ButtonReleased(int x, int y)
    {
        lock (_gate) Add(new Entry(Kind.Up, x, y, Key.None, KeyMods.None));
    }

    public void KeyPressed(Key key, KeyMods mods)
    {
        lock (_gate) Add(new Entry(Kind.KeyDown, 0, 0, key, mods));
    }

    public void KeyReleased(Key key)
    {
        lock (_gate) Add(new Entry(Kind.KeyUp, 0, 0, key, KeyMods.None));
    }

    private void Add(Entry e)
    {
        if (_pending.Count < MaxPending) _pending.Add(e);
    }

    /// <summary>How long the click that brings the window forward is kept for the focus to follow it.</summary>
    public const long FocusingClickMs = 1000;

    /// <summary>A press this soon after the window got the focus is the click that gave it.</summary>
    public const long FocusedByClickMs = 100;

    private long _lastPressMs = long.MinValue / 2;
    private long _focusGainedMs = long.MinValue / 2;

    /// <summary>The clock the queue reads, in milliseconds (tests set their own).</summary>
    public Func<long> ClockMs { get; set; } = static () => Environment.TickCount64;

    /// <summary>The window has just been given the focus (the platform says so as it happens).</summary>
    public void FocusGained()
    {
        lock (_gate) _focusGainedMs = ClockMs();
    }

    /// <summary>
    /// The window does not have the pointer (focus is elsewhere): pending mouse reports are
    /// forgotten and the button counts as up; the caller ends the press where it was. The last
    /// press is kept, with what followed it, when it came within <see cref="FocusingClickMs"/>:
    /// it is the click that brings the window forward, and goes to the game, marked as such, when
    /// the focus has come.
    /// </summary>
    public void DropPointer()
    {
        lock (_gate)
        {
            int keep = -1;
            if (ClockMs() - _lastPressMs <= FocusingClickMs)
                for (int i = _pending.Count - 1; i >= 0; i--)
                    if (_pending[i].Kind == Kind.Down) { keep = i; break; }
            int used = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (i == keep) e = new Entry(Kind.Down, e.X, e.Y, Key.None, KeyMods.None, focusing: true);
                if (e.Kind > Kind.Up || (keep >= 0 && i >= keep)) _pending[used++] = e;
            }
            _pending.RemoveRange(used, _pending.Count - used);
            _down = false;
        }
    }

    /// <summary>
    /// The platform says the button is up while the queue still holds it down and no report is
    /// pending (its release went to another window): the release is queued where the pointer is.
    /// </summary>
    public void ButtonIsUp()
    {
        lock (_gate)
        {
            if (!_down) return;
            for (int i = 0; i < _pending.Count; i++) if (_pending[i].Kind <= Kind.Up) return;
            Add(new Entry(Kind.Up, (int)_at.X, (int)_at.Y, Key.None, KeyMods.None));
        }
    }

    // ---- the frame ----

    /// <summary>Hands this frame's share to the engine: every key report, and the pointer's next step.</summary>
    public void Feed(Pointer pointer, KeyInput keys, int screenHeight)
    {
        bool edge = false, focusing = false;
        bool down = _down;
        var at = _at;
        lock (_gate)
        {
            int used = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Kind >= Kind.KeyDown)
                {
                    _keys.Add(e);
                    continue;
                }
                if (edge) { _pending[used++] = e; continue; }
                switch (e.Kind)
                {
                    case Kind.Move:
                        at = new Vector2(e.X, e.Y);
                        break;
                    case Kind.Down when !down:
                        at = new Vector2(e.X, e.Y);
                        down = true;
                        edge = true;
                        focusing = e.Focusing;
                        break;
                    case Kind.Up when down:
                        if (at != _at)
                        {
                            // Held and moved first: this frame shows the move, the next the release.
                            _pending[used++] = e;
                            edge = true;
                            break;
                        }
                        at = new Vector2(e.X, e.Y);
                        down = false;
                        edge = true;
                        break;
                        // A second press without a release between (or the reverse) changes nothing.
                }
            }
            _pending.RemoveRange(used, _pending.Count - used);
        }
        _down = down;
        _at = at;
        // Outside the lock: a host key may resize the window, which reports moves of its own.
        for (int i = 0; i < _keys.Count; i++)
        {
            var e = _keys[i];
            if (e.Kind == Kind.KeyUp) keys.Up(e.Key);
            else if (HostKey == null || !HostKey(e.Key, e.Mods)) keys.Down(e.Key, e.Mods);
        }
        _keys.Clear();
        pointer.Feed(down, new Vector2(at.X, screenHeight - 1 - at.Y));
        if (focusing) pointer.MarkFocusing();
    }
}
