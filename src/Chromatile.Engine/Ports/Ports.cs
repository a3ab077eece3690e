using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Where log lines go. The host writes them to the console, tests keep them in memory.</summary>
public interface ILogPort
{
    void Write(string line);

    /// <summary>
    /// A failure that a frame caught to keep running, written with its stack. A host that must
    /// not let one pass unseen (the headless host, which fails the test) keeps the exception too.
    /// </summary>
    void WriteException(Exception e) => Write(e.ToString());

    /// <summary>Debug lines for an optional diagnostics overlay; the default ignores them.</summary>
    void DrawLine(Vector3 from, Vector3 to, Color color) { }
}

/// <summary>Sound output: one-shot playback of a clip over the game's single source, and stop.</summary>
public interface ISoundPort
{
    /// <summary>Plays the clip once, on top of anything still sounding.</summary>
    void PlayOneShot(SoundClip clip, float volume);

    /// <summary>Stops every sound of the source at once.</summary>
    void Stop();
}

/// <summary>Opens web, store and mail links outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>True when the link was handed to the operating system.</summary>
    bool Open(string url);
}

/// <summary>
/// The game's own folders as the host keeps them, and a way to show one in the system's file
/// manager. A host that has none registers nothing, and the game says so.
/// </summary>
public interface IFolderPort
{
    /// <summary>Where this launch's log files and crash reports go; empty when they go nowhere.</summary>
    string LogFolder { get; }

    /// <summary>Shows <paramref name="folder"/> (the game's own) in the file manager; true when it was handed on.</summary>
    bool Open(string folder);
}

/// <summary>Facts about the machine the host runs on.</summary>
public interface ISystemInfo
{
    /// <summary>The operating system's UI culture name, for example "en-GB" or "zh-Hans-CN".</summary>
    string UiCulture { get; }
}

/// <summary>Log port that writes each line to standard output.</summary>
public sealed class ConsoleLog : ILogPort
{
    public void Write(string line) => Console.WriteLine(line);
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
    public IReadOnlyList<string> Lines => _all ?? (IReadOnlyList<string>)_last!;

    /// <summary>Every line written since the start or the last clear, dropped ones included.</summary>
    public long Written => _all?.Count ?? _last!.Total;

    public void Write(string line)
    {
        if (_all != null) _all.Add(line);
        else _last!.Add(line);
        _next?.Write(line);
    }

    public void Clear()
    {
        _all?.Clear();
        _last?.Clear();
    }
}

internal sealed class SilentSound : ISoundPort
{
    public void PlayOneShot(SoundClip clip, float volume) { }
    public void Stop() { }
}

internal sealed class RefusingUrlOpener : IUrlOpener
{
    public bool Open(string url) => false;
}

internal sealed class InvariantSystem : ISystemInfo
{
    public string UiCulture => "en-US";
}

/// <summary>
/// The table of what only the host can do, filled once by the host (desktop or headless).
/// Every member has a harmless default so a bare engine runs in a unit test.
/// </summary>
public sealed class Platform
{
    public ILogPort Log { get; set; } = new ConsoleLog();
    public ISoundPort Sound { get; set; } = new SilentSound();
    public IUrlOpener Urls { get; set; } = new RefusingUrlOpener();
    public ISystemInfo SystemInfo { get; set; } = new InvariantSystem();

    /// <summary>The player's data folder (created by whoever writes into it).</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "chromatile-data");

    /// <summary>
    /// Why there is no folder for the player's data (no usable home folder, say), or null when
    /// <see cref="DataDirectory"/> is one. Without one the game reads and saves none of its files.
    /// </summary>
    public string? NoDataFolder { get; set; }

