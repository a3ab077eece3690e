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
        _view = SettingsView.Create(_rig.system);
        _log.listen(_view.onEvent);
        _view.hide();
    }

    public void Dispose() => _rig.Dispose();

    private void open()
    {
        _view.show(true);
        _rig.wait(0.75f);
    }

    [Fact]
    public void speed_steps_by_a_quarter_from_1x_to_2x_and_back_saving_each_press()
    {
        Lumaro.setMoveSpeed(100);
        open();

        var labels = new List<string>();
        var stored = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            _rig.tap(_view.speed);
            labels.Add(SystemPanelsRig.label(_view.speed));
            stored.Add(_rig.storedRecord().GetProperty("move_speed").GetInt32());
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
    public void a_stored_speed_steps_on_from_where_it_is(int from, int to)
    {
        Lumaro.setMoveSpeed(from);
        _view.show();
        _rig.host.step();

        _rig.tap(_view.speed);

        Assert.Equal(to, Lumaro.user_data.move_speed);
        Assert.Equal(to, _rig.storedRecord().GetProperty("move_speed").GetInt32());
        Assert.Equal("Drag Speed: " + SettingsView.speedText(to), SystemPanelsRig.label(_view.speed));
    }

    public static TheoryData<string, string, string> Switches => new()
    {
        { "music", "use_audio", "Sound: {0}" },
        { "guide", "use_guide", "Tutorial: {0}" },
        { "grid", "use_grid", "Grid: {0}" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void each_switch_flips_its_setting_saves_it_and_relabels_only_its_button(string child, string field, string format)
    {
        open();
        var button = _rig.system.FindDeep("settings")!.FindChild(child)!.GetComponent<Chromatile.Engine.Button>()!;
        var others = otherLabels(button);

        _rig.tap(button);

        Assert.False(_rig.storedRecord().GetProperty(field).GetBoolean());
        Assert.Equal(string.Format(format, "Off"), SystemPanelsRig.label(button));
        Assert.Equal(others, otherLabels(button));

        _rig.tap(button);

        Assert.True(_rig.storedRecord().GetProperty(field).GetBoolean());
        Assert.Equal(string.Format(format, "On"), SystemPanelsRig.label(button));
    }

    private List<string> otherLabels(Chromatile.Engine.Button except)
    {
        var list = new List<string>();
        foreach (var b in new[] { _view.music, _view.guide, _view.grid_helper, _view.language, _view.speed, _view.color })
            if (b != except) list.Add(SystemPanelsRig.label(b));
        return list;
    }

    [Fact]
    public void colour_twice_restores_the_style_and_asks_the_game_mode_to_recolour_each_time()
    {
        var probe = new PaletteProbe();
        _view.game_mode = probe;
        var lightGreen = ColorSkin.Get().green;
        open();

        _rig.tap(_view.color);

        Assert.Equal(1, Lumaro.user_data.color_style);
        Assert.Equal(1, _rig.storedRecord().GetProperty("color_style").GetInt32());
        Assert.Equal("Colours: Dark", SystemPanelsRig.label(_view.color));
        Assert.NotEqual(lightGreen, ColorSkin.Get().green);
        Assert.Equal(1, probe.updates);

        _rig.tap(_view.color);

        Assert.Equal(0, _rig.storedRecord().GetProperty("color_style").GetInt32());
        Assert.Equal("Colours: Light", SystemPanelsRig.label(_view.color));
        Assert.Equal(lightGreen, ColorSkin.Get().green);
        Assert.Equal(2, probe.updates);
    }

    [Fact]
    public void back_ignores_taps_during_the_entrance_while_the_setting_buttons_respond_at_once()
    {
        _view.show(true);
        _rig.wait(0.3f);

        _rig.tapBackdrop();
        _rig.tap(_view.music);

        Assert.Empty(_log.events);
        Assert.False(Lumaro.user_data.use_audio);

        _rig.wait(0.45f);
        Assert.Equal(new Vector2(0f, -10f), _view.settings_view.AnchoredPosition);
        _rig.tapBackdrop();

        Assert.Equal([UIEventType.Hide_Settings], _log.events);
    }

    [Fact]
    public void the_animated_hide_locks_back_and_deactivates_the_panel_after_0_61_s()
    {
        open();
        _view.hide(true);
        Assert.False(_view.back.Interactable);

        _rig.wait(0.45f);
        Assert.False(_view.back.SceneObject.ActiveSelf); // the backdrop's fade ended at 0.4 s
        Assert.True(_view.root.ActiveSelf);

        _rig.wait(0.2f);
        Assert.False(_view.root.ActiveSelf);
    }

    [Fact]
    public void the_instant_forms_put_the_panel_in_place_at_once()
    {
        _view.show(false);
        _rig.host.step();

        Assert.True(_view.root.ActiveSelf && _view.back.SceneObject.ActiveSelf && _view.back.Interactable);
        Assert.Equal(new Vector2(0f, -10f), _view.settings_view.AnchoredPosition);
        Assert.Equal(0.25f, _view.bg.Color.A, 3);

        _view.hide(false);
        _rig.host.step();

        Assert.False(_view.root.ActiveSelf);
        Assert.False(_view.back.Interactable);
        Assert.Equal(new Vector2(0f, 750f), _view.settings_view.AnchoredPosition);
        Assert.Equal(0f, _view.bg.Color.A);
    }

    [Fact]
    public void the_speed_text_is_the_same_under_any_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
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
