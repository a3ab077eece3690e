using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.services;

namespace Chromatile.Game.mode;

// The round written down as it is played: its record (the seed, every join, the continue) grows
// with each join and goes to the round file off the frame's thread; closing the window writes it
// once more as it stands. The next start finds it and comes back into the round, paused.
public sealed partial class LoopMode
{
    private readonly RoundRecord _record = new();

    // Whether the round under way is written to the round file (a replay being watched is not).
    private bool _keepsRound = true;

    // The round came back at its continue offer: the offer opens again when the pause is left.
    private bool _offerOnResume;

    /// <summary>The record of the round under way (or the last one): what a replay is made of.</summary>
    public RoundRecord record => _record;

    // A join reported by the board: where it went and when, then the round as it now stands to the file.
    private void recordJoin()
    {
        if (map == null) return;
        var (x, y) = map.lastOrigin;
        _record.joins.Add(new RecordedJoin(map.lastTurns, x, y, score_data.time));
    }

    /// <summary>Hands the round as it stands to the round file (the worker writes it off this thread).</summary>
    public void saveRound()
    {
        if (!_inRound || !_keepsRound) return;
        _record.time = score_data.time;
        var bb = current_block;
        if (bb != null) bb.update();
        var phase = _offerOpen || _offerOnResume ? RoundState.Phase.Offer : roundState.phase;
        // A piece still gliding in is kept where it is going.
        var at = bb == null ? Vector3.Zero : pieceGliding ? PieceRest : bb.position;
        RoundFile.Get().save(_record, phase, guide?.step ?? 0, bb?.turns ?? 0, at.X, at.Y);
    }

    /// <summary>The window is closing (its button, a signal, the session ending): the round is written as it stands, and the file is on the disk when this returns.</summary>
    public void closing()
    {
        saveRound();
        RoundFile.Get().flush();
    }

    /// <summary>
    /// The round left in the round file, brought back as it stood at its last join: the board,
    /// the score, the meter and the level, the piece in hand turned and placed as it was, the
    /// tutorial at its step, the no-room warning or the continue offer if it had come to that,
    /// all under the pause screen. False when there is none (or it could not be used).
    /// </summary>
    private bool resumeSaved()
    {
        if (!_keepsRound || main_view == null) return false;
        if (RoundFile.Get().load() is not { } found) return false;
        var (saved, replay) = found;
        var model = replay.model;
        var s = model.state;

        main_view.hide();
        play_view.show(true);
        map = nextBoard();
        layRound(model, saved.piece_turns, saved.piece_x == 0f && saved.piece_y == 0f ? PieceRest : new Vector3(saved.piece_x, saved.piece_y, 0f));
        map.startAnim();
        _record.copyFrom(saved.record);
        score_data.time = saved.record.time;
        addMapHandle();
        addInputHandle();
        _inRound = true;
        _offerOpen = false;
        _states.begin();
        // The dealing panel counts from here: the pieces before the round came back are not recounted.
        freshCountdown = false;
        deal.startRound(level);
        // A daily round comes back as the day it was dealt for.
        dailyDay = DailyRound.dayOfSeed(_roundSeed, WallClock.today());

        play_view.setScore(score_data.score);
        play_view.setPower(power / max_power);
        if (Lumaro.user_data.use_guide && guide != null && saved.tutorial_step is >= 1 and <= 7) guide.resumeAt(saved.tutorial_step);
        if (s.phase == RoundState.Phase.NoRoom)
        {
            play_view.showWarning();
            _states.go(GameplayState.Ended);
            _offerOnResume = saved.phase == RoundState.Phase.Offer;
        }
        _locked = true;
        Debug.Log($"The round in progress comes back from {RoundFile.Get().path}: {_record.joins.Count} joins, {score_data.score} points, level {level}.");
        pauseGame();
        return true;
    }

    /// <summary>
    /// Lays the round as <paramref name="model"/> has it on the board in hand: the cells, the
    /// round's values and stream, and its piece, turned <paramref name="turns"/> times and put
    /// at <paramref name="at"/>. The HUD is the caller's.
    /// </summary>
    private void layRound(RoundModel model, int turns, Vector3 at)
    {
        var s = model.state;
        map!.layFrom(model.board);
        map.level = s.level >= 2 ? s.level : 0;
        var round = roundState;
        round.board = map.model;
        round.copyFrom(s);
        _roundSeed = s.seed;

        if (current_block != null)
        {
            current_block.destroy();
            BlockPickMgr.Get().release(current_block);
            current_block = null;
        }
        var bb = BlockPickMgr.Get().bbOf(model.pieceType);
        bb.init();
        var cells = model.piece;
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var colour = cells[r * bb.width + c];
                var b = bb.blocks[r, c];
                b.tags.clear();
                if (colour == Block.Tags.None) b.addTag(Block.Tags.None);
                else b.addTag(colour == Block.Tags.ColorBlack ? Block.Tags.TypeStone : Block.Tags.TypeNormal, colour);
            }
        for (int t = 0; t < turns; t++) bb.rotation();
        bb.draw(3);
        bb.moveTo(at);
        current_block = bb;
        round.piece.take(bb);
    }
}
