using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// Reads and writes the player's record without ever losing it. A file that cannot be used
/// (unparsable, a member of the wrong kind, far too big, a folder in its place) is renamed
/// to USER_DATA.broken — or .broken.1, .broken.2 … when earlier ones are kept — and the game
/// starts from the defaults. Saves replace the file atomically. A folder that refuses writes
/// is reported once; the game runs on with the record in memory, says so again only when the
/// reason changes, and says when saving works again.
/// </summary>
public sealed class UserDataFile
{
    /// <summary>The record is a few hundred bytes; anything past this is not ours to parse.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static UserDataFile? _instance;

    private int _failedSaves;
    private string? _lastFailure;
    private bool _leaveAlone;

    private UserDataFile() { }

    public static UserDataFile Get() =>
        _instance ?? Singletons.keep(ref _instance, new UserDataFile(), static () => _instance = null);

    /// <summary>The file system used; tests replace it to play a folder that refuses writes.</summary>
    public IDataFiles files { get; set; } = new DiskDataFiles();

    /// <summary>Saves that failed since the last one that worked.</summary>
    public int failedSaves => _failedSaves;

    public UserData load(string path)
    {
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

    /// <summary>The first free name of USER_DATA.broken, USER_DATA.broken.1, USER_DATA.broken.2 …</summary>
    public string brokenName(string path)
    {
        var first = path + ".broken";
        if (!files.exists(first)) return first;
        for (int n = 1; n < 10000; n++)
        {
            var next = first + "." + n;
            if (!files.exists(next)) return next;
        }
        throw new IOException("ten thousand broken copies are kept already");
    }

    private UserData setAside(string path, string reason)
    {
        try
        {
            var target = brokenName(path);
            files.move(path, target);
            Debug.Log($"The player's data in {path} cannot be used ({reason}); it is kept as {target} and the game starts from the defaults.");
        }
        catch (Exception e) when (isFileSystem(e))
        {
            _leaveAlone = true;
            Debug.Log($"The player's data in {path} cannot be used ({reason}) nor moved aside ({e.Message}); the game starts from the defaults and leaves the file as it is.");
        }
        return new UserData();
    }

    private static bool isFileSystem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
