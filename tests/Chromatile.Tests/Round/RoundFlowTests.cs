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
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 11, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    private static Vector3 CameraAt => CameraMgr.Get().camera.SceneObject.Position;

    private int AdsFailed => _host.Lines.Count(l => l == "Ads Failed!");

    private static int Subscribed(Delegate? list, object target)
    {
        int n = 0;
        if (list == null) return 0;
        foreach (var d in list.GetInvocationList())
            if (ReferenceEquals(d.Target, target)) n++;
        return n;
    }

    /// <summary>The score pop-ups now on the pixel canvas, by their text.</summary>
    private List<string> PopUps()
    {
        var texts = new List<string>();
        var root = Mode.ui_scene!;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GetComponent<Text>() is { } t && t.Content.StartsWith('+')) texts.Add(t.Content);
        return texts;
    }

    [Fact]
    public void ARoundFromTheFirstPlayThroughALevelUpAContinueAndGameOverToAReplayAndTheMenu()
    {
        // Start-up: the screens are built a second after start, in the 61st frame, the menu in front.
        _host.Start().Step(60);
        Assert.Null(Mode.main_view);
        _host.Step();
        Assert.NotNull(Mode.main_view);
        Assert.True(Mode.main_view.root.ActiveSelf);
        Assert.False(Mode.play_view.root.ActiveSelf);
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), CameraAt);
        Assert.Equal(GameplayState.Ready, Mode.play_state);
        Assert.Same(Mode, Mode.guide!.gameplay);
        Lumaro.setGuide(false);

        // "play", once the menu has arrived: the first game of the run starts without a video.
        _host.PressPlay();
        Assert.Equal(1, Mode.play_count);
        Assert.True(Mode.isLocked);
        Assert.Equal((1, 0f, 48f, true), (Mode.level, Mode.power, Mode.max_power, Mode.canContinue));
        Assert.Null(_host.Cover());

        // 0.85 s: the HUD comes in, the board is built, the handlers subscribed, the banner up.
        Assert.Equal(52, _host.FramesUntil(() => Mode.map != null));
        int playingFrom = _host.Frames;
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        Assert.True(Mode.play_view.root.ActiveSelf);
        Assert.Equal(1, Subscribed(InputMgr.Get().onInputBegan, Mode));
        Assert.Null(Mode.current_block);
        _host.Step();
        Assert.NotNull(_host.Adverts.VisibleBanner);
        _host.Step(10);
        Assert.False(Mode.main_view.root.ActiveSelf);

        // 1.0 s after the board the first piece comes in from above; input opens 0.3 s after it.
        Assert.Equal(60 - 11, _host.FramesUntil(() => Mode.current_block != null));
        Assert.True(Mode.isLocked);
        Assert.Equal(1.44f, Mode.current_block!.position.X);
        Assert.InRange(Mode.current_block.position.Y, 4.0f, 5.5f);
        Assert.Equal(17, _host.FramesUntil(() => !Mode.isLocked));
        _host.WaitForPiece();
        Assert.Equal(new Vector3(1.44f, 4.0f, 0f), _host.Piece().position);

        // A join that completes a red group: the points, the pop-up, the combo and its carry, the next piece at once.
        int count = _host.RedGroupBeside(0);
        _host.DragPieceTo(1, 0);
        Assert.Equal((1, 0), _host.PieceCell());
        var first = _host.Piece();
        _host.Sound.Clear();
        _host.HoldAndRelease();
        Assert.Equal(7, count);
        const int points = 10;   // seven blocks at level 1: (7 - 4) x 2 + 4
        Assert.Equal(points, Mode.score_data.score);
        Assert.Equal(new[] { "+" + points }, PopUps());
        Assert.Equal((1, 1), (Mode.combo, Mode.score_data.combo));
        Assert.Equal((int)(points * 0.6f), Mode.combo_score);
        Assert.Equal(points, Mode.power);
        Assert.Equal(0, _host.Filled());
        Assert.Contains("audio/game/eliminate", _host.Sound.Played);
        Assert.NotSame(first, Mode.current_block);
        Assert.True(Mode.isLocked);
        Assert.Equal(17, _host.FramesUntil(() => !Mode.isLocked));
        _host.Step(40);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), Mode.play_view.score.Content);
        Assert.Equal(points / 48f, Mode.play_view.power.Size, 4);
        _host.Step(40);
        Assert.Empty(PopUps());

        // A join that fills the meter: no piece, a second's wait, the level-up and its shake.
        _host.WaitForPiece();
        _host.StoneRow(8);
        Mode.power = Mode.max_power - 1f;
        int carry = Mode.combo_score;
        int count2 = _host.RedGroupBeside(4);
        _host.DragPieceTo(5, 0);
        _host.HoldAndRelease();
        Assert.Equal(6, count2);
        Assert.Equal(6, carry);   // 60 % of the first join's 10
        const int points2 = 6 + 8;   // the carry, and six blocks at level 1: (6 - 4) x 2 + 4
        Assert.Equal(points + points2, Mode.score_data.score);
        Assert.Equal(2, Mode.score_data.combo);
        Assert.Null(Mode.current_block);
        Assert.True(Mode.isLocked);
        Assert.Equal(60, _host.FramesUntil(() => Mode.level == 2));
        Assert.Equal((100f, 2), (Mode.max_power, Mode.map!.level));
        Assert.Equal(47f + points2 - 48f, Mode.power);
        Assert.Equal(9, _host.Stones());

        float furthest = 0f;
        int shakeFrames = 0;
        while (_host.Stones() > 0 && shakeFrames < 200)
        {
            _host.Step();
            shakeFrames++;
            furthest = MathF.Max(furthest, Vector2.Distance(new Vector2(CameraAt.X, CameraAt.Y), new Vector2(1.44f, 1.92f)));
        }
        Assert.Equal(50, shakeFrames);   // 0.84 s of tween updates, the first in the level-up's own frame
        Assert.InRange(furthest, 0.01f, 0.15f + 1e-5f);
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), CameraAt);
        Assert.NotNull(Mode.current_block);
        // The new countdown, 6 to 9 plus the level, has already counted the new piece's blocks.
        Assert.InRange(BlockPickMgr.Get().stone_watch + RoundStage.BlocksOf(Mode.current_block!), 6 + 2, 9 + 2);
        Assert.Equal(new[] { 1.7f }, RoundStage.Pending("requestInterstitial"));
        Assert.Equal(18, _host.FramesUntil(() => !Mode.isLocked));
        Assert.Null(AdsMgr.Get().interstitial);
        Assert.Equal(103 - 18, _host.FramesUntil(() => AdsMgr.Get().interstitial != null));
        Assert.Equal(Mode.power / 100f, Mode.play_view.power.Size, 4);   // the carried excess
        // It shows once it has loaded, over everything; the player closes it.
        _host.Until(() => _host.Cover() == "interstitial", "the interstitial");
        Assert.Equal(1, _host.CloseAdverts());

        // The last hole filled: the next piece has no room. The warning 1.2 s later, Ended at 1.3 s.
        _host.WaitForPiece();
        _host.LastHole();
        _host.DragPieceTo(0, 0);
        _host.HoldAndRelease();
        Assert.Equal(108, _host.Filled());
        Assert.Equal((0, 0), (Mode.combo, Mode.combo_score));
        Assert.False(Mode.map.hasSpace(Mode.current_block!));
        _host.Step(71);
        Assert.False(Mode.play_view.warning.SceneObject.ActiveSelf);
        _host.Step();
        Assert.True(Mode.play_view.warning.SceneObject.ActiveSelf);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        _host.Step(5);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        _host.Step();
        Assert.Equal(GameplayState.Ended, Mode.play_state);
        int endedFirst = _host.Frames;

        // The next release takes the piece away and opens the continue offer, for 4.5 s.
        _host.TapPiece();
        Assert.Null(Mode.current_block);
        Assert.True(Mode.isLocked);
        Assert.True(Mode.canContinue);
        Assert.True(Mode.continue_view.root.ActiveSelf);
        Assert.Equal(new[] { 4.5f - Dt }, RoundStage.Pending("unContinue"));   // advanced once in the release's own tick

        // Taken, with a video that fails: the round goes on, the stones go, a new piece 0.86 s later.
        Assert.True(_host.Stones() > 0);
        _host.VideosFail();
        int failed = AdsFailed;
        _host.Click(Mode.continue_view.continue_game, "continue");
        int continuedAfter = _host.Frames;
        Assert.Equal(failed + 1, AdsFailed);
        Assert.Contains("rewardedVideo not ready!", _host.Lines);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        Assert.False(Mode.canContinue);
        Assert.Equal(0, _host.Stones());
        _host.FullBoard();
        Assert.Equal(52, _host.FramesUntil(() => Mode.current_block != null));
        Assert.False(Mode.continue_view.root.ActiveSelf);
        Assert.False(Mode.play_view.warning.SceneObject.ActiveSelf);

        // The second end: no continue this time, the game-over sound and, a second later, the result.
        Assert.Equal(78, _host.FramesUntil(() => Mode.play_state == GameplayState.Ended));
        int endedSecond = _host.Frames;
        _host.Sound.Clear();
        _host.TapPiece();
        Assert.Single(_host.Sound.Played, p => p is "audio/gui/gameover_0" or "audio/gui/gameover_1");
        Assert.Null(Mode.current_block);
        Assert.Equal(0, Subscribed(InputMgr.Get().onInputBegan, Mode));
        int score = points + points2;
        Assert.False(Mode.gameover_view.root.ActiveSelf);
        Assert.Equal(60, _host.FramesUntil(() => Lumaro.user_data.high_score == score));
        Assert.True(Mode.gameover_view.root.ActiveSelf);
        Assert.Equal(score, Mode.score_data.high);
        Assert.Equal(GameplayState.Ended, Mode.play_state);
        Assert.Null(_host.Adverts.VisibleBanner);
        Assert.Contains($"\"high_score\":{score}", File.ReadAllText(Lumaro.UserDataPath));
        int playedFrames = (endedFirst - playingFrom) + (endedSecond - continuedAfter - 1);
        Assert.Equal(playedFrames * Dt, Mode.score_data.time, 3);
        Assert.Contains(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Mode.gameover_view.board_label.Content);

        // Replay: after its video (none to be had here) the next board comes 1.2 s later, the round's values afresh.
        failed = AdsFailed;
        _host.Click(Mode.gameover_view.replay, "replay");
        Assert.Equal(failed + 1, AdsFailed);
        Assert.Equal((1, true, 1, 0f, 48f), (Mode.play_count, Mode.canContinue, Mode.level, Mode.power, Mode.max_power));
        var oldMap = Mode.map;
        Assert.Equal(73, _host.FramesUntil(() => !ReferenceEquals(Mode.map, oldMap)));
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        Assert.False(Mode.gameover_view.root.ActiveSelf);
        Assert.Equal((0, 0, 0), (Mode.score_data.score, Mode.score_data.high, Mode.score_data.combo));
        Assert.Equal(1, Subscribed(InputMgr.Get().onInputBegan, Mode));

        // No room once more, and the offer left to lapse: the game-over screen comes 5.5 s after the offer.
        _host.WaitForPiece();
        _host.LastHole();
        _host.DragPieceTo(0, 0);
        _host.HoldAndRelease();
        _host.Until(() => Mode.play_state == GameplayState.Ended, "the end of the replayed round");
        _host.TapPiece();
        Assert.True(Mode.continue_view.root.ActiveSelf);
        Assert.Equal(269, _host.FramesUntil(() => !Mode.inRound));
        Assert.Equal(60, _host.FramesUntil(() => Mode.gameover_view.root.ActiveSelf));

        // "back": the menu returns 1.2 s later.
        _host.Click(Mode.gameover_view.back, "back");
        Assert.Equal(73, _host.FramesUntil(() => Mode.main_view.root.ActiveSelf));
        Assert.Equal(1, Mode.play_count);
    }
}
