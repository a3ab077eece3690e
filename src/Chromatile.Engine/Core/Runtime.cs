using System.Runtime.CompilerServices;

namespace Chromatile.Engine;

/// <summary>
/// The run being driven on this flow of control, and short ways to its parts. A host makes a
/// <see cref="RunContext"/> and calls <see cref="Use"/> before it drives it (the frame driver
/// does so each frame); code that is not handed the run reads it here. The current run follows
/// the flow across awaits, so an async test keeps its run. Reading it where nothing made a run
/// current is an error: a fresh run made behind the caller's back would read other files and
/// lose what the caller meant to share.
/// </summary>
public static class Runtime
{
    private static readonly AsyncLocal<RunContext?> s_current = new();

    // Reading an AsyncLocal costs a few nanoseconds, and a frame reads the run many times; the
    // flow's context is an immutable object, so the run last found under it on this thread is
    // still the right one while the thread's context is the same object.
    [ThreadStatic] private static ExecutionContext? t_seenUnder;
    [ThreadStatic] private static RunContext? t_seen;

    /// <summary>The run made current on this flow; throws when there is none.</summary>
    public static RunContext Current
    {
        get
        {
            var flow = ExecutionContext.Capture();
            if (flow != null && ReferenceEquals(flow, t_seenUnder)) return t_seen!;
            return LookUp();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static RunContext LookUp()
    {
        var run = s_current.Value ?? throw new InvalidOperationException(
            "No run is current here: the host makes a RunContext and calls Runtime.Use(run) before the engine is used.");
        var flow = ExecutionContext.Capture();
        if (flow != null)
        {
            t_seenUnder = flow;
            t_seen = run;
        }
        return run;
    }

    /// <summary>Makes <paramref name="run"/> the current run of this flow of control; returns it.</summary>
    public static RunContext Use(RunContext run)
    {
        // Setting the value copies the flow's context, so skip it when nothing changes: a steady
        // frame must not allocate.
        if (!ReferenceEquals(s_current.Value, run)) s_current.Value = run;
        return run;
    }

    public static Scene Scene => Current.Scene;
    public static Clock Clock => Current.Clock;
    public static RandomSource Random => Current.Random;
    public static RandomSource Cosmetic => Current.Cosmetic;
    public static RandomSource AdvertsRandom => Current.Adverts;
    public static Screen Screen => Current.Screen;
    public static Pointer Pointer => Current.Pointer;
    public static KeyInput Keys => Current.Keys;
    public static WindowFocus Focus => Current.Focus;
    public static Platform Platform => Current.Platform;
    public static IResourceStore Store => Current.Store;
    public static TweenRunner Tweens => Current.Tweens;

    /// <summary>The interface system (canvases, widgets, touch routing) when one is installed.</summary>
    public static IFrameStage? Ui
    {
        get => Current.Ui;
        set => Current.Ui = value;
    }

    /// <summary>Stages the host draws or runs after the game's frame.</summary>
    public static List<IFrameStage> LateStages => Current.LateStages;

    /// <summary>Stages that run first in the frame, before the game reads the pointer.</summary>
    public static List<IFrameStage> EarlyStages => Current.EarlyStages;

    /// <summary>Resolves a resource named inside another (a layout's sprite), reading each path once.</summary>
    public static Asset? ResolveAsset(string path) => Current.ResolveAsset(path);
}

/// <summary>A step of the frame that runs after the game's own tick (interface events, adverts).</summary>
public interface IFrameStage
{
    void update(float dt);
}
