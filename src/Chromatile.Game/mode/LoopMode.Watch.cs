using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

// Watching a round again: the round is dealt from its record's seed and start on the board, and
// each piece is turned, carried to its cell and joined at the time the record gives, at 1×, 2×
// or 4× (the game's own waits, a new piece's glide and the level-up, keep their time). The keys
// 1, 2 and 4 set the speed, Left and Right go to the previous or the next join, Space pauses
// and Escape leaves. Nothing of it is kept: no round file, no best score, no record, no replay.
// A join that does not fit where the record puts it stops the replay with a note.
public sealed partial class LoopMode
{
    /// <summary>Where a replay being watched stands: its record, the joins made, its clock, its speed.</summary>
    private sealed class Watching
    {
        public RoundRecord? record;
        public int join;
        public float clock;
        public float carrying = -1f;
        public float endedFor;
        public bool skipToNext;
        public bool fromMenu;
        public int speed = 1;
        public bool paused;
    }

    private readonly Watching _w = new();

    // The record being watched, or null.
    private RoundRecord? _watched
    {
        get => _w.record;
        set => _w.record = value;
    }

    /// <summary>The speed of the replay: 1, 2 or 4.</summary>
    public int watchSpeed
    {
        get => _w.speed;
        private set => _w.speed = value;
    }

    /// <summary>Whether the replay waits (Space).</summary>
    public bool watchPaused
    {
        get => _w.paused;
        private set => _w.paused = value;
    }

    /// <summary>Whether a replay is being watched.</summary>
    public bool watching => _watched != null;

    /// <summary>Joins the replay has made so far, and why it stopped short (null while it goes well).</summary>
    public int watchedJoins => _w.join;
    public string? watchFailure { get; private set; }

    // The round a replay starts from, set by watch() for the round's start.
    private RoundStart? _askedStart;

