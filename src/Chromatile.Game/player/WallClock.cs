using Chromatile.Engine;

namespace Chromatile.Game.player;

/// <summary>The player's clock and calendar: the local date and time as the machine has them.</summary>
public interface IWallClock
{
    /// <summary>The local date and time now, in the machine's time zone.</summary>
    DateTime localNow { get; }
}

/// <summary>
/// The date and time the records and the daily round go by: the machine's own clock in its own
/// time zone, or the clock a test puts on the run's platform. Game time (what rounds and
/// animations run on) never comes from here.
/// </summary>
public static class WallClock
{
    public static DateTime now() => Runtime.Platform.Get<IWallClock>()?.localNow ?? DateTime.Now;

    /// <summary>Today on the player's calendar.</summary>
    public static DateOnly today() => DateOnly.FromDateTime(now());
}
