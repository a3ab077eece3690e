namespace Chromatile.Engine;

/// <summary>The frame clock: the current frame's delta time, the time since start and the target rate.</summary>
public sealed class Clock
{
    /// <summary>Seconds of the current frame (already capped by the frame driver).</summary>
    public float deltaTime { get; private set; }

    /// <summary>
    /// Seconds since start, summed from the frames' delta times in double precision: a float sum
    /// would step in 1/32 s after about three days and stop moving at 524,288 s.
    /// </summary>
    public double time { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long frameCount { get; private set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Sets the time since start, as a run would have it after that long (a host starting a long run's check there).</summary>
    public void startAt(double seconds) => time = seconds;

    internal void advance(float dt)
    {
        deltaTime = dt;
        time += dt;
        frameCount++;
    }
}
