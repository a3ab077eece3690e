/*
 * Drives the real game window with random X input and turns how the game behaves into an exit
 * code. Run first checks platform, display and xdotool, then starts WindowGame on a temporary data
 * folder and lets XHand act on the window until the time is up or something fails. After each
 * action it checks the process and its new output lines, which reader callbacks collect under a
 * lock. A run without failures ends by asking the game to close, and the game is disposed before
 * its folder is deleted. Input goes through the static Run, one tool process per call.
 */
using System.Diagnostics;
using Chromatile.Engine;

namespace Chromatile.Proof;

/// <summary>
/// Random input against the real window for a bounded time: the game started as a player starts
/// it, then the X server's own pointer and keys through xdotool (moves on and off the window,
/// presses, clicks, drags, the game's keys tapped and held, F11 and Alt+Enter), the window resized
/// (down to 1 × 1 and far wider than tall), minimised and brought back, its focus taken away and
/// given back. The game must live through it, log no failure nor error, and close with exit code 0
/// when asked to end (SIGTERM, as at log-out) at the end. It needs a display and xdotool; under a
/// window manager (openbox) fullscreen and the focus behave as on a player's desktop.
/// </summary>
public sealed class WindowFuzzCommand
{
    public const string Usage = "window-fuzz [--seconds N] [--seed S] [--game PATH]   random X input, resizes, focus and fullscreen against the real window";

    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Limit for one tool call, not for a whole action: a drag makes several calls, and each has
    /// its own five seconds.
    /// </summary>
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Order matters: HoldKey draws only from the first eight entries, so the arrows and a, d, w, s
    /// must stay in front. Key draws from the whole list, where a repeated name is more likely:
    /// Left stands twice among 25 entries, so it comes up 2 times in 25.
    /// </summary>
    private static readonly string[] s_keys =
        ["Left", "Right", "Up", "Down", "a", "d", "w", "s", "space", "Return", "Escape", "BackSpace", "Tab", "shift+Tab",
         "m", "n", "F11", "alt+Return", "Return", "space", "Left", "Down", "q", "ctrl+a", "F1"];

    private static readonly (int w, int h)[] s_sizes =
        [(450, 800), (300, 480), (1, 1), (720, 1280), (1200, 500), (500, 300), (451, 799), (2000, 1100)];

    private readonly TextWriter _out;
    private readonly double _seconds;
    /// <summary>
    /// Seeds both the input and the game, and is printed with each failure so that a run can be
    /// started again with the same choices.
    /// </summary>
    private readonly ulong _seed;
    private readonly string _game;

    public WindowFuzzCommand(Arguments a, TextWriter output)
    {
        _out = output;
        _seconds = a.Number("--seconds", 60, 1, 86_400);
        _seed = a.Seed("--seed", 1);
        // Without --game the path comes from CrashCommand.RecordedGame. It is checked here, so a
        // missing build is reported as an argument error before a folder or process exists.
        _game = a.Text("--game") ?? CrashCommand.RecordedGame("window-fuzz");
        if (!File.Exists(_game)) throw new ArgumentsException($"window-fuzz: the game is not built at {_game} (build it, or give --game PATH)");
    }

    /// <summary>Why the real window cannot be driven here, or null.</summary>
    public static string? MissingTools()
    {
        if (!OperatingSystem.IsLinux()) return "window-fuzz drives an X window and runs on Linux only";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "window-fuzz: the game needs an X display and DISPLAY is not set (run it under xvfb-run -a)";
        // Asking for the version is a harmless way to see that the tool starts: Run gives null
        // when the executable cannot be found.
        if (Run("xdotool", "version") == null) return "window-fuzz: xdotool is not installed (apt-get install xdotool)";
        return null;
    }

