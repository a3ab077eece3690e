using System.Text.Json;

namespace Chromatile.Game.player;

/// <summary>
/// The player's persisted record: best score, first-launch flag, chosen language and the
/// settings. It is one compact JSON object in <see cref="Lumaro.UserDataPath"/>, its members
/// named and ordered as the fields below, rewritten whole by every change.
/// </summary>
public sealed class UserData
{
    public int high_score = 0;
    public int high_combo = 0;
    public bool first_play = true;
    public int played_count = 0;
    public string localization = "NULL";
    public bool use_guide = true;
    public bool use_grid = true;
    public bool use_audio = true;
    public bool use_nightShift = false;
    public int color_style = 0;
    public int move_speed = 150;

    // Fields only, compact, strict about kinds: a number in quotes, a string where a flag
    // belongs or a member given twice makes the file unreadable rather than quietly something else.
    internal static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// The stored record, or a new one with the defaults when there is no file, the file is
    /// empty, or it cannot be used (then it is kept aside and the log says where).
    /// </summary>
    public static UserData Load()
    {
        var data = UserDataFile.Get().load(Lumaro.UserDataPath);
        data.mendRanges();
        return data;
    }

    /// <summary>The drag speed of a new record, in percent.</summary>
    public const int DefaultMoveSpeed = 150;

    /// <summary>
    /// Values stored that the game cannot use (edited by hand, or written by something else) go
    /// back to their defaults, with one log line naming each: a drag speed of zero or less (any
    /// speed above it is kept as it is, the speed button steps on from any value), a colour style
    /// that is neither light nor dark, and a negative best score, best combo or count of games.
    /// Returns whether anything was changed.
    /// </summary>
    public bool mendRanges()
    {
        string? said = null;
        void say(string part) => said = said == null ? part : said + "; " + part;
        if (move_speed <= 0)
        {
            say($"move_speed {move_speed} moves no piece, so it is {DefaultMoveSpeed}");
            move_speed = DefaultMoveSpeed;
        }
        if (color_style != (int)ColorStyleType.Light && color_style != (int)ColorStyleType.Dark)
        {
            say($"color_style {color_style} is no colour style, so it is {(int)ColorStyleType.Light} (light)");
            color_style = (int)ColorStyleType.Light;
        }
        if (high_score < 0)
        {
            say($"high_score {high_score} is below 0, so it is 0");
            high_score = 0;
        }
        if (high_combo < 0)
        {
            say($"high_combo {high_combo} is below 0, so it is 0");
            high_combo = 0;
        }
        if (played_count < 0)
        {
            say($"played_count {played_count} is below 0, so it is 0");
            played_count = 0;
        }
        if (said == null) return false;
        Chromatile.Engine.Debug.Log("The player's data had settings out of range: " + said + ".");
        return true;
    }

    /// <summary>
    /// Keeps the better of this record's and <paramref name="stored"/>'s best score, best combo
    /// and count of games: what a copy of the game does when it takes over a data folder that
    /// another copy may have saved to meanwhile. The settings stay this record's.
    /// </summary>
    public void keepBestOf(UserData stored)
    {
        high_score = Math.Max(high_score, stored.high_score);
        high_combo = Math.Max(high_combo, stored.high_combo);
        played_count = Math.Max(played_count, stored.played_count);
    }

    /// <summary>Writes the whole record; a failure is logged and the game goes on with the record in memory.</summary>
    public void save() => UserDataFile.Get().save(Lumaro.UserDataPath, toJson());

    /// <summary>The file's text: compact JSON, members in field order.</summary>
    public string toJson() => JsonSerializer.Serialize(this, json);

    /// <summary>Writes and reads a default record through the file's serializer, touching no file, so the first real save does not have to build it. Any thread.</summary>
    public static void prepareSerializer() => JsonSerializer.Deserialize<UserData>(new UserData().toJson(), json);

    /// <summary>The name of the colour style in the current language; "Null" for a value that is no style.</summary>
    public string getColorStyleName() => color_style switch
    {
        (int)ColorStyleType.Light => Lumaro.localization.UI_LABEL_LIGHT,
        (int)ColorStyleType.Dark => Lumaro.localization.UI_LABEL_DARK,
        _ => "Null",
    };
}
