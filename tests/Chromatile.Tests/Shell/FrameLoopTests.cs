/*
 * Checks how the game drives its managers: start-up order, what each frame hands them, and what
 * survives when one of them throws. Managers are updated one after another, so an exception skips
 * those behind it for that frame, while the game mode's own update still runs. A probe appended
 * behind the real managers records what reaches the end of that chain. The managers are global, so
 * the host is disposed after each test to clear them for the next.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.shell;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Shell;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Appended after the seven, it sees what every manager is given.</summary>
    private sealed class Probe : Manager
    {
        public readonly List<float> Updates = new();
        public readonly List<float> FixedUpdates = new();
        public Action? OnUpdate;

        public override void update(float dt)
        {
            Updates.Add(dt);
            OnUpdate?.Invoke();
        }

        public override void fixedUpdate(float dt) => FixedUpdates.Add(dt);
    }

    [Fact]
    public void StartUpRegistersTheSevenManagersInOrder()
    {
        _host.Start();
        var kinds = _host.Game.managers.Select(m => m.GetType()).ToArray();
        Assert.Equal(new[]
        {
            typeof(InputMgr), typeof(CameraMgr), typeof(VFXMgr), typeof(EventMgr),
            typeof(AssetsMgr), typeof(BlockPickMgr), typeof(AudioMgr),
        }, kinds);
        Assert.Same(_host.Game, GameMain.Get());
        Assert.IsType<LoopMode>(_host.Game.gameplay);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        Assert.Equal("Not Support Ads!", _host.Lines[0]);   // no advertising network unless a run asks for one
    }

    [Fact]
    public void AManagerMadeBeforeStartUpIsRegisteredAsTheSameInstance()
    {
        // Get creates the manager on first use; start-up must then adopt this instance, in its
        // usual seventh place, rather than make another.
        var early = AudioMgr.Get();
        _host.Start();
        Assert.Same(early, _host.Game.managers[6]);
        // init ran once: one audio object, not two
        Assert.Single(Runtime.Scene.Roots, o => o.Name == "GAME_AUDIO");
    }

    [Fact]
    public void StartUpBuildsTheNightShiftLayerAndNoScreenYet()
    {
        _host.Start().Step();
        var names = Runtime.Scene.Roots.Select(o => o.Name).ToArray();
        // The comparison covers order as well as names, so a root object added or created earlier
        // at start-up breaks it.
        Assert.Equal(new[] { "Main Camera", "GameMain", "GAME_GUI", "SYSTEM_GUI", "SCENE_GUI", "GAME_AUDIO", "NightShift" }, names);
        // The game canvas holds only the scene's backdrop; the screens come later.
        Assert.Equal("Background", Assert.Single(SceneObject.Find("GAME_GUI")!.Children).Name);
        Assert.All(new[] { "SYSTEM_GUI", "SCENE_GUI" }, n => Assert.Equal(0, SceneObject.Find(n)!.ChildCount));
    }

    [Fact]
    public void EveryManagerGetsTheFrameDeltaAndTheFixedStepIsAlwaysPointZeroTwo()
    {
        _host.Start();
        var probe = new Probe();
        _host.Game.appendProbe(probe);
        _host.DeltaTime = 0.05f;
        _host.Step(2);
        Assert.Equal(new[] { 0.05f, 0.05f }, probe.Updates);
        // The remainder has to carry over: two frames of 0.05 s taken separately would hold only 2
        // + 2 whole steps.
        Assert.Equal(5, probe.FixedUpdates.Count);   // 0.1 s of frames in 0.02 steps
        Assert.All(probe.FixedUpdates, dt => Assert.Equal(0.02f, dt));

        probe.FixedUpdates.Clear();
        _host.Game.fixedUpdate(0.05f);   // an engine configured with another step
        // The length passed in is ignored, and one call gives one step of 0.02.
        Assert.Equal(new[] { 0.02f }, probe.FixedUpdates);
    }

    [Fact]
    public void AFailingManagerEndsOnlyThatFramesTickOfManagers()
    {
        _host.Start();
        var probe = new Probe();
        _host.Game.appendProbe(probe);
        var ran = new List<int>();
        int frame = 0;
        InputMgr.Get().onInputBegan += _ => throw new InvalidOperationException("handler broke");
        // The lambda reads the frame number when it runs, not when it is scheduled, so the list
        // tells in which frame each call ran. The probe comes after EventMgr, so what it schedules
        // waits for a later frame's tick.
        probe.OnUpdate = () => DoFunc.Create(() => ran.Add(frame), 0f);

        frame = 1;
        _host.Step();
        Assert.Single(probe.Updates);
        frame = 2;
        _host.Press(10, 10);   // InputMgr throws: the delayed calls and the probe are skipped
        Assert.Single(probe.Updates);
        Assert.DoesNotContain(2, ran);
        var failure = Assert.Single(_host.Lines, l => l.Contains("handler broke"));
        Assert.Contains("InputMgr.update", failure);
        Assert.Equal("handler broke", Assert.Single(_host.TakeExceptions()).Message);

        frame = 3;
        // Holding raises no began event, so the broken handler stays quiet and the whole chain
        // runs again.
        _host.Hold(1);
        Assert.Equal(2, probe.Updates.Count);
        Assert.Equal(new[] { 3 }, ran);   // scheduled in frame 1 by the probe, after the tick: runs in frame 3
    }

    [Fact]
    public void AFailingManagerStillLetsTheGameModeHoldAPausedRoundLocked()
    {
        var host = _host.FirstPiece();
        host.Pause().Until(() => host.Mode().play_state == GameplayState.Pause, "the pause");
        var probe = new Probe();
        _host.Game.appendProbe(probe);
        bool broken = true;
        probe.OnUpdate = () => { if (broken) throw new InvalidOperationException("manager broke"); };

        // An unlock that falls due during the pause, in a frame whose last manager then fails.
        DoFunc.Create(host.Mode().unlock, 0f);
        host.Step();
        Assert.Equal("manager broke", Assert.Single(host.TakeExceptions()).Message);
        Assert.True(host.Mode().isLocked, "the game mode's update did not run after the failing manager");
        broken = false;
    }

    [Fact]
    public void NoPieceMeansNoDiagnosticsOutline()
    {
        _host.Start().Step();
        Assert.Empty(_host.Log.DebugLines);
    }

    [Fact]
    public void ResettingBetweenRunsLeavesNothingBehind()
    {
        _host.Start();
        // A call far from due is left waiting on purpose, so a list carried over into the next run
        // would show it.
        DoFunc.Create(() => { }, 100f);
        var firstEvents = EventMgr.Get();
        // The class's own Dispose will call this again after the test; a second dispose does
        // nothing.
        _host.Dispose();
        Assert.Null(_host.Run.Game);
        Assert.Null(GameMain.Get());

        using var next = new HeadlessHost();
        Assert.NotSame(firstEvents, EventMgr.Get());
        Assert.Empty(EventMgr.Get().events);
    }
}
