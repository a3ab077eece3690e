using System.Diagnostics;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Proof;

/// <summary>
/// Random input over every screen of the game, checked every frame. Runs are headless games
/// of a few thousand frames each, seeded S, S+1, S+2 …; in each, a random hand presses, drags,
/// holds and releases anywhere (off the window too), taps and cancels, presses whatever button
/// is on screen, drags and joins the piece, lets the bot play stretches of rounds, taps and holds
/// keys (with and without modifiers), loses and regains the window's focus, resizes the window
/// and feeds odd frame times (none, tiny, long, negative, not a number). After every
/// frame the log must show no exception and the board must hold its invariants
/// (<see cref="BoardInvariants"/>); now and then, and at the end of every run, the game must
/// never be stuck (<see cref="NeverStuck"/>: left alone it settles where the player can act, and
/// the scripted way back reaches the menu). A failure names the run's seed and frame; the same run
/// repeats exactly with <c>fuzz --replay SEED</c>.
/// </summary>
public sealed class FuzzCommand
{
    public const string Usage = "fuzz [--frames N] [--seed S] [--run-frames R] | fuzz --replay SEED [--frames N]   random input, invariants every frame";

    public const int DefaultRunFrames = 20_000;

    private readonly TextWriter _out;
    private readonly long _frames;
    private readonly ulong _seed;
    private readonly int _runFrames;
    private readonly bool _replay;

    public FuzzCommand(Arguments a, TextWriter output)
    {
        _out = output;
        _replay = a.Has("--replay");
        if (_replay)
        {
            if (a.Has("--seed") || a.Has("--run-frames")) throw new ArgumentsException("fuzz: --replay SEED takes only --frames");
            _seed = a.Seed("--replay", 0);
            _runFrames = (int)a.Number("--frames", DefaultRunFrames, 1, int.MaxValue);
            _frames = _runFrames;
        }
        else
        {
            _seed = a.Seed("--seed", 1);
            _frames = a.Number("--frames", 100_000, 1, long.MaxValue / 2);
            _runFrames = (int)a.Number("--run-frames", DefaultRunFrames, 1, int.MaxValue);
        }
    }

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        long done = 0;
        int runs = 0, failures = 0, rounds = 0, ends = 0, stuckChecks = 0, menuChecks = 0;
        var stateFrames = new long[5];
        var buttons = new HashSet<string>(StringComparer.Ordinal);
        ulong seed = _seed;
        if (!_replay) _out.WriteLine($"fuzz: {_frames} frames in runs of {_runFrames}, seeds from {_seed}");
        while (done < _frames)
        {
            int frames = (int)Math.Min(_runFrames, _frames - done);
            var result = FuzzRun.Play(seed, frames);
            runs++;
            done += result.Frames;
            rounds += result.Rounds;
            ends += result.Ends;
            stuckChecks += result.StuckChecks;
            menuChecks += result.MenuChecks;
            for (int i = 0; i < stateFrames.Length; i++) stateFrames[i] += result.StateFrames[i];
            buttons.UnionWith(result.Buttons);
            if (result.Failure != null)
            {
                failures++;
                _out.WriteLine($"FAILED seed {seed} frame {result.Frames}: {result.Failure}");
                _out.WriteLine($"  replay: dotnet run -c Release --project tools/Chromatile.Proof -- fuzz --replay {seed} --frames {result.Frames}");
                _out.WriteLine("  last actions:");
                foreach (var line in result.LastActions) _out.WriteLine("    " + line);
            }
            else if (_replay)
            {
                _out.WriteLine($"seed {seed}: {result.Frames} frames, digest {result.Digest:x16}; last actions:");
                foreach (var line in result.LastActions) _out.WriteLine("    " + line);
            }
            seed++;
            if (_replay) break;
        }
        _out.WriteLine($"  {rounds} rounds started, {ends} ends of a round (continue offers and game overs)");
        _out.WriteLine($"  {stuckChecks} never-stuck checks, {menuChecks} of them with the way back to the menu");
        _out.WriteLine($"  frames ready before a run's first round {stateFrames[1]}, out of a round after one {stateFrames[0]}, in a round: playing {stateFrames[2]}, ended {stateFrames[3]}, paused {stateFrames[4]}");
        _out.WriteLine($"  {buttons.Count} different controls pressed: {string.Join(", ", buttons.Order(StringComparer.Ordinal))}");
        _out.WriteLine($"fuzz: {runs} runs, {done} frames, {failures} failures ({clock.Elapsed.TotalSeconds:0.0} s, seeds {_seed}–{seed - 1})");
        return failures == 0 ? 0 : 1;
    }
}

