using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>Every screen by the keys alone: the focus walks its controls and Enter or Space presses them as a click would.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 7, adverts = "simulated" });   // "havefun" shows by its video

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private static UiSystem ui => UiSystem.Current!;

    // ---- getting about by keys ----

    /// <summary>Tab until <paramref name="control"/> has the focus (the first Tab may only show the ring).</summary>
    private void tabTo(Selectable control, string what)
    {
        if (!ui.FocusShown) _host.key(Key.Tab);
        for (int i = 0; i < 40 && mode.focused != control; i++) _host.key(Key.Tab);
        Assert.True(mode.focused == control, $"{what} never took the focus; the focus is on {mode.focused?.SceneObject.Name ?? "nothing"}");
        Assert.True(ui.FocusShown, "the ring shows once the keys are used");
    }

    private void pressByKeys(Selectable control, string what, Key key = Key.Enter)
    {
        _host.until(() => control.Interactable && control.SceneObject.ActiveInHierarchy, what + " ready");
        tabTo(control, what);
        long before = ui.ClickCount;
        _host.key(key);
        Assert.True(ui.ClickCount == before + 1 && ui.LastClicked == control, $"{key} on {what} did not click it");
    }

    /// <summary>Opens one screen from start-up with the keys alone.</summary>
    private void open(string screen)
    {
        _host.toMenu();
        _host.until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        switch (screen)
        {
            case "menu":
                break;
            case "settings":
                pressByKeys(mode.main_view.settings, "the menu's settings");
                _host.until(() => mode.settings_view.back.Interactable, "the settings in place");
                break;
            case "language":
                open("settings-only");
                pressByKeys(mode.settings_view.language, "the language button");
                _host.until(() => mode.settings_view.language_view.back.Interactable, "the list open");
                break;
            case "controls":
                open("settings-only");
                pressByKeys(mode.settings_view.controls, "the Controls button");
                _host.until(() => mode.settings_view.controls_view.back.Interactable, "the Controls page in place");
                break;
            case "settings-only":
                pressByKeys(mode.main_view.settings, "the menu's settings");
                _host.until(() => mode.settings_view.back.Interactable, "the settings in place");
                break;
            case "about":
                pressByKeys(mode.main_view.about, "the menu's info");
                _host.until(() => mode.about_view.back.Interactable, "the about screen in place");
                break;
            case "hud":
                Lumaro.setGuide(false);
                _host.key(Key.Enter);
                _host.waitForPiece();
                break;
            case "pause":
                open("hud");
                _host.key(Key.Escape);
                _host.until(() => mode.pause_view.resume.Interactable, "the pause in place");
                break;
            case "card":
                Lumaro.setGuide(true);
                _host.key(Key.Enter);
                _host.until(() => mode.guide!.tips_view?.guide_node?.button.Interactable == true, "the first card in place");
                break;
            case "continue":
                open("hud");
                endRound();
                _host.until(() => mode.continue_view.continue_game.Interactable, "the continue button risen");
                break;
            case "gameover":
                open("continue");
                _host.key(Key.Escape);
                _host.until(() => mode.gameover_view.replay.Interactable, "game over in place");
                break;
            default:
                throw new ArgumentException(screen);
        }
    }

    private void endRound()
    {
        _host.lastHole();
        for (int i = 0; i < 40 && _host.pieceCell() != (0, 0); i++)
        {
            var (c, r) = _host.pieceCell();
            _host.key(r > 0 ? Key.Down : Key.Left);
        }
        _host.key(Key.Enter);
        _host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
        _host.key(Key.Space);
    }

    // ---- the table ----

    public static TheoryData<string, string> Controls => new()
    {
        { "menu", "play" }, { "menu", "settings" }, { "menu", "info" }, { "menu", "logo" },
        { "settings", "music" }, { "settings", "guide" }, { "settings", "grid" }, { "settings", "language" },
        { "settings", "speed" }, { "settings", "color" }, { "settings", "marks" }, { "settings", "motion" },
        { "settings", "controls" },
        { "controls", "join key" }, { "controls", "hold" }, { "controls", "drag" }, { "controls", "right_button" },
        { "controls", "more_time" }, { "controls", "reset" }, { "controls", "close" },
        { "language", "other" },
        { "about", "rate" }, { "about", "feedback" }, { "about", "sina_weibo" }, { "about", "wechat" },
        { "about", "facebook" }, { "about", "twitter" },
        { "hud", "pause" },
        { "pause", "resume" }, { "pause", "settings" }, { "pause", "quit" }, { "pause", "havefun" },
        { "card", "card" },
        { "continue", "continue" },
        { "gameover", "replay" }, { "gameover", "back" }, { "gameover", "sina_weibo" }, { "gameover", "facebook" },
    };

    private Selectable control(string screen, string name) => (screen, name) switch
    {
        ("menu", "play") => mode.main_view.gameplay,
        ("menu", "settings") => mode.main_view.settings,
        ("menu", "info") => mode.main_view.about,
        ("menu", "logo") => mode.main_view.logo_color,
        ("settings", "music") => mode.settings_view.music,
        ("settings", "guide") => mode.settings_view.guide,
        ("settings", "grid") => mode.settings_view.grid_helper,
        ("settings", "language") => mode.settings_view.language,
        ("settings", "speed") => mode.settings_view.speed,
        ("settings", "color") => mode.settings_view.color,
        ("settings", "marks") => mode.settings_view.marks,
        ("settings", "motion") => mode.settings_view.motion,
        ("settings", "controls") => mode.settings_view.controls,
        ("controls", "join key") => mode.settings_view.controls_view.keys[(int)KeyAction.Join, 1],
        ("controls", "hold") => mode.settings_view.controls_view.hold,
        ("controls", "drag") => mode.settings_view.controls_view.drag,
        ("controls", "right_button") => mode.settings_view.controls_view.right_button,
        ("controls", "more_time") => mode.settings_view.controls_view.more_time,
        ("controls", "reset") => mode.settings_view.controls_view.reset,
        ("controls", "close") => mode.settings_view.controls_view.close,
        ("language", "other") => mode.settings_view.language_view.toggles.First(t => t.type != Lumaro.current_language.type).toggle,
        ("about", "rate") => mode.about_view.rate,
        ("about", "feedback") => mode.about_view.feedback,
        ("about", "sina_weibo") => mode.about_view.sina_weibo,
        ("about", "wechat") => mode.about_view.wechat,
        ("about", "facebook") => mode.about_view.facebook,
        ("about", "twitter") => mode.about_view.twitter,
        ("hud", "pause") => mode.play_view.pause,
        ("hud", "join") => mode.play_view.join,
        ("pause", "resume") => mode.pause_view.resume,
        ("pause", "settings") => mode.pause_view.settings,
        ("pause", "quit") => mode.pause_view.quit,
        ("pause", "havefun") => mode.pause_view.havefun,
        ("card", "card") => mode.guide!.tips_view!.guide_node!.button,
        ("continue", "continue") => mode.continue_view.continue_game,
        ("gameover", "replay") => mode.gameover_view.replay,
        ("gameover", "back") => mode.gameover_view.back,
        ("gameover", "sina_weibo") => mode.gameover_view.sina_weibo,
        ("gameover", "facebook") => mode.gameover_view.facebook,
        _ => throw new ArgumentException(screen + "/" + name),
    };

    /// <summary>What the click of the control does, as the player would see it; null where the click itself is all there is to see (a note, a link).</summary>
    private Func<bool>? effect(string screen, string name)
    {
        var data = Lumaro.user_data;
        var prefs = DesktopPrefs.Get();
        switch ((screen, name))
        {
            case ("menu", "play"):
            case ("gameover", "replay"):
                return () => mode.inRound || _host.cover() == "rewarded";
            case ("menu", "settings"):
            case ("pause", "settings"):
                return () => mode.settings_view.back.Interactable;
            case ("menu", "info"): return () => mode.about_view.back.Interactable;
            case ("settings", "music"): { bool was = data.use_audio; return () => data.use_audio != was; }
            case ("settings", "guide"): { bool was = data.use_guide; return () => data.use_guide != was; }
            case ("settings", "grid"): { bool was = data.use_grid; return () => data.use_grid != was; }
            case ("settings", "speed"): { int was = data.move_speed; return () => data.move_speed != was; }
            case ("settings", "color"): { int was = data.color_style; return () => data.color_style != was; }
            case ("settings", "marks"): { bool was = prefs.marks; return () => prefs.marks != was; }
            case ("settings", "motion"): { bool was = prefs.reduce_motion; return () => prefs.reduce_motion != was; }
            case ("settings", "language"): return () => mode.settings_view.language_view.back.Interactable;
            case ("settings", "controls"): return () => mode.settings_view.controls_view.back.Interactable;
            case ("controls", "join key"): return () => mode.settings_view.controls_view.listening == (KeyAction.Join, 1);
            case ("controls", "hold"): return () => prefs.hold_time > DesktopPrefs.HoldTimeDefault;
            case ("controls", "drag"): return () => prefs.drag_tolerance > DesktopPrefs.DragToleranceDefault;
            case ("controls", "right_button"): return () => prefs.right_button_turns;
            case ("controls", "more_time"): return () => prefs.more_time;
            case ("controls", "reset"): return () => prefs.keys.isDefault && _host.lines.Any(l => l.Contains("CONTROLS_NOTE_RESET") || l.Contains("back to its default"));
            case ("controls", "close"): return () => !mode.settings_view.controls_view.root.ActiveSelf;
            case ("language", "other"): { var was = Lumaro.current_language.type; return () => Lumaro.current_language.type != was && !mode.settings_view.language_view.root.ActiveSelf; }
            case ("hud", "pause"): return () => mode.play_state == GameplayState.Pause && mode.pause_view.root.ActiveSelf;
            case ("hud", "join"): { var bb = mode.current_block!; var shape = bb.blocks; return () => !ReferenceEquals(bb.blocks, shape); }
            case ("pause", "resume"): return () => mode.play_state == GameplayState.Playing;
            case ("pause", "quit"): return () => !mode.inRound && mode.main_view.root.ActiveSelf;
            case ("pause", "havefun"): return () => _host.cover() == "rewarded";
            case ("card", "card"): return () => mode.play_state == GameplayState.Playing;
            case ("continue", "continue"): return () => !mode.canContinue;
            case ("gameover", "back"): return () => mode.main_view.root.ActiveSelf && !mode.gameover_view.root.ActiveSelf;
            default: return null;
        }
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void each_control_is_reached_by_the_focus_and_does_what_its_click_does(string screen, string name)
    {
        open(screen);
        var target = control(screen, name);
        var done = effect(screen, name);
        // Enter presses most; Space presses the settings' and the HUD's, as either does everywhere.
        pressByKeys(target, $"{screen}/{name}", screen is "settings" or "hud" or "controls" && name != "join key" ? Key.Space : Key.Enter);
        if (done != null) _host.until(done, $"what {screen}/{name} does");
    }

    [Fact]
    public void tab_walks_every_enabled_control_of_a_screen_and_comes_round_shift_tab_walks_back()
    {
        open("settings");
        var expected = new[] { "music", "guide", "grid", "language", "speed", "color", "marks", "motion", "controls" }.Select(n => control("settings", n)).ToList();
        Assert.Same(expected[0], mode.focused);   // opened by keys: the ring shows on the first control
        var seen = new List<Selectable>();
        for (int i = 0; i < expected.Count; i++)
        {
            seen.Add(mode.focused!);
            _host.key(Key.Tab);
        }
        Assert.Equal(expected, seen);
        Assert.Same(expected[0], mode.focused);
        _host.key(Key.Tab, KeyMods.Shift);
        Assert.Same(expected[^1], mode.focused);
        // Up from the last is the one above it, down from the first the one below it.
        _host.key(Key.Up);
        Assert.Same(expected[^2], mode.focused);
        _host.key(Key.Down).key(Key.Down);
        Assert.Same(expected[^1], mode.focused);   // nothing below the last
    }

    [Fact]
    public void focus_starts_on_the_main_button_a_screen_opened_takes_it_and_gives_it_back_when_it_goes()
    {
        open("pause");
        Assert.Same(mode.pause_view.resume, mode.focused);
        pressByKeys(mode.pause_view.settings, "pause's settings");
        _host.until(() => mode.settings_view.back.Interactable, "the settings in place");
        Assert.Same(mode.settings_view.music, mode.focused);
        _host.key(Key.Escape);
        _host.until(() => !mode.settings_view.root.ActiveSelf, "the settings gone");
        _host.step();
        Assert.Same(mode.pause_view.settings, mode.focused);
    }

    [Fact]
    public void a_mouse_move_hides_the_ring_a_key_shows_it_and_a_key_that_only_shows_it_does_nothing_else()
    {
        open("settings");
        _host.key(Key.Tab);
        Assert.True(ui.FocusShown);
        _host.moveTo(20f, 20f).step();
        Assert.False(ui.FocusShown);
        var focus = mode.focused;
        bool audio = Lumaro.user_data.use_audio;
        // The settings have no main button: Enter with the ring hidden only shows it.
        _host.key(Key.Enter);
        Assert.True(ui.FocusShown);
        Assert.Equal(audio, Lumaro.user_data.use_audio);
        Assert.Same(focus, mode.focused);
        // The ring is in the frame's lists: two bands of four quads past the control's box.
        var lists = ui.BuildDrawLists();
        Assert.True(ui.FocusBox(out var box));
        int ring = 0;
        foreach (var list in lists)
            for (int i = 0; i < list.Count; i++)
                if (list[i].Source == null && list[i].Kind == UiDrawKind.Quad && (list[i].Color == UiSystem.RingLight || list[i].Color == UiSystem.RingDark)) ring++;
        Assert.Equal(8, ring);
        Assert.True(box.Width > 0f);
    }

    [Fact]
    public void in_a_round_tab_reaches_the_huds_buttons_and_comes_back_to_the_piece_which_the_arrows_also_take_back()
    {
        open("hud");
        Assert.Null(mode.focused);
        _host.key(Key.Tab);
        Assert.Same(mode.play_view.pause, mode.focused);
        // The join button rests below the screen's edge: the piece comes next.
        _host.key(Key.Tab);
        Assert.Null(mode.focused);
        // Space with no HUD button focused turns the piece, as always.
        var shape = mode.current_block!.blocks;
        _host.key(Key.Space);
        Assert.NotSame(shape, mode.current_block!.blocks);
        _host.key(Key.Tab);
        Assert.Same(mode.play_view.pause, mode.focused);
        var before = mode.current_block.position;
        _host.key(Key.Left);
        Assert.Null(mode.focused);
        Assert.NotEqual(before, mode.current_block.position);
    }
}
