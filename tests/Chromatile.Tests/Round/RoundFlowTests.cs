using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// Whole rounds through the pointer, at 60 frames a second. Frame counts follow the delayed-call
/// rule: a call of t seconds made inside a frame's tick (or by a pointer handler, which runs
/// before it) runs n − 1 frames later, one made outside the tick (a button, a tween's end, the
/// test between frames) n frames later, n being the number of 1/60 steps that bring t to 0 or
/// below in single precision: 0.3 s → 18, 0.85 → 52, 0.86 → 52, 1.0 → 61, 1.2 → 73, 1.3 → 79,
/// 1.7 → 103.
/// </summary>
public sealed class RoundFlowTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 11, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private static Vector3 cameraAt => CameraMgr.Get().camera.SceneObject.Position;

    private int adsFailed => _host.lines.Count(l => l == "Ads Failed!");

    private static int subscribed(Delegate? list, object target)
    {
        int n = 0;
        if (list == null) return 0;
        foreach (var d in list.GetInvocationList())
            if (ReferenceEquals(d.Target, target)) n++;
        return n;
    }

    /// <summary>The score pop-ups now on the pixel canvas, by their text.</summary>
    private List<string> popUps()
    {
        var texts = new List<string>();
        var root = mode.ui_scene!;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GetComponent<Text>() is { } t && t.Content.StartsWith('+')) texts.Add(t.Content);
        return texts;
    }

    [Fact]
    public void a_round_from_the_first_play_through_a_level_up_a_continue_and_game_over_to_a_replay_and_the_menu()
    {
        // Start-up: the screens are built a second after start, in the 61st frame, the menu in front.
        _host.start().step(60);
        Assert.Null(mode.main_view);
        _host.step();
        Assert.NotNull(mode.main_view);
        Assert.True(mode.main_view.root.ActiveSelf);
        Assert.False(mode.play_view.root.ActiveSelf);
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), cameraAt);
        Assert.Equal(GameplayState.Ready, mode.play_state);
        Assert.Same(mode, mode.guide!.gameplay);
        Lumaro.setGuide(false);

        // "play", once the menu has arrived: the first game of the run starts without a video.
        _host.pressPlay();
        Assert.Equal(1, mode.play_count);
        Assert.True(mode.isLocked);
        Assert.Equal((1, 0f, 48f, true), (mode.level, mode.power, mode.max_power, mode.canContinue));
        Assert.Null(_host.cover());

        // 0.85 s: the HUD comes in, the board is built, the handlers subscribed, the banner up.
        Assert.Equal(52, _host.framesUntil(() => mode.map != null));
        int playingFrom = _host.frames;
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.True(mode.play_view.root.ActiveSelf);
        Assert.Equal(1, subscribed(InputMgr.Get().onInputBegan, mode));
        Assert.Null(mode.current_block);
        _host.step();
        Assert.NotNull(_host.adverts.VisibleBanner);
        _host.step(10);
        Assert.False(mode.main_view.root.ActiveSelf);

        // 1.0 s after the board the first piece comes in from above; input opens 0.3 s after it.
        Assert.Equal(60 - 11, _host.framesUntil(() => mode.current_block != null));
        Assert.True(mode.isLocked);
        Assert.Equal(1.44f, mode.current_block!.position.X);
        Assert.InRange(mode.current_block.position.Y, 4.0f, 5.5f);
        Assert.Equal(17, _host.framesUntil(() => !mode.isLocked));
        _host.waitForPiece();
        Assert.Equal(new Vector3(1.44f, 4.0f, 0f), _host.piece().position);

        // A join that completes a red group: the points, the pop-up, the combo and its carry, the next piece at once.
        int count = _host.redGroupBeside(0);
        _host.dragPieceTo(1, 0);
        Assert.Equal((1, 0), _host.pieceCell());
        var first = _host.piece();
        _host.sound.clear();
        _host.holdAndRelease();
        Assert.Equal(7, count);
        const int points = 10;   // seven blocks at level 1: (7 - 4) x 2 + 4
        Assert.Equal(points, mode.score_data.score);
        Assert.Equal(new[] { "+" + points }, popUps());
        Assert.Equal((1, 1), (mode.combo, mode.score_data.combo));
        Assert.Equal((int)(points * 0.6f), mode.combo_score);
        Assert.Equal(points, mode.power);
        Assert.Equal(0, _host.filled());
        Assert.Contains("audio/game/eliminate", _host.sound.played);
        Assert.NotSame(first, mode.current_block);
        Assert.True(mode.isLocked);
        Assert.Equal(17, _host.framesUntil(() => !mode.isLocked));
        _host.step(40);
        Assert.Equal(points.ToString(), mode.play_view.score.Content);
        Assert.Equal(points / 48f, mode.play_view.power.Size, 4);
        _host.step(40);
        Assert.Empty(popUps());

        // A join that fills the meter: no piece, a second's wait, the level-up and its shake.
        _host.waitForPiece();
        _host.stoneRow(8);
        mode.power = mode.max_power - 1f;
        int carry = mode.combo_score;
        int count2 = _host.redGroupBeside(4);
        _host.dragPieceTo(5, 0);
        _host.holdAndRelease();
        Assert.Equal(6, count2);
        Assert.Equal(6, carry);   // 60 % of the first join's 10
        const int points2 = 6 + 8;   // the carry, and six blocks at level 1: (6 - 4) x 2 + 4
        Assert.Equal(points + points2, mode.score_data.score);
        Assert.Equal(2, mode.score_data.combo);
        Assert.Null(mode.current_block);
        Assert.True(mode.isLocked);
        Assert.Equal(60, _host.framesUntil(() => mode.level == 2));
        Assert.Equal((100f, 2), (mode.max_power, mode.map!.level));
        Assert.Equal(47f + points2 - 48f, mode.power);
        Assert.Equal(9, _host.stones());

        float furthest = 0f;
        int shakeFrames = 0;
        while (_host.stones() > 0 && shakeFrames < 200)
        {
            _host.step();
            shakeFrames++;
            furthest = MathF.Max(furthest, Vector2.Distance(new Vector2(cameraAt.X, cameraAt.Y), new Vector2(1.44f, 1.92f)));
        }
        Assert.Equal(50, shakeFrames);   // 0.84 s of tween updates, the first in the level-up's own frame
        Assert.InRange(furthest, 0.01f, 0.15f + 1e-5f);
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), cameraAt);
        Assert.NotNull(mode.current_block);
        // The new countdown, 6 to 9 plus the level, has already counted the new piece's blocks.
        Assert.InRange(BlockPickMgr.Get().stone_watch + RoundStage.blocksOf(mode.current_block!), 6 + 2, 9 + 2);
        Assert.Equal(new[] { 1.7f }, RoundStage.pending("requestInterstitial"));
        Assert.Equal(18, _host.framesUntil(() => !mode.isLocked));
        Assert.Null(AdsMgr.Get().interstitial);
        Assert.Equal(103 - 18, _host.framesUntil(() => AdsMgr.Get().interstitial != null));
        Assert.Equal(mode.power / 100f, mode.play_view.power.Size, 4);   // the carried excess
        // It shows once it has loaded, over everything; the player closes it.
        _host.until(() => _host.cover() == "interstitial", "the interstitial");
        Assert.Equal(1, _host.closeAdverts());

        // The last hole filled: the next piece has no room. The warning 1.2 s later, Ended at 1.3 s.
        _host.waitForPiece();
        _host.lastHole();
        _host.dragPieceTo(0, 0);
        _host.holdAndRelease();
        Assert.Equal(108, _host.filled());
        Assert.Equal((0, 0), (mode.combo, mode.combo_score));
        Assert.False(mode.map.hasSpace(mode.current_block!));
        _host.step(71);
        Assert.False(mode.play_view.warning.SceneObject.ActiveSelf);
        _host.step();
        Assert.True(mode.play_view.warning.SceneObject.ActiveSelf);
        Assert.Equal(GameplayState.Playing, mode.play_state);
        _host.step(5);
        Assert.Equal(GameplayState.Playing, mode.play_state);
        _host.step();
        Assert.Equal(GameplayState.Ended, mode.play_state);
        int endedFirst = _host.frames;

        // The next release takes the piece away and opens the continue offer, for 4.5 s.
        _host.tapPiece();
        Assert.Null(mode.current_block);
        Assert.True(mode.isLocked);
        Assert.True(mode.canContinue);
        Assert.True(mode.continue_view.root.ActiveSelf);
        Assert.Equal(new[] { 4.5f - Dt }, RoundStage.pending("unContinue"));   // advanced once in the release's own tick

        // Taken, with a video that fails: the round goes on, the stones go, a new piece 0.86 s later.
        Assert.True(_host.stones() > 0);
        _host.videosFail();
        int failed = adsFailed;
        _host.click(mode.continue_view.continue_game, "continue");
        int continuedAfter = _host.frames;
        Assert.Equal(failed + 1, adsFailed);
        Assert.Contains("rewardedVideo not ready!", _host.lines);
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.False(mode.canContinue);
        Assert.Equal(0, _host.stones());
        _host.fullBoard();
        Assert.Equal(52, _host.framesUntil(() => mode.current_block != null));
        Assert.False(mode.continue_view.root.ActiveSelf);
        Assert.False(mode.play_view.warning.SceneObject.ActiveSelf);

        // The second end: no continue this time, the game-over sound and, a second later, the result.
        Assert.Equal(78, _host.framesUntil(() => mode.play_state == GameplayState.Ended));
        int endedSecond = _host.frames;
        _host.sound.clear();
        _host.tapPiece();
        Assert.Single(_host.sound.played, p => p is "audio/gui/gameover_0" or "audio/gui/gameover_1");
        Assert.Null(mode.current_block);
        Assert.Equal(0, subscribed(InputMgr.Get().onInputBegan, mode));
        int score = points + points2;
        Assert.False(mode.gameover_view.root.ActiveSelf);
        Assert.Equal(60, _host.framesUntil(() => Lumaro.user_data.high_score == score));
        Assert.True(mode.gameover_view.root.ActiveSelf);
        Assert.Equal(score, mode.score_data.high);
        Assert.Equal(GameplayState.Ended, mode.play_state);
        Assert.Null(_host.adverts.VisibleBanner);
        Assert.Contains($"\"high_score\":{score}", File.ReadAllText(Lumaro.UserDataPath));
        int playedFrames = (endedFirst - playingFrom) + (endedSecond - continuedAfter - 1);
        Assert.Equal(playedFrames * Dt, mode.score_data.time, 3);
        Assert.Contains(score.ToString(), mode.gameover_view.board_label.Content);

        // Replay: after its video (none to be had here) the next board comes 1.2 s later, the round's values afresh.
        failed = adsFailed;
        _host.click(mode.gameover_view.replay, "replay");
        Assert.Equal(failed + 1, adsFailed);
        Assert.Equal((1, true, 1, 0f, 48f), (mode.play_count, mode.canContinue, mode.level, mode.power, mode.max_power));
        var oldMap = mode.map;
        Assert.Equal(73, _host.framesUntil(() => !ReferenceEquals(mode.map, oldMap)));
        Assert.Equal(GameplayState.Playing, mode.play_state);
        Assert.False(mode.gameover_view.root.ActiveSelf);
        Assert.Equal((0, 0, 0), (mode.score_data.score, mode.score_data.high, mode.score_data.combo));
        Assert.Equal(1, subscribed(InputMgr.Get().onInputBegan, mode));

        // No room once more, and the offer left to lapse: the game-over screen comes 5.5 s after the offer.
        _host.waitForPiece();
        _host.lastHole();
        _host.dragPieceTo(0, 0);
        _host.holdAndRelease();
        _host.until(() => mode.play_state == GameplayState.Ended, "the end of the replayed round");
        _host.tapPiece();
        Assert.True(mode.continue_view.root.ActiveSelf);
        Assert.Equal(269, _host.framesUntil(() => !mode.inRound));
        Assert.Equal(60, _host.framesUntil(() => mode.gameover_view.root.ActiveSelf));

        // "back": the menu returns 1.2 s later.
        _host.click(mode.gameover_view.back, "back");
        Assert.Equal(73, _host.framesUntil(() => mode.main_view.root.ActiveSelf));
        Assert.Equal(1, mode.play_count);
    }
}
