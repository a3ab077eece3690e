namespace Chromatile.Engine;

/// <summary>
/// Everything the engine keeps for one run: the scene, the clock, random numbers, the screen, the
/// pointer, the keyboard, the window's focus, the resource store, the tween runner, the platform's
/// ports and the frame's extra stages. A host makes one per run, hands it to its frame driver and
/// makes it <see cref="Runtime.Current"/> on the thread that drives it; two runs never share state,
/// so runs on two threads do not disturb each other.
/// </summary>
public sealed class RunContext : IDisposable
{
    private readonly Dictionary<string, Asset?> _nested = new(StringComparer.Ordinal);
    private IResourceStore? _store;

    /// <summary>
    /// A fresh run. Without a <paramref name="store"/> it reads the game's resources from the
    /// default file store (the assets folder beside the program or above it), opened on first use.
    /// </summary>
    public RunContext(Platform? platform = null, IResourceStore? store = null, ulong? seed = null)
    {
        Platform = platform ?? new Platform();
        _store = store;
        Seed = seed ?? (ulong)Environment.TickCount64 ^ (ulong)Guid.NewGuid().GetHashCode() << 20;
        Random = new RandomSource(Seed);
        Cosmetic = new RandomSource(RandomSource.Derive(Seed, RandomStreams.Cosmetic));
        Adverts = new RandomSource(RandomSource.Derive(Seed, RandomStreams.Adverts));
        Scene = new Scene(this);
    }

    public Scene Scene { get; }
    public Clock Clock { get; } = new();
    /// <summary>The run's seed (given, or drawn when none was): every stream of the run comes from it.</summary>
    public ulong Seed { get; }

    /// <summary>Numbers for whatever has no stream of its own (tools, tests).</summary>
    public RandomSource Random { get; }

    /// <summary>Numbers that only change the look and sound (a falling tile's tilt, the logo's tint, which sound plays).</summary>
    public RandomSource Cosmetic { get; }

    /// <summary>Numbers of the simulated adverts (how long one takes to load).</summary>
    public RandomSource Adverts { get; }
    public Screen Screen { get; } = new();
    public Pointer Pointer { get; } = new();
    public KeyInput Keys { get; } = new();
    public WindowFocus Focus { get; } = new();
    public Platform Platform { get; }
    public TweenRunner Tweens { get; } = new();

    /// <summary>Where resources are read from.</summary>
    public IResourceStore Store => _store ??= new FileResourceStore(FileResourceStore.LocateAssets());

    /// <summary>The interface system (canvases, widgets, touch routing) when one is installed.</summary>
    public IFrameStage? Ui { get; set; }

    /// <summary>Stages the host draws or runs after the game's frame.</summary>
    public List<IFrameStage> LateStages { get; } = new();

    /// <summary>
    /// Stages that run first in the frame, before the game reads the pointer: an advert covering
    /// the screen handles the pointer here and hides it from the game and the interface.
    /// </summary>
    public List<IFrameStage> EarlyStages { get; } = new();

    /// <summary>
    /// What the game keeps for this run (its managers and settings). The engine never looks
    /// inside; it is disposed with the run when it can be.
    /// </summary>
    public object? Game { get; set; }

    /// <summary>Resolves a resource named inside another (a layout's sprite), reading each path once.</summary>
    public Asset? ResolveAsset(string path)
    {
        if (_nested.TryGetValue(path, out var hit)) return hit;
        var a = Store.Load(path);
        _nested[path] = a;
        return a;
    }

    /// <summary>Ends the run: what the game keeps lets go of what it holds (a data folder's lock, say).</summary>
    public void Dispose()
    {
        var g = Game;
        Game = null;
        (g as IDisposable)?.Dispose();
    }
}
