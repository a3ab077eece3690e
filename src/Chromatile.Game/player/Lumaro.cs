using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The settings store. For now it makes a default record and applies its palette and
/// night-shift setting; loading, saving, the language and the texts join it later.
/// </summary>
public static class Lumaro
{
    public static UserData? user_data;

    public static void Init()
    {
        Singletons.track(reset);
        user_data = new UserData();
        ColorSkin.Get().setStyle(user_data.color_style);
        setNightShift(user_data.use_nightShift);
    }

    public static void setFirstPlay(bool first)
    {
        if (user_data != null) user_data.first_play = first;
    }

    public static void setNightShift(bool night)
    {
        NightShiftLayer.Get().onSwitch(night);
        if (user_data != null) user_data.use_nightShift = night;
    }

    /// <summary>
    /// The sound setting as the sound manager reads it. Before the record is loaded nothing
    /// plays yet, and the record's default is on.
    /// </summary>
    public static bool soundOn => user_data?.use_audio ?? true;

    private static readonly Action reset = static () => user_data = null;
}
