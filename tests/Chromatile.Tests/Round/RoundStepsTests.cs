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
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 21, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private int adsFailed => _host.lines.Count(l => l == "Ads Failed!");

    private static int pendingOn(object target, string method) =>
        EventMgr.Get().events.Count(e => e.onEvent is { } d && ReferenceEquals(d.Target, target) && d.Method.Name == method);

    private void toGameOver()
    {
        mode.onGUIEvent(UIEventType.End_Game);
        _host.until(() => mode.play_state == GameplayState.Ended && mode.score_data.high >= 0 && RoundStage.pending("gameOver").Count == 0, "game over");
    }

    [Fact]
    public void later_plays_from_the_menu_and_every_replay_go_through_a_video_and_replays_are_not_counted()
    {
        _host.firstPiece();
        Assert.Equal(1, mode.play_count);

        // Replay: the video first; the next board comes 1.2 s after it (skipped here, which counts the same).
        toGameOver();
        _host.replay();
        Assert.Equal("rewarded", _host.cover());
        Assert.Equal(1, mode.play_count);
        _host.step(30);
        Assert.False(mode.inRound);
        Assert.Equal(1, _host.closeAdverts());
        Assert.Equal(0, adsFailed);
        Assert.Equal(72, _host.framesUntil(() => mode.inRound));   // the skip came in the release's own frame, before the tick
        _host.waitForPiece();

        toGameOver();
        _host.back();
        Assert.Equal(1, pendingOn(mode.main_view, "show"));
        Assert.Equal(73, _host.framesUntil(() => pendingOn(mode.main_view, "show") == 0));

        // The second "play" of the run: a video watched to its end, then the round.
        _host.pressPlay();
        Assert.Equal(2, mode.play_count);
        Assert.Equal("rewarded", _host.cover());
        Assert.False(mode.main_view.gameplay.Interactable);   // the menu waits for the video
        _host.until(() => _host.cover() == null, "the end of the video", 400);
        Assert.False(mode.inRound);
        Assert.Equal(51, _host.framesUntil(() => mode.inRound));
        _host.waitForPiece();

        // With no video to be had, the game starts at once all the same.
        toGameOver();
        _host.videosFail();
        _host.back().pressPlay();
        Assert.Equal((3, 1), (mode.play_count, adsFailed));
        Assert.Equal(52, _host.framesUntil(() => mode.inRound));
    }

    [Fact]
    public void a_pause_shuts_input_until_0_85_s_after_the_resume_and_stops_the_clock()
    {
        _host.firstPiece();
        _host.dragPieceTo(3, 0);
        _host.holdAndRelease();            // the next piece's unlock is due 0.3 s from now
        _host.pause();
        Assert.Equal((GameplayState.Pause, GameplayState.Playing), (mode.play_state, mode.last_state));
        float time = mode.score_data.time;
        _host.step(30);
        Assert.Empty(RoundStage.pending("unlock"));
        Assert.True(mode.isLocked);        // the unlock fell due and the paused frame undid it
        Assert.Equal(time, mode.score_data.time);

        _host.resume();
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.Equal(52, _host.framesUntil(() => !mode.isLocked));
        Assert.True(mode.score_data.time > time);
    }

    [Fact]
    public void quitting_from_the_pause_screen_tears_the_round_down_and_the_menu_returns_0_8_s_later()
    {
        _host.firstPiece();
        var map = mode.map!;
        _host.quit();
        Assert.Null(mode.current_block);
        Assert.Same(map, mode.map);
        Assert.Null(map.debug_nodes);
        Assert.False(mode.inRound);
        Assert.Null(InputMgr.Get().onInputBegan!.GetInvocationList().FirstOrDefault(d => ReferenceEquals(d.Target, mode)));
        Assert.Equal(49, _host.framesUntil(() => pendingOn(mode.main_view, "show") == 0));
    }

    [Fact]
    public void steps_of_a_round_left_meanwhile_put_nothing_over_the_menu()
    {
        _host.firstPiece();
        // The meter fills, then the player pauses and quits before the level-up comes.
        mode.power = mode.max_power - 1f;
        mode.getScore(4, Vector3.Zero);
        int filledAt = _host.frames;
        _host.quit();
        Assert.True(_host.frames - filledAt < 60, "the quit came after the level-up");
        _host.step(240);
        Assert.Null(mode.current_block);
        Assert.Equal(1, mode.level);
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), CameraMgr.Get().camera.SceneObject.Position);
        Assert.DoesNotContain(EventMgr.Get().events, e => e.onEvent?.Method.Name is "preUsePower" or "requestInterstitial");

        // A piece with no room, and the round quit before its warning and its end.
        _host.pressPlay().waitForPiece();
        _host.lastHole();
        _host.dragPieceTo(0, 0);
        _host.holdAndRelease();
        int joinedAt = _host.frames;
        _host.quit();
        Assert.True(_host.frames - joinedAt < 72, "the quit came after the warning");
        _host.step(120);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.Null(mode.current_block);
        Assert.False(mode.play_view.warning.SceneObject.ActiveSelf);

        // and the next round starts clean
        _host.pressPlay().waitForPiece();
        Assert.False(mode.play_view.warning.SceneObject.ActiveSelf);
        Assert.Equal(GameplayState.Playing, mode.play_state);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void the_tutorial_starts_two_seconds_after_the_board_only_while_its_setting_is_on(bool on, int starts)
    {
        _host.toMenu();
        Lumaro.setGuide(on);
        _host.pressPlay();
        _host.until(() => mode.map != null, "the board");
        Assert.Equal(starts, pendingOn(mode.guide!, "start"));
        if (on) Assert.Equal(120, _host.framesUntil(() => pendingOn(mode.guide!, "start") == 0));
    }

    [Theory]
    [InlineData(UIEventType.Like)]
    [InlineData(UIEventType.About)]
    [InlineData(UIEventType.Close_View_Language)]
    [InlineData((UIEventType)99)]
    public void idle_events_change_nothing(UIEventType type)
    {
        _host.firstPiece();
        var before = (mode.play_state, mode.isLocked, mode.play_count, mode.current_block, EventMgr.Get().events.Count, _host.lines.Count);
        mode.onGUIEvent(type);
        Assert.Equal(before, (mode.play_state, mode.isLocked, mode.play_count, mode.current_block, EventMgr.Get().events.Count, _host.lines.Count));
    }

    [Fact]
    public void the_piece_in_hand_is_outlined_for_diagnostics_and_nothing_is_drawn_without_one()
    {
        _host.toMenu().step();
        Assert.Empty(_host.log.debugLines);
        _host.pressPlay().waitForPiece().step();
        var bb = _host.piece();
        var lines = _host.log.debugLines;
        Assert.Equal(4, lines.Count);
        var lb = bb.position - new Vector3(bb.width * 0.16f, bb.height * 0.16f, 0f);
        Assert.Equal(lb, lines[0].from);
        Assert.All(lines, l => Assert.Equal(Color.White, l.color));
    }

    [Fact]
    public void a_colour_style_change_recolours_the_piece_and_the_board_at_once()
    {
        _host.firstPiece();
        _host.dragPieceTo(3, 0);
        _host.holdAndRelease();
        _host.waitForPiece();
        _host.pause();
        Lumaro.setColorStyle((int)ColorStyleType.Dark);
        mode.updateColorStyle();
        foreach (var b in allBlocks())
            Assert.Equal(b.getColor(), b.entity!.GetComponent<SpriteRenderer>()!.Color);
    }

    private IEnumerable<Block> allBlocks()
    {
        var bb = _host.piece();
        foreach (var b in bb.blocks) if (!b.isEmpty()) yield return b;
        foreach (var n in _host.map().nodes) if (!n.isEmpty()) yield return n;
    }
}
