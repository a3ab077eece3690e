using Chromatile.Game.board;

namespace Chromatile.Game.mode;

/// <summary>
/// What the player did in a round that mattered, and nothing else: what the round started from
/// (its seed, the stone countdown and the combo carried in), for each piece joined the quarter
/// turns it was given, the cell its lower-left corner went to and the round's time then, and
/// when the continue was taken. The rules deal every piece again from the seed, so this is the
/// whole round: played on a <see cref="RoundModel"/> it comes back exactly, and what it ended
/// with (<see cref="score"/>, <see cref="level"/>, the combos, <see cref="cells"/>) checks that.
/// </summary>
public sealed class RoundRecord
{
    /// <summary>The record's layout; a file of a later one is refused, never misread.</summary>
    public const int Version = 1;

    public RoundStart start;

    /// <summary>The joins, in order.</summary>
    public readonly List<RecordedJoin> joins = new();

    /// <summary>Joins made before the continue was taken; −1 while it has not been.</summary>
    public int continued_after = -1;

    /// <summary>How the round stood when it was recorded last: its score, level, best combo, running combo and cells (see <see cref="RoundText.cells"/>).</summary>
    public int score;
    public int level;
    public int best_combo;
    public int combo;
    public string cells = "";

    /// <summary>Seconds played, and when the round ended (UTC; none while it goes on).</summary>
    public float time;
    public DateTime? ended;

    /// <summary>A round that begins now.</summary>
    public void begin(RoundStart from)
    {
        start = from;
        joins.Clear();
        continued_after = -1;
        score = level = best_combo = combo = 0;
        cells = "";
        time = 0f;
        ended = null;
    }

    /// <summary>Takes the round's result as it stands (the board's cells included).</summary>
    public void result(RoundState state)
    {
        score = state.score_data.score;
        level = state.level;
        best_combo = state.score_data.combo;
        combo = state.combo;
        time = state.score_data.time;
        cells = RoundText.cells(state.board);
    }

    public void copyFrom(RoundRecord other)
    {
        start = other.start;
        joins.Clear();
        joins.AddRange(other.joins);
        continued_after = other.continued_after;
        score = other.score;
        level = other.level;
        best_combo = other.best_combo;
        combo = other.combo;
        cells = other.cells;
        time = other.time;
        ended = other.ended;
    }
}

/// <summary>One join: the piece's quarter turns since it was dealt, its lower-left cell, and the round's time in seconds.</summary>
public readonly record struct RecordedJoin(int turns, int x, int y, float time);

/// <summary>The board's cells as one line of text, row 0 first: '.' empty, G R B Y P a block of that colour, '#' a stone.</summary>
public static class RoundText
{
    public static string cells(BoardModel board)
    {
        Span<char> text = stackalloc char[board.width * board.height];
        for (int y = 0; y < board.height; y++)
            for (int x = 0; x < board.width; x++)
                text[y * board.width + x] = charOf(board[x, y]);
        return new string(text);
    }

    public static char charOf(Block.Tags colour) => colour switch
    {
        Block.Tags.None => '.',
        Block.Tags.ColorGreen => 'G',
        Block.Tags.ColorRed => 'R',
        Block.Tags.ColorBlue => 'B',
        Block.Tags.ColorYellow => 'Y',
        Block.Tags.ColorPurple => 'P',
        Block.Tags.ColorBlack => '#',
        _ => '?',
    };

    /// <summary>The colour of a cell's character; false for any other character.</summary>
    public static bool colourOf(char ch, out Block.Tags colour)
    {
        colour = ch switch
        {
            '.' => Block.Tags.None,
            'G' => Block.Tags.ColorGreen,
            'R' => Block.Tags.ColorRed,
            'B' => Block.Tags.ColorBlue,
            'Y' => Block.Tags.ColorYellow,
            'P' => Block.Tags.ColorPurple,
            '#' => Block.Tags.ColorBlack,
            _ => Block.Tags.NotNone,
        };
        return colour != Block.Tags.NotNone;
    }
}
