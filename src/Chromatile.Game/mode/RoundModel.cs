using Chromatile.Engine;
using Chromatile.Game.board;

namespace Chromatile.Game.mode;

/// <summary>
/// A round played on the rules alone, with no scene: pieces dealt from the round's stream off the
/// board's census as the game deals them, joins at a given turn and cell, the score, combo, power
/// and level-ups as the game mode counts them, the end when a piece fits nowhere and the
/// continue. The model-only bot plays whole runs on one; a replay is checked on one. The
/// level-up here comes at once, where the game waits 1.84 s for it with input shut, so every
/// join meets the same board and the same piece in both. It allocates nothing once made.
/// </summary>
public sealed class RoundModel
{
    public readonly RoundState state;
    public readonly BoardModel board = new();
    public readonly PieceDraws draws;

    private static readonly bool[][] s_shapes = new bool[BlockPickMgr.ShapeCount][];
    private static readonly int[] s_widths = new int[BlockPickMgr.ShapeCount];
    private static readonly int[] s_heights = new int[BlockPickMgr.ShapeCount];

    static RoundModel()
    {
        for (int t = 0; t < BlockPickMgr.ShapeCount; t++)
        {
            var bb = BuildingBlock.Create((BuildingBlock.Type)t);
            s_widths[t] = bb.width;
            s_heights[t] = bb.height;
            s_shapes[t] = new bool[bb.width * bb.height];
            for (int r = 0; r < bb.height; r++)
                for (int c = 0; c < bb.width; c++)
                    s_shapes[t][r * bb.width + c] = !bb.blocks[r, c].empty;
        }
    }

    // The piece in hand as dealt and in each of its four turns (odd turns are h wide and w high).
    private readonly Block.Tags[] _piece = new Block.Tags[PieceInHand.MaxCells];
    private readonly Block.Tags[][] _turned = [new Block.Tags[9], new Block.Tags[9], new Block.Tags[9], new Block.Tags[9]];
    private int _w, _h;

    // The shapes that fit and their weights, for the piece after a continue.
    private readonly BuildingBlock.Type[] _fitting = new BuildingBlock.Type[BlockPickMgr.ShapeCount];
    private readonly float[] _fittingRatios = new float[BlockPickMgr.ShapeCount];

    public RoundModel()
    {
        draws = new PieceDraws(0);
        state = new RoundState(board, draws);
    }

    /// <summary>Records the round's joins and its continue as the game records them, when set.</summary>
    public RoundRecord? recording;

    /// <summary>Counts how the pieces are dealt, when set.</summary>
    public DealTally? tally;

    /// <summary>Pieces dealt so far (a new one each time it changes).</summary>
    public int dealt { get; private set; }

    public BuildingBlock.Type pieceType { get; private set; }
    public int pieceWidth => _w;
    public int pieceHeight => _h;

    /// <summary>The piece as dealt (row 0 at the bottom, None for a blank cell).</summary>
    public ReadOnlySpan<Block.Tags> piece => _piece.AsSpan(0, _w * _h);

    /// <summary>The piece after <paramref name="turns"/> quarter turns, and its size then.</summary>
    public ReadOnlySpan<Block.Tags> turned(int turns, out int w, out int h)
    {
        bool odd = (turns & 1) != 0;
        w = odd ? _h : _w;
        h = odd ? _w : _h;
        return _turned[turns & 3].AsSpan(0, w * h);
    }

    public static int widthOf(int type) => s_widths[type];
    public static int heightOf(int type) => s_heights[type];
    public static ReadOnlySpan<bool> shapeOf(int type) => s_shapes[type];

    /// <summary>
    /// A new round on an empty board from <paramref name="start"/>: dealt from its seed, with
    /// its countdown and combo. The countdown, the combo and a fresh game's values are set as the
    /// game mode sets them, and the first piece is dealt.
    /// </summary>
    public void begin(RoundStart start)
    {
        draws.reseed(start.seed);
        begin(start, draws.random.State);
    }

    /// <summary>The same, with the round's stream standing at <paramref name="stream"/> instead of at its seed's start.</summary>
    public void begin(RoundStart start, RandomState stream)
    {
        board.clear();
        board.level = 1;
        draws.random.State = stream;
        draws.stone_watch = start.stone_watch;
        draws.min_range = start.min_range;
        draws.max_range = start.max_range;
        state.combo = start.combo;
        state.combo_score = start.combo_score;
        state.reset();
        state.begin(start.seed);
        recording?.begin(start);
        deal(fitting: false);
    }

    /// <summary>The next round of a run: dealt from <paramref name="seed"/>, with the countdown and the combo as the last round left them.</summary>
    public void beginNext(ulong seed) =>
        begin(new RoundStart(seed, draws.stone_watch, draws.min_range, draws.max_range, state.combo, state.combo_score));

    /// <summary>Whether the piece turned <paramref name="turns"/> times fits with its lower-left cell at (x, y).</summary>
    public bool fits(int turns, int x, int y)
    {
        var cells = turned(turns, out int w, out int h);
        return board.fits(cells, w, h, x, y);
    }

    /// <summary>Whether the piece in hand fits anywhere in any turn (when not, the round is out of room).</summary>
    public bool pieceHasRoom => shapeFits((int)pieceType, stonesGone: false);

