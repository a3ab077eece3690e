using System.Runtime.InteropServices;
using System.Text;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Desktop.Logging;

/// <summary>
/// The game's log on disk: one file a launch in the platform's log folder (Linux
/// <c>$XDG_STATE_HOME/Chromatile/logs</c>, usually <c>~/.local/state/Chromatile/logs</c>; Windows
/// <c>%LOCALAPPDATA%\Chromatile\logs</c>; macOS <c>~/Library/Logs/Chromatile</c>), named by the
/// moment it started, and the crash reports beside them. The ten newest of the game's own files
/// are kept; nothing else in the folder is touched. Every line also goes on to the terminal, and
/// the last ones are kept for a crash report. A folder that cannot be written leaves the log on
/// the terminal alone, with one line saying so.
/// </summary>
public sealed class LogFiles : ILogPort, IDisposable
{
    /// <summary>How many of the game's files (logs and crash reports) the folder keeps.</summary>
    public const int Kept = 10;

    /// <summary>How many of the last log lines a crash report carries.</summary>
    public const int CrashLines = 60;

    public const string Prefix = "Chromatile-";
    public const string LogSuffix = ".log";
    public const string CrashSuffix = "-crash.txt";

    private readonly object _lock = new();
    private readonly ILogPort _next;
    private readonly Queue<string> _last = new();
    private StreamWriter? _file;

    private LogFiles(string folder, ILogPort next)
    {
        this.Folder = folder;
        _next = next;
    }

    /// <summary>The folder of the logs and crash reports.</summary>
    public string Folder { get; }

    /// <summary>This launch's log file, or null when it could not be made.</summary>
    public string? Path { get; private set; }

    /// <summary>The usual log folder of each desktop system, or null without a usable home folder (then the log stays on the terminal).</summary>
    public static string? DefaultFolder(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return global::System.IO.Path.IsPathFullyQualified(local) ? global::System.IO.Path.Combine(local, "Chromatile", "logs") : null;
        }
        // XDG: a relative XDG_STATE_HOME is to be ignored.
        var state = OperatingSystem.IsMacOS() ? null : env("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && global::System.IO.Path.IsPathRooted(state)) return global::System.IO.Path.Combine(state, "Chromatile", "logs");
        var home = HostOptions.HomeFolder(env, out _);
        if (home == null) return null;
        return OperatingSystem.IsMacOS() ? global::System.IO.Path.Combine(home, "Library", "Logs", "Chromatile") : global::System.IO.Path.Combine(home, ".local", "state", "Chromatile", "logs");
    }

    /// <summary>Starts this launch's log in <paramref name="folder"/>, its first line the version and the system.</summary>
    public static LogFiles Open(string folder, ILogPort next, DateTime now)
    {
        var logs = new LogFiles(folder, next);
        string? problem = null;
        try
        {
            if (folder.Length == 0) throw new IOException("there is no home folder to keep it in");
            Directory.CreateDirectory(folder);
            var name = global::System.IO.Path.Combine(folder, $"{LogFiles.Prefix}{Stamp(now)}{LogFiles.LogSuffix}");
            var stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            logs._file = new StreamWriter(stream, new UTF8Encoding(false));
            logs.Path = name;
            Prune(folder, Kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        logs.Write($"{GameVersion.title} on {System()}");
        if (problem != null) logs.Write($"The log cannot be written to {folder} ({problem}); it goes to the terminal only.");
        return logs;
    }

    /// <summary>The moment in a file name: sortable, and apart for two launches in one second.</summary>
    private static string Stamp(DateTime now) =>
        $"{now:yyyy-MM-dd_HH-mm-ss}_{Environment.ProcessId}";

    /// <summary>The system, the processor and the runtime, for the first line and crash reports.</summary>
    public static string System() =>
        $"{RuntimeInformation.OSDescription.Trim()} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, .NET {Environment.Version}";

    public void Write(string line)
    {
        lock (_lock)
        {
            _last.Enqueue(line);
            while (_last.Count > CrashLines) _last.Dequeue();
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _file.Flush();
                }
                catch (IOException)
                {
                    // A full disk loses the file's lines, never the game.
                }
            }
        }
        _next.Write(line);
    }

    /// <summary>The last lines written, oldest first.</summary>
    public string[] LastLines()
    {
        lock (_lock) return _last.ToArray();
    }

    /// <summary>
    /// Writes a crash report beside the logs: the version, the system, what stopped, the last log
    /// lines and the exception. Returns its path, or null when it could not be written.
    /// </summary>
    public string? WriteCrash(string what, Exception? e, DateTime now)
    {
        var text = new StringBuilder();
        text.Append(GameVersion.title).Append(" stopped: ").AppendLine(what);
        text.Append("When: ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss zzz", global::System.Globalization.CultureInfo.InvariantCulture));
        text.Append("System: ").AppendLine(System());
        if (Path != null) text.Append("Log: ").AppendLine(Path);
        text.AppendLine().AppendLine("The last lines of the log:");
        foreach (var line in LastLines()) text.Append("  ").AppendLine(line.ReplaceLineEndings("\n  "));
        if (e != null) text.AppendLine().AppendLine("The exception:").AppendLine(e.ToString());
        try
        {
            Directory.CreateDirectory(Folder);
            var name = global::System.IO.Path.Combine(this.Folder, $"{LogFiles.Prefix}{Stamp(now)}{LogFiles.CrashSuffix}");
            File.WriteAllText(name, text.ToString(), new UTF8Encoding(false));
            Prune(Folder, Kept);
            return name;
        }
        catch (Exception failed) when (failed is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Deletes the oldest of the game's own files until <paramref name="keep"/> are left; a file in use stays.</summary>
    public static void Prune(string folder, int keep)
    {
        var ours = new List<FileInfo>();
        foreach (var f in new DirectoryInfo(folder).EnumerateFiles(Prefix + "*"))
            if (f.Name.EndsWith(LogSuffix, StringComparison.Ordinal) || f.Name.EndsWith(CrashSuffix, StringComparison.Ordinal)) ours.Add(f);
        if (ours.Count <= keep) return;
        // Names start with the moment: the oldest sort first.
        ours.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        for (int i = 0; i < ours.Count - keep; i++)
        {
            try
            {
                ours[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another copy's open log (Windows): it goes next time.
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
