/*
 * Plays the rounds one after another on a single bot, whose join and round counters run on between
 * them, so each round's joins are a difference and the closing totals come straight from the bot.
 */
using System.Diagnostics;
using Chromatile.Game.dev;

namespace Chromatile.Bench.Goals;

/// <summary>
/// Long statistical runs of the model-only bot: "dotnet run -c Release --project bench/Chromatile.Bench --
/// model-rounds N [SEED]" plays N whole rounds on the plain grid and prints what a round is like.
/// </summary>
public static class ModelRounds
{
    public static int Run(string[] args)
    {
        // A count that is missing, unreadable or below 1 becomes 1000, so the statistics below
        // never meet an empty list.
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1000;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out var s) ? s : 1UL;
        var bot = new ModelBot(seed);
        var perRound = new List<(int joins, int score, int level)>(rounds);
        var t = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            int joins = bot.joins;
            int score = 0, level = 1;
            int target = bot.rounds + 1;
            while (bot.rounds < target)
            {
                // Read before each step, so the values kept are those from just before the step
                // that raised bot.rounds.
                score = bot.score;
                level = bot.level;
                bot.play(1);
            }
            perRound.Add((bot.joins - joins, score, level));
        }
        t.Stop();
        // Takes the upper middle for an even count: 1000 rounds give index 500, the 501st
        // smallest.
        double Median(Func<(int joins, int score, int level), int> f) => perRound.Select(f).OrderBy(v => v).ElementAt(perRound.Count / 2);
        Console.WriteLine($"{rounds} rounds, seed {seed}: {bot.joins:#,0} joins in {t.Elapsed.TotalSeconds:0.00} s ({bot.joins / t.Elapsed.TotalSeconds:#,0} joins/s)");
        Console.WriteLine($"per round (median, mean, max): joins {Median(r => r.joins)}, {perRound.Average(r => r.joins):0.0}, {perRound.Max(r => r.joins)}; " +
            $"score {Median(r => r.score)}, {perRound.Average(r => r.score):0.0}, {perRound.Max(r => r.score)}; level {Median(r => r.level)}, {perRound.Average(r => r.level):0.00}, {perRound.Max(r => r.level)}");
        return 0;
    }
}
