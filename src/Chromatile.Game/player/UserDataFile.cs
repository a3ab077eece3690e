using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// Reads and writes the player's record without ever losing it. A file that cannot be used
/// (unparsable, a member of the wrong kind, far too big, a folder in its place) is renamed
/// to USER_DATA.broken — or .broken.1 … .broken.4 when earlier ones are kept; past five the
/// oldest makes room — and the game starts from the defaults. Saves replace the file
/// atomically through a temporary file of their own. A folder that refuses writes is reported
/// once in the log and once on screen; the game runs on with the record in memory, says so again
/// in the log only when the reason changes, and says when saving works again.
/// Only the copy that holds the folder's lock (USER_DATA.lock) writes the player's files, and
/// only while the lock file is still the one in the folder; <see cref="ownsFolder"/> is the
/// one question every file beside the record asks before it writes. A second copy started on
/// the same folder says so (in the log and on screen) and plays on read-only: it reads the
/// record but never writes it, so it cannot put back an older best score or older settings over
/// what the first copy saves, and the player still gets a game instead of a window that vanishes.
/// So does a copy that cannot lock the folder at all (a folder in the lock file's place, a
/// folder that refuses new files) and one that has no data folder. A copy that does not save
/// tries for the lock every few seconds and takes it once the copy that held it has closed; a
/// copy whose folder was deleted or replaced while it ran notices at its next save and locks
/// the new folder, or stops saving when another copy has. A copy that takes a folder over keeps
/// the better of its own and the file's best score, best combo and count of games.
/// </summary>
public sealed class UserDataFile
{
    /// <summary>The record is a few hundred bytes; anything past this is not ours to parse.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many broken copies are kept: the newest few, so a file that keeps breaking cannot fill the disk.</summary>
    public const int KeptBrokenCopies = 5;

    /// <summary>How often a copy that does not save tries for the folder's lock, in seconds of game time.</summary>
    public const float RetryEvery = 2f;

    private enum Claim { NotYet, Owner, OtherCopy, Unlockable, NoFolder }

    private int _failedSaves;
    private string? _lastFailure;
    private bool _leaveAlone;
    private DataFolderLock? _lock;
    private Claim _claim;
    private string? _path;
    private string? _untold;
    private bool _toldSaveFailed;
    private Retry? _retry;

    private UserDataFile() { }

    /// <summary>The run's record file; the run lets go of the data folder's lock when it ends.</summary>
    public static UserDataFile Get()
    {
        var run = GameContext.current;
        return run.userDataFile ??= new UserDataFile();
    }

    /// <summary>True when another copy of the game holds the data folder: the record is read but never written.</summary>
    public bool readOnly => _claim == Claim.OtherCopy;

    /// <summary>True while this copy writes the player's files (it holds the data folder's lock).</summary>
    public bool saving => _claim == Claim.Owner;

    /// <summary>
    /// Raised when this copy takes over a data folder it did not save to (the copy that held it
    /// closed, or the folder was made again): a file kept beside the record may have been written
    /// by another copy meanwhile, and should be read again before it is written.
    /// </summary>
    public event Action? tookOver;

    /// <summary>The file system used; tests replace it to play a folder that refuses writes.</summary>
    public IDataFiles files { get; set; } = new DiskDataFiles();

    /// <summary>Saves that failed since the last one that worked.</summary>
    public int failedSaves => _failedSaves;

    public UserData load(string path)
    {
        takeLock(path);
        if (_claim == Claim.NoFolder) return new UserData();
        if (files.directoryExists(path)) return setAside(path, "it is a folder, not a file");
        if (!files.fileExists(path)) return new UserData();

        string text;
        try
        {
            long size = files.length(path);
            if (size > MaxFileBytes) return setAside(path, $"it is {size} bytes, far more than a record can be");
            text = files.readAllText(path);
        }
        catch (Exception e) when (isFileSystem(e))
        {
            return setAside(path, "it cannot be read: " + e.Message);
        }

        if (string.IsNullOrWhiteSpace(text)) return new UserData();
        try
        {
            var record = JsonSerializer.Deserialize<UserData>(text, UserData.json);
            if (record == null) return setAside(path, "it holds null, not a record");
            if (record.localization == null) return setAside(path, "its localization is null, not a text");
            return record;
        }
        catch (JsonException e)
        {
            return setAside(path, "it is not a readable record: " + e.Message);
        }
    }

