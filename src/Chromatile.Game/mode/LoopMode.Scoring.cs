using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

// Points, the combo and its carry, the power meter and the level-up.
public sealed partial class LoopMode
{
    /// <summary>Power needed to leave a level: (level · 8 + 4) · (level / 2 + 4).</summary>
    public static int GetMaxPower(int level) => (level * 8 + 4) * (level / 2 + 4);

    /// <summary>Points of an elimination of <paramref name="count"/> blocks before the carry.</summary>
    public static int GetBlockScore(int level, int count) => level / 2 + (count - 4) * (level / 2 + 2) + 4;

    /// <summary>The carry into the next eliminating join: 60 % of this join's points, each product in single precision, truncated.</summary>
    public static int GetComboScore(int score, int combo_score)
    {
        float a = score * 0.6f;
        float b = combo_score * 0.6f;
        float sum = a + b;
        return (int)sum;
    }

    /// <summary>The board's report of one join: <paramref name="count"/> blocks eliminated (0 when none) around <paramref name="point"/>.</summary>
    // Score pop-ups that have finished, shown again for later eliminations.
    private Pool<ScoreNode>? _scoreNodes;

    public void getScore(int count, Vector3 point)
    {
        var round = roundState;
        round.joins++;
        round.piece.clear();
        recordJoin();
        if (count < 1)
        {
            round.scoreNothing();
            createBuildingBlock();
            saveRound();
            return;
        }
        // The round's numbers first (combo, points, score, meter, carry, best combo), then what they show.
        int points = round.scoreJoin(count);

        if (ui_scene != null) (_scoreNodes ??= ScoreNode.pool(ui_scene)).take().show(points, point);

        play_view.setScore(score_data.score);
        play_view.setPower(power / max_power);

        if (round.meterFull)
        {
            _locked = true;
            round.phase = RoundState.Phase.LevelUp;
            if (current_block != null)
            {
                current_block.destroy();
                BlockPickMgr.Get().release(current_block);
                current_block = null;
            }
            _powerCall = _round.again(_powerCall, 1.0f, _preUsePower ??= preUsePower);
        }
        else
        {
            createBuildingBlock();
        }

        report(GameGuide.ActionType.Eliminate);
        AudioMgr.Get().playEffect("game/eliminate");
        saveRound();
    }

    /// <summary>
    /// The level-up: the excess carries over, the meter empties and the camera shakes; the stones
    /// go when it settles. With reduced motion the same shake runs with no reach (so everything
    /// after it keeps its time) and a soft flash marks the moment instead.
    /// </summary>
    public void preUsePower()
    {
        roundState.levelUp();
        if (map != null) map.level = level;
        if (!watching) deal.levelStarted(level);
        play_view.setPower(0f);
        bool calm = AccessSwitches.reduceMotion;
        var camera = CameraMgr.Get().camera.SceneObject;
        float reach = calm ? 0f : 0.15f;
        if (_shake is { IsPlaying: true })
        {
            // The last shake still runs with the callbacks below: this one has its own.
            camera.ShakePosition(0.84f, reach, 40, 90f, true).OnComplete(_round.guard(usePower));
        }
        else
        {
            _shaken = camera;
            _shakeGeneration = _round.generation;
            _shake = Runtime.Tweens.ShakeAgain(_shake, camera, _getShaken ??= () => _shaken!.LocalPosition, _setShaken ??= v => _shaken!.LocalPosition = v,
                    0.84f, reach, 40, 90f, true)
                .OnComplete(_afterShake ??= () =>
                {
                    // Only if the round has not moved on since the shake began.
                    if (_round.generation == _shakeGeneration) usePower();
                });
        }
        if (calm) LevelFlash.play(map);
    }

    public void usePower()
    {
        if (map == null) return;
        map.clearStone();
        play_view.setPower(power / max_power);
        BlockPickMgr.Get().draws.levelUp(level);
        createBuildingBlock();
        var ads = AdsMgr.Get();
        if (_requestInterstitial?.Target != ads) _requestInterstitial = ads.requestInterstitial;
        // Not one of the round's steps: an interstitial follows every level-up, even when the
        // round ends (a game over, a quit) before it is due.
        _interstitialCall = DoFunc.Again(_interstitialCall, _requestInterstitial, 1.7f);
    }

    // The level-up's steps and the camera's shake, made once and made anew from the last level-up's.
    private DoFunc? _powerCall;
    private DoFunc? _interstitialCall;
    private EventBase.EventDelegate? _preUsePower;
    private EventBase.EventDelegate? _requestInterstitial;
    private Tween? _shake;
    private SceneObject? _shaken;
    private int _shakeGeneration;
    private Func<Vector3>? _getShaken;
    private Action<Vector3>? _setShaken;
    private Action? _afterShake;
}
