using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// Two games played at once on two threads, frame for frame interleaved, end exactly where each
/// ends when played alone: no manager, setting, record or random number is shared between runs.
/// </summary>
public sealed class RunsSideBySideTests
{
    private const int Frames = 1500;
    private const int Chunk = 25;

    private static string Play(ulong seed, Barrier? together)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Start();
        var hand = new RandomHand(seed);
        for (int done = 0; done < Frames; done += Chunk)
        {
            together?.SignalAndWait();
            hand.Play(host, Chunk);
            if (!ReferenceEquals(GameMain.Get(), host.Game)) return "another run's game was current";
        }
        var m = host.Mode();
        return $"frames {host.Frames}, state {m.play_state}, score {m.score_data.score}, level {m.level}, " +
               $"best {Lumaro.user_data.high_score}, lines {host.Lines.Count}, next {host.Run.Random.Range(0, 1_000_000)}";
    }

    [Fact]
    public void TwoRunsOnTwoThreadsEndAsEachDoesAlone()
    {
        var alone = new[] { Play(3, null), Play(4, null) };

        var together = new string?[2];
        using var barrier = new Barrier(2);
        var threads = new[] { 3UL, 4UL }.Select((seed, i) => new Thread(() =>
        {
            try
            {
                together[i] = Play(seed, barrier);
            }
            catch (Exception e)
            {
                together[i] = e.ToString();
            }
            finally
            {
                // A run that stops early must not leave the other waiting for it.
                barrier.RemoveParticipant();
            }
        })
        { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(1)), "a run never finished");

        Assert.NotEqual(alone[0], alone[1]);
        Assert.Equal(alone, together);
    }
}
