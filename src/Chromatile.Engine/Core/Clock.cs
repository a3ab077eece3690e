namespace Chromatile.Engine;

/// <summary>The frame clock: the current frame's delta time, the time since start and the target rate.</summary>
public sealed class Clock
{
    /// <summary>Seconds of the current frame (already capped by the frame driver).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>
    /// Seconds since start, summed from the frames' delta times in double precision: a float sum
    /// would step in 1/32 s after about three days and stop moving at 524,288 s.
    /// </summary>
    public double Time { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Sets the time since start, as a run would have it after that long (a host starting a long run's check there).</summary>
    public void StartAt(double seconds) => Time = seconds;

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}
