using System.Buffers;
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The round in progress, ROUND beside USER_DATA, so that closing the window (or a kill, or a
/// power cut) never loses it. It holds the round's record so far (its seed and start, every
/// join, the continue) and what only the screen knew (where the round stood, the piece's turns
/// and place, the tutorial's step); the board, the score and the piece in hand follow from the
/// record by the rules, and the result written beside them is checked against that when the
/// file is read. Each save is handed to a worker off the frame's thread and replaced atomically;
/// a later save overtakes one still waiting. Only the copy that holds the data folder's lock
/// writes it. A file that cannot be used (not JSON, a member wrong or missing, over 1 MiB, a
/// record whose joins do not fit or do not add up to what it says) or one written by a newer
/// version is kept aside as ROUND.broken with one log line, and the game starts at the menu.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "It lives as long as its run, and its worker may still signal after the run's last flush: the event, which holds no system handle unless one is asked of it, is never disposed.")]
public sealed class RoundFile : IThreadPoolWorkItem
{
    public const string FileName = "ROUND";

    /// <summary>A round of a thousand joins is some 25 kB; past this the file is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly RoundFileState _pending = new();
    private bool _dirty;
    private bool _deletePending;
    // The worker is this object queued on the thread pool (nothing made per save); it runs while
    // saves wait and says when it is idle. It works in the run it was queued from.
    private bool _running;
    private readonly ManualResetEventSlim _idle = new(true);
    private RunContext? _run;
    private IDataFiles? _files;
    private string? _failure;
    private string? _loggedFailure;
    private readonly RoundReplay _replay = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);

    private RoundFile(string path) => this.path = path;

    public static RoundFile Get()
    {
        var run = GameContext.current;
        if (run.roundFile != null) return run.roundFile;
        var folder = Path.GetDirectoryName(Lumaro.UserDataPath) ?? Runtime.Platform.DataDirectory;
        return run.roundFile = new RoundFile(Path.Join(folder, FileName));
    }

    public string path { get; }

    /// <summary>Saves finished (for tests and the window's close).</summary>
    public int saves { get; private set; }

    private static bool writable => UserDataFile.Get().ownsFolder(Lumaro.UserDataPath);

    /// <summary>
    /// Hands the round as it stands to the worker: copied now (the frame goes on at once),
    /// written when the worker comes to it. A copy of the game without the folder's lock writes nothing.
    /// </summary>
    public void save(RoundRecord record, RoundState.Phase phase, int tutorialStep, int pieceTurns, float pieceX, float pieceY)
    {
        logFailure();
        if (!writable) return;
        lock (_gate)
        {
            _pending.record.copyFrom(record);
            _pending.phase = phase;
            _pending.tutorial_step = tutorialStep;
            _pending.piece_turns = pieceTurns;
            _pending.piece_x = pieceX;
            _pending.piece_y = pieceY;
            _dirty = true;
            _deletePending = false;
            wake();
        }
    }

    /// <summary>The round is over (game over, quit): the file goes, after any save still waiting.</summary>
    public void delete()
    {
        if (!writable) return;
        lock (_gate)
        {
            _dirty = false;
            _deletePending = true;
            wake();
        }
    }

    /// <summary>Waits until every save handed over is on the disk (the window is closing).</summary>
    public void flush()
    {
        _idle.Wait(TimeSpan.FromSeconds(5));
        logFailure();
    }

    // Under the gate: the worker queued unless it is at work already.
    private void wake()
    {
        _run = Runtime.Current;
        _files = UserDataFile.Get().files;
        if (_running) return;
        _running = true;
        _idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        if (_run != null) Runtime.Use(_run);
        drain();
    }

    private readonly RoundFileState _working = new();

    private void drain()
    {
        var state = _working;
        while (true)
        {
            bool delete;
            lock (_gate)
            {
                if (!_dirty && !_deletePending)
                {
                    _running = false;
                    _idle.Set();
                    return;
                }
                delete = _deletePending;
                _deletePending = false;
                if (!delete)
                {
                    state.record.copyFrom(_pending.record);
                    state.phase = _pending.phase;
                    state.tutorial_step = _pending.tutorial_step;
                    state.piece_turns = _pending.piece_turns;
                    state.piece_x = _pending.piece_x;
                    state.piece_y = _pending.piece_y;
                }
                _dirty = false;
            }
            try
            {
                if (delete)
                {
                    if (File.Exists(path)) _files!.deleteFile(path);
                }
                else write(state);
                _failure = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failure = e.Message;
            }
            catch (Exception e)
            {
                // Whatever went wrong, the worker goes on with the next save; the game's thread says what it was.
                _failure = e.GetType().Name + ": " + e.Message;
            }
        }
    }

    private void write(RoundFileState state)
    {
        // The result written is the rules' own for these joins (a round saved during its
        // level-up is the round just after it), so reading the file back checks out.
        _replay.begin(state.record);
        _replay.playAll();
        var rec = state.record;
        float time = rec.time;
        rec.result(_replay.model.state);
        rec.time = time;
        if (state.phase == RoundState.Phase.Offer && _replay.model.state.phase != RoundState.Phase.NoRoom) state.phase = RoundState.Phase.Playing;
        _buffer.Clear();
        RoundJson.writeRound(_buffer, state);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) _files!.createDirectory(folder);
        AtomicFile.write(path, _buffer.WrittenSpan.ToArray());
        saves++;
    }

    // The worker's failures are told on the game's thread, once per reason.
    private void logFailure()
    {
        var f = _failure;
        if (f == null || f == _loggedFailure) return;
        _loggedFailure = f;
        Debug.Log($"Cannot save the round in progress to {path} ({f}); it is kept in memory while the game runs.");
    }

    /// <summary>
    /// The round left in the file, played again on the rules to its last join, or null when there
    /// is none or it cannot be used (then it is kept aside with one line, and the game starts at
    /// the menu).
    /// </summary>
    public (RoundFileState saved, RoundReplay replay)? load()
    {
        var files = UserDataFile.Get().files;
        byte[] bytes;
        try
        {
            if (files.directoryExists(path))
            {
                setAside("it is a folder, not a file");
                return null;
            }
            if (!files.fileExists(path)) return null;
            long size = files.length(path);
            if (size > MaxFileBytes)
            {
                setAside($"it is {size} bytes, far more than a round can be");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"The round in progress in {path} cannot be read ({e.Message}); the game starts at the menu and leaves the file as it is.");
            return null;
        }
        try
        {
            var saved = RoundJson.readRound(bytes);
            var replay = new RoundReplay().begin(saved.record);
            var time = saved.record.time;
            if (!replay.playAll())
            {
                setAside(replay.failure!);
                return null;
            }
            var problem = RoundReplay.check(saved.record);
            if (problem != null)
            {
                setAside(problem);
                return null;
            }
            saved.record.time = time;
            return (saved, replay);
        }
        catch (FormatException e)
        {
            setAside(e.Message);
            return null;
        }
    }

    private void setAside(string reason)
    {
        if (!writable)
        {
            Debug.Log($"The round in progress in {path} cannot be used ({reason}); this copy leaves the file to the one that owns the folder.");
            return;
        }
        var record = UserDataFile.Get();
        try
        {
            var target = record.brokenName(path);
            record.files.move(path, target);
            try
            {
                record.files.touch(target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            Debug.Log($"The round in progress in {path} cannot be used ({reason}); it is kept as {target} and the game starts at the menu.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"The round in progress in {path} cannot be used ({reason}) nor moved aside ({e.Message}); the game starts at the menu.");
        }
    }
}
