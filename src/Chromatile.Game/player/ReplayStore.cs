using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The replays kept in the data folder's <c>replays/</c>: every round played to its end is
/// written there as <c>round-DATE-TIME.json</c> (a <see cref="RoundRecord"/>, see the README),
/// the last <see cref="Kept"/> are kept, and the best round so far is kept besides as
/// <c>best.json</c>, however old. Writing goes to a worker off the frame's thread. A replay
/// that cannot be used (not JSON, a member wrong, over 1 MiB, a newer version, joins that do not
/// fit or do not add up) is refused with a reason, and one in this folder is kept aside as
/// NAME.broken so it is not offered again.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const string BestName = "best.json";
    public const int Kept = 20;
    public const long MaxFileBytes = 1 << 20;

    private readonly object _gate = new();
    private Task _last = Task.CompletedTask;
    private string? _failure;
    private string? _logged;

    private ReplayStore(string folder) => this.folder = folder;

    public static ReplayStore Get()
    {
        var run = GameContext.current;
        if (run.replays != null) return run.replays;
        var dataFolder = Path.GetDirectoryName(Lumaro.UserDataPath) ?? Runtime.Platform.DataDirectory;
        return run.replays = new ReplayStore(Path.Join(dataFolder, FolderName));
    }

    public string folder { get; }

    /// <summary>A stored replay: its file, its score and level, when it ended, and whether it is the best.</summary>
    public sealed record Entry(string path, int score, int level, DateTime? ended, bool best);

    /// <summary>The file name a finished round's replay is kept under (round-DATE-TIME.json, from when it ended).</summary>
    public static string nameOf(RoundRecord record) =>
        "round-" + (record.ended ?? DateTime.UtcNow).ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Keeps a finished round's record (copied now, written by the worker); the best round so far is
    /// kept as well. Of the older rounds only the last <see cref="Kept"/> stay, besides those named in
    /// <paramref name="pinned"/> (the records' top ten and daily bests, whose Watch buttons open them).
    /// </summary>
    public void keep(RoundRecord record, IReadOnlyCollection<string>? pinned = null)
    {
        logFailure();
        if (!UserDataFile.Get().ownsFolder(Lumaro.UserDataPath)) return;
        var copy = new RoundRecord();
        copy.copyFrom(record);
        var keepAlso = pinned == null ? new HashSet<string>(StringComparer.Ordinal) : new HashSet<string>(pinned, StringComparer.Ordinal);
        lock (_gate) _last = _last.ContinueWith(_ => write(copy, keepAlso), TaskScheduler.Default);
    }

    /// <summary>Waits until every replay handed over is written.</summary>
    public void flush()
    {
        Task last;
        lock (_gate) last = _last;
        try
        {
            last.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        logFailure();
    }

    private void write(RoundRecord record, HashSet<string> pinned)
    {
        try
        {
            var files = UserDataFile.Get().files;
            files.createDirectory(folder);
            var name = nameOf(record);
            var bytes = RoundJson.recordBytes(record);
            AtomicFile.write(Path.Join(folder, name), bytes);
            var best = Path.Join(folder, BestName);
            if (read(best, out _) is not { } old || record.score > old.score) AtomicFile.write(best, bytes);
            var rounds = Directory.GetFiles(folder, "round-*.json");
            Array.Sort(rounds, StringComparer.Ordinal);
            for (int i = 0; i < rounds.Length - Kept; i++)
                if (!pinned.Contains(Path.GetFileName(rounds[i]))) files.deleteFile(rounds[i]);
            _failure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure = e.Message;
        }
    }

    private void logFailure()
    {
        var f = _failure;
        if (f == null || f == _logged) return;
        _logged = f;
        Debug.Log($"Cannot keep the round's replay in {folder} ({f}).");
    }

    /// <summary>The replays kept, newest first, the best among them marked (best.json itself is listed only when its round is no longer among the rest).</summary>
    public List<Entry> list()
    {
        flush();
        var entries = new List<Entry>();
        if (!Directory.Exists(folder)) return entries;
        var best = read(Path.Join(folder, BestName), out _);
        var rounds = Directory.GetFiles(folder, "round-*.json");
        Array.Sort(rounds, StringComparer.Ordinal);
        bool bestListed = false;
        for (int i = rounds.Length - 1; i >= 0; i--)
        {
            if (read(rounds[i], out _) is not { } r) continue;
            bool isBest = best != null && !bestListed && r.score == best.score && r.start.seed == best.start.seed && r.joins.Count == best.joins.Count;
            bestListed |= isBest;
            entries.Add(new Entry(rounds[i], r.score, r.level, r.ended, isBest));
        }
        if (best != null && !bestListed) entries.Add(new Entry(Path.Join(folder, BestName), best.score, best.level, best.ended, true));
        return entries;
    }

    /// <summary>
    /// A replay to watch, checked through to its end: null, with <paramref name="problem"/> saying
    /// why, when it cannot be used. A bad file in the replays folder is kept aside (with one log
    /// line); one from elsewhere is left where it is.
    /// </summary>
    public RoundRecord? open(string path, out string? problem)
    {
        var record = read(path, out problem);
        if (record != null && RoundReplay.check(record) is { } wrong)
        {
            record = null;
            problem = wrong;
        }
        if (record != null) return record;
        var line = $"The replay {path} cannot be watched ({problem})";
        var inFolder = string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(folder), StringComparison.Ordinal);
        if (inFolder && File.Exists(path) && UserDataFile.Get().ownsFolder(Lumaro.UserDataPath))
        {
            try
            {
                var aside = UserDataFile.Get().brokenName(path);
                UserDataFile.Get().files.move(path, aside);
                line += $"; it is kept as {aside}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        Debug.Log(line + ".");
        return null;
    }

    /// <summary>A record from its file, or null with the reason (its joins not yet played).</summary>
    public static RoundRecord? read(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return null;
            }
            if (!File.Exists(path))
            {
                problem = "there is no such file";
                return null;
            }
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                problem = $"it is {size} bytes, far more than a replay can be";
                return null;
            }
            return RoundJson.readRecord(File.ReadAllBytes(path));
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }
}
