/*
 * Checks the scoring rules of LoopMode in two ways. The first tests call its static formulas for
 * the level meter, the block score and the combo carry with plain numbers. The others start a
 * round on the headless host, set power, carry or score directly where needed, and report joins
 * through getScore without placing pieces. Level-ups and game over arrive some frames after the
 * call that causes them, so those tests step the host with until before they read the result.
 */
using System.Numerics;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

public sealed class ScoringTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each InlineData row, so every case starts with
    /// its own host and the same seed.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 5 });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    /// <summary>
    /// Each row equals the level's four-block score times 8 · level + 4: level 3 gives 5 · 28 =
    /// 140.
    /// </summary>
    [Theory]
    [InlineData(1, 48)]
    [InlineData(2, 100)]
    [InlineData(3, 140)]
    [InlineData(4, 216)]
    [InlineData(5, 264)]
    [InlineData(6, 364)]
    [InlineData(7, 420)]
    [InlineData(8, 544)]
    [InlineData(9, 608)]
    [InlineData(10, 756)]
    public void power_needed_per_level(int level, int max)
    {
        Assert.Equal(max, LoopMode.GetMaxPower(level));
    }

    /// <summary>
    /// The rows fit 4 + level / 2 for four blocks and 2 + level / 2 for each further one, in whole
    /// numbers: level 5 with six blocks gives 6 + 2 · 4 = 14.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 6, 8, 12)]
    [InlineData(2, 5, 8, 11, 17)]
    [InlineData(3, 5, 8, 11, 17)]
    [InlineData(4, 6, 10, 14, 22)]
    [InlineData(5, 6, 10, 14, 22)]
    [InlineData(10, 9, 16, 23, 37)]
    public void block_score_by_level_and_count(int level, int four, int five, int six, int eight)
    {
        Assert.Equal(new[] { four, five, six, eight },
            new[] { LoopMode.GetBlockScore(level, 4), LoopMode.GetBlockScore(level, 5), LoopMode.GetBlockScore(level, 6), LoopMode.GetBlockScore(level, 8) });
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 8 and a carry of 3 make 4.8 + 1.8 = 6.6, which counts
    /// as 6.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 2)]
    [InlineData(4, 6, 6)]
    [InlineData(8, 3, 6)]
    [InlineData(1, 9, 6)]    // 0.6 + 5.4 in single precision is a hair above 6; in double it is a hair below
    [InlineData(4, 31, 21)]
    public void the_carry_is_sixty_percent_in_single_precision(int score, int carry, int expected)
    {
        Assert.Equal(expected, LoopMode.GetComboScore(score, carry));
    }

    /// <summary>Reports joins one after another as the board would, and reads the points each one scored.</summary>
    private (int[] points, int[] carries) joins(int[] counts)
    {
        var points = new int[counts.Length];
        var carries = new int[counts.Length];
        for (int i = 0; i < counts.Length; i++)
        {
            // The score's growth includes the carry of the join before; the carry read after the
            // call is what the next join will add.
            int before = mode.score_data.score;
            mode.getScore(counts[i], new Vector3(1f, 1f, 0f));
            points[i] = mode.score_data.score - before;
            carries[i] = mode.combo_score;
        }
        return (points, carries);
    }

    /// <summary>
    /// A join scores its blocks plus the last carry, and the new carry is sixty percent of that
    /// sum: 4 + 2 = 6 points, then 3.6 becomes 3. In the second row the 0 scores nothing and clears
    /// the carry, so the last 4 starts afresh.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 4, 4, 4, 4 }, new[] { 4, 6, 7, 8, 8, 8 }, new[] { 2, 3, 4, 4, 4, 4 })]
    [InlineData(new[] { 5, 6, 4, 0, 4 }, new[] { 6, 11, 10, 0, 4 }, new[] { 3, 6, 6, 0, 2 })]
    public void joins_in_a_row_carry_sixty_percent_and_a_join_without_elimination_resets_the_combo(int[] counts, int[] points, int[] carries)
    {
        _host.firstPiece();
        var got = joins(counts);
        Assert.Equal(points, got.points);
        Assert.Equal(carries, got.carries);
        // The rows total 41 and 31 points, under the 48 that level 1 needs, so one level's block
        // scores hold throughout.
        Assert.Equal(1, mode.level);
    }

    [Fact]
    public void the_best_combo_of_the_round_is_kept_when_the_combo_breaks()
    {
        _host.firstPiece();
        joins(new[] { 4, 4, 4, 0, 4 });
        // The running combo goes up to 3, breaks at the 0 and restarts at 1.
        Assert.Equal((1, 3), (mode.combo, mode.score_data.combo));
    }

    [Theory]
    [InlineData(44f, 4, 0, 0f)]      // exactly full: 44 + 4 = 48 levels up, nothing carried over
    [InlineData(47f, 4, 2, 5f)]      // 47 + 6 (4 + carry 2): power 5 of 100 after the level-up
    public void a_full_meter_levels_up_and_carries_the_excess(float power, int count, int carry, float after)
    {
        _host.firstPiece();
        mode.power = power;
        mode.combo_score = carry;
        mode.getScore(count, Vector3.Zero);
        // The piece is gone and input locked as soon as getScore returns, while the level rises
        // only later.
        Assert.Null(mode.current_block);
        Assert.True(mode.isLocked);
        _host.until(() => mode.level == 2, "the level-up");
        Assert.Equal((after, 100f), (mode.power, mode.max_power));
        _host.until(() => mode.current_block != null, "the piece after the level-up");
        Assert.Equal(after / 100f, mode.power / mode.max_power);
    }

    [Fact]
    public void a_join_worth_two_levels_raises_the_level_once_and_the_next_elimination_raises_it_again()
    {
        _host.firstPiece();
        mode.power = 47f;
        mode.getScore(53, Vector3.Zero);   // (53 − 4) · 2 + 4 = 102 points
        _host.until(() => mode.current_block != null && mode.level == 2, "the level-up");
        // After the level-up 47 + 102 − 48 = 101 is left, already over 100; these frames give a
        // second level-up time to show itself if the leftover alone could start one.
        _host.step(120);
        Assert.Equal((2, 101f, 100f), (mode.level, mode.power, mode.max_power));
        Assert.True(mode.power / mode.max_power > 1f);

        mode.getScore(4, Vector3.Zero);
        Assert.Null(mode.current_block);
        _host.until(() => mode.level == 3, "the second level-up");
    }

    [Fact]
    public void the_combo_and_its_carry_go_on_into_the_next_round()
    {
        _host.firstPiece();
        joins(new[] { 4, 4 });
        Assert.Equal((2, 3), (mode.combo, mode.combo_score));
        _host.quit().pressPlay();
        _host.waitForPiece();

        var got = joins(new[] { 4 });
        // The carry of 3 outlives the quit, but the score restarts: the new round holds just these
        // 7 points.
        Assert.Equal(4 + 3, got.points[0]);
        Assert.Equal(3, mode.combo);
        Assert.Equal((7, 3), (mode.score_data.score, mode.score_data.combo));
    }

    [Theory]
    [InlineData(80, 120, 120)]
    [InlineData(150, 120, 150)]
    [InlineData(120, 120, 120)]
    public void game_over_shows_and_keeps_the_best_score(int roundScore, int storedBest, int best)
    {
        _host.firstPiece();
        Lumaro.setHighScore(storedBest);
        mode.score_data.score = roundScore;
        mode.onGUIEvent(UIEventType.End_Game);
        // The round's high stays 0 until game over fills it in, so a nonzero value marks that
        // moment.
        _host.until(() => mode.score_data.high != 0, "game over");
        Assert.Equal(best, mode.score_data.high);
        Assert.Equal(best, Lumaro.user_data.high_score);
    }
}
