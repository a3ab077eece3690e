using System.Diagnostics;
using System.Globalization;

namespace Chromatile.Desktop;

/// <summary>
/// A developer's record of the window's frames, for the bench: with CHROMATILE_FRAME_LOG=FILE the
/// host writes, on exit, how long after the process started the first frame was drawn, then the
/// time between one frame's start and the next's in milliseconds, one a line. Time spent saving
/// pictures is left out, so a tour's frames count as they would without its screenshots. The
/// first line also says how many frames were presented (one whose picture had not changed is
/// not), how many methods the window's thread compiled before its first frame and after it and
/// how long that took ("compiled-first N MS compiled-after N MS"), and last when, in milliseconds
/// from the process's start, a frame found that a gen-2 collection had happened since the one before.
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

    private readonly List<double> _gen2 = new();
    private int _gen2Count = GC.CollectionCount(2);
    private readonly double _clockZeroMs;

    private FrameLog(string file)
    {
        _file = file;
        _clockZeroMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameLog? FromEnvironment()
    {
        var file = Environment.GetEnvironmentVariable("CHROMATILE_FRAME_LOG");
        return string.IsNullOrEmpty(file) ? null : new FrameLog(file);
    }

    public void FrameStarted()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_lastStart >= 0) _intervals.Add(now - _lastStart - _excluded);
        _lastStart = now;
        _excluded = 0;
        int gen2 = GC.CollectionCount(2);
        if (gen2 == _gen2Count) return;
        _gen2Count = gen2;
        _gen2.Add(_clockZeroMs + now);
    }

    private int _presented;

    /// <summary>A frame was drawn and presented (one whose picture had not changed is left out).</summary>
    public void FramePresented() => _presented++;

    public void FrameDrawn()
    {
        if (_firstFrameMs >= 0) return;
        _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _compiledFirst = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _compiledFirstMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
    }

    private long _compiledFirst;
    private double _compiledFirstMs;

    /// <summary>Around work that is not the frame's own (saving a picture).</summary>
    public void Pause() => _pausedAt = _clock.Elapsed.TotalMilliseconds;

    public void Resume() => _excluded += _clock.Elapsed.TotalMilliseconds - _pausedAt;

    public void Write()
    {
        try
        {
            using var w = new StreamWriter(_file);
            // Written on the window's thread, as the first frame's figures were taken.
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _compiledFirst;
            double compiledMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - _compiledFirstMs;
            w.Write(string.Create(CultureInfo.InvariantCulture,
                $"first-frame-ms {_firstFrameMs:0.0} presented {_presented} compiled-first {_compiledFirst} {_compiledFirstMs:0.0} compiled-after {compiled} {compiledMs:0.0} gen2-ms"));
            foreach (var ms in _gen2) w.Write(" " + ms.ToString("0", CultureInfo.InvariantCulture));
            w.WriteLine();
            foreach (var ms in _intervals) w.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Chromatile: cannot write the frame log {_file}: {e.Message}");
        }
    }
}
