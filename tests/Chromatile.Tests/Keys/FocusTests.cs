/*
 * Drives the game's screens with keys alone and checks that the focus reaches their controls and
 * that a key press clicks them. For each row of the Controls table, Open brings up the screen from
 * the menu, Control finds the live control, Effect notes the state and returns a check, and
 * PressByKeys focuses the control and clicks it. That order matters, because the views must be up
 * before they are looked into and the old state must be read before the press. The other tests
 * cover the order of the walk, the hand-over of focus between screens, the ring, and the sharing
 * of keys between the HUD and the piece.
 */
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>Every screen by the keys alone: the focus walks its controls and Enter or Space presses them as a click would.</summary>
public sealed class FocusTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of the table below starts with a
    /// new host.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 7, Adverts = "simulated" });   // "havefun" shows by its video

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    private static UiSystem Ui => UiSystem.Current!;

    // ---- getting about by keys ----

    /// <summary>Tab until <paramref name="control"/> has the focus (the first Tab may only show the ring).</summary>
    private void TabTo(Selectable control, string what)
    {
        // With the ring hidden a Tab may just show it and leave the focus in place, so that press
        // is spent here and not counted among the 40 of the walk.
        if (!Ui.FocusShown) _host.Key(Key.Tab);
        for (int i = 0; i < 40 && Mode.focused != control; i++) _host.Key(Key.Tab);
        Assert.True(Mode.focused == control, $"{what} never took the focus; the focus is on {Mode.focused?.SceneObject.Name ?? "nothing"}");
        Assert.True(Ui.FocusShown, "the ring shows once the keys are used");
    }

    private void PressByKeys(Selectable control, string what, Key key = Key.Enter)
    {
        _host.Until(() => control.Interactable && control.SceneObject.ActiveInHierarchy, what + " ready");
        TabTo(control, what);
        // Read after the walk and just before the key, so the comparison covers this one press. It
        // must add exactly one click, and on this control: a key that clicks twice, or clicks a
        // neighbour, fails.
        long before = Ui.ClickCount;
        _host.Key(key);
        Assert.True(Ui.ClickCount == before + 1 && Ui.LastClicked == control, $"{key} on {what} did not click it");
    }

    /// <summary>Opens one screen from start-up with the keys alone.</summary>
    private void Open(string screen)
    {
        // Cases that build on another screen call Open again as their first step, so this runs
        // once for each level while the game is still at the menu: "gameover" goes through
        // "continue" and "hud" before it presses anything. A nested call placed after a press
        // would start from the wrong screen.
        _host.ToMenu();
        _host.Until(() => Mode.main_view.gameplay.Interactable, "the menu in place");
        switch (screen)
        {
            case "menu":
                break;
            case "settings":
                PressByKeys(Mode.main_view.settings, "the menu's settings");
                _host.Until(() => Mode.settings_view.back.Interactable, "the settings in place");
                break;
            case "language":
                Open("settings-only");
                PressByKeys(Mode.settings_view.language, "the language button");
                _host.Until(() => Mode.settings_view.language_view.back.Interactable, "the list open");
                break;
            case "controls":
                Open("settings-only");
                PressByKeys(Mode.settings_view.controls, "the Controls button");
                _host.Until(() => Mode.settings_view.controls_view.back.Interactable, "the Controls page in place");
                break;
            case "settings-only":
                PressByKeys(Mode.main_view.settings, "the menu's settings");
                _host.Until(() => Mode.settings_view.back.Interactable, "the settings in place");
                break;
            case "about":
                PressByKeys(Mode.main_view.about, "the menu's info");
                _host.Until(() => Mode.about_view.back.Interactable, "the about screen in place");
                break;
            case "hud":
                // The guide is set before the round starts because it decides what comes first: a
                // piece in hand when off, the first card when on, as in the "card" case. Enter
                // presses play with no Tab before it, play being the menu's main button.
                Lumaro.setGuide(false);
                _host.Key(Key.Enter);
                _host.WaitForPiece();
                break;
            case "pause":
                Open("hud");
                _host.Key(Key.Escape);
                _host.Until(() => Mode.pause_view.resume.Interactable, "the pause in place");
                break;
            case "card":
                Lumaro.setGuide(true);
                _host.Key(Key.Enter);
                // The view and its node may still be null while the card is on its way; the
                // comparison with true then gives false, and the wait goes on instead of throwing.
                _host.Until(() => Mode.guide!.tips_view?.guide_node?.button.Interactable == true, "the first card in place");
                break;
            case "continue":
                Open("hud");
                EndRound();
                _host.Until(() => Mode.continue_view.continue_game.Interactable, "the continue button risen");
                break;
            case "gameover":
                Open("continue");
                // Escape turns down the offer to continue, which leads on to game over.
                _host.Key(Key.Escape);
                _host.Until(() => Mode.gameover_view.replay.Interactable, "game over in place");
                break;
            default:
                // A misspelt screen name in the table fails here, not as a control that cannot be
                // found.
                throw new ArgumentException(screen);
        }
    }

    private void EndRound()
    {
        // Needs a round with a piece in hand, which Open("hud") provides. Once LastHole has run,
        // the piece laid at cell (0, 0) ends the round, so the loop steers it there. If it fell
        // short, the wait for the Ended state would fail.
        _host.LastHole();
        for (int i = 0; i < 40 && _host.PieceCell() != (0, 0); i++)
        {
            var (c, r) = _host.PieceCell();
            _host.Key(r > 0 ? Key.Down : Key.Left);
        }
        _host.Key(Key.Enter);
        _host.Until(() => Mode.play_state == GameplayState.Ended, "the round's end");
        // The ended round waits for a release, and any key counts as one; without it the continue
        // offer would not come up.
        _host.Key(Key.Space);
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

    /// <summary>
    /// Looks the control up in the live views, so the screen has to be open: the card's button, for
    /// one, is reached through fields that are null before the card is up. The language row takes
    /// the first toggle that is not the current language, since choosing the current one would
    /// change nothing to check.
    /// </summary>
    private Selectable Control(string screen, string name) => (screen, name) switch
    {
        ("menu", "play") => Mode.main_view.gameplay,
        ("menu", "settings") => Mode.main_view.settings,
        ("menu", "info") => Mode.main_view.about,
        ("menu", "logo") => Mode.main_view.logo_color,
        ("settings", "music") => Mode.settings_view.music,
        ("settings", "guide") => Mode.settings_view.guide,
        ("settings", "grid") => Mode.settings_view.grid_helper,
        ("settings", "language") => Mode.settings_view.language,
        ("settings", "speed") => Mode.settings_view.speed,
        ("settings", "color") => Mode.settings_view.color,
        ("settings", "marks") => Mode.settings_view.marks,
        ("settings", "motion") => Mode.settings_view.motion,
        ("settings", "controls") => Mode.settings_view.controls,
        ("controls", "join key") => Mode.settings_view.controls_view.keys[(int)KeyAction.Join, 1],
        ("controls", "hold") => Mode.settings_view.controls_view.hold,
        ("controls", "drag") => Mode.settings_view.controls_view.drag,
        ("controls", "right_button") => Mode.settings_view.controls_view.right_button,
        ("controls", "more_time") => Mode.settings_view.controls_view.more_time,
        ("controls", "reset") => Mode.settings_view.controls_view.reset,
        ("controls", "close") => Mode.settings_view.controls_view.close,
        ("language", "other") => Mode.settings_view.language_view.toggles.First(t => t.type != Lumaro.current_language.type).toggle,
        ("about", "rate") => Mode.about_view.rate,
        ("about", "feedback") => Mode.about_view.feedback,
        ("about", "sina_weibo") => Mode.about_view.sina_weibo,
        ("about", "wechat") => Mode.about_view.wechat,
        ("about", "facebook") => Mode.about_view.facebook,
        ("about", "twitter") => Mode.about_view.twitter,
        ("hud", "pause") => Mode.play_view.pause,
        ("hud", "join") => Mode.play_view.join,
        ("pause", "resume") => Mode.pause_view.resume,
        ("pause", "settings") => Mode.pause_view.settings,
        ("pause", "quit") => Mode.pause_view.quit,
        ("pause", "havefun") => Mode.pause_view.havefun,
        ("card", "card") => Mode.guide!.tips_view!.guide_node!.button,
        ("continue", "continue") => Mode.continue_view.continue_game,
        ("gameover", "replay") => Mode.gameover_view.replay,
        ("gameover", "back") => Mode.gameover_view.back,
        ("gameover", "sina_weibo") => Mode.gameover_view.sina_weibo,
        ("gameover", "facebook") => Mode.gameover_view.facebook,
        _ => throw new ArgumentException(screen + "/" + name),
    };

    /// <summary>What the click of the control does, as the player would see it; null where the click itself is all there is to see (a note, a link).</summary>
    private Func<bool>? Effect(string screen, string name)
    {
        // The old value is read when Effect is called and the new one each time the returned check
        // runs, so Effect has to be called before the press. With music on, was is true; once the
        // click sets use_audio to false, the check holds.
        var data = Lumaro.user_data;
        var prefs = DesktopPrefs.Get();
        switch ((screen, name))
        {
            case ("menu", "play"):
            case ("gameover", "replay"):
                // A rewarded video may cover the screen before the round begins, so either sight
                // shows that the click was taken.
                return () => Mode.inRound || _host.Cover() == "rewarded";
            case ("menu", "settings"):
            case ("pause", "settings"):
                return () => Mode.settings_view.back.Interactable;
            case ("menu", "info"): return () => Mode.about_view.back.Interactable;
            // The braces give each case a was of its own; the sections of a switch share one
            // scope, and the repeated names would clash without them.
            case ("settings", "music"): { bool was = data.use_audio; return () => data.use_audio != was; }
            case ("settings", "guide"): { bool was = data.use_guide; return () => data.use_guide != was; }
            case ("settings", "grid"): { bool was = data.use_grid; return () => data.use_grid != was; }
            case ("settings", "speed"): { int was = data.move_speed; return () => data.move_speed != was; }
            case ("settings", "color"): { int was = data.color_style; return () => data.color_style != was; }
            case ("settings", "marks"): { bool was = prefs.marks; return () => prefs.marks != was; }
            case ("settings", "motion"): { bool was = prefs.reduce_motion; return () => prefs.reduce_motion != was; }
            case ("settings", "language"): return () => Mode.settings_view.language_view.back.Interactable;
            case ("settings", "controls"): return () => Mode.settings_view.controls_view.back.Interactable;
            case ("controls", "join key"): return () => Mode.settings_view.controls_view.listening == (KeyAction.Join, 1);
            // Compared with the fixed default and not with a value read beforehand, so this counts
            // on the hold time starting at its default, as does the drag case.
            case ("controls", "hold"): return () => prefs.hold_time > DesktopPrefs.HoldTimeDefault;
            case ("controls", "drag"): return () => prefs.drag_tolerance > DesktopPrefs.DragToleranceDefault;
            case ("controls", "right_button"): return () => prefs.right_button_turns;
            case ("controls", "more_time"): return () => prefs.more_time;
            // The keys are at their defaults before the press too, so that half is already true;
            // the note in the log is what shows that the button did its work.
            case ("controls", "reset"): return () => prefs.keys.isDefault && _host.Lines.Any(l => l.Contains("CONTROLS_NOTE_RESET") || l.Contains("back to its default"));
            case ("controls", "close"): return () => !Mode.settings_view.controls_view.root.ActiveSelf;
            case ("language", "other"): { var was = Lumaro.current_language.type; return () => Lumaro.current_language.type != was && !Mode.settings_view.language_view.root.ActiveSelf; }
            case ("hud", "pause"): return () => Mode.play_state == GameplayState.Pause && Mode.pause_view.root.ActiveSelf;
            case ("hud", "join"): { var bb = Mode.current_block!; var shape = bb.blocks; return () => !ReferenceEquals(bb.blocks, shape); }
            case ("pause", "resume"): return () => Mode.play_state == GameplayState.Playing;
            case ("pause", "quit"): return () => !Mode.inRound && Mode.main_view.root.ActiveSelf;
            case ("pause", "havefun"): return () => _host.Cover() == "rewarded";
            case ("card", "card"): return () => Mode.play_state == GameplayState.Playing;
            case ("continue", "continue"): return () => !Mode.canContinue;
            case ("gameover", "back"): return () => Mode.main_view.root.ActiveSelf && !Mode.gameover_view.root.ActiveSelf;
            // No check to wait for: the caller then relies on PressByKeys having seen exactly one
            // click on the control.
            default: return null;
        }
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void EachControlIsReachedByTheFocusAndDoesWhatItsClickDoes(string screen, string name)
    {
        Open(screen);
        var target = Control(screen, name);
        // Has to come before the press, which changes what it reads. In the choice of key below,
        // the "or" pattern is taken as a whole before the &&, so of the rows of those three
        // screens just "join key" is pressed with Enter.
        var done = Effect(screen, name);
        // Enter presses most; Space presses the settings' and the HUD's, as either does everywhere.
        PressByKeys(target, $"{screen}/{name}", screen is "settings" or "hud" or "controls" && name != "join key" ? Key.Space : Key.Enter);
        if (done != null) _host.Until(done, $"what {screen}/{name} does");
    }

    [Fact]
    public void TabWalksEveryEnabledControlOfAScreenAndComesRoundShiftTabWalksBack()
    {
        Open("settings");
        var expected = new[] { "music", "guide", "grid", "language", "speed", "color", "marks", "motion", "controls" }.Select(n => Control("settings", n)).ToList();
        Assert.Same(expected[0], Mode.focused);   // opened by keys: the ring shows on the first control
        var seen = new List<Selectable>();
        // The focus is noted before each Tab, so nine controls take nine Tabs: the first eight
        // lead from music to controls, and the ninth has to come round to music.
        for (int i = 0; i < expected.Count; i++)
        {
            seen.Add(Mode.focused!);
            _host.Key(Key.Tab);
        }
        Assert.Equal(expected, seen);
        Assert.Same(expected[0], Mode.focused);
        _host.Key(Key.Tab, KeyMods.Shift);
        Assert.Same(expected[^1], Mode.focused);
        // Up from the last is the one above it, down from the first the one below it.
        _host.Key(Key.Up);
        Assert.Same(expected[^2], Mode.focused);
        // The first Down returns to the last control and the second stays there: the arrows stop
        // at the end of the list, where Tab goes round.
        _host.Key(Key.Down).Key(Key.Down);
        Assert.Same(expected[^1], Mode.focused);   // nothing below the last
    }

    [Fact]
    public void FocusStartsOnTheMainButtonAScreenOpenedTakesItAndGivesItBackWhenItGoes()
    {
        Open("pause");
        Assert.Same(Mode.pause_view.resume, Mode.focused);
        PressByKeys(Mode.pause_view.settings, "pause's settings");
        _host.Until(() => Mode.settings_view.back.Interactable, "the settings in place");
        // The settings have no main button, so the focus starts on their first control.
        Assert.Same(Mode.settings_view.music, Mode.focused);
        _host.Key(Key.Escape);
        _host.Until(() => !Mode.settings_view.root.ActiveSelf, "the settings gone");
        // Gives the game one more frame after the settings have gone, so that the focus is read
        // once it has been handed back.
        _host.Step();
        // The button that opened the settings, not resume, where the pause screen puts the focus
        // when it first opens.
        Assert.Same(Mode.pause_view.settings, Mode.focused);
    }

    [Fact]
    public void AMouseMoveHidesTheRingAKeyShowsItAndAKeyThatOnlyShowsItDoesNothingElse()
    {
        Open("settings");
        _host.Key(Key.Tab);
        Assert.True(Ui.FocusShown);
        _host.MoveTo(20f, 20f).Step();
        Assert.False(Ui.FocusShown);
        // Hiding the ring does not clear the focus: it is still held here, and Enter must bring
        // the ring back on this same control.
        var focus = Mode.focused;
        bool audio = Lumaro.user_data.use_audio;
        // The settings have no main button: Enter with the ring hidden only shows it.
        _host.Key(Key.Enter);
        Assert.True(Ui.FocusShown);
        Assert.Equal(audio, Lumaro.user_data.use_audio);
        Assert.Same(focus, Mode.focused);
        // The ring is in the frame's lists: two bands of four quads past the control's box.
        var lists = Ui.BuildDrawLists();
        Assert.True(Ui.FocusBox(out var box));
        // Counts quads in either ring colour that have no Source, which leaves out what the
        // controls draw for themselves. Two bands of four sides make the 8 expected below.
        int ring = 0;
        foreach (var list in lists)
            for (int i = 0; i < list.Count; i++)
                if (list[i].Source == null && list[i].Kind == UiDrawKind.Quad && (list[i].Color == UiSystem.RingLight || list[i].Color == UiSystem.RingDark)) ring++;
        Assert.Equal(8, ring);
        Assert.True(box.Width > 0f);
    }

    [Fact]
    public void InARoundTabReachesTheHudsButtonsAndComesBackToThePieceWhichTheArrowsAlsoTakeBack()
    {
        Open("hud");
        // In a round, no focused control means that the keys go to the piece.
        Assert.Null(Mode.focused);
        _host.Key(Key.Tab);
        Assert.Same(Mode.play_view.pause, Mode.focused);
        // The join button rests below the screen's edge: the piece comes next.
        _host.Key(Key.Tab);
        Assert.Null(Mode.focused);
        // Space with no HUD button focused turns the piece, as always.
        var shape = Mode.current_block!.blocks;
        _host.Key(Key.Space);
        Assert.NotSame(shape, Mode.current_block!.blocks);
        _host.Key(Key.Tab);
        Assert.Same(Mode.play_view.pause, Mode.focused);
        var before = Mode.current_block.position;
        // One press does both: it takes the focus off the pause button and moves the piece, so no
        // key is lost on the way back.
        _host.Key(Key.Left);
        Assert.Null(Mode.focused);
        Assert.NotEqual(before, Mode.current_block.position);
    }
}
