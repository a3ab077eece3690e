/*
 * Lets the bot play two rounds per seed, one pointer input at a time, and follows the score, level
 * and continue flag after each so the totals can be checked at the end.
 */
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>Whole rounds played by the bot through the pointer: the game keeps going round after round.</summary>
public sealed class BotTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void TheBotPlaysRoundsToGameOverAndReplays(ulong seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Start();
        var bot = new RoundBot();
        int best = 0, levels = 1, continues = 0;
        bool wasContinuing = true;
        // The frame limit turns a stuck game into a failed round count instead of an endless loop.
        while (bot.rounds < 2 && host.Frames < 400_000)
        {
            host.Play(new[] { bot.next() });
            var m = host.Mode();
            best = Math.Max(best, m.score_data.score);
            levels = Math.Max(levels, m.level);
            // Counts only the change from true to false, so a flag that stays false over many
            // frames counts once; two rounds must give two.
            if (m.canContinue != wasContinuing && !m.canContinue) continues++;
            wasContinuing = m.canContinue;
        }
        Console.WriteLine($"seed {seed}: {bot.rounds} rounds, {bot.joins} joins, {host.Frames} frames, best {best}, level {levels}");
        Assert.Equal(2, bot.rounds);
        Assert.DoesNotContain(host.Lines, l => l.Contains("Exception"));
        Assert.True(bot.joins > 20, $"{bot.joins} joins");
        Assert.True(best > 0);
        Assert.Equal(2, continues);
        Assert.Equal(best, Chromatile.Game.player.Lumaro.user_data.high_score);
    }
}
