using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Tests.Round;

/// <summary>Every move of the round's state, the ones it takes and the ones it refuses, and the holds over it.</summary>
public sealed class RoundStateTableTests
{
    private readonly MemoryLog _log = new();

    public RoundStateTableTests() => Runtime.Use(new RunContext(new Platform { Log = _log }));

    private static RoundStates At(GameplayState state)
    {
        var states = new RoundStates();
        if (state != GameplayState.Ready) Assert.True(states.go(GameplayState.Playing));
        if (state == GameplayState.Ended) Assert.True(states.go(GameplayState.Ended));
        Assert.Equal(state, states.state);
        return states;
    }

    public static TheoryData<GameplayState, GameplayState, bool> Moves => new()
    {
        { GameplayState.Ready, GameplayState.Ready, true },
        { GameplayState.Ready, GameplayState.Playing, true },     // the first round begins
        { GameplayState.Ready, GameplayState.Ended, false },      // no round has begun to end
        { GameplayState.Ready, GameplayState.Pause, false },      // a pause is a hold, never a move
        { GameplayState.Playing, GameplayState.Ready, false },    // Ready is only before the first round
        { GameplayState.Playing, GameplayState.Playing, true },
        { GameplayState.Playing, GameplayState.Ended, true },     // no room, or game over
        { GameplayState.Playing, GameplayState.Pause, false },
        { GameplayState.Ended, GameplayState.Ready, false },
        { GameplayState.Ended, GameplayState.Playing, true },     // a continue, a replay, a new game
        { GameplayState.Ended, GameplayState.Ended, true },       // game over after the no-room end
        { GameplayState.Ended, GameplayState.Pause, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveIsTakenOrRefusedAsTheTableSaysAndARefusalIsLoggedOnce(GameplayState from, GameplayState to, bool taken)
    {
        var states = At(from);
        Assert.Equal(taken, states.go(to));
        Assert.Equal(taken ? to : from, states.state);
        Assert.Equal(taken ? to : from, states.under);

        var refusal = $"Round: {from} to {to} refused";
        Assert.Equal(taken ? 0 : 1, _log.Lines.Count(l => l == refusal));
        states.go(to);
        Assert.Equal(taken ? 0 : 1, _log.Lines.Count(l => l == refusal));   // asked again: not logged again
    }

    [Theory]
    [InlineData(GameplayState.Ready, false)]
    [InlineData(GameplayState.Playing, true)]
    [InlineData(GameplayState.Ended, true)]
    public void AHoldReadsAsPauseAndIsRefusedBeforeTheFirstRound(GameplayState from, bool taken)
    {
        var states = At(from);
        Assert.Equal(taken, states.hold(RoundStates.Hold.Panel));
        Assert.Equal(taken ? GameplayState.Pause : from, states.state);
        Assert.Equal(from, states.under);
        Assert.Equal(taken ? 0 : 1, _log.Lines.Count(l => l == $"Round: {from} to Pause refused"));
    }

    [Fact]
    public void TheRoundComesBackFromItsHoldsWhereAMoveBeneathThemLeftIt()
    {
        var states = At(GameplayState.Playing);
        states.hold(RoundStates.Hold.Panel);
        states.hold(RoundStates.Hold.Card);
        Assert.True(states.go(GameplayState.Ended));   // no room found while paused
        Assert.Equal(GameplayState.Pause, states.state);

        Assert.False(states.release(RoundStates.Hold.Panel));   // the card still holds it
        Assert.Equal(GameplayState.Pause, states.state);
        Assert.True(states.release(RoundStates.Hold.Card));
        Assert.Equal(GameplayState.Ended, states.state);

        states.hold(RoundStates.Hold.Panel);
        states.begin();   // a new round lets go of every hold
        Assert.Equal((GameplayState.Playing, RoundStates.Hold.None), (states.state, states.holds));
    }
}
