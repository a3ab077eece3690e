using Chromatile.Engine;

namespace Chromatile.Game.mode;

/// <summary>
/// The day's round: its seed comes from the date alone, so everyone who plays it on the same
/// date is dealt the same first pieces and, while their boards agree, the same pieces after (the
/// colours follow each player's own board). The date is the player's local calendar date when
/// the round starts, in the machine's own time zone: two players whose clocks show the same date
/// play the same round wherever they are, and a round begun before midnight stays that day's
/// round to its end. Daily rounds are numbered from 1 January 2027.
/// </summary>
public static class DailyRound
{
    public static readonly DateOnly First = new(2027, 1, 1);

    // The daily seeds' own stream, apart from every run's: no run seed deals a daily round by chance.
    private const ulong Root = 0xC0_70_A7_11_E5_DA_11_01UL;
    private const ulong Stream = 0x4441_494C_59UL;

    /// <summary>The seed the round of <paramref name="day"/> is dealt from.</summary>
    public static ulong seedOf(DateOnly day) => RandomSource.Derive(Root, Stream, (ulong)day.DayNumber);

    /// <summary>The day's number: 1 on the first daily round's day.</summary>
    public static int numberOf(DateOnly day) => day.DayNumber - First.DayNumber + 1;

    /// <summary>The day whose daily round <paramref name="seed"/> deals, looked for within a few days of <paramref name="around"/>; null for any other seed.</summary>
    public static DateOnly? dayOfSeed(ulong seed, DateOnly around)
    {
        for (int d = -3; d <= 3; d++)
        {
            var day = around.AddDays(d);
            if (seedOf(day) == seed) return day;
        }
        return null;
    }
}