    public void save(string path, string text)
    {
        if (_leaveAlone) return;         // a broken file we could not move aside is not overwritten
        if (!ownsFolder(path)) return;   // another copy owns the folder's record, or none can
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) files.createDirectory(folder);
            files.writeAtomically(path, text);
        }
        catch (Exception e) when (isFileSystem(e))
        {
            _failedSaves++;
            if (_lastFailure != e.Message)
            {
                _lastFailure = e.Message;
                Debug.Log($"Cannot save the player's data to {path} ({e.Message}); the game goes on and keeps its settings until it closes.");
            }
            noteSaveFailed();
            return;
        }
        if (_failedSaves > 0)
        {
            Debug.Log($"Saved the player's data to {path} again, after {_failedSaves} failed {(_failedSaves == 1 ? "save" : "saves")}.");
            _failedSaves = 0;
            _lastFailure = null;
        }
    }

    /// <summary>
    /// Where the next broken copy goes: the first free name of USER_DATA.broken,
    /// USER_DATA.broken.1 … USER_DATA.broken.4; when all are taken, the name of the oldest
    /// broken file, which is deleted to make room (folders set aside are never deleted).
    /// </summary>
    public string brokenName(string path)
    {
        string? oldest = null;
        var oldestTime = DateTime.MaxValue;
        for (int n = 0; n < KeptBrokenCopies; n++)
        {
            var name = n == 0 ? path + ".broken" : path + ".broken." + n;
            if (!files.exists(name)) return name;
            if (!files.fileExists(name)) continue;
            var time = files.lastWriteUtc(name);
            if (time < oldestTime)
            {
                oldestTime = time;
                oldest = name;
            }
        }
        if (oldest == null) throw new IOException($"the {KeptBrokenCopies} places for broken copies are all taken by folders");
        files.deleteFile(oldest);
        return oldest;
    }

    private UserData setAside(string path, string reason)
    {
        try
        {
            var target = brokenName(path);
            files.move(path, target);
            try
            {
                files.touch(target);   // so the oldest copy is the one set aside longest ago
            }
            catch (Exception e) when (isFileSystem(e))
            {
            }
            Debug.Log($"The player's data in {path} cannot be used ({reason}); it is kept as {target} and the game starts from the defaults.");
        }
        catch (Exception e) when (isFileSystem(e))
        {
            _leaveAlone = true;
            Debug.Log($"The player's data in {path} cannot be used ({reason}) nor moved aside ({e.Message}); the game starts from the defaults and leaves the file as it is.");
        }
        return new UserData();
    }

    /// <summary>
    /// True when this copy may write the player's files beside <paramref name="userDataPath"/>
    /// now: it holds the folder's lock (taking it now if nothing has yet) and the lock file is
    /// still the one in the folder. False in a second copy, where no lock can be made, and without
    /// a data folder. Ask it before every write of a file in the data folder.
    /// </summary>
    public bool ownsFolder(string userDataPath)
    {
        takeLock(userDataPath);
        switch (_claim)
        {
            case Claim.Owner when !_lock!.stillHeld():
                Debug.Log($"The player's data folder {Path.GetDirectoryName(userDataPath)} was deleted or replaced while the game ran; this copy locks it again before it saves anything there.");
                _lock.Dispose();
                _lock = null;
                claim(userDataPath, takingOver: true);
                break;
            case Claim.OtherCopy or Claim.Unlockable:
                claim(userDataPath, takingOver: true);
                break;
        }
        return _claim == Claim.Owner;
    }

    /// <summary>A save of one of the player's files failed: the player is told on screen, once a run.</summary>
    public void noteSaveFailed()
    {
        if (_toldSaveFailed) return;
        _toldSaveFailed = true;
        tell("NOTE_SAVE_FAILED");
    }

    /// <summary>Shows the note about the player's files that came before there was anywhere to show it (the game calls it once its notes are up).</summary>
    public void tellWaiting()
    {
        if (_untold == null) return;
        var key = _untold;
        _untold = null;
        Notes.Show(key);
    }

    /// <summary>
    /// Takes the data folder's lock, the first time anything asks. With it, temporary files of
    /// saves cut short by an earlier crash are cleared away; without it (another copy has it, or
    /// no lock can be made) the record is read-only.
    /// </summary>
    private void takeLock(string path)
    {
        if (_claim != Claim.NotYet) return;
        _path = path;
        if (Runtime.Platform.NoDataFolder is { } why)
        {
            _claim = Claim.NoFolder;
            Debug.Log($"There is no folder for the player's data ({why}); the game plays on without saving settings or scores.");
            tell("NOTE_NO_DATA_FOLDER");
            return;
        }
        claim(path, takingOver: false);
    }

    /// <summary>Tries for the lock; says what changed, in the log and on screen.</summary>
    private void claim(string path, bool takingOver)
    {
        var folder = Path.GetDirectoryName(path);
        DataFolderLock? taken = null;
        string? failure = null;
        try
        {
            if (!string.IsNullOrEmpty(folder)) files.createDirectory(folder);
            taken = DataFolderLock.tryTake(path);
        }
        catch (Exception e) when (isFileSystem(e))
        {
            failure = e.Message;
        }

        if (taken == null)
        {
            var now = failure == null ? Claim.OtherCopy : Claim.Unlockable;
            if (now == _claim) return;
            _claim = now;
            if (now == Claim.OtherCopy)
            {
                Debug.Log($"Another copy of Chromatile is using the player's data in {folder}; this one plays on without saving settings or scores.");
                tell("NOTE_DATA_IN_USE");
            }
            else
            {
                Debug.Log($"The player's data in {folder} cannot be locked ({failure}); this copy plays on without saving settings or scores, so it cannot put older ones over another copy's.");
                tell("NOTE_DATA_NO_LOCK");
            }
            watch();
            return;
        }

        _lock = taken;
        _claim = Claim.Owner;
        AtomicFile.removeLeftovers(path);
        if (!string.IsNullOrEmpty(folder))
        {
            AtomicFile.removeLeftovers(Path.Join(folder, DesktopPrefs.FileName));
            AtomicFile.removeLeftovers(Path.Join(folder, RoundFile.FileName));
        }
        if (!takingOver) return;

        Debug.Log($"This copy now saves the player's data in {folder}.");
        tell("NOTE_DATA_SAVING");
        var record = GameContext.current.lumaro?.user_data;
        if (record != null)
        {
            if (storedBests(path) is { } stored) record.keepBestOf(stored);
            save(path, record.toJson());
        }
        tookOver?.Invoke();
    }

    /// <summary>The record in the file as it stands, for its best scores and counts; null when there is none to be read.</summary>
    private UserData? storedBests(string path)
    {
        try
        {
            if (!files.fileExists(path) || files.length(path) > MaxFileBytes) return null;
            var text = files.readAllText(path);
            return string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<UserData>(text, UserData.json);
        }
        catch (Exception e) when (isFileSystem(e) || e is JsonException)
        {
            return null;
        }
    }

    private void tell(string key)
    {
        if (Runtime.Platform.Get<INoteBoard>() != null) Notes.Show(key);
        else _untold = key;
    }

    /// <summary>A copy that does not save tries for the lock again every few seconds.</summary>
    private void watch()
    {
        if (_retry != null) return;
        _retry = new Retry(this);
        Runtime.LateStages.Add(_retry);
    }

    private sealed class Retry(UserDataFile file) : IFrameStage
    {
        private float _since;

        public void update(float dt)
        {
            if (file._claim is not (Claim.OtherCopy or Claim.Unlockable) || file._path == null) return;
            if (float.IsFinite(dt) && dt > 0f) _since += dt;
            if (_since < RetryEvery) return;
            _since = 0f;
            file.ownsFolder(file._path);
        }
    }

    internal void releaseLock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private static bool isFileSystem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
