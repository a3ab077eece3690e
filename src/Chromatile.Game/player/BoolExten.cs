namespace Chromatile.Game.player;

public static class BoolExten
{
    /// <summary>The current language's word for on or off, read at the moment of the call.</summary>
    public static string getStr(bool b) => b ? Lumaro.localization.UI_LABEL_ON : Lumaro.localization.UI_LABEL_OFF;
}
