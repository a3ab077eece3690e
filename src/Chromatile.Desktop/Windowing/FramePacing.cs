using Chromatile.Desktop.Input;
using Chromatile.Engine;

namespace Chromatile.Desktop.Windowing;

/// <summary>
/// How often the host runs and draws: the game's own rate while the window has the player, a
/// few frames a second while it is in the background, and no drawing at all while minimised
/// (the game still ticks, slowly, so nothing piles up). It also tells the engine when the
/// window's focus comes and goes.
/// </summary>
internal sealed class FramePacing
{
    /// <summary>Frames a second while the window is in the background.</summary>
    public const int BackgroundRate = 4;

    private readonly IntPtr _window;
    private bool _known;
    private bool _shown;

    private readonly bool _scripted;
    private readonly WindowFocus _focus;

    /// <param name="focus">The run's record of the window's focus, which this keeps up to date.</param>
    /// <param name="scripted">A scripted run (--frames, --tour) draws every frame whatever the focus, and the game never hears of it, so its pictures do not depend on which window has the focus.</param>
    public FramePacing(WindowFocus focus, IntPtr window, bool scripted)
    {
        _focus = focus;
        _window = window;
        _scripted = scripted;
    }

    public bool Focused { get; private set; } = true;

    public bool Minimised { get; private set; }

    /// <summary>Whether the player is looking at the window (focused, not minimised).</summary>
    public bool Attended => Focused && !Minimised;

    /// <summary>Reads the window's state for this frame; <paramref name="active"/> is MonoGame's focus.</summary>
    public void Update(bool active)
    {
        bool min = false;
        if (_window != IntPtr.Zero && Sdl.Available)
        {
            try
            {
                uint flags = Sdl.GetWindowFlags(_window);
                // The first step runs before the platform shows the window: hidden then is not
                // minimised, only not shown yet. Nothing has changed, so nothing is told.
                bool hidden = (flags & Sdl.WindowHidden) != 0;
                if (hidden && !_shown) return;
                _shown |= !hidden;
                min = (flags & Sdl.WindowMinimized) != 0 || hidden;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        if (!_known || active != Focused || min != Minimised)
            Debug.Log(min ? "Window: minimised" : active ? "Window: focused" : "Window: in the background");
        _known = true;
        if (_scripted)
        {
            active = true;
            min = false;
        }
        Focused = active;
        Minimised = min;
        _focus.Set(Focused, Minimised);
    }

    /// <summary>The seconds between frames for the game's chosen <paramref name="rate"/>, as things stand.</summary>
    public double FrameSeconds(int rate)
    {
        if (!Attended) return 1.0 / BackgroundRate;
        return 1.0 / Math.Clamp(rate <= 0 ? 60 : rate, 10, 240);
    }
}
