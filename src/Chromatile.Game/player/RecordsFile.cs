using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The records' own file, RECORDS beside USER_DATA: compact JSON of a <see cref="RecordBook"/>
/// with its version first, replaced atomically after every finished round. A file that cannot
/// be used (unreadable JSON, a member of the wrong kind, values no game writes, more than 1 MiB,
/// a folder in its place) or one written by a newer version of the game is kept aside as
/// RECORDS.broken (the newest five, as USER_DATA's), with one log line, and the records start
/// afresh; a newer file is never read as if it were ours. A second copy of the game on the same
/// folder reads the records but never writes them; when it takes the folder over (the first
/// copy closed), it reads the file again and adds the rounds it finished meanwhile, so neither
/// copy's rounds are lost.
/// </summary>
public sealed class RecordsFile
{
    public const string FileName = "RECORDS";

    /// <summary>A full book is some ten kilobytes; past this the file is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private string? _lastFailure;
    private bool _leaveAlone;

    // Rounds finished while another copy owned the folder, to be added to its file on taking it over.
    private List<(RoundResult result, DateTime ended)>? _notSaved;

    private RecordsFile(string path)
    {
        this.path = path;
    }

    /// <summary>The run's records, read from beside the player's record on first touch.</summary>
    public static RecordsFile Get()
    {
        var run = GameContext.current;
        if (run.records != null) return run.records;
        var folder = Path.GetDirectoryName(Lumaro.UserDataPath) ?? Runtime.Platform.DataDirectory;
        var records = new RecordsFile(Path.Join(folder, FileName));
        records.load();
        UserDataFile.Get().tookOver += records.afterTakeOver;
        return run.records = records;
    }

    public string path { get; }

    /// <summary>The records as they stand.</summary>
    public RecordBook book { get; private set; } = new();

    /// <summary>Adds a finished round, ended now on the player's clock, and saves.</summary>
    public RoundRow roundEnded(RoundResult result) => roundEnded(result, WallClock.now());

    public RoundRow roundEnded(RoundResult result, DateTime endedLocal)
    {
        var row = book.add(result, endedLocal);
        if (!_leaveAlone && !UserDataFile.Get().ownsFolder(Lumaro.UserDataPath)) (_notSaved ??= new()).Add((result, endedLocal));
        save();
        return row;
    }

    /// <summary>This copy has taken the folder over: the file as the other copy left it, with this copy's own rounds added.</summary>
    private void afterTakeOver()
    {
        if (_notSaved == null || _leaveAlone) return;
        var mine = _notSaved;
        _notSaved = null;
        book = new RecordBook();
        load();
        if (_leaveAlone) return;
        foreach (var (result, ended) in mine) book.add(result, ended);
        save();
    }

    /// <summary>The file's text.</summary>
    public string toJson() => JsonSerializer.Serialize(book, s_json);

    /// <summary>Builds the file's serializer on a sample, touching no file. Any thread.</summary>
    public static void prepareSerializer()
    {
        var sample = new RecordBook();
        sample.add(new RoundResult(1, 1, 0, 1, "2000-01-01"), new DateTime(2000, 1, 1));
        JsonSerializer.Deserialize<RecordBook>(JsonSerializer.Serialize(sample, s_json), s_json);
    }

    private void load()
    {
        if (Runtime.Platform.NoDataFolder != null) return;   // nowhere to read from: a fresh start
        var files = UserDataFile.Get().files;
        string text;
        try
        {
            if (files.directoryExists(path))
            {
                setAside("it is a folder, not a file");
                return;
            }
            if (!files.fileExists(path)) return;
            long size = files.length(path);
            if (size > MaxFileBytes)
            {
                setAside($"it is {size} bytes, far more than the records can be");
                return;
            }
            text = files.readAllText(path);
        }
        catch (Exception e) when (isFileSystem(e))
        {
            _leaveAlone = true;
            Debug.Log($"The records in {path} cannot be read ({e.Message}); the game keeps this run's records in memory and leaves the file as it is.");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;

        try
        {
            int version = versionOf(text);
            if (version > RecordBook.Version)
            {
                setAside($"they were written by a newer version of the game (records version {version}; this one reads {RecordBook.Version})");
                return;
            }
            if (version < 1)
            {
                setAside($"their version {version} is none this game wrote");
                return;
            }
            var read = JsonSerializer.Deserialize<RecordBook>(text, s_json);
            string? problem = read == null ? "it holds null, not records" : read.problem();
            if (problem != null)
            {
                setAside(problem);
                return;
            }
            book = read!;
        }
        catch (JsonException e)
        {
            setAside("it is not readable: " + e.Message);
        }
    }

    /// <summary>The file's version member, read before anything else so a newer layout is never misread.</summary>
    private static int versionOf(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it is not a JSON object");
        if (!doc.RootElement.TryGetProperty("version", out var v)) throw new JsonException("it has no version");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version)) throw new JsonException("its version is not a whole number");
        return version;
    }

    private void save()
    {
        if (_leaveAlone) return;
        var record = UserDataFile.Get();
        if (!record.ownsFolder(Lumaro.UserDataPath)) return;   // a second copy leaves the files to the first
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) record.files.createDirectory(folder);
            record.files.writeAtomically(path, toJson());
            if (_lastFailure != null)
            {
                _lastFailure = null;
                Debug.Log($"Saved the records to {path} again.");
            }
        }
        catch (Exception e) when (isFileSystem(e))
        {
            if (_lastFailure == e.Message) return;
            _lastFailure = e.Message;
            Debug.Log($"Cannot save the records to {path} ({e.Message}); the game keeps them in memory until it closes.");
            record.noteSaveFailed();
        }
    }

    private void setAside(string reason)
    {
        var record = UserDataFile.Get();
        if (!record.ownsFolder(Lumaro.UserDataPath))
        {
            // Not ours to move while another copy owns the folder; it is not read either.
            _leaveAlone = true;
            Debug.Log($"The records in {path} cannot be used ({reason}); this copy leaves the file to the one that owns the folder.");
            return;
        }
        try
        {
            var target = record.brokenName(path);
            record.files.move(path, target);
            try
            {
                record.files.touch(target);
            }
            catch (Exception e) when (isFileSystem(e))
            {
            }
            Debug.Log($"The records in {path} cannot be used ({reason}); they are kept as {target} and the records start afresh.");
        }
        catch (Exception e) when (isFileSystem(e))
        {
            _leaveAlone = true;
            Debug.Log($"The records in {path} cannot be used ({reason}) nor moved aside ({e.Message}); the game keeps this run's records in memory and leaves the file as it is.");
        }
    }

    private static bool isFileSystem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };
}