    /// <summary>
    /// Watches <paramref name="record"/> from its beginning, from the game-over screen or the menu
    /// (the screen on show goes, and comes back when the replay ends or is left).
    /// </summary>
    public void watch(RoundRecord record)
    {
        if (main_view == null || _inRound) return;
        _w.fromMenu = !gameover_view.root.ActiveSelf;
        if (_w.fromMenu) main_view.hide();
        else gameover_view.hide(true);
        _watched = record;
        _keepsRound = false;
        _askedStart = record.start;
        _w.join = 0;
        _w.clock = 0f;
        _w.carrying = -1f;
        _w.endedFor = 0f;
        _w.skipToNext = false;
        watchSpeed = 1;
        watchPaused = false;
        watchFailure = null;
        _locked = true;
        reset();
        play_view.setPower(0f);
        play_view.setScore(0);
        _watchStart = _round.again(_watchStart, _w.fromMenu ? 0.85f : 1.2f, _startGame ??= startGame);
        Notes.Show("NOTE_WATCH", "1", "1", record.joins.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private DoFunc? _watchStart;
    private EventBase.EventDelegate? _showGameOver;

    // "Watch" on the game-over screen: the round just played (a copy, since the next round's record starts afresh).
    private void watchLast()
    {
        var copy = new RoundRecord();
        copy.copyFrom(_record);
        watch(copy);
    }

    /// <summary>Watches the replay in <paramref name="path"/>; false, with a note and a log line saying why, when it cannot be used.</summary>
    public bool watchFile(string path)
    {
        var record = ReplayStore.Get().open(path, out _);
        if (record == null)
        {
            Notes.Show("NOTE_REPLAY_REFUSED");
            return false;
        }
        watch(record);
        return true;
    }

    /// <summary>The keys 1, 2 and 4.</summary>
    public bool keyWatchSpeed(int speed)
    {
        if (_watched == null) return false;
        watchSpeed = speed;
        watchPaused = false;
        noteWatch();
        return true;
    }

    /// <summary>Space while watching: the replay waits, or goes on.</summary>
    public bool keyWatchPause()
    {
        if (_watched == null) return false;
        watchPaused = !watchPaused;
        if (watchPaused) Notes.Show("NOTE_WATCH_PAUSED", count(_w.join), count(_watched.joins.Count));
        else noteWatch();
        return true;
    }

    /// <summary>Left and Right while watching: the previous join (the board as it stood before it) or the next one at once.</summary>
    public bool keyWatchStep(int direction)
    {
        if (_watched == null || !_inRound) return false;
        if (direction > 0)
        {
            _w.skipToNext = true;
            noteWatch();
            return true;
        }
        // The round as it stood before the last join made, laid on the board from the rules.
        int to = Math.Max(0, _w.join - 1);
        var replay = new RoundReplay().begin(_watched);
        while (replay.played < to && replay.step()) { }
        if (replay.failure != null) return true;
        _round.cancelAll();
        _slide?.Complete();
        layRound(replay.model, 0, PieceRest);
        if (replay.model.state.phase == RoundState.Phase.Playing) _states.go(GameplayState.Playing);
        play_view.hideWarning();
        continue_view.hide();
        _offerOpen = false;
        play_view.setScore(score_data.score);
        play_view.setPower(power / max_power);
        _w.join = replay.played;
        _w.clock = _w.join > 0 ? _watched.joins[_w.join - 1].time : 0f;
        score_data.time = _w.clock;
        _w.carrying = -1f;
        _locked = false;
        noteWatch();
        return true;
    }

    /// <summary>Escape while watching: the replay ends and the screen it came from returns.</summary>
    public bool keyWatchLeave()
    {
        if (_watched == null) return false;
        endWatch();
        return true;
    }

    private static string count(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void noteWatch()
    {
        if (_watched == null) return;
        Notes.Show("NOTE_WATCH", count(watchSpeed), count(Math.Min(_w.join + 1, _watched.joins.Count)), count(_watched.joins.Count));
    }

    /// <summary>The replay's step of a frame (from <see cref="update"/>): the next join when its time has come, the continue where it was taken, the end.</summary>
    private void watchStep(float dt)
    {
        var rec = _watched;
        if (rec == null || !_inRound || watchPaused) return;
        // Input stays shut: the replay alone moves the pieces.
        _locked = true;
        if (play_state == GameplayState.Pause) return;

        if (play_state == GameplayState.Ended)
        {
            if (rec.continued_after == _w.join && canContinue)
            {
                if (!_offerOpen) endGame();
                else continueGame(AdShowResult.Finished);
                return;
            }
            // The round ran out of room as it did then: its end shows a moment, then the replay is over.
            _w.endedFor += dt * watchSpeed;
            if (_w.endedFor > 1.5f) finishWatch();
            return;
        }

        var bb = current_block;
        if (bb == null || bb.entity == null || map == null) return;
        // A piece with no room waits for the round's end, as the player's did.
        if (roundState.phase == RoundState.Phase.NoRoom) return;
        if (_w.join >= rec.joins.Count)
        {
            // Every join made and the round not out of room: the record ended there.
            _w.endedFor += dt * watchSpeed;
            if (_w.endedFor > 1.5f) finishWatch();
            return;
        }
        var j = rec.joins[_w.join];
        // The round's clock runs at the replay's speed, but waits at a join until the game can take it.
        if (_w.skipToNext)
        {
            _w.clock = Math.Max(_w.clock, j.time - 0.3f);
            _w.skipToNext = false;
        }
        _w.clock = Math.Min(_w.clock + dt * watchSpeed, j.time);
        if (_w.carrying < 0f)
        {
            if (_w.clock < j.time - 0.3f) return;
            // Turned as the player turned it, and carried to its cell.
            _slide?.Complete();
            bb.update();
            bool turned = false;
            while (bb.turns != j.turns)
            {
                bb.rotation();
                turned = true;
            }
            if (turned) bb.draw(3);
            var target = new Vector3(j.x * 0.32f + bb.width * 0.16f + 0.03f, j.y * 0.32f + bb.height * 0.16f + 0.03f, 0f);
            bb.offset(target - bb.position);
            bb.magnetion();
            _w.carrying = 0f;
            return;
        }
        _w.carrying += dt * watchSpeed;
        if (_w.clock < j.time || _w.carrying < 0.3f) return;
        // Where it was carried, exactly, whatever the speed left of the carrying's glide.
        bb.entity.CompleteTweens();
        bb.update();
        _w.carrying = -1f;
        action_join = true;
        if (!map.join(bb))
        {
            action_join = false;
            watchFailure = $"join {_w.join + 1} does not fit where the record puts it";
            Debug.Log($"The replay stops: {watchFailure}.");
            Notes.Show("NOTE_WATCH_STOPPED", count(_w.join + 1));
            endWatch();
            return;
        }
        action_join = false;
        _w.join++;
        score_data.time = j.time;
    }

    // The replay has played to its end: the note says how it ended.
    private void finishWatch()
    {
        var rec = _watched;
        if (rec == null) return;
        if (score_data.score != rec.score) Debug.Log($"The replay ends on {score_data.score} points where the record says {rec.score}.");
        Notes.Show("NOTE_WATCH_END", count(score_data.score));
        endWatch();
    }

    /// <summary>Leaves the replay: the round watched goes and the screen it came from comes back.</summary>
    private void endWatch()
    {
        if (_watched == null) return;
        _watched = null;
        _askedStart = null;
        if (_inRound) destoryGame();
        else _round.cancelAll();
        play_view.hide(true);
        continue_view.hide();
        _keepsRound = true;
        if (_w.fromMenu) DoFunc.Create(main_view.show, 1.0f);
        else DoFunc.Create(_showGameOver ??= () => gameover_view.show(true), 1.0f);
    }
}
