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
            this.kind = kind;
            this.x = x;
            this.y = y;
            this.key = key;
            this.mods = mods;
            this.focusing = focusing;
        }

        public readonly Kind kind;

        // A press: the click that brought the window forward.
        public readonly bool focusing;
        public readonly int x, y;
        public readonly Key key;
        public readonly KeyMods mods;
    }

    /// <summary>The host's own keys (fullscreen, screenshot): offered each press first, in the frame; true keeps it from the game.</summary>
    public Func<Key, KeyMods, bool>? hostKey;

    private readonly object _gate = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Entry> _keys = new();
    private bool _down;
    private Vector2 _at;

    /// <summary>Whether the queue holds the button as down (after the edges fed so far).</summary>
    public bool buttonDown => _down;

    /// <summary>Pointer reports not yet fed.</summary>
    public int pendingPointer
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < _pending.Count; i++) if (_pending[i].kind <= Kind.Up) n++;
                return n;
            }
        }
    }

    // ---- reports ----

    public void move(int x, int y)
    {
        lock (_gate)
        {
            // Consecutive moves are one: only where the pointer ended up matters.
            int last = _pending.Count - 1;
            if (last >= 0 && _pending[last].kind == Kind.Move) _pending[last] = new Entry(Kind.Move, x, y, Key.None, KeyMods.None);
            else add(new Entry(Kind.Move, x, y, Key.None, KeyMods.None));
        }
    }

    public void buttonPressed(int x, int y)
    {
        lock (_gate)
        {
            _lastPressMs = clockMs();
            add(new Entry(Kind.Down, x, y, Key.None, KeyMods.None, focusing: _lastPressMs - _focusGainedMs <= FocusedByClickMs));
        }
    }

    public void buttonReleased(int x, int y)
    {
        lock (_gate) add(new Entry(Kind.Up, x, y, Key.None, KeyMods.None));
    }

    public void keyPressed(Key key, KeyMods mods)
    {
        lock (_gate) add(new Entry(Kind.KeyDown, 0, 0, key, mods));
    }

    public void keyReleased(Key key)
    {
        lock (_gate) add(new Entry(Kind.KeyUp, 0, 0, key, KeyMods.None));
    }

    private void add(Entry e)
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
    public Func<long> clockMs = static () => Environment.TickCount64;

    /// <summary>The window has just been given the focus (the platform says so as it happens).</summary>
    public void focusGained()
    {
        lock (_gate) _focusGainedMs = clockMs();
    }

    /// <summary>
    /// The window does not have the pointer (focus is elsewhere): pending mouse reports are
    /// forgotten and the button counts as up; the caller ends the press where it was. The last
    /// press is kept, with what followed it, when it came within <see cref="FocusingClickMs"/>:
    /// it is the click that brings the window forward, and goes to the game, marked as such, when
    /// the focus has come.
    /// </summary>
    public void dropPointer()
    {
        lock (_gate)
        {
            int keep = -1;
            if (clockMs() - _lastPressMs <= FocusingClickMs)
                for (int i = _pending.Count - 1; i >= 0; i--)
                    if (_pending[i].kind == Kind.Down) { keep = i; break; }
            int used = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (i == keep) e = new Entry(Kind.Down, e.x, e.y, Key.None, KeyMods.None, focusing: true);
                if (e.kind > Kind.Up || (keep >= 0 && i >= keep)) _pending[used++] = e;
            }
            _pending.RemoveRange(used, _pending.Count - used);
            _down = false;
        }
    }

    /// <summary>
    /// The platform says the button is up while the queue still holds it down and no report is
    /// pending (its release went to another window): the release is queued where the pointer is.
    /// </summary>
    public void buttonIsUp()
    {
        lock (_gate)
        {
            if (!_down) return;
            for (int i = 0; i < _pending.Count; i++) if (_pending[i].kind <= Kind.Up) return;
            add(new Entry(Kind.Up, (int)_at.X, (int)_at.Y, Key.None, KeyMods.None));
        }
    }

    // ---- the frame ----

    /// <summary>Hands this frame's share to the engine: every key report, and the pointer's next step.</summary>
    public void feed(Pointer pointer, KeyInput keys, int screenHeight)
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
                if (e.kind >= Kind.KeyDown)
                {
                    _keys.Add(e);
                    continue;
                }
                if (edge) { _pending[used++] = e; continue; }
                switch (e.kind)
                {
                    case Kind.Move:
                        at = new Vector2(e.x, e.y);
                        break;
                    case Kind.Down when !down:
                        at = new Vector2(e.x, e.y);
                        down = true;
                        edge = true;
                        focusing = e.focusing;
                        break;
                    case Kind.Up when down:
                        if (at != _at)
                        {
                            // Held and moved first: this frame shows the move, the next the release.
                            _pending[used++] = e;
                            edge = true;
                            break;
                        }
                        at = new Vector2(e.x, e.y);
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
            if (e.kind == Kind.KeyUp) keys.Up(e.key);
            else if (hostKey == null || !hostKey(e.key, e.mods)) keys.Down(e.key, e.mods);
        }
        _keys.Clear();
        pointer.Feed(down, new Vector2(at.X, screenHeight - 1 - at.Y));
        if (focusing) pointer.MarkFocusing();
    }
}
