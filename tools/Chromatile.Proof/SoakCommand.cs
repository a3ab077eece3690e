using System.Diagnostics;
using System.Text.Json;
using Chromatile.Game.dev;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Proof;

/// <summary>
/// Whole rounds played by the bot through the pointer in one headless run, the way a player
/// who never stops would. Fails on an exception or an error in the log, a best score that the
/// record (in memory and in USER_DATA on disk) holds lower than the best round played, a round
/// that never ends, and a memory trend: the heap after a full collection growing steadily over
/// the run rather than staying flat.
/// </summary>
public sealed class SoakCommand
{
    public const string Usage = "soak [--rounds N] [--seed S] [--every K]   whole bot rounds; memory every K rounds";

    /// <summary>A bot round is some 20,000 frames; one a hundred times longer is stuck.</summary>
    public const long MaxFramesPerRound = 2_000_000;

    /// <summary>Samples taken before the game has warmed up (caches, pools, first-round work) are left out of the trend.</summary>
    private const int WarmUpSamples = 2;

    private readonly TextWriter _out;
    private readonly long _rounds;
    private readonly ulong _seed;
    private readonly long _every;

    public SoakCommand(Arguments a, TextWriter output)
    {
        _out = output;
        _rounds = a.Number("--rounds", 100, 1, 10_000_000);
        _seed = a.Seed("--seed", 1);
        _every = a.Number("--every", Math.Clamp(_rounds / 20, 1, 100), 1, 10_000_000);
    }

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        var samples = new List<(long round, long heap, long workingSet)>();
        // The log watch below judges the failures the game logs, so the host does not fail on them itself.
        using var host = new HeadlessHost(new HeadlessOptions { Seed = _seed, RecordLimit = 256, Adverts = "simulated" }).ExpectExceptions();
        var watch = new LogWatch(host);
        host.Start();
        var bot = new RoundBot();
        int bestPlayed = 0;
        long roundStart = 0;
        _out.WriteLine($"soak: {_rounds} rounds, seed {_seed}, memory every {_every} rounds");
        _out.WriteLine("  rounds     frames    joins   best  stored   heap KB   working set MB");
        Sample(host, bot, samples, bestPlayed);

        while (bot.rounds < _rounds && failures.Count == 0)
        {
            int before = bot.rounds;
            host.Apply(bot.next());
            var mode = host.Game.gameplay;
            if (mode != null && mode.score_data.score > bestPlayed) bestPlayed = mode.score_data.score;

            var bad = watch.NextBadLine();
            if (bad != null) failures.Add($"round {bot.rounds + 1}, frame {host.Frames}: {LogWatch.FirstLine(bad)}");
            if (host.Frames - roundStart > MaxFramesPerRound)
                failures.Add($"round {bot.rounds + 1} has run {MaxFramesPerRound} frames without ending (frame {host.Frames}, state {mode?.play_state})");

            if (bot.rounds == before) continue;
            roundStart = host.Frames;
            var lost = CheckBest(host, bestPlayed);
            if (lost != null) failures.Add($"round {bot.rounds}: {lost}");
            if (bot.rounds % _every == 0 || bot.rounds == _rounds) Sample(host, bot, samples, bestPlayed);
        }

        var trend = failures.Count == 0 ? MemoryTrend(samples) : null;
        if (trend != null) failures.Add(trend);
        foreach (var f in failures) _out.WriteLine($"FAILED (seed {_seed}) {f}");
        _out.WriteLine($"soak: {bot.rounds} rounds, {host.Frames} frames, {bot.joins} joins, best {bestPlayed}, seed {_seed}, " +
                       $"{clock.Elapsed.TotalSeconds:0.0} s; {failures.Count} failures");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Null when the record, in memory and on disk, holds at least the best score played.</summary>
    private static string? CheckBest(HeadlessHost host, int bestPlayed)
    {
        int inMemory = Lumaro.user_data.high_score;
        if (inMemory < bestPlayed) return $"the record holds a best of {inMemory} after a round of {bestPlayed}";
        var file = Lumaro.UserDataPath;
        int onDisk;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            onDisk = doc.RootElement.GetProperty("high_score").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return $"{file} cannot be read back: {e.Message}";
        }
        if (onDisk < bestPlayed) return $"{file} holds a best of {onDisk} after a round of {bestPlayed}";
        return null;
    }

    private void Sample(HeadlessHost host, RoundBot bot, List<(long round, long heap, long workingSet)> samples, int bestPlayed)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        long ws = Environment.WorkingSet;
        samples.Add((bot.rounds, heap, ws));
        _out.WriteLine($"  {bot.rounds,6} {host.Frames,10} {bot.joins,8} {bestPlayed,6} {Lumaro.user_data.high_score,7} {heap / 1024,9} {ws / (1024.0 * 1024.0),16:0.0}");
    }

    /// <summary>
    /// Null when memory is flat. The heap after a full collection is fitted with a straight line
    /// over the samples after warm-up; a rise along it of more than 256 KB and 15 % of where it
    /// started is a trend (a record or a cache that grows with every round). The working set,
    /// which the runtime and the allocator shape, only fails when it more than doubles.
    /// </summary>
    public static string? MemoryTrend(IReadOnlyList<(long round, long heap, long workingSet)> all)
    {
        var s = all.Skip(WarmUpSamples).ToList();
        if (s.Count < 3) return null;
        double mx = s.Average(p => (double)p.round), my = s.Average(p => (double)p.heap);
        double sxx = s.Sum(p => (p.round - mx) * (p.round - mx));
        if (sxx <= 0) return null;
        double slope = s.Sum(p => (p.round - mx) * (p.heap - my)) / sxx;
        double rise = slope * (s[^1].round - s[0].round);
        double allowed = Math.Max(256 * 1024, 0.15 * s[0].heap);
        if (rise > allowed)
            return $"memory trend: the heap grows by {rise / 1024:0} KB over rounds {s[0].round}–{s[^1].round} " +
                   $"({s[0].heap / 1024} KB → {s[^1].heap / 1024} KB; allowed {allowed / 1024:0} KB)";
        long firstWs = s[0].workingSet, lastWs = s[^1].workingSet;
        if (lastWs > 2 * firstWs + 64L * 1024 * 1024)
            return $"memory trend: the working set grew from {firstWs / (1024 * 1024)} MB to {lastWs / (1024 * 1024)} MB";
        return null;
    }
}
