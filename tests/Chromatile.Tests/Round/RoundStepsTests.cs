/*
 * Drives rounds in a headless game and counts frames to pin when each delayed step takes effect:
 * replays, pauses, quits, level-ups, the tutorial's start. A test brings its host to the menu or
 * to a piece in hand, acts through the host or calls the mode directly, then steps until a state
 * changes or an entry leaves the event queue. The expected counts are delays in seconds at 60 Hz,
 * some with a frame more. Every test gets a fresh host, disposed after it.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The round's other paths: later plays, pause and resume, quitting, the tutorial's start, the idle events.</summary>
public sealed class RoundStepsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 21, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    private int AdsFailed => _host.Lines.Count(l => l == "Ads Failed!");

    /// <summary>
    /// Matches the very object as well as the method name, so the same step queued by another
    /// object is not counted. The count drops to 0 when the entry leaves the queue, which is how
    /// the tests time a delayed call.
    /// </summary>
    private static int PendingOn(object target, string method) =>
        EventMgr.Get().events.Count(e => e.onEvent is { } d && ReferenceEquals(d.Target, target) && d.Method.Name == method);

    private void ToGameOver()
    {
        Mode.onGUIEvent(UIEventType.End_Game);
        // The Ended state alone is not enough: the wait also lasts until no gameOver step is
        // pending, so a Replay or Back that follows does not overlap with it.
        _host.Until(() => Mode.play_state == GameplayState.Ended && Mode.score_data.high >= 0 && RoundStage.Pending("gameOver").Count == 0, "game over");
    }

    [Fact]
    public void LaterPlaysFromTheMenuAndEveryReplayGoThroughAVideoAndReplaysAreNotCounted()
    {
        _host.FirstPiece();
        Assert.Equal(1, Mode.play_count);

        // Replay: the video first; the next board comes 1.2 s after it (skipped here, which counts the same).
        ToGameOver();
        _host.Replay();
        Assert.Equal("rewarded", _host.Cover());
        Assert.Equal(1, Mode.play_count);
        // After 30 frames under the video the round still has not begun, so the 72 frames counted
        // below (1.2 s) run from the video's closing.
        _host.Step(30);
        Assert.False(Mode.inRound);
        Assert.Equal(1, _host.CloseAdverts());
        Assert.Equal(0, AdsFailed);
        Assert.Equal(72, _host.FramesUntil(() => Mode.inRound));   // the skip came in the release's own frame, before the tick
        _host.WaitForPiece();

        ToGameOver();
        _host.Back();
        Assert.Equal(1, PendingOn(Mode.main_view, "show"));
        Assert.Equal(73, _host.FramesUntil(() => PendingOn(Mode.main_view, "show") == 0));

        // The second "play" of the run: a video watched to its end, then the round.
        _host.PressPlay();
        Assert.Equal(2, Mode.play_count);
        Assert.Equal("rewarded", _host.Cover());
        Assert.False(Mode.main_view.gameplay.Interactable);   // the menu waits for the video
        _host.Until(() => _host.Cover() == null, "the end of the video", 400);
        Assert.False(Mode.inRound);
        // 51 frames are 0.85 s, counted from the video's end; without a video, further down, the
        // count from the press is 52.
        Assert.Equal(51, _host.FramesUntil(() => Mode.inRound));
        _host.WaitForPiece();

        // With no video to be had, the game starts at once all the same.
        ToGameOver();
        _host.VideosFail();
        _host.Back().PressPlay();
        // The play is counted although its video failed, and the failure leaves one line in the
        // log.
        Assert.Equal((3, 1), (Mode.play_count, AdsFailed));
        Assert.Equal(52, _host.FramesUntil(() => Mode.inRound));
    }

    [Fact]
    public void APauseShutsInputUntil085SAfterTheResumeAndStopsTheClock()
    {
        _host.FirstPiece();
        _host.DragPieceTo(3, 0);
        _host.HoldAndRelease();            // the next piece's unlock is due 0.3 s from now
        _host.Pause();
        Assert.Equal((GameplayState.Pause, GameplayState.Playing), (Mode.play_state, Mode.last_state));
        float time = Mode.score_data.time;
        // 30 frames are 0.5 s, enough for the unlock due after 0.3 s (18 frames) to come up during
        // the pause.
        _host.Step(30);
        Assert.Empty(RoundStage.Pending("unlock"));
        Assert.True(Mode.isLocked);        // the unlock fell due and the paused frame undid it
        Assert.Equal(time, Mode.score_data.time);

        _host.Resume();
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        Assert.Equal(52, _host.FramesUntil(() => !Mode.isLocked));
        Assert.True(Mode.score_data.time > time);
    }

    [Fact]
    public void QuittingFromThePauseScreenTearsTheRoundDownAndTheMenuReturns08SLater()
    {
        _host.FirstPiece();
        // Held so that the check after the quit can tell the old board staying in place from a new
        // one.
        var map = Mode.map!;
        _host.Quit();
        Assert.Null(Mode.current_block);
        Assert.Same(map, Mode.map);
        Assert.Null(map.debug_nodes);
        Assert.False(Mode.inRound);
        // The mode must have unsubscribed, but some other listener has to remain: a delegate with
        // no subscribers is null, and this line would then throw.
        Assert.Null(InputMgr.Get().onInputBegan!.GetInvocationList().FirstOrDefault(d => ReferenceEquals(d.Target, Mode)));
        Assert.Equal(49, _host.FramesUntil(() => PendingOn(Mode.main_view, "show") == 0));
    }

    [Fact]
    public void StepsOfARoundLeftMeanwhilePutNothingOverTheMenu()
    {
        _host.FirstPiece();
        // The meter fills, then the player pauses and quits before the level-up comes.
        Mode.power = Mode.max_power - 1f;
        // The meter lacks 1 point and four blocks at level 1 are worth at least 4, so this join
        // fills it.
        Mode.getScore(4, Vector3.Zero);
        int filledAt = _host.Frames;
        _host.Quit();
        // Guards the test itself: if the quit came after the level-up, the checks below would no
        // longer show that quitting cancels it.
        Assert.True(_host.Frames - filledAt < 60, "the quit came after the level-up");
        _host.Step(240);
        Assert.Null(Mode.current_block);
        // The level is still 1 after 4 s with a full meter, so the level-up went with the round.
        Assert.Equal(1, Mode.level);
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), CameraMgr.Get().camera.SceneObject.Position);
        Assert.DoesNotContain(EventMgr.Get().events, e => e.onEvent?.Method.Name is "preUsePower" or "requestInterstitial");

        // A piece with no room, and the round quit before its warning and its end.
        _host.PressPlay().WaitForPiece();
        _host.LastHole();
        _host.DragPieceTo(0, 0);
        _host.HoldAndRelease();
        int joinedAt = _host.Frames;
        _host.Quit();
        Assert.True(_host.Frames - joinedAt < 72, "the quit came after the warning");
        _host.Step(120);
        // Still Pause and not Ended: the end of the round did not run after the quit.
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.Null(Mode.current_block);
        Assert.False(Mode.play_view.warning.SceneObject.ActiveSelf);

        // and the next round starts clean
        _host.PressPlay().WaitForPiece();
        Assert.False(Mode.play_view.warning.SceneObject.ActiveSelf);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheTutorialStartsTwoSecondsAfterTheBoardOnlyWhileItsSettingIsOn(bool on, int starts)
    {
        _host.ToMenu();
        // Set before the press on play, because the setting decides whether the start is queued
        // once the board exists.
        Lumaro.setGuide(on);
        _host.PressPlay();
        _host.Until(() => Mode.map != null, "the board");
        Assert.Equal(starts, PendingOn(Mode.guide!, "start"));
        if (on) Assert.Equal(120, _host.FramesUntil(() => PendingOn(Mode.guide!, "start") == 0));
    }

    [Theory]
    [InlineData(UIEventType.Like)]
    [InlineData(UIEventType.About)]
    [InlineData(UIEventType.Close_View_Language)]
    [InlineData((UIEventType)99)]
    public void IdleEventsChangeNothing(UIEventType type)
    {
        _host.FirstPiece();
        // The tuples compare member by member, so one more queued event or one more logged line
        // already counts as a change.
        var before = (Mode.play_state, Mode.isLocked, Mode.play_count, Mode.current_block, EventMgr.Get().events.Count, _host.Lines.Count);
        Mode.onGUIEvent(type);
        Assert.Equal(before, (Mode.play_state, Mode.isLocked, Mode.play_count, Mode.current_block, EventMgr.Get().events.Count, _host.Lines.Count));
    }

    [Fact]
    public void ThePieceInHandIsOutlinedForDiagnosticsAndNothingIsDrawnWithoutOne()
    {
        _host.ToMenu().Step();
        Assert.Empty(_host.Log.DebugLines);
        _host.PressPlay().WaitForPiece().Step();
        var bb = _host.Piece();
        var lines = _host.Log.DebugLines;
        Assert.Equal(4, lines.Count);
        // The outline starts at the lower left corner, 0.16 per cell away from the piece's
        // position: a piece 2 wide and 3 high starts 0.32 to the left and 0.48 below.
        var lb = bb.position - new Vector3(bb.width * 0.16f, bb.height * 0.16f, 0f);
        Assert.Equal(lb, lines[0].from);
        Assert.All(lines, l => Assert.Equal(Color.White, l.color));
    }

    [Fact]
    public void AColourStyleChangeRecoloursThePieceAndTheBoardAtOnce()
    {
        _host.FirstPiece();
        _host.DragPieceTo(3, 0);
        _host.HoldAndRelease();
        _host.WaitForPiece();
        _host.Pause();
        Lumaro.setColorStyle((int)ColorStyleType.Dark);
        // No frame is stepped between this call and the checks, so the recolouring has to happen
        // inside it.
        Mode.updateColorStyle();
        foreach (var b in AllBlocks())
            Assert.Equal(b.getColor(), b.entity!.GetComponent<SpriteRenderer>()!.Color);
    }

    /// <summary>
    /// Yields the filled cells of the piece in hand, then those of the board. Empty cells are left
    /// out because the caller reads each block's entity.
    /// </summary>
    private IEnumerable<Block> AllBlocks()
    {
        var bb = _host.Piece();
        foreach (var b in bb.blocks) if (!b.isEmpty()) yield return b;
        foreach (var n in _host.Map().nodes) if (!n.isEmpty()) yield return n;
    }
}
