using System.Diagnostics;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Bench.Goals;

/// <summary>
/// Whole rounds through real gestures, headless, for a long stretch of wall time, counting the
/// collections: "dotnet run -c Release --project bench/Chromatile.Bench -- gen2-soak [MINUTES] [SEED]"
/// (10 minutes by default). The warm-up (two rounds, half a minute more of them, a full
/// collection) is not counted. Prints a
/// line every half minute and exits 1 when any gen-2 collection happened after the warm-up.
/// </summary>
public static class Gen2Soak
{
    private const double WarmUpSeconds = 30;

    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out var s) ? s : 1UL;

        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, Adverts = "simulated" });
        host.Start();
        var bot = new RoundBot();
        int warmUp = bot.rounds + 2;
        while (bot.rounds < warmUp) RoundBench.Feed(host, bot.next());
        // Then half a minute more, so the pools and working lists reach the size the longest
        // rounds ask of them: what they keep is no garbage, but its first promotion would count.
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed.TotalSeconds < WarmUpSeconds)
            for (int i = 0; i < 1000; i++) RoundBench.Feed(host, bot.next());
        // What start-up made and kept (assets, layouts, screens) is settled into the oldest
        // generation now, as a long game's first full collection would: left in the young ones,
        // its first promotion alone fills the oldest generation's budget within seconds.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long frames0 = host.Frames, bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int joins0 = bot.joins, rounds0 = bot.rounds;
        var wall = Stopwatch.StartNew();
        var every = TimeSpan.FromSeconds(30);
        var next = every;
        var end = TimeSpan.FromMinutes(minutes);
        Console.WriteLine($"gen2-soak: {minutes:0.##} min of bot rounds after a warm-up of 2 rounds and {WarmUpSeconds:0} s, seed {seed}");
        Console.WriteLine("   time   rounds      joins        frames   B/frame  gen-0  gen-1  gen-2");
        void Line()
        {
            long frames = host.Frames - frames0;
            double perFrame = frames == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
            Console.WriteLine($"{wall.Elapsed:mm\\:ss} {bot.rounds - rounds0,8} {bot.joins - joins0,10} {frames,13} {perFrame,9:0.0} {GC.CollectionCount(0) - gen0,6} {GC.CollectionCount(1) - gen1,6} {GC.CollectionCount(2) - gen2,6}");
        }
        while (wall.Elapsed < end)
        {
            // A thousand frames between looks at the clock.
            for (int i = 0; i < 1000; i++) RoundBench.Feed(host, bot.next());
            if (wall.Elapsed < next) continue;
            Line();
            next += every;
        }
        Line();
        int gen2s = GC.CollectionCount(2) - gen2;
        Console.WriteLine(gen2s == 0 ? "no gen-2 collection after the warm-up" : $"{gen2s} gen-2 collections after the warm-up");
        return gen2s == 0 ? 0 : 1;
    }
}
