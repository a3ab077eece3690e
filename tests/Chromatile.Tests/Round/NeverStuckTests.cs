/*
 * Puts the game into random states and checks through NeverStuck that it settles when left alone
 * and that the menu can be reached again. settles and backToMenu return null on success and
 * otherwise a text saying what went wrong. The random test gathers those texts and asserts at the
 * end, so one run reports the failures of several seeds; the other two tests check the checker on
 * known states.
 */
using Chromatile.Game.mode;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The game can never lock: from states reached by random input, left alone it always comes to
/// something the player can do, and a short scripted hand always brings the menu back.
/// </summary>
public sealed class NeverStuckTests
{
    [Fact]
    public void from_three_hundred_random_states_the_game_settles_and_the_menu_comes_back()
    {
        var failures = new List<string>();
        int states = 0;
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { seed = seed, recordLimit = 512 });
            var hand = new RandomHand(seed);
            // A second random source, seeded differently from the hand's, picks how long each
            // stretch of play lasts.
            var rng = new Chromatile.Engine.RandomSource(seed * 7919);
            host.start();
            // The host is kept between states, so each stretch starts from the menu the last one
            // returned to. Twenty seeds of 15 states make exactly 300, and a break skips the count
            // for the state that failed.
            for (int s = 0; s < 15; s++, states++)
            {
                int frames = rng.Range(20, 900);
                hand.play(host, frames);
                string where = $"seed {seed}, state {s} (after {string.Join("; ", hand.trace)})";
                var stuck = NeverStuck.settles(host);
                if (stuck != null)
                {
                    failures.Add(where + ": " + stuck);
                    // Gives up on this seed, since later states would start from a game already
                    // known to be stuck; the next seed gets a new host.
                    break;
                }
                var steps = new List<string>();
                var lost = NeverStuck.backToMenu(host, steps);
                if (lost != null)
                {
                    failures.Add(where + ": " + lost + " (steps: " + string.Join(", ", steps) + ")");
                    break;
                }
            }
            var thrown = host.lines.FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal));
            if (thrown != null) failures.Add($"seed {seed}: {thrown}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(states >= 300, $"only {states} states were checked");
    }

    /// <summary>
    /// The counterpart to the random run: a round locked by hand must be reported, which shows that
    /// a null from settles means something.
    /// </summary>
    [Fact]
    public void the_check_sees_a_round_whose_input_stays_shut()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 2 });
        host.firstPiece();
        host.mode().locked();   // nothing pending will open it again
        var stuck = NeverStuck.settles(host);
        Assert.NotNull(stuck);
        Assert.Contains("input locked", stuck);
        Assert.Null(NeverStuck.backToMenu(host));   // the pause and its quit still lead out
        Assert.True(NeverStuck.atMenu(host));
    }

    [Fact]
    public void a_round_whose_piece_fits_nowhere_ends_when_left_alone_and_the_way_out_passes_the_offer_and_game_over()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 21 });
        host.firstPiece();
        host.lastHole();
        host.dragPieceTo(0, 0);
        host.holdAndRelease();
        Assert.Null(NeverStuck.settles(host));
        // No input was given after the join, so the round reached Ended by itself.
        Assert.Equal(GameplayState.Ended, host.mode().play_state);
        var steps = new List<string>();
        Assert.Null(NeverStuck.backToMenu(host, steps));
        // The first two steps must come in this order, while the return from game over may come
        // anywhere in the list.
        Assert.Equal(new[] { "tap to end the round", "let the continue offer lapse" }, steps.Take(2));
        Assert.Contains("back from game over", steps);
    }
}
