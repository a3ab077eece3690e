/*
 * Drives a headless game into awkward situations and puts two questions to NeverStuck about them,
 * in a fixed order. Settles leaves the host alone and returns null when play comes to something
 * usable, or a text saying what is stuck; BackToMenu then looks for a way out, returns null when
 * it finds one and can list its steps. The first test asks this over many random states, the other
 * two over a round locked on purpose and a round with no room left.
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
    public void FromThreeHundredRandomStatesTheGameSettlesAndTheMenuComesBack()
    {
        var failures = new List<string>();
        int states = 0;
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = seed, RecordLimit = 512 });
            var hand = new RandomHand(seed);
            var rng = new Chromatile.Engine.RandomSource(seed * 7919);
            host.Start();
            // Host and hand live through all 15 states, so each later state starts from where the
            // last BackToMenu ended. A break skips the increment of states, so a failure also
            // leaves the total under 20 x 15 = 300; failures are asserted first so that their text
            // is the one shown.
            for (int s = 0; s < 15; s++, states++)
            {
                int frames = rng.Range(20, 900);
                hand.Play(host, frames);
                string where = $"seed {seed}, state {s} (after {string.Join("; ", hand.Trace)})";
                var stuck = NeverStuck.Settles(host);
                if (stuck != null)
                {
                    failures.Add(where + ": " + stuck);
                    break;
                }
                var steps = new List<string>();
                var lost = NeverStuck.BackToMenu(host, steps);
                if (lost != null)
                {
                    failures.Add(where + ": " + lost + " (steps: " + string.Join(", ", steps) + ")");
                    break;
                }
            }
            // An exception that reaches only the log need not show in either check, so the host's
            // lines are searched too, and the first one found is reported for the seed.
            var thrown = host.Lines.FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal));
            if (thrown != null) failures.Add($"seed {seed}: {thrown}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(states >= 300, $"only {states} states were checked");
    }

    [Fact]
    public void TheCheckSeesARoundWhoseInputStaysShut()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 2 });
        host.FirstPiece();
        host.Mode().locked();   // nothing pending will open it again
        var stuck = NeverStuck.Settles(host);
        Assert.NotNull(stuck);
        Assert.Contains("input locked", stuck);
        Assert.Null(NeverStuck.BackToMenu(host));   // the pause and its quit still lead out
        Assert.True(NeverStuck.AtMenu(host));
    }

    [Fact]
    public void ARoundWhosePieceFitsNowhereEndsWhenLeftAloneAndTheWayOutPassesTheOfferAndGameOver()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 21 });
        host.FirstPiece();
        host.LastHole();
        host.DragPieceTo(0, 0);
        host.HoldAndRelease();
        Assert.Null(NeverStuck.Settles(host));
        Assert.Equal(GameplayState.Ended, host.Mode().play_state);
        var steps = new List<string>();
        Assert.Null(NeverStuck.BackToMenu(host, steps));
        // The first two steps are held to their order; what comes between them and the step back
        // from game over is left open.
        Assert.Equal(new[] { "tap to end the round", "let the continue offer lapse" }, steps.Take(2));
        Assert.Contains("back from game over", steps);
    }
}
