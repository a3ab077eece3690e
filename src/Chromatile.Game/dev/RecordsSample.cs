using Chromatile.Game.player;

namespace Chromatile.Game.dev;

/// <summary>Records of a player who has been at it for a while, the same every time, for the records screen's pictures.</summary>
internal static class RecordsSample
{
    /// <summary>How a round of the model-only bot was dealt: its third round, seed 7.</summary>
    public static Chromatile.Game.board.DealTally dealtRound()
    {
        var kept = new Chromatile.Game.board.DealTally();
        var bot = new ModelBot(7) { deal = new Chromatile.Game.board.DealTally() };
        int seen = 0;
        bot.roundDealt = t =>
        {
            if (++seen == 2) kept.copyFrom(t);
        };
        bot.playRounds(3);
        return kept;
    }

    public static RecordBook book()
    {
        var book = new RecordBook();
        var start = new DateTime(2026, 12, 1, 19, 30, 0);
        // 64 rounds over five weeks, one daily round each evening: scores that climb with practice, with ups and downs.
        for (int i = 0; i < 64; i++)
        {
            int wave = (i * 37 % 23) * 60 - 500;
            int score = Math.Max(60, 400 + i * 28 + wave + (i == 51 ? 1600 : 0));
            int level = 1 + score / 700;
            int combo = 2 + (i * 7 % 9);
            var ended = start.AddHours(i * 13.5);
            string? daily = i % 2 == 0 ? RecordBook.dayOf(DateOnly.FromDateTime(ended)) : null;
            book.add(new RoundResult(score, level, combo, 180 + i * 11 % 400, daily, i % 3 == 0 ? $"round-{i}.json" : null), ended);
        }
        return book;
    }
}
