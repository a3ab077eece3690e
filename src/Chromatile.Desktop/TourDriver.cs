using Chromatile.Engine;
using Chromatile.Game.dev;

namespace Chromatile.Desktop;

/// <summary>
/// The scripted session of --tour in the window: each frame the hand's pointer goes to the game
/// instead of the mouse, the game steps one steady frame, and the picture the step asks for is
/// saved into the tour's folder once that frame is drawn.
/// </summary>
internal sealed class TourDriver
{
    private readonly string _folder;
    private IEnumerator<HandFrame>? _steps;
    private string? _shot;
    private int _shots;

    public TourDriver(string folder) => _folder = folder;

    /// <summary>True once the script has run out (or stopped); the window closes then.</summary>
    public bool Done { get; private set; }

    /// <summary>True when the script threw or a picture could not be written: the run's exit code is 1.</summary>
    public bool Failed { get; private set; }

    /// <summary>Whether the frame just stepped asks for a picture.</summary>
    public bool WantsShot => _shot != null;

    /// <summary>
    /// One frame of the session: the hand's pointer instead of the mouse, then a frame of
    /// <paramref name="seconds"/>. Returns false once the tour is over.
    /// </summary>
    public bool Step(FrameDriver driver, float seconds)
    {
        _shot = null;
        if (Done) return false;
        _steps ??= RoundTour.play().GetEnumerator();
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Chromatile: the tour stopped: {e}");
            Failed = true;
            more = false;
        }
        if (!more)
        {
            Done = true;
            Console.WriteLine($"Tour: {_shots} pictures in {_folder}");
            return false;
        }
        var f = _steps.Current;
        driver.Run.Pointer.Feed(f.down, f.at);
        driver.Frame(seconds);
        _shot = f.shot;
        return true;
    }

    /// <summary>Saves the picture this frame asks for through <paramref name="save"/>, which writes the frame just drawn.</summary>
    public void SaveShot(Action<string> save)
    {
        if (_shot == null) return;
        var file = Path.Combine(_folder, _shot + ".png");
        _shot = null;
        try
        {
            save(file);
            _shots++;
            Console.WriteLine($"Tour: {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Chromatile: cannot save tour picture {file}: {e.Message}");
            Failed = true;
        }
    }
}