    /// <summary>Named services of later subsystems (adverts, sharing), looked up by their interface type.</summary>
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Gives the platform its <typeparamref name="T"/>; a second one of the same kind is an error (use <see cref="Replace{T}"/> to swap it).</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The platform already has a {typeof(T).Name} port; a second one would silently take its place.");
    }

    /// <summary>Puts <paramref name="service"/> in place of the <typeparamref name="T"/> the platform has, if any.</summary>
    public void Replace<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>Takes the <typeparamref name="T"/> port away, as on a platform that never had one.</summary>
    public void Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>The <typeparamref name="T"/> port, or null: for what the game can do without (adverts on a platform with none).</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The <typeparamref name="T"/> port, which the host must have registered; its absence is an error naming it.</summary>
    public T Require<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"The platform has no {typeof(T).Name} port: the host registers one before the game needs it.");
}

/// <summary>The screen's size in pixels, kept up to date by the host on every resize.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 450;
    public int Height { get; private set; } = 800;

    public void Resize(int width, int height)
    {
        this.Width = Math.Max(1, width);
        this.Height = Math.Max(1, height);
    }
}

/// <summary>
/// The primary pointer as the host saw it this frame: went down, is held, went up, and where,
/// in pixels from the lower-left corner of the screen. The host writes it before each frame.
/// </summary>
public sealed class Pointer
{
    public bool WentDown { get; private set; }
    public bool Held { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>
    /// True in the frame in which a press that the readers had already seen go down was taken
    /// from them (an advert covered the screen mid-press): they will not see it end, so they
    /// should drop it as cancelled rather than wait for its release.
    /// </summary>
    public bool Cancelled { get; private set; }

    /// <summary>
    /// True from the frame a press goes down to the frame it ends, when that press is the click
    /// that brought the window forward: the interface takes it as any click, while what plays
    /// under the pointer (the piece) leaves it alone.
    /// </summary>
    public bool Focusing { get; private set; }

    /// <summary>Marks the press that goes down this frame as the one that brought the window forward.</summary>
    public void MarkFocusing()
    {
        if (WentDown) Focusing = true;
    }

    private bool _wasDown;

    /// <summary>Whether the button is down as last fed, whoever took this frame's edges.</summary>
    public bool IsDown => _wasDown;

    // Whether the readers' last view of the pointer was a press still going on.
    private bool _seenDown;

    /// <summary>Feeds the button's level; the edges are worked out against the previous frame.</summary>
    public void Feed(bool isDown, Vector2 position)
    {
        EndFrame();
        WentDown = isDown && !_wasDown;
        WentUp = !isDown && _wasDown;
        Held = isDown && _wasDown;
        _wasDown = isDown;
        Place(position);
    }

    /// <summary>Feeds explicit edges, for hosts (and tests) that see a press and a release in one frame.</summary>
    public void FeedEdges(bool wentDown, bool held, bool wentUp, Vector2 position)
    {
        EndFrame();
        this.WentDown = wentDown;
        this.Held = held;
        this.WentUp = wentUp;
        _wasDown = (wentDown || held) && !wentUp;
        Place(position);
    }

    /// <summary>
    /// Takes this frame's press, hold and release away from everything that reads the pointer
    /// after the caller (an advert covering the screen). The button's level is kept, so the next
    /// frame's edges are worked out as usual. A press the readers had seen begin is reported to
    /// them once as <see cref="Cancelled"/>.
    /// </summary>
    public void Consume()
    {
        if (_seenDown && (WentDown || Held || WentUp))
        {
            Cancelled = true;
            _seenDown = false;
        }
        WentDown = false;
        Held = false;
        WentUp = false;
    }

    /// <summary>Called when the window loses the pointer (focus lost mid-drag): a release where it was.</summary>
    public void Cancel() => Feed(false, Position);

    // What the readers saw in the frame that is ending (after any consume).
    private void EndFrame()
    {
        if (WentUp || !(WentDown || Held)) Focusing = false;
        if (WentUp) _seenDown = false;
        else if (WentDown || Held) _seenDown = true;
        Cancelled = false;
    }

    // A position that is not a number or infinite is no position: the pointer stays where it was.
    private void Place(Vector2 at)
    {
        if (float.IsFinite(at.X) && float.IsFinite(at.Y)) Position = at;
    }
}
