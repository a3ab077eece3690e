using System.Diagnostics;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Headless;

namespace Chromatile.Bench.Goals;

/// <summary>The goals measured without a window: the idle frame, the board's rules, whole rounds played by the bot.</summary>
internal static class HeadlessGoals
{
    /// <summary>
    /// A 60 Hz frame, about 16,667 µs; each of the board's rules may take a hundredth of it.
    /// </summary>
    private const double FrameMicros = 1e6 / 60.0;

    public static IEnumerable<Goal> Measure()
    {
        yield return SteadyFrame();
        foreach (var g in BoardRules()) yield return g;
        foreach (var g in Rounds()) yield return g;
        yield return ModelGoal.Measure();
    }

    private static Goal SteadyFrame()
    {
        using var host = new HeadlessHost().Start();
        // Past start-up, and past the tiered compiler: the frame's methods are called often
        // enough to be compiled again, optimised, on the runtime's background thread, which is
        // given time to do it, twice over. A player's frame is that one after the first seconds.
        for (int warm = 0; warm < 3; warm++)
        {
            host.Step(30_000);
            Thread.Sleep(300);
        }
        const int n = 100_000;
        var t = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Start();
        host.Step(n);
        t.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
        double us = t.Elapsed.TotalMicroseconds / n;
        return new Goal("steady headless frame (menu), warmed", $"{Goal.N(us, "0.00")} µs, {Goal.N(bytes, "0.###")} B", "≤ 1 µs, 0 B", us <= 1 && bytes == 0);
    }

    // ---- the board's rules on their own ----

    private static IEnumerable<Goal> BoardRules()
    {
        using var host = new HeadlessHost().Start();
        host.Step(2);

        // The room test's worst case: a board full but for its top-right cell, every shape.
        var full = new Map(9, 12);
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 9; c++)
            {
                if (r == 11 && c == 8) continue;
                var node = full.nodes[r, c];
                node.tags.clear();
                node.addTag(Block.Tags.TypeNormal, (c + r) % 2 == 0 ? Block.Tags.ColorRed : Block.Tags.ColorBlue);
            }
        double worstRoom = 0;
        foreach (BuildingBlock.Type shape in Enum.GetValues<BuildingBlock.Type>())
        {
            var piece = BuildingBlock.Create(shape);
            worstRoom = Math.Max(worstRoom, Micros(() => full.hasSpace(piece), 2000));
        }

        // The census of a half-full board.
        var half = new Map(9, 12);
        Block.Tags[] colours = [Block.Tags.ColorRed, Block.Tags.ColorGreen, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple];
        for (int i = 0; i < 54; i++)
        {
            var node = half.nodes[i / 9, i % 9];
            node.tags.clear();
            if (i % 11 == 5) node.addTag(Block.Tags.TypeStone, Block.Tags.ColorBlack);
            else node.addTag(Block.Tags.TypeNormal, colours[i * 7 % 5]);
        }
        double census = Micros(() => half.pickTool(), 20_000);

        // A join that eliminates the whole board (the deepest search, the most falling blocks),
        // sprites and all; each on a fresh board, the fallen sprites cleared after it.
        var single = new BuildingBlock(1, 1);
        single.blocks[0, 0].tags.clear();
        single.blocks[0, 0].addTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
        single.position = new Vector3(8 * 0.32f + 0.16f, 11 * 0.32f + 0.16f, 0f);
        var join = new Stopwatch();
        const int joins = 600, counted = 200;
        for (int k = 0; k < joins; k++)
        {
            var map = new Map(9, 12);
            for (int i = 1; i < 108; i++)
            {
                int at = 107 - i, r = at / 9, c = at % 9;
                var node = map.nodes[r, c];
                node.tags.clear();
                node.addTag(Block.Tags.TypeNormal, Block.Tags.ColorRed);
                node.draw(1);
                node.hideShadow();
                node.setPosition(new Vector3(c * 0.32f + 0.16f, r * 0.32f + 0.16f, 0f));
            }
            if (k >= joins - counted) join.Start();
            map.join(single);
            join.Stop();
            Runtime.Tweens.Clear();
            Runtime.Scene.UpdateDestroys(2f);
        }
        double joinUs = join.Elapsed.TotalMicroseconds / counted;
        double budget = FrameMicros / 100;
        yield return new Goal("room test, worst shape, full board", $"{Goal.N(worstRoom, "0.0")} µs", $"< {Goal.N(budget, "0")} µs (1 % of a frame)", worstRoom < budget);
        yield return new Goal("census of a half-full board", $"{Goal.N(census, "0.00")} µs", $"< {Goal.N(budget, "0")} µs", census < budget);
        yield return new Goal("join eliminating 108 cells", $"{Goal.N(joinUs, "0.0")} µs", $"< {Goal.N(budget, "0")} µs", joinUs < budget);
    }