/// <summary>One seeded run of random input: its frames, the first failure and the actions that led to it.</summary>
public sealed class FuzzRun
{
    public readonly record struct Result(int Frames, string? Failure, ulong Digest, IReadOnlyList<string> LastActions, IReadOnlyCollection<string> Buttons, int Rounds, int Ends, long[] StateFrames, int StuckChecks, int MenuChecks);

    private const int TraceLength = 40;

    private static readonly (int w, int h)[] s_sizes =
        [(450, 800), (720, 1280), (800, 450), (1280, 720), (320, 320), (1, 1), (300, 2000), (2000, 300), (451, 799)];

    private static readonly float[] s_oddTimes =
        [0f, 1e-5f, 1f / 240f, 1f / 30f, 0.1f, 0.34f, 2f, 1000f, -0.05f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon];

    // The keys the game binds, many times over, and now and then any other.
    private static readonly Key[] s_keys =
        [Key.Escape, Key.Backspace, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down,
         Key.A, Key.D, Key.W, Key.S, Key.Enter, Key.Space, Key.Left, Key.Down, Key.M, Key.F11, Key.Tab, Key.None];

    private static readonly (int w, int h)[] s_startSizes = [(450, 800), (450, 800), (720, 1280), (800, 450)];

    private readonly HeadlessHost _host;
    private readonly RandomSource _rng;
    private readonly LogWatch _watch;
    private readonly RoundBot _bot = new();
    private readonly Queue<string> _trace = new();
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private IEnumerator<HandFrame>? _plan;
    private int _botFrames;
    private int _oddFrames;
    private Key _heldKey;
    private int _keyFrames;
    private int _awayFrames;
    private string? _stuck;
    private int _stuckChecks, _menuChecks;
    private ulong _digest = 14695981039346656037UL;
    private bool _wasInRound;
    private Chromatile.Game.mode.GameplayState _lastState;
    private int _rounds, _ends;
    private readonly long[] _stateFrames = new long[5];   // out of a round, then by play state (Ready: before the first round)

    // A run in three stays a while on the screens before its first round (the round's Ready
    // state): the hand neither lets the bot play nor presses play, by button or by key, until then.
    private readonly int _readyFrames;

    private FuzzRun(ulong seed)
    {
        _rng = new RandomSource(seed ^ 0x9E3779B97F4A7C15UL);
        var (w, h) = Pick(s_startSizes);
        // The run judges the failures the game logs itself (check), so the host does not fail on them.
        _host = new HeadlessHost(new HeadlessOptions { Seed = seed, Width = w, Height = h, RecordLimit = 256, Adverts = "simulated" }).ExpectExceptions();
        _watch = new LogWatch(_host);
        _readyFrames = _rng.Range(0, 3) == 0 ? _rng.Range(600, 6000) : 0;
    }

    /// <summary>Plays the run of <paramref name="seed"/> for at most <paramref name="frames"/> frames, stopping at the first failure.</summary>
    public static Result Play(ulong seed, int frames)
    {
        var run = new FuzzRun(seed);
        using (run._host)
        {
            string? failure = null;
            try
            {
                run._host.Start();
                failure = run.Check();
            }
            catch (Exception e)
            {
                failure = "start-up threw " + e.GetType().Name + ": " + e.Message;
            }
            while (failure == null && run._host.Frames < frames)
            {
                try
                {
                    run.Step();
                    failure = run._stuck ?? run.Check();
                }
                catch (Exception e)
                {
                    failure = "the frame threw " + e;
                }
            }
            if (failure == null)
            {
                // However the run has left it: the game settles, and the way back to the menu works.
                try
                {
                    run.NeverStuck(backToMenu: true);
                    failure = run._stuck ?? run.Check();
                }
                catch (Exception e)
                {
                    failure = "the never-stuck check threw " + e;
                }
            }
            return new Result(run._host.Frames, failure, run._digest, run._trace.ToArray(), run._buttons, run._rounds, run._ends, run._stateFrames, run._stuckChecks, run._menuChecks);
        }
    }

