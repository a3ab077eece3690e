using Chromatile.Engine;

namespace Chromatile.Headless;

/// <summary>How a headless run is set up. Every member has a sensible default.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Screen size in pixels (the default is the desktop window's portrait size).</summary>
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;

    /// <summary>Seconds per frame; 1/60 s like the window.</summary>
    public float DeltaTime { get; init; } = 1f / 60f;

    /// <summary>Seed of the engine's random source, so a run repeats exactly.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The resource store; by default the game's own assets folder.</summary>
    public IResourceStore? Store { get; init; }

    /// <summary>The operating system's UI culture the game sees ("en-US", "zh-CN", "fr-FR").</summary>
    public string UiCulture { get; init; } = "en-US";

    /// <summary>
    /// A device-language value name ("Chinese", "Unknown") that overrides the culture, as the
    /// desktop's --lang does; an unknown name makes the host refuse to start.
    /// </summary>
    public string? Language { get; init; }

    /// <summary>
    /// The player's data folder. By default the host makes a throw-away one and deletes it on
    /// dispose; a folder given here is used as it is and kept, so a test can launch twice.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Which adverts the run has, over the build settings: "simulated" (banner, interstitial and
    /// rewarded video, as the desktop's --adverts simulated), "not-ready" or "off". Null goes by
    /// the build settings, whose default is no adverts at all. A test that plays through adverts
    /// asks for them here.
    /// </summary>
    public string? Adverts { get; init; }

    /// <summary>Why there is no data folder (as on a desktop with no usable home): the run has none, and saves nothing.</summary>
    public string? NoDataFolder { get; init; }

    /// <summary>Copy every log line to the console as well (handy while writing a test).</summary>
    public bool EchoLog { get; init; }

    /// <summary>Where the engine's clock starts, in seconds: a run that behaves as if it had been going that long.</summary>
    public double ClockStart { get; init; }

    public const int DefaultRecordLimit = 10_000;

    /// <summary>
    /// How many log lines and played sounds the host keeps (the last ones): plenty for a test, and
    /// a long run of thousands of rounds measures the game rather than its own records.
    /// </summary>
    public int RecordLimit { get; init; } = DefaultRecordLimit;
}
