using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Where log lines go. The host writes them to the console, tests keep them in memory.</summary>
public interface ILogPort
{
    void write(string line);

    /// <summary>Debug lines for an optional diagnostics overlay; the default ignores them.</summary>
    void drawLine(Vector3 from, Vector3 to, Color color) { }
}

/// <summary>Sound output: one-shot playback of a clip over the game's single source, and stop.</summary>
public interface ISoundPort
{
    /// <summary>Plays the clip once, on top of anything still sounding.</summary>
    void playOneShot(SoundClip clip, float volume);

    /// <summary>Stops every sound of the source at once.</summary>
    void stop();
}

/// <summary>Opens web, store and mail links outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>True when the link was handed to the operating system.</summary>
    bool open(string url);
}

/// <summary>Facts about the machine the host runs on.</summary>
public interface ISystemInfo
{
    /// <summary>The operating system's UI culture name, for example "en-GB" or "zh-Hans-CN".</summary>
    string uiCulture { get; }
}

/// <summary>Log port that writes each line to standard output.</summary>
public sealed class ConsoleLog : ILogPort
{
    public void write(string line) => Console.WriteLine(line);
}

/// <summary>
/// Log port that keeps the lines, for tests and the in-game log overlay: every line, or only the
/// last <c>limit</c> of them when one is given, so a long run does not grow with its log.
/// </summary>
public sealed class MemoryLog : ILogPort
{
    private readonly List<string>? _all;
    private readonly RecordRing<string>? _last;
    private readonly ILogPort? _next;

    public MemoryLog(ILogPort? next = null, int limit = 0)
    {
        _next = next;
        if (limit > 0) _last = new RecordRing<string>(limit);
        else _all = new List<string>();
    }

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<string> lines => _all ?? (IReadOnlyList<string>)_last!;

    /// <summary>Every line written since the start or the last clear, dropped ones included.</summary>
    public long written => _all?.Count ?? _last!.total;

    public void write(string line)
    {
        if (_all != null) _all.Add(line);
        else _last!.add(line);
        _next?.write(line);
    }

    public void clear()
    {
        _all?.Clear();
        _last?.clear();
    }
}

internal sealed class SilentSound : ISoundPort
{
    public void playOneShot(SoundClip clip, float volume) { }
    public void stop() { }
}

internal sealed class RefusingUrlOpener : IUrlOpener
{
    public bool open(string url) => false;
}

internal sealed class InvariantSystem : ISystemInfo
{
    public string uiCulture => "en-US";
}

/// <summary>
/// The table of what only the host can do, filled once by the host (desktop or headless).
/// Every member has a harmless default so a bare engine runs in a unit test.
/// </summary>
public sealed class Platform
{
    public ILogPort log { get; set; } = new ConsoleLog();
    public ISoundPort sound { get; set; } = new SilentSound();
    public IUrlOpener urls { get; set; } = new RefusingUrlOpener();
    public ISystemInfo system { get; set; } = new InvariantSystem();

    /// <summary>The player's data folder (created by whoever writes into it).</summary>
    public string dataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "chromatile-data");

    /// <summary>Named services of later subsystems (adverts, sharing), looked up by their interface type.</summary>
    private readonly Dictionary<Type, object> _services = new();

    public void register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}

/// <summary>The screen's size in pixels, kept up to date by the host on every resize.</summary>
public sealed class Screen
{
    public int width { get; private set; } = 450;
    public int height { get; private set; } = 800;

    public void resize(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }
}

/// <summary>
/// The primary pointer as the host saw it this frame: went down, is held, went up, and where,
/// in pixels from the lower-left corner of the screen. The host writes it before each frame.
/// </summary>
public sealed class Pointer
{
    public bool wentDown { get; private set; }
    public bool held { get; private set; }
    public bool wentUp { get; private set; }
    public Vector2 position { get; private set; }

    /// <summary>
    /// True in the frame in which a press that the readers had already seen go down was taken
    /// from them (an advert covered the screen mid-press): they will not see it end, so they
    /// should drop it as cancelled rather than wait for its release.
    /// </summary>
    public bool cancelled { get; private set; }

    private bool _wasDown;

    // Whether the readers' last view of the pointer was a press still going on.
    private bool _seenDown;

    /// <summary>Feeds the button's level; the edges are worked out against the previous frame.</summary>
    public void feed(bool isDown, Vector2 position)
    {
        endFrame();
        wentDown = isDown && !_wasDown;
        wentUp = !isDown && _wasDown;
        held = isDown && _wasDown;
        _wasDown = isDown;
        place(position);
    }

    /// <summary>Feeds explicit edges, for hosts (and tests) that see a press and a release in one frame.</summary>
    public void feedEdges(bool wentDown, bool held, bool wentUp, Vector2 position)
    {
        endFrame();
        this.wentDown = wentDown;
        this.held = held;
        this.wentUp = wentUp;
        _wasDown = (wentDown || held) && !wentUp;
        place(position);
    }

    /// <summary>
    /// Takes this frame's press, hold and release away from everything that reads the pointer
    /// after the caller (an advert covering the screen). The button's level is kept, so the next
    /// frame's edges are worked out as usual. A press the readers had seen begin is reported to
    /// them once as <see cref="cancelled"/>.
    /// </summary>
    public void consume()
    {
        if (_seenDown && (wentDown || held || wentUp))
        {
            cancelled = true;
            _seenDown = false;
        }
        wentDown = false;
        held = false;
        wentUp = false;
    }

    /// <summary>Called when the window loses the pointer (focus lost mid-drag): a release where it was.</summary>
    public void cancel() => feed(false, position);

    // What the readers saw in the frame that is ending (after any consume).
    private void endFrame()
    {
        if (wentUp) _seenDown = false;
        else if (wentDown || held) _seenDown = true;
        cancelled = false;
    }

    // A position that is not a number or infinite is no position: the pointer stays where it was.
    private void place(Vector2 at)
    {
        if (float.IsFinite(at.X) && float.IsFinite(at.Y)) position = at;
    }
}