    private string? Check()
    {
        var bad = _watch.NextBadLine();
        if (bad != null) return "the log shows " + bad;
        var broken = BoardInvariants.Check(_host.Game.gameplay);
        if (broken != null) return broken;
        MixDigest();
        return null;
    }

    /// <summary>One frame of random input.</summary>
    private void Step()
    {
        if (_oddFrames > 0 && --_oddFrames == 0) _host.DeltaTime = 1f / 60f;
        if (_awayFrames > 0 && --_awayFrames == 0)
        {
            Note("the window has the player again");
            _host.RegainFocus();
            return;
        }
        if (_awayFrames > 0)
        {
            _host.Step();   // no input reaches a window that has lost the player
            return;
        }
        if (_heldKey != Key.None && --_keyFrames <= 0)
        {
            Note($"let go of {_heldKey}");
            var key = _heldKey;
            _heldKey = Key.None;
            _host.KeyUp(key);
            return;
        }

        if (_plan != null)
        {
            if (_plan.MoveNext())
            {
                _host.Apply(_plan.Current);
                return;
            }
            _plan = null;
        }
        if (_botFrames > 0)
        {
            _botFrames--;
            _host.Apply(_bot.next());
            return;
        }

        float W = _host.Run.Screen.Width, H = _host.Run.Screen.Height;
        int roll = _rng.Range(0, 100);
        bool staysReady = _host.Frames < _readyFrames && Hand.mode is null or { play_state: Chromatile.Game.mode.GameplayState.Ready };
        if (staysReady && roll < 20) roll = 20 + roll % 16;   // a button instead of the bot
        // In play, most button presses become pieces dropped instead, so rounds run on to
        // their end rather than being paused and quit over and over.
        if (roll is >= 20 and < 36 && Hand.mode is { inRound: true, play_state: Chromatile.Game.mode.GameplayState.Playing } && _rng.Range(0, 4) != 0)
            roll = 42;
        if (roll < 20)
        {
            _botFrames = _rng.Range(30, 1500);
            Note($"the bot plays {_botFrames} frames");
            _host.Apply(_bot.next());
        }
        else if (roll < 36)
        {
            var button = RandomButton(staysReady ? Hand.mode?.main_view?.gameplay : null);
            if (button == null || Hand.screenCentreOf(button.SceneObject) is not { } at)
            {
                Note("idle (no button)");
                _host.Step();
                return;
            }
            var name = Path(button.SceneObject);
            _buttons.Add(name);
            Start($"click {name} at {at.X:0},{at.Y:0}", Click(at, _rng.Range(0, 4), _rng.Range(0, 5) == 0));
        }
        else if (roll < 42)
        {
            int column = _rng.Range(-3, 12), row = _rng.Range(-3, 15);
            Start($"drag the piece to ({column}, {row})", Hand.dragPieceTo(column, row, _rng.Range(1, 20)));
        }
        else if (roll < 46)
        {
            // Pieces dropped anywhere and joined: the board fills, and the round runs out of room.
            int pieces = _rng.Range(3, 25);
            Start($"drop and join {pieces} pieces anywhere", DropPieces(pieces));
        }
        else if (roll < 54)
        {
            int hold = _rng.Range(0, 45);
            Start($"hold the piece {hold} frames and release", Hand.holdAndRelease(hold));
        }
        else if (roll < 58)
        {
            Start("tap the piece", Hand.tapPiece());
        }
        else if (roll < 70)
        {
            var at = Anywhere(W, H);
            int kind = _rng.Range(0, 3);
            Note(kind == 0 ? $"press at {at.X:0},{at.Y:0}" : kind == 1 ? $"move to {at.X:0},{at.Y:0}" : $"release at {at.X:0},{at.Y:0}");
            if (kind == 0) _host.Press(at.X, at.Y);
            else if (kind == 1) _host.MoveTo(at.X, at.Y);
            else _host.Release(at.X, at.Y);
        }
        else if (roll < 75)
        {
            var at = Anywhere(W, H);
            bool down = _rng.Range(0, 2) == 0, held = _rng.Range(0, 2) == 0, up = _rng.Range(0, 2) == 0;
            Note($"edges down={down} held={held} up={up} at {at.X:0},{at.Y:0}");
            _host.Edges(down, held, up, at.X, at.Y);
        }
        else if (roll < 78)
        {
            Note("the window loses the pointer");
            _host.CancelPointer();
        }
        else if (roll < 81)
        {
            var (w, h) = Pick(s_sizes);
            Note($"resize to {w}x{h}");
            _host.Resize(w, h);
            _host.Step();
        }
        else if (roll < 83)
        {
            Note("the window loses the player" + (_rng.Range(0, 2) == 0 ? "" : " (minimised)"));
            _awayFrames = _rng.Range(1, 120);
            _heldKey = Key.None;
            _host.LoseFocus(minimised: _rng.Range(0, 2) == 0);
        }
        else if (roll < 90)
        {
            var key = _rng.Range(0, 12) == 0 ? (Key)_rng.Range(1, (int)Key.F12 + 1) : Pick(s_keys);
            if (staysReady && key is Key.Enter or Key.Space) key = Key.Tab;   // the menu's main button is play
            var mods = _rng.Range(0, 8) == 0 ? (KeyMods)_rng.Range(1, 16) : KeyMods.None;
            if (_heldKey == Key.None && _rng.Range(0, 3) == 0)
            {
                _heldKey = key == Key.None ? Key.Left : key;
                _keyFrames = _rng.Range(1, 90);
                Note($"hold {_heldKey} for {_keyFrames} frames");
                _host.KeyDown(_heldKey, mods);
            }
            else
            {
                Note($"key {key}{(mods == KeyMods.None ? "" : " with " + mods)}");
                _host.Key(key, mods);
            }
        }
        else if (roll < 91)
        {
            NeverStuck(backToMenu: _rng.Range(0, 4) == 0);
        }
        else if (roll < 94)
        {
            float dt = Pick(s_oddTimes);
            _oddFrames = _rng.Range(1, 8);
            Note($"frame time {dt} for {_oddFrames} frames");
            _host.DeltaTime = dt;
            _host.Step();
        }
        else
        {
            int n = _rng.Range(1, 40);
            Start($"idle {n} frames", Hand.idle(n));
        }
    }