    private static double Micros(Action a, int n)
    {
        for (int i = 0; i < n / 4; i++) a();
        var t = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) a();
        return t.Elapsed.TotalMicroseconds / n;
    }

    // ---- whole rounds through the pointer ----

    private enum Kind { Idle, Held, Tap, Drop, Join, Elimination }

    private static IEnumerable<Goal> Rounds()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        host.Start();
        var bot = new RoundBot();
        // The first round is the warm-up: first uses, first pieces, the first game over.
        int target = bot.rounds + 2;
        while (bot.rounds < target) RoundBench.Feed(host, bot.next());

        var kinds = Enum.GetValues<Kind>();
        var bytes = new long[kinds.Length];
        var count = new long[kinds.Length];
        long frames0 = host.Frames;
        int joins0 = bot.joins, rounds0 = bot.rounds;
        long heap0 = GC.GetTotalMemory(true);
        int gen2 = GC.CollectionCount(2), gen0 = GC.CollectionCount(0);
        long allBytes = 0;
        var wall = new Stopwatch();
        int pressFrames = 0;
        // Timed apart from the per-frame bookkeeping: first the frames as they come, then the kinds.
        while (wall.Elapsed.TotalSeconds < 4 || bot.rounds == rounds0)
        {
            int stopAt = bot.rounds + 1;
            long before = GC.GetAllocatedBytesForCurrentThread();
            wall.Start();
            while (bot.rounds < stopAt) RoundBench.Feed(host, bot.next());
            wall.Stop();
            allBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long frames = host.Frames - frames0;
        int joins = bot.joins - joins0, played = bot.rounds - rounds0;
        int gen2s = GC.CollectionCount(2) - gen2, gen0s = GC.CollectionCount(0) - gen0;
        long heapGrowth = GC.GetTotalMemory(true) - heap0;

        // The same bot on, a few rounds more, with every frame weighed and sorted by what it did.
        int kindRounds = bot.rounds + 3;
        while (bot.rounds < kindRounds)
        {
            int joinsBefore = bot.joins;
            var f = bot.next();
            bool wasDown = host.PointerDown;
            bool dragging = host.Game.gameplay is { current_input.moved: true };
            int score = host.Game.gameplay?.score_data.score ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            RoundBench.Feed(host, f);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Kind kind;
            // Held: the piece held and dragged (other frames with the pointer down, a press held
            // while a timed step of the round happens or an advert comes over the screen and takes
            // the pointer, count as other).
            bool advert = host.Adverts.CoversScreen;
            if (f.down) { kind = wasDown && dragging && !advert ? Kind.Held : Kind.Idle; pressFrames++; }
            else if (!wasDown) kind = Kind.Idle;
            else if (bot.joins != joinsBefore) kind = (host.Game.gameplay?.score_data.score ?? 0) > score ? Kind.Elimination : Kind.Join;
            else kind = pressFrames <= 2 ? Kind.Tap : Kind.Drop;
            if (!f.down) pressFrames = 0;
            bytes[(int)kind] += used;
            count[(int)kind]++;
        }

        double s = wall.Elapsed.TotalSeconds;
        double joinsPerSecond = joins / s;
        double usPerFrame = wall.Elapsed.TotalMicroseconds / frames;
        double perFrame = allBytes / (double)frames;
        string Per(Kind k) => count[(int)k] == 0 ? "–" : Goal.Big(bytes[(int)k] / (double)count[(int)k]);
        yield return new Goal("bot through real gestures", $"{Goal.Big(joinsPerSecond)} joins/s, {Goal.N(usPerFrame, "0.00")} µs/frame", "≥ 5,000 joins/s, ≤ 2.2 µs", joinsPerSecond >= 5000 && usPerFrame <= 2.2);
        yield return new Goal("allocation over whole rounds", $"{Goal.N(perFrame, "0.#")} B/frame ({Goal.Big(frames)} frames, {played} rounds)", "≤ 64 B/frame", perFrame <= 64);
        yield return new Goal("  bytes by kind of frame", $"held {Per(Kind.Held)}, tap {Per(Kind.Tap)}, drop {Per(Kind.Drop)}, join {Per(Kind.Join)}, elim. {Per(Kind.Elimination)}, other {Per(Kind.Idle)}", "held 0", count[(int)Kind.Held] > 0 && bytes[(int)Kind.Held] == 0);
        yield return new Goal("gen-2 collections in play", $"{gen2s} ({gen0s} gen-0) in {Goal.N(s, "0.0")} s of rounds", "0", gen2s == 0);
        yield return new Goal("heap over the rounds", $"{Goal.N(heapGrowth / 1024.0, "+0;-0")} KB after {played} rounds", "flat (< 256 KB)", heapGrowth < 256 * 1024);
    }
}

/// <summary>The model-only bot: whole rounds on the plain grid, as fast as the rules go.</summary>
internal static class ModelGoal
{
    public static Goal Measure()
    {
        var bot = new ModelBot(1UL);
        bot.playRounds(20);   // warm-up
        int joins0 = bot.joins, rounds0 = bot.rounds;
        var t = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Start();
        while (t.Elapsed.TotalSeconds < 2) bot.play(10_000);
        t.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perSecond = (bot.joins - joins0) / t.Elapsed.TotalSeconds;
        return new Goal("model-only bot", $"{Goal.Big(perSecond)} joins/s ({bot.rounds - rounds0} rounds, {Goal.Big(bytes)} B)", "≥ 200,000 joins/s", perSecond >= 200_000);
    }
}
