using System.Diagnostics;
using Chromatile.Desktop.Input;

namespace Chromatile.Desktop.Windowing;

/// <summary>
/// Sleeps out what is left of a step once it has been updated and drawn, instead of leaving
/// MonoGame's fixed-step loop to spin on the clock until the next one is due. At a slow rate
/// (the game at rest, the window in the background) the wait is on SDL's event queue, so an
/// event cuts it short and the host can go back to the full rate at once. The game's steps keep
/// their times: the wait ends a little before the step is due and MonoGame's loop does the rest.
/// </summary>
internal sealed class StepWait
{
    /// <summary>What is left to MonoGame's own loop, so that a late wake never delays a step.</summary>
    private const double MarginMs = 0.3;

    private readonly bool _events;
    private long _started;
    private bool _open;

    /// <param name="events">Whether SDL's event queue can be waited on (otherwise a plain sleep).</param>
    public StepWait(bool events) => _events = events;

    /// <summary>Waits woken by an event so far, for the frame log and tests.</summary>
    public int Woken { get; private set; }

    /// <summary>Marks the start of a step's first update: the next step falls due one step after it.</summary>
    public void Updating()
    {
        if (_open) return;
        _open = true;
        _started = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Waits until the next step of <paramref name="game"/> is nearly due. When <paramref name="wake"/>
    /// is given and an event arrives during a wait for a step longer than <paramref name="full"/>, it
    /// is called and is to shorten the game's step to <paramref name="full"/>; the wait then ends when
    /// that is due.
    /// </summary>
    public void WaitOut(Microsoft.Xna.Framework.Game game, TimeSpan full, Action? wake)
    {
        if (!_open) return;
        _open = false;
        while (true)
        {
            var length = game.TargetElapsedTime;
            double left = (_started + (long)(length.TotalSeconds * Stopwatch.Frequency) - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            int ms = (int)(left - MarginMs);
            if (ms < 1) return;
            if (_events && wake != null && length > full)
            {
                if (Sdl.WaitEventTimeout(IntPtr.Zero, ms) != 1) continue;
                Woken++;
                wake();
                if (game.TargetElapsedTime > full) return;   // the host stays slow: let the step come as it will
                continue;
            }
            Thread.Sleep(ms);
        }
    }
}