    /// <summary>
    /// The never-stuck check from the state the run is in: left alone the game comes to a state
    /// where the player can act, and (when asked) the scripted way back reaches the menu. The
    /// frames they take are the run's frames too; what fails is kept in <see cref="_stuck"/>.
    /// </summary>
    private void NeverStuck(bool backToMenu)
    {
        Note(backToMenu ? "never stuck: the game settles, and the way back reaches the menu" : "never stuck: left alone, the game settles");
        _plan = null;
        _botFrames = 0;
        if (_heldKey != Key.None)
        {
            _host.KeyUp(_heldKey);
            _heldKey = Key.None;
        }
        if (_awayFrames > 0)
        {
            _awayFrames = 0;
            _host.RegainFocus();
        }
        _oddFrames = 0;
        _stuckChecks++;
        if (backToMenu) _menuChecks++;
        var settled = Headless.NeverStuck.Settles(_host);
        if (settled != null)
        {
            _stuck = "never stuck: " + settled;
            return;
        }
        if (!backToMenu) return;
        var steps = new List<string>();
        var menu = Headless.NeverStuck.BackToMenu(_host, steps);
        if (menu != null) _stuck = "never stuck: " + menu + " (the hand's steps: " + string.Join(", ", steps) + ")";
    }

    private void Start(string name, IEnumerable<HandFrame> plan)
    {
        Note(name);
        _plan = plan.GetEnumerator();
        if (_plan.MoveNext()) _host.Apply(_plan.Current);
        else
        {
            _plan = null;
            _host.Step();
        }
    }