    public int Run()
    {
        var missing = MissingTools();
        if (missing != null)
        {
            // Missing tools count as a failure, not as a skipped run: the closing line has the
            // form of a real run's and the exit code is 1.
            _out.WriteLine(missing);
            _out.WriteLine("window-fuzz: 0 actions, 1 failures");
            return 1;
        }
        // Started before the game, so opening the window uses up part of the time: if that takes
        // 10 s of 60, about 50 s are left for input.
        var clock = Stopwatch.StartNew();
        var rng = new RandomSource(_seed);
        var folder = Path.Combine(Path.GetTempPath(), "chromatile-window-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var failures = new List<string>();
        var trace = new Queue<string>();
        int actions = 0;
        _out.WriteLine($"window-fuzz: {_seconds} s of random input on the real window, seed {_seed}");
        // The using block covers the failure report as well, because LastLines needs the game
        // object, and its end stops a game that is still running.
        using (var game = new WindowGame(_game, folder, _seed))
        {
            try
            {
                var window = game.WaitForWindow(OpenTimeout);
                if (window == null) failures.Add("the window did not open within " + OpenTimeout.TotalSeconds + " s");
                else
                {
                    var hand = new XHand(window, rng);
                    var until = TimeSpan.FromSeconds(_seconds);
                    // The first failing round ends the loop, so the trace stops at the action
                    // after which the trouble was seen. One round can still add two failures, an
                    // exit and a bad line.
                    while (clock.Elapsed < until && failures.Count == 0)
                    {
                        var action = hand.Act();
                        actions++;
                        // Drops the oldest entry before adding, so the trace holds at most the
                        // last 20 actions however long the run is.
                        if (trace.Count == 20) trace.Dequeue();
                        trace.Enqueue($"{clock.Elapsed.TotalSeconds,6:0.00} s: {action}");
                        if (game.HasExited) failures.Add($"the game exited (code {game.ExitCode}) during the run");
                        var bad = game.NextBadLine();
                        if (bad != null) failures.Add("the game's output shows " + bad);
                    }
                    // Releases the button and key before the close request, so the game is not
                    // asked to end in the middle of a press.
                    hand.LetGo();
                }
                if (failures.Count == 0)
                {
                    var closed = game.AskToClose(CloseTimeout);
                    if (closed == null) failures.Add($"the game did not close within {CloseTimeout.TotalSeconds} s of SIGTERM");
                    else if (closed != 0) failures.Add($"the game closed with exit code {closed}");
                    // Looks once more after the close, since lines written while shutting down
                    // come after the loop's last check.
                    var bad = game.NextBadLine();
                    if (bad != null) failures.Add("the game's output shows " + bad);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                failures.Add("the run broke down: " + e.Message);
            }
            foreach (var f in failures) _out.WriteLine($"FAILED (seed {_seed}) {f}");
            if (failures.Count > 0)
            {
                _out.WriteLine("  last actions:");
                foreach (var t in trace) _out.WriteLine("    " + t);
                _out.WriteLine("  the game's last lines:");
                foreach (var l in game.LastLines(15)) _out.WriteLine("    " + l);
            }
        }
        try
        {
            // Comes after the using block because the game has this as its data folder. An
            // IOException here is ignored: a folder left behind does not change the result.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        _out.WriteLine($"window-fuzz: {actions} actions, {clock.Elapsed.TotalSeconds:0.0} s, seed {_seed}; {failures.Count} failures");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs a tool to its end within a few seconds: its output, or null when it failed, could not start or did not finish.</summary>
    internal static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands over each argument separately with no shell in between, so spaces or
        // an empty argument need no quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            // Both pipes are read while the tool runs. If either were left unread, a tool that
            // filled it would block and run into the timeout. The error text itself is thrown
            // away.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(ToolTimeout))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            p.WaitForExit();
            // A tool that succeeds without printing gives an empty string, not null, so callers
            // must test for null to see a failure.
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The X server's pointer and keyboard on one window, moved at random.</summary>
    private sealed class XHand(string window, RandomSource rng)
    {
        /// <summary>
        /// Whether an earlier Button call left the mouse button pressed. Click and Drag end with a
        /// release, so they clear it too.
        /// </summary>
        private bool _down;
        private string? _heldKey;
        /// <summary>
        /// The size last asked for, used by Point to aim. It starts at the 450x800 that WindowGame
        /// passes with --size, so the two must be changed together.
        /// </summary>
        private int _w = 450, _h = 800;

        public string Act()
        {
            // One roll picks the action, each limit being the running total of the shares: 22 in
            // 100 moves, then 18 clicks, 12 drags and so on, with the last 3 only waiting. A roll
            // of 55 fails the drag test at 52 and becomes a button press or release.
            int roll = rng.Range(0, 100);
            string what;
            if (roll < 22) what = Move();
            else if (roll < 40) what = Click();
            else if (roll < 52) what = Drag();
            else if (roll < 60) what = Button(!_down);
            else if (roll < 78) what = Key();
            else if (roll < 84) what = HoldKey();
            else if (roll < 90) what = Resize();
            else if (roll < 94) what = Away();
            else if (roll < 97) what = Fullscreen();
            else what = "wait";
            Thread.Sleep(rng.Range(0, 120));
            return what;
        }

        /// <summary>Lets go of whatever is held, so the window is left as a player's hands leave it.</summary>
        public void LetGo()
        {
            if (_down) X("mouseup", "1");
            if (_heldKey != null) X("keyup", _heldKey);
            _down = false;
            _heldKey = null;
        }

        private (int x, int y) Point()
        {
            // Mostly on the window, sometimes well off it.
            if (rng.Range(0, 6) == 0) return (rng.Range(-200, _w + 200), rng.Range(-200, _h + 200));
            // The upper bound is left out, so the points stay inside the window: at 1x1 the only
            // one is 0,0.
            return (rng.Range(0, Math.Max(1, _w)), rng.Range(0, Math.Max(1, _h)));
        }

        private string Move()
        {
            var (px, py) = Point();
            X("mousemove", "--window", window, px.ToString(), py.ToString());
            return $"move to {px},{py}";
        }

        private string Click()
        {
            var (px, py) = Point();
            X("mousemove", "--window", window, px.ToString(), py.ToString());
            X("click", "1");
            _down = false;
            return $"click at {px},{py}";
        }

        private string Drag()
        {
            var (px, py) = Point();
            var (qx, qy) = Point();
            X("mousemove", "--window", window, px.ToString(), py.ToString());
            X("mousedown", "1");
            int steps = rng.Range(1, 8);
            for (int i = 1; i <= steps; i++)
            {
                // Multiplies before dividing, so whole-number steps still end exactly on the
                // target: from 10 to 110 in 4 steps gives 35, 60, 85 and 110.
                X("mousemove", "--window", window, (px + (qx - px) * i / steps).ToString(), (py + (qy - py) * i / steps).ToString());
                Thread.Sleep(rng.Range(0, 40));
            }
            X("mouseup", "1");
            _down = false;
            return $"drag from {px},{py} to {qx},{qy}";
        }

        private string Button(bool down)
        {
            X(down ? "mousedown" : "mouseup", "1");
            _down = down;
            return down ? "press" : "release";
        }

        private string Key()
        {
            var k = s_keys[rng.Range(0, s_keys.Length)];
            X("key", "--window", window, k);
            return "key " + k;
        }

        private string HoldKey()
        {
            // Calls alternate between holding a key and letting it go, so at most one is held.
            // Other actions happen in between, which mixes clicks, resizes and other keys with a
            // key that is down.
            if (_heldKey != null)
            {
                X("keyup", _heldKey);
                var was = _heldKey;
                _heldKey = null;
                return "let go of " + was;
            }
            _heldKey = s_keys[rng.Range(0, 8)];
            X("keydown", _heldKey);
            return "hold " + _heldKey;
        }

        private string Resize()
        {
            var (w, h) = s_sizes[rng.Range(0, s_sizes.Length)];
            X("windowsize", window, w.ToString(), h.ToString());
            _w = Math.Max(1, w);
            _h = Math.Max(1, h);
            return $"resize to {w}x{h}";
        }

        private string Away()
        {
            if (rng.Range(0, 2) == 0)
            {
                X("windowminimize", window);
                Thread.Sleep(rng.Range(50, 600));
                X("windowmap", window);
                X("windowactivate", window);
                return "minimise and bring back";
            }
            // The focus goes to the root window (nothing of ours) a while, then comes back.
            var root = Run("xdotool", "search", "--maxdepth", "0", "--name", "")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            // When no root window is found the focus is not moved away, but the wait and the
            // return of focus still take place.
            if (root != null) X("windowfocus", root.Trim());
            Thread.Sleep(rng.Range(50, 600));
            X("windowfocus", window);
            return "focus away and back";
        }

        private string Fullscreen()
        {
            var k = rng.Range(0, 2) == 0 ? "F11" : "alt+Return";
            X("key", "--window", window, k);
            return "fullscreen with " + k;
        }

        /// <summary>
        /// The result is dropped on purpose of the flow: a failed xdotool call does not end the
        /// run, which is judged by the game's exit and output. Each call waits for the tool, so
        /// actions are sent in order.
        /// </summary>
        private static void X(params string[] args) => Run("xdotool", args);
    }

    /// <summary>The real game in its window, with its output collected line by line.</summary>
    private sealed class WindowGame : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        /// <summary>
        /// Index of the first line NextBadLine has not looked at yet. It only moves forward and is
        /// used under the lock on _lines.
        /// </summary>
        private int _read;

        public WindowGame(string game, string folder, ulong seed)
        {
            var start = new ProcessStartInfo
            {
                FileName = GameProcess.Dotnet(),
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
            };
            start.ArgumentList.Add(game);
            foreach (var arg in new[] { "--data-dir", folder, "--size", "450x800", "--seed", seed.ToString() }) start.ArgumentList.Add(arg);
            // Selects OpenAL Soft's null output, so no sound device is needed, unless the caller's
            // environment already names a driver.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
            // Removes an inherited setting from the child's environment only, leaving --data-dir
            // to name the folder.
            start.Environment.Remove("CHROMATILE_DATA_DIR");
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Heard(e.Data, "");
            _process.ErrorDataReceived += (_, e) => Heard(e.Data, "stderr: ");
            if (!_process.Start()) throw new InvalidOperationException("the game did not start");
            // Closing standard input at once gives the game end of file if it reads from it,
            // instead of a wait for text that never comes.
            _process.StandardInput.Close();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        public int ExitCode => _process.ExitCode;

        /// <summary>The game's window once it is shown, or null when it did not open in time (or the game exited).</summary>
        public string? WaitForWindow(TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout && !_process.HasExited)
            {
                // Asked again every 200 ms, because the window appears some time after the process
                // starts. Limiting the search to this process id keeps another running copy from
                // being picked, and the first id is used if several match.
                var found = Run("xdotool", "search", "--onlyvisible", "--pid", _process.Id.ToString(), "--name", "Chromatile");
                var id = found?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id != null) return id.Trim();
                Thread.Sleep(200);
            }
            return null;
        }

        /// <summary>The first bad line the game wrote since the last call, or null.</summary>
        public string? NextBadLine()
        {
            lock (_lines)
            {
                for (; _read < _lines.Count; _read++)
                    if (LogWatch.IsBad(_lines[_read])) return _lines[_read++];
                return null;
            }
        }

        public List<string> LastLines(int n)
        {
            // With fewer than n lines the skip is 0 and all are returned. ToList copies them
            // inside the lock, as the readers may still be adding.
            lock (_lines) return _lines.Skip(Math.Max(0, _lines.Count - n)).ToList();
        }

        /// <summary>SIGTERM, as at log-out: the exit code once it has closed, or null when it did not close in time.</summary>
        public int? AskToClose(TimeSpan timeout)
        {
            if (_process.HasExited) return _process.ExitCode;
            // A failed kill command matters only while the game still runs. If it ended just
            // before the signal, the code goes on and returns its exit code.
            if (Run("kill", "-TERM", _process.Id.ToString()) == null && !_process.HasExited) return null;
            if (!_process.WaitForExit(timeout)) return null;
            // The wait with a timeout can return before the output callbacks are done. This one
            // also waits for them, so the last lines are in _lines when Run checks again.
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited)
                {
                    // Reached when the window never opened, a check failed or the close timed out.
                    // Child processes are ended too, and the wait of up to 10 s gives them time to
                    // go before the folder is deleted.
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }

        private void Heard(string? line, string prefix)
        {
            // A null line marks the end of a stream and is not output. The lock is needed because
            // the two streams call in from background threads while Run reads the list.
            if (line == null) return;
            lock (_lines) _lines.Add(prefix + line);
        }
    }
}
