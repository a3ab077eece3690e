using Chromatile.Engine;

namespace Chromatile.Proof;

/// <summary>
/// Reads a run's log as it grows (the host keeps only its last lines, so it is read every
/// frame) and picks out the lines that mean something went wrong: an exception that a frame
/// caught and logged with its stack, or an error the game reported.
/// </summary>
public sealed class LogWatch
{
    private readonly MemoryLog _log;
    private long _seen;

    public LogWatch(MemoryLog log)
    {
        _log = log;
        _seen = log.Written;
    }

    /// <summary>Lines that went by unread because more were written than the log keeps.</summary>
    public long missed { get; private set; }

    /// <summary>The first bad line written since the last call, or null.</summary>
    public string? nextBadLine()
    {
        long written = _log.Written;
        long fresh = written - _seen;
        _seen = written;
        if (fresh <= 0) return null;
        var lines = _log.Lines;
        int available = (int)Math.Min(fresh, lines.Count);
        missed += fresh - available;
        for (int i = lines.Count - available; i < lines.Count; i++)
            if (isBad(lines[i])) return lines[i];
        return null;
    }

    /// <summary>An exception's text (type and stack), or a line the game writes about its own failure.</summary>
    public static bool isBad(string line) =>
        line.Contains("Exception", StringComparison.Ordinal)
        || line.Contains("\n   at ", StringComparison.Ordinal)
        || line.StartsWith("Error", StringComparison.OrdinalIgnoreCase);

    /// <summary>The first line of a bad line (an exception's message without its stack).</summary>
    public static string firstLine(string line)
    {
        int n = line.IndexOf('\n');
        return (n < 0 ? line : line[..n]).TrimEnd('\r');
    }
}
