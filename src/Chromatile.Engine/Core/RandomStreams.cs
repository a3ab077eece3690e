namespace Chromatile.Engine;

/// <summary>
/// The numbers of the streams a run's seed is split into (see <see cref="RandomSource.Derive"/>).
/// Each draws on its own, so what one of them does never moves the numbers of another: a round's
/// pieces do not change with how many tiles fell or when an advert finished loading.
/// </summary>
public static class RandomStreams
{
    /// <summary>The rounds' pieces: round n of a run is seeded <c>Derive(seed, Rounds, n)</c>.</summary>
    public const ulong Rounds = 1;

    public const ulong Cosmetic = 2;

    public const ulong Adverts = 3;

    /// <summary>The stone countdown a run starts with.</summary>
    public const ulong Countdown = 4;
}
