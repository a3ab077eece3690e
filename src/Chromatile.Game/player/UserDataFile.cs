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
/// once; the game runs on with the record in memory, says so again only when the reason
/// changes, and says when saving works again.
/// The copy that loads the record holds the folder's lock (USER_DATA.lock) until it closes.
/// A second copy started on the same folder says so in one line and plays on read-only: it
/// reads the record but never writes it, so it cannot put back an older best score or older
/// settings over what the first copy saves, and the player still gets a game instead of a
/// window that vanishes (and a screenshot or tour run beside an open game still works).
/// </summary>
public sealed class UserDataFile
{
    /// <summary>The record is a few hundred bytes; anything past this is not ours to parse.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many broken copies are kept: the newest few, so a file that keeps breaking cannot fill the disk.</summary>
    public const int KeptBrokenCopies = 5;

    private int _failedSaves;
    private string? _lastFailure;
    private bool _leaveAlone;
    private DataFolderLock? _lock;

    private UserDataFile() { }

    /// <summary>The run's record file; the run lets go of the data folder's lock when it ends.</summary>
    public static UserDataFile Get()
    {
        var run = GameContext.current;
        return run.userDataFile ??= new UserDataFile();
    }

    /// <summary>True when another copy of the game holds the data folder: the record is read but never written.</summary>
    public bool readOnly { get; private set; }

    /// <summary>The file system used; tests replace it to play a folder that refuses writes.</summary>
    public IDataFiles files { get; set; } = new DiskDataFiles();

    /// <summary>Saves that failed since the last one that worked.</summary>
    public int failedSaves => _failedSaves;

    public UserData load(string path)
    {
        takeLock(path);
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
        if (_leaveAlone) return;   // a broken file we could not move aside is not overwritten
        if (readOnly) return;      // another copy owns the folder's record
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
    /// (it holds the folder's lock, taking it now if nothing has yet); false in a second copy.
    /// </summary>
    public bool ownsFolder(string userDataPath)
    {
        takeLock(userDataPath);
        return !readOnly;
    }

    /// <summary>
    /// Takes the data folder's lock once per run. With it, temporary files of saves cut short by
    /// an earlier crash are cleared away; without it (another copy has it) the record is read-only.
    /// A folder where no lock can be made is not another copy: saving is tried as usual and
    /// reports its own failure.
    /// </summary>
    private void takeLock(string path)
    {
        if (_lock != null || readOnly) return;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) files.createDirectory(folder);
            _lock = DataFolderLock.tryTake(path);
        }
        catch (Exception e) when (isFileSystem(e))
        {
            return;
        }
        if (_lock == null)
        {
            readOnly = true;
            Debug.Log($"Another copy of Chromatile is using the player's data in {Path.GetDirectoryName(path)}; this one plays on without saving settings or scores.");
            return;
        }
        AtomicFile.removeLeftovers(path);
        var folderOf = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folderOf))
        {
            AtomicFile.removeLeftovers(Path.Join(folderOf, DesktopPrefs.FileName));
            AtomicFile.removeLeftovers(Path.Join(folderOf, RecordsFile.FileName));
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
