using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;

namespace Chromatile.Game.dev;

/// <summary>
/// The bot's rounds with nothing but the rules: no scene, no sprites, no animation, no screens.
/// Pieces come from the same census and countdown draws as the game's, the bot picks the same
/// place as <see cref="RoundBot"/> (most same-colour neighbours, then the lowest row, in the same
/// order of trial), joins score, combo, power and level-ups as the game mode does, the first end
/// of a round takes the continue and the second starts the next round. Its rounds are seeded as
/// the game seeds a run's rounds, and the pieces draw only from the round's stream, so a run of
/// the bot and a run of the game with the same seed are dealt the same pieces for the same
/// joins. It allocates nothing once made.
/// </summary>
public sealed partial class ModelBot
{
    private readonly RoundModel _round = new();
    private readonly ulong _runSeed;
    private int _prepared = -1;

    public int joins { get; private set; }
    public int rounds { get; private set; }
    public int eliminated { get; private set; }
    public long points { get; private set; }

    /// <summary>Points of the round under way, and its level.</summary>
    public int score => _round.state.score_data.score;
    public int level => _round.state.level;

    public BoardModel board => _round.board;

    /// <summary>The round under way, as the rules see it.</summary>
    public RoundModel round => _round;

    /// <summary>
    /// Counts how each round's pieces are dealt, when set: from the next round on, and
    /// <see cref="roundDealt"/> hears each round's count at its end.
    /// </summary>
    public DealTally? deal;

    public Action<DealTally>? roundDealt;

    /// <summary>Hears each round's record at its end, from the next round on, when set.</summary>
    public Action<RoundRecord>? roundRecorded;

    // The round under way is being counted from its start.
    private DealTally? _counting;

    /// <summary>A run from a seed: its rounds and its first countdown seeded as the game's run of that seed.</summary>
    public ModelBot(ulong seed)
    {
        _runSeed = seed;
        _round.begin(new RoundStart(LoopMode.seedOfRound(seed, 0), RoundModel.firstCountdownOf(seed), 0, 0, 0, 0));
    }

    /// <summary>A run whose first round goes on from <paramref name="draws"/> as they stand (a round the game has just begun).</summary>
    public ModelBot(PieceDraws draws)
    {
        _round.begin(new RoundStart(0, draws.stone_watch, draws.min_range, draws.max_range, 0, 0), draws.random.State);
    }

    /// <summary>The shape, size and colours (row 0 at the bottom, None for a blank cell) of the piece in hand.</summary>
    public BuildingBlock.Type pieceType => _round.pieceType;
    public int pieceWidth => _round.pieceWidth;
    public int pieceHeight => _round.pieceHeight;
    public ReadOnlySpan<Block.Tags> piece => _round.piece;

    /// <summary>How many blocks the last join wrote (before any went).</summary>
    public int pieceCellsPlaced { get; private set; }

    /// <summary>Where the last join went: quarter turns and the lower-left cell.</summary>
    public (int turns, int x, int y) lastPlace { get; private set; }

    /// <summary>Plays joins until <paramref name="count"/> more have been made.</summary>
    public void play(int count)
    {
        int target = joins + count;
        while (joins < target) step();
    }

    public void playRounds(int count)
    {
        int target = rounds + count;
        while (rounds < target) step();
    }

    /// <summary>One piece: placed and joined, or, when it fits nowhere, the end of the round (the continue first).</summary>
    private void step()
    {
        if (_prepared != _round.dealt) prepare();
        if (!choose(out int turns, out int x, out int y))
        {
            end();
            return;
        }
        lastPlace = (turns, x, y);
        var placed = _round.turned(turns, out _, out _);
        pieceCellsPlaced = placed.Length - placed.Count(Block.Tags.None);
        int before = score;
        int n = _round.join(turns, x, y);
        joins++;
        if (n > 0)
        {
            eliminated += n;
            points += score - before;
        }
    }

    /// <summary>No room: the continue when it can help (some shape fits once the stones have gone), else game over and the next round.</summary>
    private void end()
    {
        if (_round.continueOffered)
        {
            _round.takeContinue();
            return;
        }
        rounds++;
        if (_round.recording is { } rec)
        {
            rec.result(_round.state);
            roundRecorded?.Invoke(rec);
        }
        if (roundRecorded != null) _round.recording ??= new RoundRecord();
        if (_counting != null) roundDealt?.Invoke(_counting);
        _counting = deal;
        _counting?.startRound();
        _round.tally = _counting;
        _round.beginNext(LoopMode.seedOfRound(_runSeed, rounds));
    }

    // The piece's four orientations as the bot reads them.
    private void prepare()
    {
        for (int t = 0; t < 4; t++)
        {
            var cells = _round.turned(t, out int w, out int h);
            cells.CopyTo(_turned[t]);
            for (int r = 0; r < 3; r++)
            {
                int mask = 0;
                if (r < h)
                    for (int c = 0; c < w; c++)
                        if (cells[r * w + c] != Block.Tags.None) mask |= 1 << c;
                _masks[t][r] = mask;
            }
            prepareTouch(t, w, h);
        }
        _prepared = _round.dealt;
    }

    private readonly Block.Tags[][] _turned = [new Block.Tags[9], new Block.Tags[9], new Block.Tags[9], new Block.Tags[9]];
    private int _w => _round.pieceWidth;
    private int _h => _round.pieceHeight;
    private BoardModel _board => _round.board;
}
