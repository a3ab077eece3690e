/*
 * Checks the colours the game draws with: the palette behind ColorSkin.Get(), the hex parser
 * ColorExten.Hex and the tint of the night-shift layer. A fresh HeadlessHost is built for each
 * test, since xUnit makes a new instance per test, and the palette tests use the skin without
 * starting it. The night-shift tests do call Start, because the layer is examined as start-up
 * leaves it. Expected colours are built from byte values through Rgba, so the tables read like the
 * hex strings they mirror.
 */
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

public sealed class PaletteTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order matters: index 0 is black, which the light-dark-light test picks out by position.
    /// </summary>
    private static Color[] Fields(ColorSkin s) =>
        new[] { s.black, s.green, s.red, s.blue, s.yellow, s.purple, s.gui_white, s.gui_bg };

    /// <summary>
    /// Dividing by 255f gives the 0..1 channels that Color holds; 0x2c is 44, so it becomes 44/255,
    /// about 0.173.
    /// </summary>
    private static Color Rgba(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    [Fact]
    public void TheLightPaletteIsInPlaceFromTheFirstGet()
    {
        var skin = ColorSkin.Get();
        Assert.Equal(Rgba(0x2c, 0x3e, 0x50), skin.black);
        Assert.Equal(Rgba(0x1B, 0xF1, 0x17), skin.green);
        Assert.Equal(Rgba(0xFF, 0x6A, 0x5C), skin.red);
        Assert.Equal(Rgba(0x47, 0xC3, 0xF8), skin.blue);
        Assert.Equal(Rgba(0xFF, 0xEA, 0x00), skin.yellow);
        Assert.Equal(Rgba(0xB5, 0x68, 0xD7), skin.purple);
        Assert.Equal(new Color(1, 1, 1, 1), skin.gui_white);
        Assert.Equal(Rgba(0x94, 0xC4, 0xC3), skin.gui_bg);
    }

    [Fact]
    public void LightDarkLightRestoresTheLightPaletteAndBlackNeverChanges()
    {
        var skin = ColorSkin.Get();
        var light = Fields(skin);

        skin.setStyle(1);
        Assert.Equal(Rgba(0x55, 0xDC, 0xA4), skin.green);
        Assert.Equal(Rgba(0x2C, 0x63, 0xC8), skin.blue);
        Assert.Equal(Rgba(0xF0, 0xF0, 0xF0), skin.gui_white);
        Assert.Equal(light[0], skin.black);

        skin.setStyle(0);
        Assert.Equal(light, Fields(skin));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnUnknownStyleChangesNothing(int style)
    {
        var skin = ColorSkin.Get();
        // Starting from the dark style makes a silent fall-back to the light palette show up as a
        // difference.
        skin.setStyle(1);
        var dark = Fields(skin);
        skin.setStyle(style);
        Assert.Equal(dark, Fields(skin));
    }

    [Fact]
    public void TheSpareDarkPaletteHasItsOwnColours()
    {
        var skin = ColorSkin.Get();
        skin.initDark();
        // Style 1 gives green 55DCA4, so this 19A15F shows that initDark fills in a different set
        // from setStyle(1).
        Assert.Equal(Rgba(0x19, 0xA1, 0x5F), skin.green);
        Assert.Equal(Rgba(0xD3, 0x51, 0x45), skin.red);
        Assert.Equal(Rgba(0x2c, 0x3e, 0x50), skin.black);
    }

    [Theory]
    [InlineData("F08080", 240, 128, 128, 255)]
    [InlineData("2c3e50ff", 44, 62, 80, 255)]
    [InlineData("2C3E50FF", 44, 62, 80, 255)]
    [InlineData("00000000", 0, 0, 0, 0)]
    [InlineData("FFC80014", 255, 200, 0, 20)]
    [InlineData("FFC80014trailing", 255, 200, 0, 20)]   // only the first eight characters are read
    public void HexReadsSixOrEightDigitsInEitherCase(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Rgba(r, g, b, a), ColorExten.Hex(hex));
    }

    [Fact]
    public void SixDigitsEqualEightWithOpaqueAlpha()
    {
        Assert.Equal(ColorExten.Hex("47c3f8FF"), ColorExten.Hex("47C3F8"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("F0808")]
    [InlineData("F080801")]
    [InlineData("G08080")]
    [InlineData("#F08080")]
    [InlineData("F08080F ")]
    public void MalformedHexFailsLoudlyNamingTheText(string hex)
    {
        var e = Assert.Throws<FormatException>(() => ColorExten.Hex(hex));
        // The quotes matter for the empty string, where the message must contain a bare pair of
        // them. "F08080F " has a valid length of eight and fails on its last character instead.
        Assert.Contains("\"" + hex + "\"", e.Message);
    }

    [Fact]
    public void NightShiftSwitchesTheTintAtOnce()
    {
        _host.Start();
        var night = NightShiftLayer.Get();
        Assert.Equal("NightShift", night.root.Name);
        Assert.Null(night.root.Parent);
        Assert.Equal(NightShiftLayer.OffColor, night.layer.Color);   // the default setting is off

        night.onSwitch(true);
        Assert.Equal(new Color(1f, 200f / 255f, 0f, 20f / 255f), night.layer.Color);
        night.setOff();
        Assert.Equal(new Color(1f, 200f / 255f, 0f, 0f), night.layer.Color);
        // Switching on first means the following onSwitch(false) has a visible tint to remove.
        night.setOn();
        night.onSwitch(false);
        Assert.Equal(NightShiftLayer.OffColor, night.layer.Color);
    }

    [Fact]
    public void WithoutTheNightShiftLayoutStartUpFails()
    {
        // A null for the layout's path makes Start throw, and the message has to name the layout
        // that was wanted.
        using var host = new HeadlessHost(new HeadlessOptions { Store = new Shell.CountingStore().With(NightShiftLayer.Path, null) });
        var e = Assert.Throws<InvalidOperationException>(() => host.Start());
        Assert.Contains("gui/NightShift", e.Message);
    }
}