    /// <summary>Pieces dragged, each as it is, to a random place where it fits and joined there: the board fills fast.</summary>
    private IEnumerable<HandFrame> DropPieces(int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            var m = Hand.mode;
            var bb = m?.current_block;
            if (m?.map is not { } map || bb == null || !m.inRound)
            {
                foreach (var f in Hand.idle(_rng.Range(5, 40))) yield return f;
                continue;
            }
            if (!RandomFit(map, bb, out int x, out int y))
            {
                foreach (var f in Hand.holdAndRelease()) yield return f;   // no room: the join ends the round
                continue;
            }
            foreach (var f in Hand.dragPieceTo(x, y, _rng.Range(2, 10))) yield return f;
            foreach (var f in Hand.holdAndRelease()) yield return f;
            foreach (var f in Hand.idle(_rng.Range(1, 30))) yield return f;
        }
    }

    private bool RandomFit(Chromatile.Game.board.Map map, Chromatile.Game.board.BuildingBlock bb, out int x, out int y) =>
        RandomHand.RandomFit(map, bb, _rng, out x, out y);

    private static IEnumerable<HandFrame> Click(Vector2 at, int hold, bool slideOff)
    {
        yield return new HandFrame(true, at);
        for (int i = 0; i < hold; i++) yield return new HandFrame(true, at);
        yield return new HandFrame(false, slideOff ? at + new Vector2(80f, -60f) : at);
    }

    /// <summary>Any control on screen that takes presses now but <paramref name="except"/>: buttons, toggles (the language list), scrollbars.</summary>
    private Selectable? RandomButton(Selectable? except)
    {
        var found = new List<Selectable>();
        _host.Run.Scene.VisitActive(o =>
        {
            var b = o.GetComponent<Selectable>();
            if (b != null && b != except && b.IsInteractable()) found.Add(b);
        });
        return found.Count == 0 ? null : found[_rng.Range(0, found.Count)];
    }

    private Vector2 Anywhere(float W, float H)
    {
        // Mostly on the window, sometimes well off it on any side.
        if (_rng.Range(0, 5) == 0) return new Vector2(_rng.Range(-W, 2f * W), _rng.Range(-H, 2f * H));
        return new Vector2(_rng.Range(0f, W - 1f), _rng.Range(0f, H - 1f));
    }

    private T Pick<T>(T[] items) => items[_rng.Range(0, items.Length)];

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private void Note(string action)
    {
        if (_trace.Count == TraceLength) _trace.Dequeue();
        _trace.Enqueue($"frame {_host.Frames + 1}: {action}");
    }

    /// <summary>A running fingerprint of what the game did, so two runs of one seed can be seen to be the same run.</summary>
    private void MixDigest()
    {
        var m = _host.Game.gameplay;
        ulong v = (ulong)_host.Frames;
        if (m != null)
        {
            if (m.inRound && !_wasInRound) _rounds++;
            if (m.play_state == Chromatile.Game.mode.GameplayState.Ended && _lastState != m.play_state) _ends++;
            _wasInRound = m.inRound;
            _stateFrames[m.play_state == Chromatile.Game.mode.GameplayState.Ready ? 1 : m.inRound ? 1 + Math.Clamp((int)m.play_state, 0, 3) : 0]++;
            _lastState = m.play_state;
            v = v * 31 + (ulong)m.score_data.score;
            v = v * 31 + (ulong)m.play_state;
            v = v * 31 + (ulong)(uint)m.level;
            if (m.current_block is { } bb) v = v * 31 + (ulong)(uint)BitConverter.SingleToInt32Bits(bb.position.X);
        }
        _digest = (_digest ^ v) * 1099511628211UL;
    }
}
