using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Headless;

/// <summary>
/// Keeps the log lines, the debug lines of the current frame, and every failure the game caught
/// and logged (the first <see cref="KeptExceptions"/> of them, and how many there were in all).
/// </summary>
public sealed class HeadlessLog : ILogPort
{
    /// <summary>A run that fails every frame keeps its first failures, not all of them.</summary>
    public const int KeptExceptions = 64;

    private readonly List<(Vector3 from, Vector3 to, Color color)> _lines = new();
    private readonly List<Exception> _exceptions = new();

    public HeadlessLog(MemoryLog memory) => this.Memory = memory;

    public MemoryLog Memory { get; }

    /// <summary>Debug lines drawn during the last frame stepped.</summary>
    public IReadOnlyList<(Vector3 from, Vector3 to, Color color)> DebugLines => _lines;

    /// <summary>The failures logged and not yet taken, oldest first.</summary>
    public IReadOnlyList<Exception> Exceptions => _exceptions;

    /// <summary>Failures logged since the start, taken ones and ones beyond the kept number included.</summary>
    public long ExceptionsLogged { get; private set; }

    public void Write(string line) => Memory.Write(line);

    /// <summary>Failures logged and not taken, beyond the kept number included.</summary>
    public long ExceptionsPending { get; private set; }

    public void WriteException(Exception e)
    {
        ExceptionsLogged++;
        ExceptionsPending++;
        if (_exceptions.Count < KeptExceptions) _exceptions.Add(e);
        Memory.Write(e.ToString());
    }

    /// <summary>Hands over the failures logged so far and forgets them.</summary>
    public Exception[] TakeExceptions()
    {
        var taken = _exceptions.ToArray();
        _exceptions.Clear();
        ExceptionsPending = 0;
        return taken;
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color) => _lines.Add((from, to, color));

    internal void BeginFrame() => _lines.Clear();
}

/// <summary>A sound port that plays nothing and remembers the last clips it was asked to play.</summary>
public sealed class HeadlessSound : ISoundPort
{
    private readonly RecordRing<string> _played;

    /// <summary>Keeps the last <paramref name="limit"/> clips played.</summary>
    public HeadlessSound(int limit = HeadlessOptions.DefaultRecordLimit) => _played = new RecordRing<string>(limit);

    /// <summary>Paths of the clips played, oldest first (the last ones, up to the record limit).</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>Clips played since the start or the last clear, dropped ones included.</summary>
    public long PlayedTotal => _played.Total;

    /// <summary>How many times the source was stopped.</summary>
    public int Stops { get; private set; }

    public void PlayOneShot(SoundClip clip, float volume) => _played.Add(clip.Path);

    public void Stop() => Stops++;

    public void Clear()
    {
        _played.Clear();
        Stops = 0;
    }
}

/// <summary>The machine facts a headless run pretends to have.</summary>
public sealed class HeadlessSystem : ISystemInfo
{
    public HeadlessSystem(string uiCulture) => this.UiCulture = uiCulture;

    public string UiCulture { get; set; }
}

/// <summary>A share provider that posts nothing and remembers each post and the keys it was given.</summary>
public sealed class HeadlessShare : IShareProvider
{
    private readonly List<(ShareNetwork network, ShareContent content)> _posts = new();

    /// <summary>The posts so far, in order.</summary>
    public IReadOnlyList<(ShareNetwork network, ShareContent content)> Posts => _posts;

    /// <summary>The keys handed over, if any.</summary>
    public ShareCredentials? Credentials { get; private set; }

    public void Configure(ShareCredentials credentials) => this.Credentials = credentials;

    public int Share(ShareNetwork network, ShareContent content)
    {
        _posts.Add((network, content));
        return _posts.Count;
    }
}

/// <summary>A file manager that opens nothing and keeps the folders it was asked to show; its log folder is a made-up one.</summary>
public sealed class HeadlessFolders : IFolderPort
{
    public List<string> Opened { get; } = new();

    public string LogFolder { get; set; } = Path.Combine(Path.GetTempPath(), "chromatile-headless-logs");

    /// <summary>When set, every folder is refused, as a machine without a file manager would.</summary>
    public bool Refuse { get; set; }

    public bool Open(string folder)
    {
        if (Refuse) return false;
        Opened.Add(folder);
        return true;
    }
}
