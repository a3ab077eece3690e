using System.Numerics;
using Chromatile.Game.board;

namespace Chromatile.Game.mode;

/// <summary>
/// Everything a round is, as plain data: the cells, the piece in hand, the score and its combo,
/// the power meter and the level, the stone countdown and the round's random stream, whether the
/// continue has been used, the tutorial's step and where the round stands. The game mode drives
/// one while a round is played and the screens show it; a round file is one written down, and a
/// replay is checked against one played on the rules alone (<see cref="RoundModel"/>). Two can be
/// compared (<see cref="sameAs"/>) and one can take another's values (<see cref="copyFrom"/>).
/// </summary>
public sealed class RoundState
{
    /// <summary>Where the round stands: playing, waiting for its level-up, out of room, offering the continue.</summary>
    public enum Phase
    {
        Playing = 0,
        LevelUp = 1,
        NoRoom = 2,
        Offer = 3,
    }

    /// <summary>What the round was dealt from and what it carried in: all a replay needs before its joins.</summary>
    public ulong seed;
    public RoundStart start;

    /// <summary>The cells.</summary>
    public BoardModel board;

    /// <summary>The piece in hand, as dealt and as turned since.</summary>
    public readonly PieceInHand piece = new();

    public ScoreData score_data;

    /// <summary>Set to 0 at every new game; nothing reads it (the round's score is <see cref="score_data"/>'s).</summary>
    public int score;

    public float power;
    public float max_power = 32f;
    public int level;
    public int combo;
    public int combo_score;

    /// <summary>The continue offer is still to come in this round.</summary>
    public bool canContinue = true;

    /// <summary>The tutorial's step (0 when it is not guiding).</summary>
    public int tutorial_step;

    /// <summary>The round's stream and stone countdown.</summary>
    public PieceDraws draws;

    public Phase phase;

    /// <summary>Pieces joined so far in this round.</summary>
    public int joins;

    public RoundState(BoardModel board, PieceDraws draws)
    {
        this.board = board;
        this.draws = draws;
    }

    // ---- the rules the round's numbers follow ----

    /// <summary>A new game's values. The combo and its carry go on from the last round.</summary>
    public void reset()
    {
        canContinue = true;
        score = 0;
        power = 0f;
        max_power = 48f;
        level = 1;
    }

    /// <summary>
    /// A join that eliminated <paramref name="count"/> blocks (at least one): the combo goes up,
    /// the points (this join's blocks plus the carry) go to the score and the meter, and 60 % of
    /// them carry into the next eliminating join. Returns the points.
    /// </summary>
    public int scoreJoin(int count)
    {
        combo = combo + 1;
        int carried = combo_score;
        int block = LoopMode.GetBlockScore(level, count);
        int points = carried + block;
        score_data.score = score_data.score + points;
        power = power + points;
        combo_score = LoopMode.GetComboScore(block, carried);
        if (combo > score_data.combo) score_data.combo = combo;
        return points;
    }

    /// <summary>A join that eliminated nothing: the combo and its carry end.</summary>
    public void scoreNothing()
    {
        combo = 0;
        combo_score = 0;
    }

    /// <summary>Whether the meter is full: the next step is the level-up.</summary>
    public bool meterFull => power >= max_power;

    /// <summary>The level-up's numbers: the excess carries over, the next level needs more.</summary>
    public void levelUp()
    {
        power = power - max_power;
        level = level + 1;
        max_power = LoopMode.GetMaxPower(level);
    }

    /// <summary>What the round starts from now: its seed, the countdown and the combo it carries in.</summary>
    public void begin(ulong roundSeed)
    {
        seed = roundSeed;
        start = new RoundStart(roundSeed, draws.stone_watch, draws.min_range, draws.max_range, combo, combo_score);
        score_data = default;
        phase = Phase.Playing;
        joins = 0;
        tutorial_step = 0;
        piece.clear();
    }

    // ---- as data ----

