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
    private readonly PieceDraws _draws;
    private readonly ulong _runSeed;
    private bool _goOn;
    private readonly BoardModel _board = new();
    private readonly Block.Tags[][] _turned = [new Block.Tags[9], new Block.Tags[9], new Block.Tags[9], new Block.Tags[9]];
    private readonly Block.Tags[] _piece = new Block.Tags[9];
    private readonly bool[][] _shapes = new bool[10][];
    private readonly int[] _widths = new int[10];
    private readonly int[] _heights = new int[10];

    private int _w, _h;
    private float _power;
    private float _maxPower;
    private bool _canContinue;
    private int _comboScore;

    public int joins { get; private set; }
    public int rounds { get; private set; }
    public int eliminated { get; private set; }
    public long points { get; private set; }

    /// <summary>Points of the round under way, and its level.</summary>
    public int score { get; private set; }
    public int level => _board.level;

    public BoardModel board => _board;

    /// <summary>A run from a seed: its rounds and its first countdown seeded as the game's run of that seed.</summary>
    public ModelBot(ulong seed) : this(seed, null)
    {
    }

    /// <summary>A run whose first round goes on from <paramref name="draws"/> as they stand (a round the game has just begun).</summary>
    public ModelBot(PieceDraws draws) : this(0, draws)
    {
    }

    private ModelBot(ulong seed, PieceDraws? draws)
    {
        _runSeed = seed;
        _goOn = draws != null;
        _draws = draws?.clone() ?? new PieceDraws(0);
        if (draws == null) _draws.stone_watch = PieceDraws.firstCountdown(new RandomSource(RandomSource.Derive(seed, RandomStreams.Countdown)));
        for (int t = 0; t < 10; t++)
        {
            var bb = BuildingBlock.Create((BuildingBlock.Type)t);
            _widths[t] = bb.width;
            _heights[t] = bb.height;
            _shapes[t] = new bool[bb.width * bb.height];
            for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                _shapes[t][r * bb.width + c] = !bb.blocks[r, c].empty;
        }
        startRound();
    }

    /// <summary>The shape, size and colours (row 0 at the bottom, None for a blank cell) of the piece in hand.</summary>
    public BuildingBlock.Type pieceType { get; private set; }
    public int pieceWidth => _w;
    public int pieceHeight => _h;
    public ReadOnlySpan<Block.Tags> piece => _piece.AsSpan(0, _w * _h);

    /// <summary>How many blocks the last join wrote (before any went).</summary>
    public int pieceCellsPlaced { get; private set; }

    /// <summary>Where the last join went: quarter turns and the lower-left cell.</summary>
    public (int turns, int x, int y) lastPlace { get; private set; }

    /// <summary>
    /// Counts how each round's pieces are dealt, when set: from the next round on, and
    /// <see cref="roundDealt"/> hears each round's count at its end.
    /// </summary>
    public DealTally? deal;

    public Action<DealTally>? roundDealt;

    // The round under way is being counted from its start.
    private DealTally? _counting;

    private void startRound()
    {
        _counting = deal;
        _counting?.startRound();
        if (!_goOn) _draws.reseed(RandomSource.Derive(_runSeed, RandomStreams.Rounds, (ulong)rounds));
        _goOn = false;
        _board.clear();
        _board.level = 1;
        score = 0;
        _power = 0f;
        _maxPower = 48f;
        _canContinue = true;
        nextPiece();
    }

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
        if (!choose(out int turns, out int x, out int y))
        {
            end();
            return;
        }
        bool odd = (turns & 1) != 0;
        int w = odd ? _h : _w, h = odd ? _w : _h;
        lastPlace = (turns, x, y);
        var placed = _turned[turns].AsSpan(0, w * h);
        pieceCellsPlaced = placed.Length - placed.Count(Block.Tags.None);
        int n = _board.join(placed, w, h, x, y);
        joins++;
        scoreJoin(n);
    }

    /// <summary>As the game mode's score report, then the next piece (after the level-up, when the meter filled).</summary>
    private void scoreJoin(int n)
    {
        if (n < 1)
        {
            _comboScore = 0;
            nextPiece();
            return;
        }
        eliminated += n;
        int carried = _comboScore;
        int block = LoopMode.GetBlockScore(_board.level, n);
        int gained = carried + block;
        score += gained;
        points += gained;
        _power += gained;
        if (_power >= _maxPower)
        {
            _power -= _maxPower;
            _board.level++;
            _maxPower = LoopMode.GetMaxPower(_board.level);
            _board.clearStones();
            _draws.levelUp(_board.level);
            _counting?.levelStarted(_board.level);
            nextPiece();
        }
        else
        {
            nextPiece();
        }
        _comboScore = LoopMode.GetComboScore(block, carried);
    }

    /// <summary>No room: the continue when it can help (some shape fits once the stones have gone), else game over and the next round.</summary>
    private void end()
    {
        if (_canContinue && anyShapeFits(stonesGone: true))
        {
            _canContinue = false;
            _board.clearStones();
            nextPiece(fitting: true);
            return;
        }
        if (_counting != null) roundDealt?.Invoke(_counting);
        rounds++;
        startRound();
    }

    /// <summary>
    /// A new piece from a fresh census: its shape (after a continue, one of the shapes that fit,
    /// by their weights), then each occupied cell's kind and, for a normal one, its colour, from
    /// the bottom left.
    /// </summary>
    private void nextPiece(bool fitting = false)
    {
        var tool = _board.census();
        int type = fitting ? fittingType(tool) : (int)_draws.shape(tool);
        pieceType = (BuildingBlock.Type)type;
        _w = _widths[type];
        _h = _heights[type];
        var shape = _shapes[type];
        for (int i = 0; i < _w * _h; i++)
        {
            if (!shape[i])
            {
                _piece[i] = Block.Tags.None;
                continue;
            }
            var kind = _draws.kind();
            _piece[i] = kind == Block.Tags.TypeStone ? Block.Tags.ColorBlack : _draws.color(tool);
        }
        _counting?.dealt(pieceType, _piece.AsSpan(0, _w * _h), tool);
        // The four orientations as the taps would turn it (odd turns are h wide and w high).
        for (int t = 0; t < 4; t++)
        {
            bool odd = (t & 1) != 0;
            int w = odd ? _h : _w, h = odd ? _w : _h;
            for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                _turned[t][r * w + c] = turnedCell(t, c, r);
            for (int r = 0; r < 3; r++)
            {
                int mask = 0;
                if (r < h)
                    for (int c = 0; c < w; c++)
                        if (_turned[t][r * w + c] != Block.Tags.None) mask |= 1 << c;
                _masks[t][r] = mask;
            }
            prepareTouch(t, w, h);
        }
    }

    // The shapes that fit and their weights, for the piece after a continue.
    private readonly BuildingBlock.Type[] _fitting = new BuildingBlock.Type[10];
    private readonly float[] _fittingRatios = new float[10];

    private int fittingType(PickTool tool)
    {
        int n = 0;
        for (int t = 0; t < 10; t++)
        {
            if (!shapeFits(t, stonesGone: false)) continue;
            _fitting[n] = (BuildingBlock.Type)t;
            _fittingRatios[n] = tool.shapeRatio((BuildingBlock.Type)t);
            n++;
        }
        return n == 0 ? (int)_draws.shape(tool) : (int)_draws.shapeOf(_fitting.AsSpan(0, n), _fittingRatios.AsSpan(0, n));
    }

    private Block.Tags turnedCell(int turns, int c, int r) => _piece[BoardModel.turnedIndex(turns, _w, _h, c, r)];
}
