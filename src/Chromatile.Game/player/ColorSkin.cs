using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The palette: six block colours and two interface colours, overwritten in place when the
/// colour style changes. Readers take the fields each time they draw, so nobody is notified;
/// whoever changes the style recolours what is on screen.
/// </summary>
public sealed class ColorSkin
{

    public Color black;
    public Color green;
    public Color red;
    public Color blue;
    public Color yellow;
    public Color purple;
    public Color gui_white;
    public Color gui_bg;

    private ColorSkin() { }

    /// <summary>The one palette; the light style is in place from the first call.</summary>
    public static ColorSkin Get()
    {
        var run = GameContext.current;
        if (run.colorSkin != null) return run.colorSkin;
        var skin = run.colorSkin = new ColorSkin();
        skin.initLight();
        return skin;
    }

    /// <summary>1 (Dark) and 0 (Light) apply their palette; any other value changes nothing.</summary>
    public void setStyle(int id)
    {
        if (id == 1) initTmp();
        else if (id == 0) initLight();
    }

    public void initLight()
    {
        black = ColorExten.Hex("2c3e50ff");
        green = ColorExten.Hex("1BF117FF");
        red = ColorExten.Hex("FF6A5CFF");
        blue = ColorExten.Hex("47C3F8FF");
        yellow = ColorExten.Hex("FFEA00FF");
        purple = ColorExten.Hex("B568D7FF");
        gui_white = new Color(1f, 1f, 1f, 1f);
        gui_bg = ColorExten.Hex("94C4C3FF");
    }

    /// <summary>The dark style's palette; black stays as it was.</summary>
    public void initTmp()
    {
        green = ColorExten.Hex("55DCA4FF");
        red = ColorExten.Hex("FA4F6BFF");
        blue = ColorExten.Hex("2C63C8FF");
        yellow = ColorExten.Hex("FFB91CFF");
        purple = ColorExten.Hex("B568D7FF");
        gui_white = ColorExten.Hex("F0F0F0FF");
        gui_bg = ColorExten.Hex("83B0C5FF");
    }

    /// <summary>A second dark palette that no style selects.</summary>
    public void initDark()
    {
        black = ColorExten.Hex("2c3e50ff");
        green = ColorExten.Hex("19A15FFF");
        red = ColorExten.Hex("D35145FF");
        blue = ColorExten.Hex("4B8BF5FF");
        yellow = ColorExten.Hex("FFCE42FF");
        purple = ColorExten.Hex("B568D7FF");
        gui_white = ColorExten.Hex("F0F0F0FF");
        gui_bg = ColorExten.Hex("83B0C5FF");
    }
}