    /// <summary>Takes every value of <paramref name="other"/> (the board's cells and the stream's state copied, not shared).</summary>
    public void copyFrom(RoundState other)
    {
        seed = other.seed;
        start = other.start;
        Span<Block.Tags> cells = stackalloc Block.Tags[other.board.cellCount];
        other.board.copyTo(cells);
        board.copyFrom(cells);
        board.level = other.board.level;
        piece.copyFrom(other.piece);
        score_data = other.score_data;
        score = other.score;
        power = other.power;
        max_power = other.max_power;
        level = other.level;
        combo = other.combo;
        combo_score = other.combo_score;
        canContinue = other.canContinue;
        tutorial_step = other.tutorial_step;
        draws.copyFrom(other.draws);
        phase = other.phase;
        joins = other.joins;
    }

    /// <summary>Whether the rules' side of two rounds is the same: cells, piece, score, combo, power, level, countdown, stream, continue, joins.</summary>
    public bool sameAs(RoundState other, out string difference)
    {
        difference =
            seed != other.seed ? "seed" :
            !board.sameCells(other.board) ? "cells" :
            !piece.sameAs(other.piece) ? "piece in hand" :
            score_data.score != other.score_data.score ? $"score {score_data.score} against {other.score_data.score}" :
            score_data.combo != other.score_data.combo ? $"best combo {score_data.combo} against {other.score_data.combo}" :
            combo != other.combo || combo_score != other.combo_score ? "combo" :
            power != other.power || max_power != other.max_power ? "power" :
            level != other.level ? $"level {level} against {other.level}" :
            draws.stone_watch != other.draws.stone_watch || draws.min_range != other.draws.min_range ? "stone countdown" :
            draws.random.State != other.draws.random.State ? "random stream" :
            canContinue != other.canContinue ? "continue" :
            joins != other.joins ? $"joins {joins} against {other.joins}" :
            "";
        return difference.Length == 0;
    }
}

/// <summary>What a round starts from: its seed, and the stone countdown and combo carried in from the round before.</summary>
public readonly record struct RoundStart(ulong seed, int stone_watch, int min_range, int max_range, int combo, int combo_score);

/// <summary>The piece in hand as data: its shape, its blocks in the orientation it has now, the quarter turns since it was dealt and where it lies.</summary>
public sealed class PieceInHand
{
    public const int MaxCells = 9;

    /// <summary>Whether there is a piece in hand.</summary>
    public bool held;
    public BuildingBlock.Type type;
    public int width;
    public int height;

    /// <summary>Quarter turns clockwise since it was dealt (0 to 3).</summary>
    public int turns;

    /// <summary>Its blocks' colours as it lies now ([row · width + column], row 0 at the bottom; None for a blank, black for a stone).</summary>
    public readonly Block.Tags[] cells = new Block.Tags[MaxCells];

    /// <summary>The centre of its box, in world units.</summary>
    public Vector3 position;

    public void clear()
    {
        held = false;
        turns = 0;
        width = height = 0;
        Array.Clear(cells);
        position = default;
    }

    /// <summary>Takes the piece's shape, blocks, turns and place.</summary>
    public void take(BuildingBlock bb)
    {
        held = true;
        type = bb.shapeType ?? BuildingBlock.Type.B1;
        width = bb.width;
        height = bb.height;
        turns = bb.turns;
        position = bb.position;
        Array.Clear(cells);
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                var b = bb.blocks[r, c];
                cells[r * width + c] = b.hasTag(Block.Tags.None) ? Block.Tags.None : b.getColorTag();
            }
    }

    public void copyFrom(PieceInHand other)
    {
        held = other.held;
        type = other.type;
        width = other.width;
        height = other.height;
        turns = other.turns;
        position = other.position;
        other.cells.AsSpan().CopyTo(cells);
    }

    /// <summary>The same piece, turned the same way (where it lies aside).</summary>
    public bool sameAs(PieceInHand other) =>
        held == other.held && (!held || (type == other.type && width == other.width && height == other.height
            && turns == other.turns && cells.AsSpan().SequenceEqual(other.cells)));
}
