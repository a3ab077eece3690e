using System.Diagnostics;
using System.Globalization;

namespace Chromatile.Desktop;

/// <summary>
/// A developer's record of the window's frames, for the bench: with CHROMATILE_FRAME_LOG=FILE the
/// host writes, on exit, how long after the process started the first frame was drawn, then the
/// time between one frame's start and the next's in milliseconds, one a line. Time spent saving
/// pictures is left out, so a tour's frames count as they would without its screenshots.
/// </summary>
public sealed class FrameLog
{
    private readonly string _file;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _intervals = new(4096);
    private double _lastStart = -1;
    private double _excluded;
    private double _pausedAt;
    private double _firstFrameMs = -1;

    private FrameLog(string file) => _file = file;

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameLog? fromEnvironment()
    {
        var file = Environment.GetEnvironmentVariable("CHROMATILE_FRAME_LOG");
        return string.IsNullOrEmpty(file) ? null : new FrameLog(file);
    }

    public void frameStarted()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_lastStart >= 0) _intervals.Add(now - _lastStart - _excluded);
        _lastStart = now;
        _excluded = 0;
    }

    public void frameDrawn()
    {
        if (_firstFrameMs < 0) _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>Around work that is not the frame's own (saving a picture).</summary>
    public void pause() => _pausedAt = _clock.Elapsed.TotalMilliseconds;

    public void resume() => _excluded += _clock.Elapsed.TotalMilliseconds - _pausedAt;

    public void write()
    {
        try
        {
            using var w = new StreamWriter(_file);
            w.WriteLine($"first-frame-ms {_firstFrameMs.ToString("0.0", CultureInfo.InvariantCulture)}");
            foreach (var ms in _intervals) w.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Chromatile: cannot write the frame log {_file}: {e.Message}");
        }
    }
}
