/*
 * Drives the settings panel through real pointer taps and checks three results of a press: the
 * button's label, the value in Lumaro.user_data and the record written to the player's file. The
 * constructor builds the panel on a fresh SystemPanelsRig, hooks up the event log and hides the
 * panel; a test then shows it, usually through Open. Further tests pin the timing of the entrance
 * and exit, the end positions of the instant forms, and the speed text under another culture.
 */
using System.Numerics;
using Chromatile.Game.player;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly SystemPanelsRig _rig = new();
    private readonly SettingsView _view;
    private readonly EventLog _log = new();

    public SettingsPanelTests()
    {
        _view = SettingsView.Create(_rig.System);
        // Listening starts before the hide, so an event raised by hiding would also land in the
        // log and break the tests that expect it empty.
        _log.Listen(_view.onEvent);
        _view.hide();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Waits out the animated entrance, after which the panel is at rest and its back button takes
    /// taps.
    /// </summary>
    private void Open()
    {
        _view.show(true);
        _rig.Wait(0.75f);
    }

    [Fact]
    public void SpeedStepsByAQuarterFrom1xTo2xAndBackSavingEachPress()
    {
        // Starting from 100 makes the first press give 125; the fifth would give 225, which is
        // past 200 and so returns to 100.
        Lumaro.setMoveSpeed(100);
        Open();

        var labels = new List<string>();
        var stored = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            _rig.Tap(_view.speed);
            labels.Add(SystemPanelsRig.Label(_view.speed));
            stored.Add(_rig.StoredRecord().GetProperty("move_speed").GetInt32());
        }

        Assert.Equal(["Drag Speed: 1.25x", "Drag Speed: 1.5x", "Drag Speed: 1.75x", "Drag Speed: 2x", "Drag Speed: 1x"], labels);
        Assert.Equal([125, 150, 175, 200, 100], stored);
    }

    [Theory]
    [InlineData(190, 100)] // 215 is past 2x
    [InlineData(200, 100)]
    [InlineData(175, 200)]
    [InlineData(50, 75)] // an odd stored value steps on as it is
    [InlineData(2147483647, 100)] // the fastest stored speed wraps round to 1x, not past the top of the numbers
    public void AStoredSpeedStepsOnFromWhereItIs(int from, int to)
    {
        Lumaro.setMoveSpeed(from);
        _view.show();
        _rig.Host.Step();

        _rig.Tap(_view.speed);

        Assert.Equal(to, Lumaro.user_data.move_speed);
        Assert.Equal(to, _rig.StoredRecord().GetProperty("move_speed").GetInt32());
        Assert.Equal("Drag Speed: " + SettingsView.speedText(to), SystemPanelsRig.Label(_view.speed));
    }

    /// <summary>
    /// Each row holds the button's child name, its field in the stored record and its label format.
    /// </summary>
    public static TheoryData<string, string, string> Switches => new()
    {
        { "music", "use_audio", "Sound: {0}" },
        { "guide", "use_guide", "Tutorial: {0}" },
        { "grid", "use_grid", "Grid: {0}" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchFlipsItsSettingSavesItAndRelabelsOnlyItsButton(string child, string field, string format)
    {
        Open();
        var button = _rig.System.FindDeep("settings")!.FindChild(child)!.GetComponent<Chromatile.Engine.Button>()!;
        var others = OtherLabels(button);

        _rig.Tap(button);

        // The first tap is expected to store false, so each switch has to be on in a fresh record.
        Assert.False(_rig.StoredRecord().GetProperty(field).GetBoolean());
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, "Off"), SystemPanelsRig.Label(button));
        Assert.Equal(others, OtherLabels(button));

        _rig.Tap(button);

        Assert.True(_rig.StoredRecord().GetProperty(field).GetBoolean());
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, "On"), SystemPanelsRig.Label(button));
    }

    /// <summary>
    /// Reads the labels in a fixed order, so lists taken before and after a tap can be compared
    /// directly.
    /// </summary>
    private List<string> OtherLabels(Chromatile.Engine.Button except)
    {
        var list = new List<string>();
        foreach (var b in new[] { _view.music, _view.guide, _view.grid_helper, _view.language, _view.speed, _view.color })
            if (b != except) list.Add(SystemPanelsRig.Label(b));
        return list;
    }

    [Fact]
    public void ColourTwiceRestoresTheStyleAndAsksTheGameModeToRecolourEachTime()
    {
        // The probe stands where the game mode would be and counts the recolour requests the panel
        // sends it.
        var probe = new PaletteProbe();
        _view.game_mode = probe;
        // Taken before any tap, while the light style is in force, so that the second tap can be
        // shown to bring back the very same colour.
        var lightGreen = ColorSkin.Get().green;
        Open();

        _rig.Tap(_view.color);

        Assert.Equal(1, Lumaro.user_data.color_style);
        Assert.Equal(1, _rig.StoredRecord().GetProperty("color_style").GetInt32());
        Assert.Equal("Colours: Dark", SystemPanelsRig.Label(_view.color));
        Assert.NotEqual(lightGreen, ColorSkin.Get().green);
        Assert.Equal(1, probe.Updates);

        _rig.Tap(_view.color);

        Assert.Equal(0, _rig.StoredRecord().GetProperty("color_style").GetInt32());
        Assert.Equal("Colours: Light", SystemPanelsRig.Label(_view.color));
        Assert.Equal(lightGreen, ColorSkin.Get().green);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void BackIgnoresTapsDuringTheEntranceWhileTheSettingButtonsRespondAtOnce()
    {
        _view.show(true);
        // Part-way through the entrance: the same moment must reject the backdrop tap and accept
        // the music tap.
        _rig.Wait(0.3f);

        _rig.TapBackdrop();
        _rig.Tap(_view.music);

        Assert.Empty(_log.Events);
        Assert.False(Lumaro.user_data.use_audio);

        // Together with the first 0.3 s this makes the 0.75 s that Open waits, so the panel has
        // come to rest.
        _rig.Wait(0.45f);
        Assert.Equal(new Vector2(0f, -10f), _view.settings_view.AnchoredPosition);
        _rig.TapBackdrop();

        Assert.Equal([UIEventType.Hide_Settings], _log.Events);
    }

    [Fact]
    public void TheAnimatedHideLocksBackAndDeactivatesThePanelAfter061S()
    {
        Open();
        _view.hide(true);
        Assert.False(_view.back.Interactable);

        // 0.45 s lies between the end of the fade at 0.4 s and the deactivation at 0.61 s; the
        // further 0.2 s reaches 0.65 s, just past it.
        _rig.Wait(0.45f);
        Assert.False(_view.back.SceneObject.ActiveSelf); // the backdrop's fade ended at 0.4 s
        Assert.True(_view.root.ActiveSelf);

        _rig.Wait(0.2f);
        Assert.False(_view.root.ActiveSelf);
    }

    [Fact]
    public void TheInstantFormsPutThePanelInPlaceAtOnce()
    {
        _view.show(false);
        _rig.Host.Step();

        Assert.True(_view.root.ActiveSelf && _view.back.SceneObject.ActiveSelf && _view.back.Interactable);
        Assert.Equal(new Vector2(0f, -10f), _view.settings_view.AnchoredPosition);
        Assert.Equal(0.25f, _view.bg.Color.A, 3);

        // The instant hide must also leave the panel at its off-screen place with a clear
        // backdrop, not merely inactive.
        _view.hide(false);
        _rig.Host.Step();

        Assert.False(_view.root.ActiveSelf);
        Assert.False(_view.back.Interactable);
        Assert.Equal(new Vector2(0f, 750f), _view.settings_view.AnchoredPosition);
        Assert.Equal(0f, _view.bg.Color.A);
    }

    [Fact]
    public void TheSpeedTextIsTheSameUnderAnyCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "1,25x". The finally block restores the old culture even when an assertion fails, so
            // it does not leak into later tests.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1.25x", SettingsView.speedText(125));
            Assert.Equal("1x", SettingsView.speedText(100));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
