namespace Chromatile.Game.player;

/// <summary>
/// The player's persisted record, with its defaults. (Loading and saving the file come with
/// the settings store; for now the record is only made fresh at start-up.)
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
}
