/*
 * Lets a RoundBot play two whole rounds on a headless host, one pointer frame per turn of the
 * loop, and reads the mode after every frame for the best score, the highest level and the
 * continues. The closing asserts then check those totals, the log lines and the saved high score.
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
    public void the_bot_plays_rounds_to_game_over_and_replays(ulong seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = seed });
        host.start();
        var bot = new RoundBot();
        int best = 0, levels = 1, continues = 0;
        bool wasContinuing = true;
        // The frame limit ends the loop if the bot stalls, and the assert on rounds then fails.
        while (bot.rounds < 2 && host.frames < 400_000)
        {
            host.play(new[] { bot.next() });
            var m = host.mode();
            best = Math.Max(best, m.score_data.score);
            levels = Math.Max(levels, m.level);
            // Counts only the frame on which canContinue falls from true to false; a rise back to
            // true adds nothing.
            if (m.canContinue != wasContinuing && !m.canContinue) continues++;
            wasContinuing = m.canContinue;
        }
        Console.WriteLine($"seed {seed}: {bot.rounds} rounds, {bot.joins} joins, {host.frames} frames, best {best}, level {levels}");
        Assert.Equal(2, bot.rounds);
        Assert.DoesNotContain(host.lines, l => l.Contains("Exception"));
        Assert.True(bot.joins > 20, $"{bot.joins} joins");
        Assert.True(best > 0);
        Assert.Equal(2, continues);
        Assert.Equal(best, Chromatile.Game.player.Lumaro.user_data.high_score);
    }
}
