using System.Diagnostics;
using System.Globalization;
using Chromatile.Game.board;
using Chromatile.Game.dev;

namespace Chromatile.Bench.Goals;

/// <summary>
/// How the pieces are dealt over many rounds of the model-only bot, as the README's table gives
/// it: "dotnet run -c Release --project bench/Chromatile.Bench -- model-deals N [SEED]" plays N
/// whole rounds and prints, as Markdown, each shape's share of the pieces, each colour's share of
/// the coloured blocks beside what the census's weights gave on those boards, and per level the
/// pieces before its first stone beside what the countdown's rule gives.
/// </summary>
public static class ModelDeals
{
    private const int Levels = 8;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1_000_000;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out var s) ? s : 1UL;

        var shapes = new long[DealTally.Shapes];
        var colours = new long[DealTally.Colours];
        var expected = new double[DealTally.Colours];
        var before = new long[Levels];
        var came = new long[Levels];
        var begun = new long[Levels];
        long pieces = 0, blocks = 0, stones = 0, counted = 0;

        var bot = new ModelBot(seed) { deal = new DealTally() };
        bot.roundDealt = t =>
        {
            counted++;
            pieces += t.pieces;
            blocks += t.colouredBlocks;
            stones += t.stones;
            for (int i = 0; i < DealTally.Shapes; i++) shapes[i] += t.shapes[i];
            for (int i = 0; i < DealTally.Colours; i++)
            {
                colours[i] += t.colours[i];
                expected[i] += t.expectedColours[i];
            }
            for (int l = 0; l < t.levels; l++)
            {
                int level = t.levelOf[l];
                if (level < 1 || level > Levels) continue;
                begun[level - 1]++;
                // A level left before its first stone came says nothing of when it would have.
                if (!t.stoneCame[l]) continue;
                came[level - 1]++;
                before[level - 1] += t.beforeStone[l];
            }
        };
        bot.playRounds(1);   // the first round began before the count was set
        var clock = Stopwatch.StartNew();
        bot.playRounds(rounds);
        clock.Stop();

        // What counting costs: the same rounds played again with and without a tally, by turns.
        int paired = Math.Min(rounds, 2_000);
        double with = 0, without = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            var plain = new ModelBot(seed + 1);
            var t0 = Stopwatch.StartNew();
            plain.playRounds(paired);
            without += t0.Elapsed.TotalSeconds;
            var counting = new ModelBot(seed + 1) { deal = new DealTally() };
            var t1 = Stopwatch.StartNew();
            counting.playRounds(paired);
            with += t1.Elapsed.TotalSeconds;
        }

        var inv = CultureInfo.InvariantCulture;
        string Pct(double v) => (100 * v).ToString("0.00", inv) + " %";
        Console.WriteLine($"{counted:#,0} rounds of the model-only bot, seed {seed}, in {clock.Elapsed.TotalSeconds.ToString("0.0", inv)} s: "
            + $"{pieces:#,0} pieces, {blocks:#,0} coloured blocks, {stones:#,0} stones");
        Console.WriteLine($"counting the deal: {(with / without).ToString("0.000", inv)}× the time of the same {paired:#,0} rounds uncounted (three pairs)");
        Console.WriteLine();
        Console.WriteLine("| shape | " + string.Join(" | ", Enumerable.Range(0, DealTally.Shapes).Select(i => ((BuildingBlock.Type)i).ToString())) + " |");
        Console.WriteLine("| --- |" + string.Concat(Enumerable.Repeat(" ---: |", DealTally.Shapes)));
        Console.WriteLine("| share of the pieces | " + string.Join(" | ", shapes.Select(v => Pct((double)v / pieces))) + " |");
        Console.WriteLine("| the rules give | " + string.Join(" | ", shapes.Select(_ => Pct(0.1))) + " |");
        Console.WriteLine();
        string[] names = ["blue", "green", "red", "yellow", "purple"];
        Console.WriteLine("| colour | " + string.Join(" | ", names) + " |");
        Console.WriteLine("| --- |" + string.Concat(Enumerable.Repeat(" ---: |", DealTally.Colours)));
        Console.WriteLine("| share of the coloured blocks | " + string.Join(" | ", colours.Select(v => Pct((double)v / blocks))) + " |");
        Console.WriteLine("| the census gave on those boards | " + string.Join(" | ", expected.Select(v => Pct(v / blocks))) + " |");
        Console.WriteLine();
        Console.WriteLine("| level | levels begun | first stone came | pieces before it, mean | the countdown's rule gives |");
        Console.WriteLine("| ---: | ---: | ---: | ---: | ---: |");
        for (int l = 0; l < Levels; l++)
        {
            if (begun[l] == 0) continue;
            var (low, high) = DealTally.countdownOf(l + 1);
            string rule = DealTally.expectedBeforeStone(low, high).ToString("0.00", inv) + (l == 0 ? " (a run's first round)" : "");
            string mean = came[l] == 0 ? "–" : ((double)before[l] / came[l]).ToString("0.00", inv);
            Console.WriteLine($"| {l + 1} | {begun[l]:#,0} | {came[l]:#,0} | {mean} | {rule} |");
        }
        return 0;
    }
}
