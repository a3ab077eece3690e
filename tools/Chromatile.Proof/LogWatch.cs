using Chromatile.Engine;
using Chromatile.Headless;

namespace Chromatile.Proof;

/// <summary>
/// Reads a run's log as it grows (the host keeps only its last lines, so it is read every
/// frame) and picks out what means something went wrong: a failure that a frame caught and
/// logged (the host keeps those apart, so none is missed), a line with an exception's text, or a
/// line the game writes about its own trouble (a save or a read that failed). Lines that went by
/// unread, because more were written in one frame than the log keeps, are a failure of their
/// own: what they said cannot be judged.
/// </summary>
public sealed class LogWatch
{
    private readonly MemoryLog _log;
    private readonly HeadlessLog? _failures;
    private long _seen;
    private long _failuresSeen;

    public LogWatch(MemoryLog log, HeadlessLog? failures = null)
    {
        _log = log;
        _failures = failures;
        _seen = log.Written;
        _failuresSeen = failures?.ExceptionsLogged ?? 0;
    }

    /// <summary>Watches a headless run: its log lines and the failures it logged.</summary>
    public LogWatch(HeadlessHost host) : this(host.MemoryLog, host.Log) { }

    /// <summary>Lines that went by unread because more were written than the log keeps.</summary>
    public long Missed { get; private set; }

    /// <summary>The first bad line written since the last call (or what says lines were missed), or null.</summary>
    public string? NextBadLine()
    {
        long written = _log.Written;
        long fresh = written - _seen;
        _seen = written;
        if (_failures != null && _failures.ExceptionsLogged > _failuresSeen)
        {
            long before = _failuresSeen;
            _failuresSeen = _failures.ExceptionsLogged;
            var kept = _failures.Exceptions;
            return before < kept.Count ? kept[(int)before].ToString() : $"Error: {_failuresSeen - before} more failures were logged";
        }
        if (fresh <= 0) return null;
        var lines = _log.Lines;
        int available = (int)Math.Min(fresh, lines.Count);
        long lost = fresh - available;
        Missed += lost;
        for (int i = lines.Count - available; i < lines.Count; i++)
            if (IsBad(lines[i])) return lines[i];
        if (lost > 0) return $"Error: {lost} log lines went by unread (more in one frame than the log keeps)";
        return null;
    }

    /// <summary>
    /// An exception's text (type and stack), or a line the game writes about its own failure. A
    /// note's copy in the log ("Note: …") is what the player was told, such as a key that cannot be
    /// set; a failure behind a note writes a line of its own.
    /// </summary>
    public static bool IsBad(string line) =>
        !line.StartsWith("Note: ", StringComparison.Ordinal) && IsFailure(line);

    private static bool IsFailure(string line) =>
        line.Contains("Exception", StringComparison.Ordinal)
        || line.Contains("Unhandled", StringComparison.Ordinal)
        || line.Contains("\n   at ", StringComparison.Ordinal)
        || line.StartsWith("Error", StringComparison.OrdinalIgnoreCase)
        || line.StartsWith("Cannot ", StringComparison.Ordinal)
        || line.StartsWith("Failed to load", StringComparison.Ordinal)
        || line.StartsWith("There is no folder for the player's data", StringComparison.Ordinal)
        || line.StartsWith("Another copy of Chromatile is using", StringComparison.Ordinal)
        || line.Contains(" cannot be ", StringComparison.Ordinal)
        || line.Contains(" could not be ", StringComparison.Ordinal)
        || line.Contains(" was deleted or replaced", StringComparison.Ordinal);

    /// <summary>The first line of a bad line (an exception's message without its stack).</summary>
    public static string FirstLine(string line)
    {
        int n = line.IndexOf('\n');
        return (n < 0 ? line : line[..n]).TrimEnd('\r');
    }
}
