/*
 * Exercises pointer input through the whole interface: canvases and buttons are built in code,
 * pointer presses are fed in at pixel positions, and the tests check which listeners ran, what
 * Raycast returns and what the draw lists hold. Each test starts from screens(), which gives a
 * fresh UiRun with a low and a high canvas, and then adds its own elements. Most positions are
 * offsets from Centre, so hits and misses can be worked out from the element sizes. Click results
 * are gathered in lists filled by listeners, so an empty list means that no listener was called.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class UiInputTests
{
    // Screens 750 × 1334 pixels: one layout unit is one pixel, the canvas centre is (375, 667).
    private static readonly Vector2 Centre = new(375, 667);

    /// <summary>
    /// The two canvases lie far apart in order (-100 and 200), so whatever sits on the second
    /// covers the first. The run must be constructed before the canvases, because UiRun.canvas is
    /// static and takes no run, so it can only work on the state the constructor has set up.
    /// </summary>
    private static (UiRun run, Canvas game, Canvas system) screens()
    {
        var run = new UiRun();
        var game = UiRun.canvas("GAME_GUI", order: -100);
        var system = UiRun.canvas("SYSTEM_GUI", order: 200);
        return (run, game, system);
    }

    /// <summary>
    /// Returns a live list: it is empty at the call and grows by one button name per click, in
    /// click order across all the buttons passed. A test can therefore keep asserting on the same
    /// list, and earlier clicks stay in it. The name is read when the listener is added, not when
    /// the click comes.
    /// </summary>
    private static List<string> clicks(params Button[] buttons)
    {
        var got = new List<string>();
        foreach (var b in buttons)
        {
            var name = b.SceneObject.Name;
            b.OnClick.AddListener(() => got.Add(name));
        }
        return got;
    }

    [Fact]
    public void a_press_and_a_release_on_one_button_is_one_click_delivered_after_the_game_tick()
    {
        var (run, game, _) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        play.OnClick.AddListener(() => run.trace.Add("click"));

        // The button covers x 275 to 475 and y 617 to 717. The release at (435, 677) is 60 pixels
        // from the press but still inside, so the movement must not cancel the click.
        run.press(Centre);
        Assert.DoesNotContain("click", run.trace);
        Assert.True(play.IsPressed);
        run.hold(Centre + new Vector2(30, 0));
        run.release(Centre + new Vector2(60, 10));

        // The last two trace entries prove the order: the game tick comes first, then the click. A
        // click raised while the input is being read would stand before "game".
        Assert.Equal(["game", "click"], run.trace.GetRange(run.trace.Count - 2, 2));
        Assert.Single(run.trace, t => t == "click");
        Assert.False(play.IsPressed);
    }

    [Fact]
    public void a_press_and_a_release_reported_in_the_same_frame_still_click()
    {
        var (run, game, _) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = clicks(play);

        // A quick tap can go down and up between two frames, so both edges arrive together while
        // held is already false. Code that looked only at the held state would miss this press.
        Runtime.Pointer.FeedEdges(wentDown: true, held: false, wentUp: true, Centre);
        run.frame();
        Assert.Equal(["play"], got);
    }

    [Fact]
    public void pressing_one_button_and_releasing_on_another_or_beside_it_clicks_nothing()
    {
        var (run, game, _) = screens();
        // A covers x 125 to 325 and B covers 425 to 625, so a gap of 100 pixels keeps the two
        // targets apart.
        var a = UiRun.button(game.SceneObject, "A", new Vector2(-150, 0), new Vector2(200, 100));
        var b = UiRun.button(game.SceneObject, "B", new Vector2(150, 0), new Vector2(200, 100));
        var got = clicks(a, b);

        run.press(Centre + new Vector2(-150, 0));
        run.release(Centre + new Vector2(150, 0));
        run.press(Centre + new Vector2(150, 0));
        // This release is at (525, 967), well above B's upper edge at 717, so the pointer has left
        // the button without reaching another one.
        run.release(Centre + new Vector2(150, 300));
        Assert.Empty(got);

        // A plain tap afterwards shows that the two abandoned presses left no state behind that
        // would block or double the next click.
        run.tap(Centre + new Vector2(150, 0));
        Assert.Equal(["B"], got);
    }

    [Fact]
    public void a_locked_button_ignores_taps_and_keeps_them_from_what_lies_beneath()
    {
        var (run, game, _) = screens();
        var below = UiRun.button(game.SceneObject, "below", Vector2.Zero, new Vector2(400, 400));
        // Being the later sibling, the locked button lies over the middle of the larger one, and a
        // tap at the centre falls inside both. An empty list then means two things: the locked
        // button did not click, and it did not pass the tap down either.
        var locked = UiRun.button(game.SceneObject, "locked", Vector2.Zero, new Vector2(200, 100));
        var got = clicks(below, locked);
        locked.Interactable = false;

        run.tap(Centre);
        Assert.Empty(got);
        Assert.False(locked.IsPressed);

        locked.Interactable = true;
        run.tap(Centre);
        Assert.Equal(["locked"], got);

        // A canvas group that turns interaction off locks everything inside it.
        var group = locked.SceneObject.AddComponent<CanvasGroup>();
        // The button's own Interactable is still true here, so the group alone does the locking.
        // The list keeps its single earlier entry, which shows the third tap added nothing,
        // neither for this button nor for the one below.
        group.Interactable = false;
        run.tap(Centre);
        Assert.Equal(["locked"], got);
    }

    /// <summary>
    /// Each row pairs an arrangement with the name expected to be clicked. The first text is also
    /// the key of the switch in the test, so it must match a case label exactly: the switch has no
    /// default, and an unmatched row would tap the first button with nothing over it.
    /// </summary>
    public static TheoryData<string, string> Overlaps => new()
    {
        { "later sibling over earlier", "second" },
        { "child over its parent", "child" },
        { "higher canvas over lower, whatever the creation order", "overlay" },
        { "label inside a button clicks the button", "first" },
        { "a graphic that is not a touch target lets the press through", "first" },
        { "a disabled graphic lets the press through", "first" },
    };

    /// <summary>
    /// The first button is always present, 300 by 300 at the centre, and the chosen case adds
    /// something that also covers the centre. One tap there must then give exactly one name, so a
    /// click that reached two buttons would fail as surely as one that reached the wrong button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void the_topmost_touch_target_takes_the_press(string arrangement, string expected)
    {
        var (run, game, system) = screens();
        var first = UiRun.button(game.SceneObject, "first", Vector2.Zero, new Vector2(300, 300));
        var got = new List<string>();
        first.OnClick.AddListener(() => got.Add("first"));

        switch (arrangement)
        {
            case "later sibling over earlier":
                UiRun.button(game.SceneObject, "second", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => got.Add("second"));
                break;
            case "child over its parent":
                UiRun.button(first.SceneObject, "child", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => got.Add("child"));
                break;
            case "higher canvas over lower, whatever the creation order":
                // Made after GAME_GUI's button but on SYSTEM_GUI; and a third canvas made last, drawn under both.
                UiRun.button(system.SceneObject, "overlay", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => got.Add("overlay"));
                // This canvas is created last and its button is the largest, so if creation order
                // or size decided the hit, "low" would be taken. Only the canvas order, 200
                // against -100 and -500, makes the overlay win.
                var low = UiRun.canvas("LOW", order: -500);
                UiRun.button(low.SceneObject, "low", Vector2.Zero, new Vector2(600, 600)).OnClick.AddListener(() => got.Add("low"));
                break;
            case "label inside a button clicks the button":
                // Anchors from zero to one with no extra size stretch the label over the whole
                // button, so the tap falls on the text's rectangle as well, and the button must
                // still get the click.
                var label = UiRun.element(first.SceneObject, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
                label.SceneObject.AddComponent<Text>().Content = "Play";
                break;
            case "a graphic that is not a touch target lets the press through":
                // At 500 by 500, and as a later sibling, this image covers the button completely.
                // The press can only get through because the graphic is skipped as a target.
                var deco = UiRun.element(game.SceneObject, "deco", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 500));
                deco.SceneObject.AddComponent<Image>().RaycastTarget = false;
                break;
            case "a disabled graphic lets the press through":
                var off = UiRun.element(game.SceneObject, "off", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 500));
                off.SceneObject.AddComponent<Image>().Enabled = false;
                break;
        }

        run.tap(Centre);
        Assert.Equal([expected], got);
    }

    [Fact]
    public void a_backdrop_that_is_a_touch_target_swallows_taps_until_it_is_released()
    {
        var (run, game, system) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = clicks(play);
        var bg = UiRun.element(system.SceneObject, "bg", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var backdrop = bg.SceneObject.AddComponent<Image>();
        // Full transparency does not make an image untouchable: hits go by RaycastTarget, not by
        // alpha. That is what lets an invisible backdrop block the canvas beneath it, until the
        // flag is cleared below.
        backdrop.Color = Color.Black.WithAlpha(0f);

        run.tap(Centre);
        Assert.Empty(got);
        Assert.Same(backdrop, run.ui.Raycast(Centre));

        backdrop.RaycastTarget = false;
        run.tap(Centre);
        Assert.Equal(["play"], got);
    }

    [Fact]
    public void an_inactive_subtree_is_neither_drawn_nor_touched()
    {
        var (run, game, system) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = clicks(play);
        var panel = UiRun.element(system.SceneObject, "panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<Image>();
        var inner = UiRun.button(panel.SceneObject, "inner", Vector2.Zero, new Vector2(200, 100));
        var innerClicks = clicks(inner);

        // Switching off the panel alone must also take out its child button, whose own active flag
        // is untouched. The tap then reaches the lower canvas, and the upper canvas's draw list
        // holds no commands.
        panel.SceneObject.SetActive(false);
        run.tap(Centre);
        Assert.Equal(["play"], got);
        Assert.Empty(innerClicks);
        Assert.Equal(0, run.drawList("SYSTEM_GUI").Count);

        panel.SceneObject.SetActive(true);
        run.tap(Centre);
        Assert.Equal(["inner"], innerClicks);
        // One command for the panel's image and one for the inner button.
        Assert.Equal(2, run.drawList("SYSTEM_GUI").Count);
    }

    [Fact]
    public void hiding_a_button_between_press_and_release_cancels_its_click()
    {
        var (run, game, _) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = clicks(play);
        run.press(Centre);
        // The release comes at the very point of the press, so only the button's being hidden in
        // between can stop the click.
        play.SceneObject.SetActive(false);
        run.release(Centre);
        Assert.Empty(got);
    }

    [Fact]
    public void a_toggle_flips_on_taps_reports_the_new_value_and_shows_its_graphic_while_on()
    {
        var (run, game, _) = screens();
        var row = UiRun.element(game.SceneObject, "English", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 80));
        row.SceneObject.AddComponent<Image>();
        var check = UiRun.element(row.SceneObject, "Checkmark", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check.SceneObject.AddComponent<Image>();
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // Assigning the graphic to a toggle that is off hides the mark at once, before any frame
        // has run or any tap has come.
        Assert.False(check.SceneObject.ActiveSelf);

        run.tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(check.SceneObject.ActiveSelf);
        // The mark is now showing at the tapped point, over the row. The tap on this child still
        // reaches the toggle on its parent and turns it off.
        run.tap(Centre);
        Assert.Equal([true, false], values);
        Assert.False(check.SceneObject.ActiveSelf);

        // Set in code without listeners; a locked toggle ignores taps.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        run.tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void a_listener_that_removes_and_adds_listeners_while_called_does_not_run_twice()
    {
        var (run, game, _) = screens();
        var row = UiRun.element(game.SceneObject, "row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 80));
        row.SceneObject.AddComponent<Image>();
        var toggle = row.SceneObject.AddComponent<Toggle>();
        int calls = 0;
        // The listener clears the list it is being called from and then adds itself again. The
        // running call must not pick up the new entry, or select would be called again within the
        // same tap. Afterwards exactly one listener remains for a later change.
        void select(bool on)
        {
            calls++;
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.Interactable = false;
            toggle.OnValueChanged.AddListener(select);
        }
        toggle.OnValueChanged.AddListener(select);

        run.tap(Centre);
        Assert.Equal(1, calls);
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void a_failing_click_listener_is_logged_and_the_interface_goes_on()
    {
        var (run, game, _) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        int after = 0;
        // The exception must not escape from the tap: it ends up in the run's log. The second tap,
        // with a working listener, shows that press handling still runs after the failure.
        play.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        run.tap(Centre);
        play.OnClick.RemoveAllListeners();
        play.OnClick.AddListener(() => after++);
        run.tap(Centre);

        Assert.Contains(run.log.Lines, l => l.Contains("boom"));
        Assert.Equal(1, after);
    }

    [Fact]
    public void pressed_and_locked_buttons_are_tinted_in_the_draw_list()
    {
        var (run, game, _) = screens();
        var play = UiRun.button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        // With no fade, the tint reaches its target colour at once. With a fade, the colour read
        // straight after a press could lie between two tints and the exact comparison would fail.
        // The changed copy has to be assigned back to take effect.
        play.Colors = play.Colors with { FadeDuration = 0f };
        Color drawn() => run.drawList("GAME_GUI")[0].Color;

        Assert.Equal(Color.White, drawn());
        run.press(Centre);
        Assert.Equal(play.Colors.PressedColor, drawn());
        run.release(Centre);
        play.Interactable = false;
        Assert.Equal(play.Colors.DisabledColor, drawn());
    }
}
