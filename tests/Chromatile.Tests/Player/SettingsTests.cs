/*
 * Drives the static setters of Lumaro against a started headless game and a data folder of its
 * own, then checks three places where a change can show: the record in memory, the file on disk,
 * and the live palette, tint, texts or sound. The host is started in the constructor, so the
 * record is loaded before a test body runs. Tests that need a relaunch close that host first and
 * start another on the same folder.
 */
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

/// <summary>The settings store's setters: each changes the record, applies what shows at once, and saves.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly DataFolder _folder = new();
    private readonly HeadlessHost _host;

    public SettingsTests() => _host = _folder.Host().Start();

    public void Dispose()
    {
        // The host goes first, because a running game holds the lock on the folder that is
        // disposed next.
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Pairs a setter's name with the JSON fragment its call must put in the file. The values
    /// differ from what the first launch stored, or the check before the change would fail.
    /// </summary>
    public static TheoryData<string, string> Setters() => new()
    {
        { "setGuide", "\"use_guide\":false" },
        { "setGrid", "\"use_grid\":false" },
        { "setAuido", "\"use_audio\":false" },
        { "setFirstPlay", "\"first_play\":true" },
        { "setMoveSpeed", "\"move_speed\":999" },
        { "setHighScore", "\"high_score\":-3" },
        { "setColorStyle", "\"color_style\":1" },
        { "setNightShift", "\"use_nightShift\":true" },
        { "setLanguage", "\"localization\":\"Chinese\"" },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void EverySetterSavesAtOnce(string setter, string stored)
    {
        // The default arm stands for setLanguage, so a new row in Setters needs its own arm here
        // or it would change the language instead.
        Action change = setter switch
        {
            "setGuide" => () => Lumaro.setGuide(false),
            "setGrid" => () => Lumaro.setGrid(false),
            "setAuido" => () => Lumaro.setAuido(false),
            "setFirstPlay" => () => Lumaro.setFirstPlay(true),
            "setMoveSpeed" => () => Lumaro.setMoveSpeed(999),   // no clamping
            "setHighScore" => () => Lumaro.setHighScore(-3),
            "setColorStyle" => () => Lumaro.setColorStyle(1),
            "setNightShift" => () => Lumaro.setNightShift(true),
            _ => () => Lumaro.setLanguage(Language.Chinese()),
        };
        // Without this check a fragment already in the file would let a setter that saves nothing
        // pass.
        Assert.DoesNotContain(stored, _folder.Read());
        change();
        Assert.Contains(stored, _folder.Read());
    }

    [Fact]
    public void AHighScoreLowerThanTheStoredOneIsStored()
    {
        Lumaro.setHighScore(500);
        // The setter stores what it is given and keeps no maximum: 120 replaces 500.
        Lumaro.setHighScore(120);
        Assert.Equal(120, Lumaro.user_data.high_score);
        Assert.StartsWith("{\"high_score\":120,", _folder.Read());
    }

    [Fact]
    public void SetLanguageKeepsTheOldTextsUntilTheyAreRebuilt()
    {
        var before = Lumaro.localization;
        Lumaro.setLanguage(Language.Chinese());
        // The language changes at once, but the text object stays the same instance until
        // updateLocaization replaces it.
        Assert.Same(before, Lumaro.localization);
        Assert.Equal("On", Lumaro.localization.UI_LABEL_ON);
        Assert.Equal(Language.Chinese(), Lumaro.current_language);

        Lumaro.updateLocaization();
        Assert.Equal("开", BoolExten.getStr(true));
        Assert.Equal("关", BoolExten.getStr(false));
        Assert.Equal("深色", new UserData { color_style = 1 }.getColorStyleName());

        Lumaro.setLanguage(Language.English());
        Lumaro.updateLocaization();
        Assert.Equal("On", BoolExten.getStr(true));
        Assert.Equal("Light", Lumaro.user_data.getColorStyleName());
    }

    [Fact]
    public void TheColourStyleIsAppliedToThePalette()
    {
        var skin = ColorSkin.Get();
        Lumaro.setColorStyle(1);
        var dark = skin.green;
        Assert.Equal(ColorExten.Hex("55DCA4FF"), dark);
        Assert.Equal("Dark", Lumaro.user_data.getColorStyleName());
        Lumaro.setColorStyle(5);   // stored, but the palette stays
        Assert.Equal(dark, skin.green);
        // The record now holds 5, which has no name, while the palette still shows style 1.
        Assert.Equal("Null", Lumaro.user_data.getColorStyleName());
    }

    [Fact]
    public void NightShiftStoredOnIsAppliedAtTheNextStart()
    {
        Lumaro.setNightShift(true);
        Assert.Equal(NightShiftLayer.OnColor, NightShiftLayer.Get().layer.Color);
        // Closing releases the folder, so the second launch can take it and must get the tint from
        // the file. The test's own Dispose closes this host a second time.
        _host.Dispose();

        using var again = _folder.Host().Start();
        Assert.Equal(NightShiftLayer.OnColor, NightShiftLayer.Get().layer.Color);
    }

    [Fact]
    public void SoundOffThroughTheSetterSilencesAtOnce()
    {
        Lumaro.setAuido(false);
        // Counted after the setter, so stops it may cause itself are left out; playEffect with
        // sound off then adds one stop and plays nothing.
        int stops = _host.Sound.Stops, played = _host.Sound.Played.Count;
        AudioMgr.Get().playEffect("game/eliminate");
        Assert.Equal(stops + 1, _host.Sound.Stops);
        Assert.Equal(played, _host.Sound.Played.Count);
    }

    [Fact]
    public void TheClassDefaultsAreInPlace()
    {
        Assert.False(Lumaro.using_gamecenter);
        Assert.Equal(ColorExten.Hex("F08080"), Lumaro.ColorLightCoral);
        Assert.Equal(ColorExten.Hex("B0C4DE"), Lumaro.ColorLightSteelBlue);
        Assert.Equal(ColorExten.Hex("87CEFA"), Lumaro.ColorDarkSeaGreen);
        Assert.Equal(new[] { "English", "中文" }, Lumaro.support_language.Select(l => l.name));
    }
}
