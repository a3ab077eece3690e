namespace Chromatile.Engine;

/// <summary>
/// The engine's context for one run: the scene, the clock, random numbers, the screen, the
/// pointer, the keyboard, the resource store, the tween runner and the platform's ports. Everything the
/// engine keeps lives here, so <see cref="Reset"/> gives a headless run a clean start.
/// </summary>
public static class Runtime
{
    private static readonly Dictionary<string, Asset?> s_nested = new(StringComparer.Ordinal);

    public static Scene Scene { get; private set; } = new();
    public static Clock Clock { get; private set; } = new();
    public static RandomSource Random { get; private set; } = new();
    public static Screen Screen { get; private set; } = new();
    public static Pointer Pointer { get; private set; } = new();
    public static KeyInput Keys { get; private set; } = new();
    public static WindowFocus Focus { get; private set; } = new();
    public static Platform Platform { get; private set; } = new();
    public static IResourceStore Store { get; private set; } = new FileResourceStore(FileResourceStore.locateAssets());
    public static TweenRunner Tweens { get; private set; } = new();

    /// <summary>The interface system (canvases, widgets, touch routing) when one is installed.</summary>
    public static IFrameStage? Ui { get; set; }

    /// <summary>Stages the host draws or runs after the game's frame.</summary>
    public static List<IFrameStage> LateStages { get; } = new();

    /// <summary>
    /// Stages that run first in the frame, before the game reads the pointer: an advert covering
    /// the screen handles the pointer here and hides it from the game and the interface.
    /// </summary>
    public static List<IFrameStage> EarlyStages { get; } = new();

    /// <summary>Starts a fresh run: a new scene, clock, pointer, tween runner and nested-asset cache.</summary>
    public static void Reset(Platform? platform = null, IResourceStore? store = null, ulong? seed = null)
    {
        Scene = new Scene();
        Clock = new Clock();
        Random = seed.HasValue ? new RandomSource(seed.Value) : new RandomSource();
        Screen = new Screen();
        Pointer = new Pointer();
        Keys = new KeyInput();
        Focus = new WindowFocus();
        Platform = platform ?? new Platform();
        if (store != null) Store = store;
        Tweens = new TweenRunner();
        Ui = null;
        LateStages.Clear();
        EarlyStages.Clear();
        s_nested.Clear();
    }

    /// <summary>Resolves a resource named inside another (a layout's sprite), reading each path once.</summary>
    public static Asset? resolveAsset(string path)
    {
        if (s_nested.TryGetValue(path, out var hit)) return hit;
        var a = Store.load(path);
        s_nested[path] = a;
        return a;
    }
}

/// <summary>A step of the frame that runs after the game's own tick (interface events, adverts).</summary>
public interface IFrameStage
{
    void update(float dt);
}
