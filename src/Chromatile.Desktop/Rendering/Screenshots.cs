using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// The window's pictures: F12's into the data folder's screenshots, the one --screenshot asks
/// for, and any other a caller names. Each is the frame just drawn, read back once however many
/// pictures that frame gives; once the window is closing, the last frame read is what it showed.
/// F12 takes at most one picture a second (a key held down or hammered does not fill the disk)
/// and says on screen where each one went, or why it could not be saved.
/// </summary>
internal sealed class Screenshots : IRegionPictures
{
    private readonly FrameReadback _readback = new();
    private readonly string? _requested;
    private readonly string? _dataDirectory;
    private int _frame;
    private int _readFrame = -1;
    private bool _requestedTaken;
    private bool _f12Asked;
    private bool _closing;
    private readonly System.Diagnostics.Stopwatch _sinceF12 = new();

    /// <summary>F12 presses closer than this to the last picture it took are let go.</summary>
    public static readonly TimeSpan F12Interval = TimeSpan.FromSeconds(1);

    /// <param name="requested">The picture --screenshot asks for, or null.</param>
    /// <param name="dataDirectory">The player data folder; F12's pictures go into its screenshots folder. Without one F12 saves nothing and says so.</param>
    public Screenshots(string? requested, string? dataDirectory)
    {
        _requested = requested;
        _dataDirectory = dataDirectory;
    }

    /// <summary>True when the picture --screenshot asks for could not be written: the run's exit code is 1.</summary>
    public bool Failed { get; private set; }

    /// <summary>Whether the next frame must be drawn for a picture, even if it shows what the window shows.</summary>
    public bool WantsFrame => _f12Asked || _areas.Count > 0;

    // Parts of the next frame asked for (the result card a share makes), with where they go and who hears.
    private readonly List<(Rect area, string file, Action<string?> done)> _areas = new();

    public void SaveNextFrame(Rect area, string file, Action<string?> done) => _areas.Add((area, file, done));

    private void SaveAreas(GraphicsDevice device)
    {
        Read(device);
        for (int i = 0; i < _areas.Count; i++)
        {
            var (area, file, done) = _areas[i];
            string? failure = null;
            try
            {
                _readback.SaveArea(file, area);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                failure = e.Message;
            }
            done(failure);
        }
        _areas.Clear();
    }

    private bool _quiet;

    /// <summary>A typed script's picture (--type): the next frame drawn is saved, however soon after the last, with no note over the game.</summary>
    public void AskScripted()
    {
        _f12Asked = true;
        _quiet = true;
    }

    /// <summary>F12 went down: the next frame drawn is saved, unless F12 took one less than a second ago.</summary>
    public void AskF12()
    {
        if (_sinceF12.IsRunning && _sinceF12.Elapsed < F12Interval) return;
        _sinceF12.Restart();
        _f12Asked = true;
    }

    /// <summary>
    /// A frame has been drawn and not yet presented. With --screenshot every frame is kept, so
    /// closing the window early still leaves the last one shown; F12's picture is taken now.
    /// </summary>
    public void FrameDrawn(GraphicsDevice device)
    {
        _frame++;
        if (_requested != null && !_requestedTaken) Read(device);
        if (_f12Asked) SaveF12(device);
        if (_areas.Count > 0) SaveAreas(device);
    }

    /// <summary>Writes the picture --screenshot asks for, once.</summary>
    public void SaveRequested(GraphicsDevice device)
    {
        if (_requested == null || _requestedTaken) return;
        _requestedTaken = true;
        try
        {
            Save(device, _requested);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Chromatile: cannot save screenshot {_requested}: {e.Message}");
            Failed = true;
        }
    }

    /// <summary>The window is closing: the requested picture is the last frame it showed, if one was drawn.</summary>
    public void Closing(GraphicsDevice device)
    {
        _closing = true;
        if (_readback.HasFrame) SaveRequested(device);
    }

    /// <summary>Writes the frame just drawn; the last one read when the window is closing.</summary>
    public void Save(GraphicsDevice device, string file)
    {
        if (!_readback.HasFrame || !_closing) Read(device);
        _readback.Save(file);
    }

    private void SaveF12(GraphicsDevice device)
    {
        _f12Asked = false;
        if (_dataDirectory == null)
        {
            Debug.Log("Screenshot not saved: there is no data folder to save it in");
            Notes.Show("NOTE_PICTURE_NO_FOLDER");
            return;
        }
        var file = Path.Combine(_dataDirectory, "screenshots", $"Chromatile-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        try
        {
            Save(device, file);
            Debug.Log($"Screenshot saved to {file}");
            if (!_quiet) Notes.Show("NOTE_PICTURE_SAVED", ShownFolder(file));
            _quiet = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Cannot save screenshot {file}: {e.Message}");
            Notes.Show("NOTE_PICTURE_FAILED", ShownFolder(file));
        }
    }

    /// <summary>
    /// The folder a picture went into, as the player reads it best: the home folder as ~, and a
    /// separator at the end. The note names the folder, where the newest picture is the last; the
    /// log names the file.
    /// </summary>
    public static string ShownFolder(string file)
    {
        var folder = (Path.GetDirectoryName(file) ?? file) + Path.DirectorySeparatorChar;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        return folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    /// <summary>Where the frames are drawn when not into the back buffer (a window with no drawing surface of its size).</summary>
    public RenderTarget2D? DrawnInto { get; set; }

    /// <summary>Reads this frame's back buffer, once however many pictures the frame gives.</summary>
    private void Read(GraphicsDevice device)
    {
        if (_readFrame == _frame) return;
        _readback.Capture(device, DrawnInto);
        _readFrame = _frame;
    }
}