    /// <summary>
    /// Joins the piece turned <paramref name="turns"/> times at (x, y), which must fit: the
    /// blocks go in, the groups go, the join is scored (with its level-up), and the next piece is
    /// dealt. Returns how many blocks went.
    /// </summary>
    public int join(int turns, int x, int y)
    {
        var cells = turned(turns, out int w, out int h);
        int n = board.join(cells, w, h, x, y);
        state.joins++;
        recording?.joins.Add(new RecordedJoin(turns, x, y, state.joins));
        if (n < 1)
        {
            state.scoreNothing();
        }
        else
        {
            state.scoreJoin(n);
            if (state.meterFull)
            {
                state.levelUp();
                board.level = state.level;
                tally?.levelStarted(board.level);
                board.clearStones();
                draws.levelUp(state.level);
            }
        }
        deal(fitting: false);
        return n;
    }

    /// <summary>Whether the continue would be offered now: not used yet, and some shape fits once the stones have gone.</summary>
    public bool continueOffered => state.canContinue && anyShapeFits(stonesGone: true);

    /// <summary>The continue taken: the stones go and the next piece is one that fits.</summary>
    public void takeContinue()
    {
        state.canContinue = false;
        state.phase = RoundState.Phase.Playing;
        if (recording != null) recording.continued_after = recording.joins.Count;
        board.clearStones();
        deal(fitting: true);
    }

    private bool anyShapeFits(bool stonesGone)
    {
        for (int t = 0; t < BlockPickMgr.ShapeCount; t++)
            if (shapeFits(t, stonesGone)) return true;
        return false;
    }

    /// <summary>Whether shape <paramref name="type"/> fits anywhere in any of its turns (stones counted as empty when asked).</summary>
    public bool shapeFits(int type, bool stonesGone)
    {
        int sw = s_widths[type], sh = s_heights[type];
        var shape = s_shapes[type];
        for (int turns = 0; turns < 4; turns++)
        {
            bool odd = (turns & 1) != 0;
            int w = odd ? sh : sw, h = odd ? sw : sh;
            for (int y = 0; y + h <= BoardModel.Height; y++)
                for (int x = 0; x + w <= BoardModel.Width; x++)
                {
                    bool fits = true;
                    for (int r = 0; r < h && fits; r++)
                        for (int c = 0; c < w && fits; c++)
                        {
                            if (!shape[BoardModel.turnedIndex(turns, sw, sh, c, r)]) continue;
                            var cell = board[x + c, y + r];
                            fits = cell == Block.Tags.None || (stonesGone && cell == Block.Tags.ColorBlack);
                        }
                    if (fits) return true;
                }
        }
        return false;
    }

    /// <summary>
    /// A new piece from a fresh census: its shape (after a continue, one of the shapes that fit,
    /// by their weights), then each occupied cell's kind and, for a normal one, its colour, from
    /// the bottom left.
    /// </summary>
    private void deal(bool fitting)
    {
        var tool = board.census();
        int type = fitting ? fittingType(tool) : (int)draws.shape(tool);
        pieceType = (BuildingBlock.Type)type;
        _w = s_widths[type];
        _h = s_heights[type];
        var shape = s_shapes[type];
        for (int i = 0; i < _w * _h; i++)
        {
            if (!shape[i])
            {
                _piece[i] = Block.Tags.None;
                continue;
            }
            var kind = draws.kind();
            _piece[i] = kind == Block.Tags.TypeStone ? Block.Tags.ColorBlack : draws.color(tool);
        }
        for (int t = 0; t < 4; t++)
        {
            bool odd = (t & 1) != 0;
            int w = odd ? _h : _w, h = odd ? _w : _h;
            for (int r = 0; r < h; r++)
                for (int c = 0; c < w; c++)
                    _turned[t][r * w + c] = _piece[BoardModel.turnedIndex(t, _w, _h, c, r)];
        }
        var p = state.piece;
        p.held = true;
        p.type = pieceType;
        p.width = _w;
        p.height = _h;
        p.turns = 0;
        Array.Clear(p.cells);
        piece.CopyTo(p.cells);
        state.phase = pieceHasRoom ? RoundState.Phase.Playing : RoundState.Phase.NoRoom;
        tally?.dealt(pieceType, piece, tool);
        dealt++;
    }

    private int fittingType(PickTool tool)
    {
        int n = 0;
        for (int t = 0; t < BlockPickMgr.ShapeCount; t++)
        {
            if (!shapeFits(t, stonesGone: false)) continue;
            _fitting[n] = (BuildingBlock.Type)t;
            _fittingRatios[n] = tool.shapeRatio((BuildingBlock.Type)t);
            n++;
        }
        return n == 0 ? (int)draws.shape(tool) : (int)draws.shapeOf(_fitting.AsSpan(0, n), _fittingRatios.AsSpan(0, n));
    }

    /// <summary>The first countdown of a run seeded <paramref name="runSeed"/>, as the game's piece maker draws it.</summary>
    public static int firstCountdownOf(ulong runSeed) =>
        PieceDraws.firstCountdown(new RandomSource(RandomSource.Derive(runSeed, RandomStreams.Countdown)));
}
