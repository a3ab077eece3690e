/*
 * Pins the scoring arithmetic, first through the static formulas and then in a live round. Joins
 * are reported straight to getScore, which adds points, moves the combo and its carry and fills
 * the power meter; frames are stepped only where a delayed level-up or game over has to arrive.
 * The live tests therefore start with a piece in hand and set power, carry or score after that.
 */
using System.Numerics;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

public sealed class ScoringTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 5 });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>
    /// The values fit (4 + level / 2) · (8 · level + 4), with the halving rounded down: level 1
    /// gives 4 · 12 = 48, level 10 gives 9 · 84 = 756.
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
    public void PowerNeededPerLevel(int level, int max)
    {
        Assert.Equal(max, LoopMode.GetMaxPower(level));
    }

    /// <summary>
    /// Four blocks earn a base of 4 + level / 2, rounded down, and each further block earns the
    /// base less 2. At level 4 the base is 6, so six blocks make 6 + 2 · 4 = 14.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 6, 8, 12)]
    [InlineData(2, 5, 8, 11, 17)]
    [InlineData(3, 5, 8, 11, 17)]
    [InlineData(4, 6, 10, 14, 22)]
    [InlineData(5, 6, 10, 14, 22)]
    [InlineData(10, 9, 16, 23, 37)]
    public void BlockScoreByLevelAndCount(int level, int four, int five, int six, int eight)
    {
        Assert.Equal(new[] { four, five, six, eight },
            new[] { LoopMode.GetBlockScore(level, 4), LoopMode.GetBlockScore(level, 5), LoopMode.GetBlockScore(level, 6), LoopMode.GetBlockScore(level, 8) });
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 8 and a carry of 3 give 6.6, which becomes 6.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 2)]
    [InlineData(4, 6, 6)]
    [InlineData(8, 3, 6)]
    [InlineData(1, 9, 6)]    // 0.6 + 5.4 in single precision is a hair above 6; in double it is a hair below
    [InlineData(4, 31, 21)]
    public void TheCarryIsSixtyPercentInSinglePrecision(int score, int carry, int expected)
    {
        Assert.Equal(expected, LoopMode.GetComboScore(score, carry));
    }

    /// <summary>Reports joins one after another as the board would, and reads the points each one scored.</summary>
    private (int[] points, int[] carries) Joins(int[] counts)
    {
        var points = new int[counts.Length];
        var carries = new int[counts.Length];
        for (int i = 0; i < counts.Length; i++)
        {
            // The score only adds up over the round, so a join's own points are the difference
            // around the call.
            int before = Mode.score_data.score;
            Mode.getScore(counts[i], new Vector3(1f, 1f, 0f));
            points[i] = Mode.score_data.score - before;
            carries[i] = Mode.combo_score;
        }
        return (points, carries);
    }

    /// <summary>
    /// Each join scores its block points plus the last carry, and the new carry is 60% of that sum.
    /// Fours run 4, 4 + 2 = 6, 4 + 3 = 7, then settle at 8, since 60% of 8 is 4.8 and carries 4
    /// again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 4, 4, 4, 4 }, new[] { 4, 6, 7, 8, 8, 8 }, new[] { 2, 3, 4, 4, 4, 4 })]
    [InlineData(new[] { 5, 6, 4, 0, 4 }, new[] { 6, 11, 10, 0, 4 }, new[] { 3, 6, 6, 0, 2 })]
    public void JoinsInARowCarrySixtyPercentAndAJoinWithoutEliminationResetsTheCombo(int[] counts, int[] points, int[] carries)
    {
        _host.FirstPiece();
        var got = Joins(counts);
        Assert.Equal(points, got.points);
        Assert.Equal(carries, got.carries);
        // The rows add up to 41 and 31 points, both short of the 48 that level 1 needs.
        Assert.Equal(1, Mode.level);
    }

    [Fact]
    public void TheBestComboOfTheRoundIsKeptWhenTheComboBreaks()
    {
        _host.FirstPiece();
        // The combo climbs to 3, the join of 0 breaks it, and the last join starts again at 1.
        Joins(new[] { 4, 4, 4, 0, 4 });
        Assert.Equal((1, 3), (Mode.combo, Mode.score_data.combo));
    }

    [Theory]
    [InlineData(44f, 4, 0, 0f)]      // exactly full: 44 + 4 = 48 levels up, nothing carried over
    [InlineData(47f, 4, 2, 5f)]      // 47 + 6 (4 + carry 2): power 5 of 100 after the level-up
    public void AFullMeterLevelsUpAndCarriesTheExcess(float power, int count, int carry, float after)
    {
        _host.FirstPiece();
        Mode.power = power;
        Mode.combo_score = carry;
        Mode.getScore(count, Vector3.Zero);
        // The piece is taken away and input locked within the call itself, while the level rises
        // only some frames later.
        Assert.Null(Mode.current_block);
        Assert.True(Mode.isLocked);
        _host.Until(() => Mode.level == 2, "the level-up");
        Assert.Equal((after, 100f), (Mode.power, Mode.max_power));
        _host.Until(() => Mode.current_block != null, "the piece after the level-up");
        Assert.Equal(after / 100f, Mode.power / Mode.max_power);
    }

    [Fact]
    public void AJoinWorthTwoLevelsRaisesTheLevelOnceAndTheNextEliminationRaisesItAgain()
    {
        _host.FirstPiece();
        Mode.power = 47f;
        Mode.getScore(53, Vector3.Zero);   // (53 − 4) · 2 + 4 = 102 points
        _host.Until(() => Mode.current_block != null && Mode.level == 2, "the level-up");
        _host.Step(120);
        // 47 + 102 - 48 leaves 101, already above the 100 of level 2, yet two seconds later the
        // level has not moved: the next elimination has to trigger it.
        Assert.Equal((2, 101f, 100f), (Mode.level, Mode.power, Mode.max_power));
        Assert.True(Mode.power / Mode.max_power > 1f);

        Mode.getScore(4, Vector3.Zero);
        Assert.Null(Mode.current_block);
        _host.Until(() => Mode.level == 3, "the second level-up");
    }

    [Fact]
    public void TheComboAndItsCarryGoOnIntoTheNextRound()
    {
        _host.FirstPiece();
        Joins(new[] { 4, 4 });
        Assert.Equal((2, 3), (Mode.combo, Mode.combo_score));
        _host.Quit().PressPlay();
        _host.WaitForPiece();

        var got = Joins(new[] { 4 });
        // The new round's first join earns its own 4 and the 3 carried over from the round that
        // was quit.
        Assert.Equal(4 + 3, got.points[0]);
        Assert.Equal(3, Mode.combo);
        // The score restarts with the round and holds just these 7 points, while the round's best
        // combo takes in the continued count of 3.
        Assert.Equal((7, 3), (Mode.score_data.score, Mode.score_data.combo));
    }

    [Theory]
    [InlineData(80, 120, 120)]
    [InlineData(150, 120, 150)]
    [InlineData(120, 120, 120)]
    public void GameOverShowsAndKeepsTheBestScore(int roundScore, int storedBest, int best)
    {
        _host.FirstPiece();
        Lumaro.setHighScore(storedBest);
        Mode.score_data.score = roundScore;
        Mode.onGUIEvent(UIEventType.End_Game);
        // Every expected best is above 0, so a nonzero value shows that game over has filled it
        // in.
        _host.Until(() => Mode.score_data.high != 0, "game over");
        Assert.Equal(best, Mode.score_data.high);
        Assert.Equal(best, Lumaro.user_data.high_score);
    }
}
