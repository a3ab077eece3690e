/*
 * Drives buttons, toggles and overlapping canvases through a headless UiRun and checks which
 * listeners run, how often, and what is drawn. Each test calls Screens for a fresh run with a low
 * and a high canvas, puts elements on them, then feeds pointer samples. Press, Hold and Release
 * each feed one sample and run one frame; Tap is a press frame followed by a release frame.
 * Listeners write to local lists or counters, or to the run's trace, and the assertions read these
 * after the frames have run.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class UiInputTests
{
    // Screens 750 × 1334 pixels: one layout unit is one pixel, the canvas centre is (375, 667).
    private static readonly Vector2 Centre = new(375, 667);

    /// <summary>
    /// The run must come first: its constructor puts a new context into Runtime and installs the
    /// interface system that the canvases are used with. Order 200 against -100 puts the system
    /// canvas above the game canvas for touches.
    /// </summary>
    private static (UiRun run, Canvas game, Canvas system) Screens()
    {
        var run = new UiRun();
        var game = UiRun.Canvas("GAME_GUI", order: -100);
        var system = UiRun.Canvas("SYSTEM_GUI", order: 200);
        return (run, game, system);
    }

    /// <summary>
    /// The list is returned while still empty and the listeners keep adding to it, so a test can
    /// read it after each tap and sees clicks accumulate.
    /// </summary>
    private static List<string> Clicks(params Button[] buttons)
    {
        var got = new List<string>();
        foreach (var b in buttons)
        {
            var name = b.SceneObject.Name;
            b.OnClick.AddListener(() => got.Add(name));
        }
        return got;
    }

    /// <summary>
    /// The button covers x 275–475 and y 617–717. The hold at (405, 667) and the release at (435,
    /// 677) are both still on it, so moving the pointer inside the button must not cancel the
    /// click.
    /// </summary>
    [Fact]
    public void APressAndAReleaseOnOneButtonIsOneClickDeliveredAfterTheGameTick()
    {
        var (run, game, _) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        play.OnClick.AddListener(() => run.Trace.Add("click"));

        run.Press(Centre);
        Assert.DoesNotContain("click", run.Trace);
        Assert.True(play.IsPressed);
        run.Hold(Centre + new Vector2(30, 0));
        run.Release(Centre + new Vector2(60, 10));

        // The game loop adds "game" in each update, so the release frame has to end the trace with
        // "game", "click". Listeners run ahead of the game's update would leave the two reversed.
        Assert.Equal(["game", "click"], run.Trace.GetRange(run.Trace.Count - 2, 2));
        Assert.Single(run.Trace, t => t == "click");
        Assert.False(play.IsPressed);
    }

    [Fact]
    public void APressAndAReleaseReportedInTheSameFrameStillClick()
    {
        var (run, game, _) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = Clicks(play);

        // Both edges with held false describe a tap that began and ended between two frames. Just
        // one frame follows, so press and release must both be handled in it, where Tap would
        // spread them over two.
        Runtime.Pointer.FeedEdges(wentDown: true, held: false, wentUp: true, Centre);
        run.Frame();
        Assert.Equal(["play"], got);
    }

    /// <summary>
    /// A covers x 125–325 and B covers x 425–625, both at y 617–717. The first gesture goes from A
    /// to B; the second starts on B and ends at (525, 967), 250 pixels above its top edge.
    /// </summary>
    [Fact]
    public void PressingOneButtonAndReleasingOnAnotherOrBesideItClicksNothing()
    {
        var (run, game, _) = Screens();
        var a = UiRun.Button(game.SceneObject, "A", new Vector2(-150, 0), new Vector2(200, 100));
        var b = UiRun.Button(game.SceneObject, "B", new Vector2(150, 0), new Vector2(200, 100));
        var got = Clicks(a, b);

        run.Press(Centre + new Vector2(-150, 0));
        run.Release(Centre + new Vector2(150, 0));
        run.Press(Centre + new Vector2(150, 0));
        run.Release(Centre + new Vector2(150, 300));
        Assert.Empty(got);

        // A complete tap on B shows that the two abandoned presses left nothing behind that blocks
        // or doubles the next click.
        run.Tap(Centre + new Vector2(150, 0));
        Assert.Equal(["B"], got);
    }

    /// <summary>
    /// The locked button is the later sibling and so lies on top of the larger one. If it let
    /// touches through, "below" would appear in the list.
    /// </summary>
    [Fact]
    public void ALockedButtonIgnoresTapsAndKeepsThemFromWhatLiesBeneath()
    {
        var (run, game, _) = Screens();
        var below = UiRun.Button(game.SceneObject, "below", Vector2.Zero, new Vector2(400, 400));
        var locked = UiRun.Button(game.SceneObject, "locked", Vector2.Zero, new Vector2(200, 100));
        var got = Clicks(below, locked);
        locked.Interactable = false;

        run.Tap(Centre);
        Assert.Empty(got);
        Assert.False(locked.IsPressed);

        locked.Interactable = true;
        run.Tap(Centre);
        Assert.Equal(["locked"], got);

        // A canvas group that turns interaction off locks everything inside it.
        var group = locked.SceneObject.AddComponent<CanvasGroup>();
        // The button's own Interactable is still true here, so the group alone must do the
        // locking. The one entry left over from the previous tap also shows that the button
        // beneath received nothing.
        group.Interactable = false;
        run.Tap(Centre);
        Assert.Equal(["locked"], got);
    }

    /// <summary>
    /// The first string is also the switch key in the test below, so both texts must match exactly:
    /// there is no default branch, and an unmatched text would build only the base button.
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
    /// Each arrangement starts from a 300 × 300 button under Centre. Comparing with a one-element
    /// list also catches a press that clicks two buttons at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void TheTopmostTouchTargetTakesThePress(string arrangement, string expected)
    {
        var (run, game, system) = Screens();
        var first = UiRun.Button(game.SceneObject, "first", Vector2.Zero, new Vector2(300, 300));
        var got = new List<string>();
        first.OnClick.AddListener(() => got.Add("first"));

        switch (arrangement)
        {
            case "later sibling over earlier":
                UiRun.Button(game.SceneObject, "second", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => got.Add("second"));
                break;
            case "child over its parent":
                // The press must stop at the child; if it were handed on to the parent button as
                // well, the list would hold two names.
                UiRun.Button(first.SceneObject, "child", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => got.Add("child"));
                break;
            case "higher canvas over lower, whatever the creation order":
                // Made after GAME_GUI's button but on SYSTEM_GUI; and a third canvas made last, drawn under both.
                UiRun.Button(system.SceneObject, "overlay", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => got.Add("overlay"));
                var low = UiRun.Canvas("LOW", order: -500);
                UiRun.Button(low.SceneObject, "low", Vector2.Zero, new Vector2(600, 600)).OnClick.AddListener(() => got.Add("low"));
                break;
            case "label inside a button clicks the button":
                // Anchors from 0 to 1 with no size delta stretch the label over the whole button,
                // so the tap point lies inside the text too and the click still has to reach the
                // button on the parent.
                var label = UiRun.Element(first.SceneObject, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
                label.SceneObject.AddComponent<Text>().Content = "Play";
                break;
            case "a graphic that is not a touch target lets the press through":
                // At 500 × 500 and as a later sibling, this covers the button completely, so the
                // click can only arrive if the graphic is skipped.
                var deco = UiRun.Element(game.SceneObject, "deco", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 500));
                deco.SceneObject.AddComponent<Image>().RaycastTarget = false;
                break;
            case "a disabled graphic lets the press through":
                var off = UiRun.Element(game.SceneObject, "off", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 500));
                off.SceneObject.AddComponent<Image>().Enabled = false;
                break;
        }

        run.Tap(Centre);
        Assert.Equal([expected], got);
    }

    [Fact]
    public void ABackdropThatIsATouchTargetSwallowsTapsUntilItIsReleased()
    {
        var (run, game, system) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = Clicks(play);
        var bg = UiRun.Element(system.SceneObject, "bg", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var backdrop = bg.SceneObject.AddComponent<Image>();
        // Alpha 0 makes the backdrop invisible, yet it still takes the tap: RaycastTarget decides
        // that, not the colour.
        backdrop.Color = Color.Black.WithAlpha(0f);

        run.Tap(Centre);
        Assert.Empty(got);
        // Getting the backdrop itself from the raycast shows that it took the tap, rather than the
        // tap merely missing the button.
        Assert.Same(backdrop, run.Ui.Raycast(Centre));

        backdrop.RaycastTarget = false;
        run.Tap(Centre);
        Assert.Equal(["play"], got);
    }

    /// <summary>
    /// Both buttons lie under the same tap point, the inner one on the higher canvas. Only the
    /// panel is switched off and on, so the inner button must follow its parent's state.
    /// </summary>
    [Fact]
    public void AnInactiveSubtreeIsNeitherDrawnNorTouched()
    {
        var (run, game, system) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = Clicks(play);
        var panel = UiRun.Element(system.SceneObject, "panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<Image>();
        var inner = UiRun.Button(panel.SceneObject, "inner", Vector2.Zero, new Vector2(200, 100));
        var innerClicks = Clicks(inner);

        panel.SceneObject.SetActive(false);
        run.Tap(Centre);
        Assert.Equal(["play"], got);
        Assert.Empty(innerClicks);
        Assert.Equal(0, run.DrawList("SYSTEM_GUI").Count);

        panel.SceneObject.SetActive(true);
        run.Tap(Centre);
        Assert.Equal(["inner"], innerClicks);
        // One command for the panel's image and one for the inner button's; the other button is on
        // GAME_GUI and is not counted here.
        Assert.Equal(2, run.DrawList("SYSTEM_GUI").Count);
    }

    /// <summary>
    /// The release is at the same point as the press, so only the deactivation in between can
    /// account for the missing click.
    /// </summary>
    [Fact]
    public void HidingAButtonBetweenPressAndReleaseCancelsItsClick()
    {
        var (run, game, _) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        var got = Clicks(play);
        run.Press(Centre);
        play.SceneObject.SetActive(false);
        run.Release(Centre);
        Assert.Empty(got);
    }

    [Fact]
    public void AToggleFlipsOnTapsReportsTheNewValueAndShowsItsGraphicWhileOn()
    {
        var (run, game, _) = Screens();
        var row = UiRun.Element(game.SceneObject, "English", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 80));
        row.SceneObject.AddComponent<Image>();
        var check = UiRun.Element(row.SceneObject, "Checkmark", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check.SceneObject.AddComponent<Image>();
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // No frame has run yet: assigning the graphic is enough for a toggle that is off to hide
        // it.
        Assert.False(check.SceneObject.ActiveSelf);

        run.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(check.SceneObject.ActiveSelf);
        run.Tap(Centre);
        Assert.Equal([true, false], values);
        Assert.False(check.SceneObject.ActiveSelf);

        // Set in code without listeners; a locked toggle ignores taps.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        // The toggle is on at this point, so a tap that got through would turn it off and append a
        // third value.
        run.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.Equal([true, false], values);
    }

    /// <summary>
    /// The listener takes itself off and adds itself again during the call. An event that walked
    /// its live list could reach the new entry in the same pass and count 2.
    /// </summary>
    [Fact]
    public void AListenerThatRemovesAndAddsListenersWhileCalledDoesNotRunTwice()
    {
        var (run, game, _) = Screens();
        var row = UiRun.Element(game.SceneObject, "row", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 80));
        row.SceneObject.AddComponent<Image>();
        var toggle = row.SceneObject.AddComponent<Toggle>();
        int calls = 0;
        void Select(bool on)
        {
            calls++;
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.Interactable = false;
            toggle.OnValueChanged.AddListener(Select);
        }
        toggle.OnValueChanged.AddListener(Select);

        run.Tap(Centre);
        Assert.Equal(1, calls);
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);
    }

    /// <summary>
    /// An exception that escaped the frame would end the test at the first Tap. The listener is
    /// then replaced, so the counter shows that the same button still delivers clicks.
    /// </summary>
    [Fact]
    public void AFailingClickListenerIsLoggedAndTheInterfaceGoesOn()
    {
        var (run, game, _) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        int after = 0;
        play.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        run.Tap(Centre);
        play.OnClick.RemoveAllListeners();
        play.OnClick.AddListener(() => after++);
        run.Tap(Centre);

        Assert.Contains(run.Log.Lines, l => l.Contains("boom"));
        Assert.Equal(1, after);
    }

    [Fact]
    public void PressedAndLockedButtonsAreTintedInTheDrawList()
    {
        var (run, game, _) = Screens();
        var play = UiRun.Button(game.SceneObject, "play", Vector2.Zero, new Vector2(200, 100));
        // With no fade the tint reaches its final colour at once, so it can be compared exactly
        // after a single frame.
        play.Colors = play.Colors with { FadeDuration = 0f };
        // The button's image is the only graphic on GAME_GUI, hence index 0. Each call rebuilds
        // the lists, so the locked colour is seen below without another frame.
        Color Drawn() => run.DrawList("GAME_GUI")[0].Color;

        Assert.Equal(Color.White, Drawn());
        run.Press(Centre);
        Assert.Equal(play.Colors.PressedColor, Drawn());
        run.Release(Centre);
        play.Interactable = false;
        Assert.Equal(play.Colors.DisabledColor, Drawn());
    }
}
