using System.Globalization;

namespace Chromatile.Game.player;

/// <summary>One finished round as the records keep it.</summary>
public sealed class RoundRow
{
    /// <summary>Which round this was, counting every finished round from the first (1, 2, …): ties rank by it.</summary>
    public int round;
    public int score;
    public int level;
    public int combo;
    /// <summary>Seconds of play (pauses left out).</summary>
    public double seconds;
    /// <summary>When the round ended, on the player's clock: "yyyy-MM-dd HH:mm".</summary>
    public string date = "";
    /// <summary>The day of the daily round ("yyyy-MM-dd"), or null for an ordinary round.</summary>
    public string? daily;
    /// <summary>The round's replay file in the data folder's replays, or null.</summary>
    public string? replay;

    internal RoundRow copy() => (RoundRow)MemberwiseClone();
}

/// <summary>The best daily round of one day.</summary>
public sealed class DailyRow
{
    /// <summary>The daily round's day: "yyyy-MM-dd".</summary>
    public string day = "";
    public int score;
    public int level;
    public int combo;
    public int round;
    public string? replay;
}

/// <summary>What a finished round brings to the records.</summary>
public readonly record struct RoundResult(int score, int level, int combo, double seconds, string? daily = null, string? replay = null);

/// <summary>
/// The player's records: how many rounds and how long, the best score and combo, a dated top
/// ten, the last fifty rounds and the best daily round of each of the last thirty days. It is the
/// content of the records file (<see cref="RecordsFile"/>), members in this order. Nothing in it
/// depends on the clock running forwards: ranks tie-break by the round's number, the daily list
/// keeps the newest days by their date, whatever day it is now.
/// </summary>
public sealed class RecordBook
{
    public const int Version = 1;
    public const int TopCount = 10;
    public const int LastCount = 50;
    public const int DailyDays = 30;
    public const int AverageOf = 10;

    public int version = Version;
    public int rounds_played;
    public double seconds_played;
    public int best_score;
    public int best_combo;
    /// <summary>Best first; an equal score ranks below the round that made it first.</summary>
    public List<RoundRow> top = new();
    /// <summary>Oldest first.</summary>
    public List<RoundRow> last = new();
    /// <summary>Newest day first.</summary>
    public List<DailyRow> daily = new();

    /// <summary>The mean score of the last ten rounds (fewer when fewer were played); 0 with none.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public double averageOfLastTen
    {
        get
        {
            int n = Math.Min(AverageOf, last.Count);
            if (n == 0) return 0;
            long sum = 0;
            for (int i = last.Count - n; i < last.Count; i++) sum += last[i].score;
            return (double)sum / n;
        }
    }

    /// <summary>The text the records keep for a moment on the player's clock.</summary>
    public static string dateOf(DateTime local) => local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The text of a day.</summary>
    public static string dayOf(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Adds a finished round that ended at <paramref name="endedLocal"/>; returns its row.</summary>
    public RoundRow add(RoundResult result, DateTime endedLocal)
    {
        double seconds = double.IsFinite(result.seconds) && result.seconds > 0 ? result.seconds : 0;
        rounds_played = rounds_played == int.MaxValue ? int.MaxValue : rounds_played + 1;
        seconds_played += seconds;
        var row = new RoundRow
        {
            round = rounds_played,
            score = Math.Max(0, result.score),
            level = Math.Max(1, result.level),
            combo = Math.Max(0, result.combo),
            seconds = seconds,
            date = dateOf(endedLocal),
            daily = result.daily,
            replay = result.replay,
        };
        if (row.score > best_score) best_score = row.score;
        if (row.combo > best_combo) best_combo = row.combo;

        last.Add(row);
        if (last.Count > LastCount) last.RemoveRange(0, last.Count - LastCount);

        int at = top.Count;
        while (at > 0 && top[at - 1].score < row.score) at--;
        if (at < TopCount)
        {
            top.Insert(at, row.copy());
            if (top.Count > TopCount) top.RemoveRange(TopCount, top.Count - TopCount);
        }

        if (row.daily != null) addDaily(row);
        return row;
    }

    private void addDaily(RoundRow row)
    {
        for (int i = 0; i < daily.Count; i++)
        {
            if (daily[i].day != row.daily) continue;
            if (row.score > daily[i].score) daily[i] = dailyOf(row);
            return;
        }
        int at = 0;
        while (at < daily.Count && string.CompareOrdinal(daily[at].day, row.daily) > 0) at++;
        daily.Insert(at, dailyOf(row));
        if (daily.Count > DailyDays) daily.RemoveRange(DailyDays, daily.Count - DailyDays);
    }

    private static DailyRow dailyOf(RoundRow row) => new()
    {
        day = row.daily!,
        score = row.score,
        level = row.level,
        combo = row.combo,
        round = row.round,
        replay = row.replay,
    };

    /// <summary>The replays the records point at (the top ten's and the daily bests'), which are kept however old.</summary>
    public List<string> replays()
    {
        var names = new List<string>();
        foreach (var r in top)
            if (r.replay != null) names.Add(r.replay);
        foreach (var d in daily)
            if (d.replay != null) names.Add(d.replay);
        return names;
    }

    /// <summary>The best daily round of <paramref name="day"/>, or null.</summary>
    public DailyRow? dailyOn(string day)
    {
        for (int i = 0; i < daily.Count; i++)
            if (daily[i].day == day) return daily[i];
        return null;
    }

    /// <summary>
    /// Why a book read from a file cannot be used as it stands, or null. Lists past their length
    /// are cut rather than refused; what no game writes (a negative score, a missing row) is refused.
    /// </summary>
    internal string? problem()
    {
        if (rounds_played < 0 || best_score < 0 || best_combo < 0) return "a count below zero";
        if (!double.IsFinite(seconds_played) || seconds_played < 0) return "a time played that is no time";
        if (top == null || last == null || daily == null) return "a list that is null";
        foreach (var list in (ReadOnlySpan<List<RoundRow>>)[top, last])
            foreach (var row in list)
                if (row == null || row.score < 0 || row.combo < 0 || row.level < 0 || !double.IsFinite(row.seconds) || row.seconds < 0 || row.date == null)
                    return "a round that no game plays";
        foreach (var d in daily)
            if (d == null || d.score < 0 || d.day == null || !DateOnly.TryParseExact(d.day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                return "a daily round without its day";
        if (top.Count > TopCount) top.RemoveRange(TopCount, top.Count - TopCount);
        if (last.Count > LastCount) last.RemoveRange(0, last.Count - LastCount);
        if (daily.Count > DailyDays) daily.RemoveRange(DailyDays, daily.Count - DailyDays);
        return null;
    }
}
