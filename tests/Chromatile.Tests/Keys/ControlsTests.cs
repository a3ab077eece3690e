using System.Text;
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Player;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>The Controls page: keys set by the player, conflicts refused, defaults back, the file kept and mended; the hold, drag, right button and more-time choices.</summary>
public sealed class ControlsTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string prefsFile => _folder.file(DesktopPrefs.FileName);

    private static LoopMode modeOf(HeadlessHost host) => host.mode();

    /// <summary>From the menu to the Controls page with the keys alone.</summary>
    private static void openControls(HeadlessHost host)
    {
        var mode = host.mode();
        host.until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        tabTo(host, mode.main_view.settings);
        host.key(Key.Enter);
        host.until(() => mode.settings_view.back.Interactable, "the settings in place");
        tabTo(host, mode.settings_view.controls);
        host.key(Key.Enter);
        host.until(() => mode.settings_view.controls_view.back.Interactable, "the Controls page in place");
    }

    private static void tabTo(HeadlessHost host, Selectable control)
    {
        for (int i = 0; i < 40 && host.mode().focused != control; i++) host.key(Key.Tab);
        Assert.Same(control, host.mode().focused);
    }

    /// <summary>Sets an action's key on the page with the keys: focus its button, Enter, then the key.</summary>
    private static void setKey(HeadlessHost host, KeyAction action, int slot, Key key)
    {
        var page = host.mode().settings_view.controls_view;
        tabTo(host, page.keys[(int)action, slot]);
        host.key(Key.Enter);
        Assert.Equal((action, slot), page.listening);
        host.key(key);
        Assert.Null(page.listening);
    }

    [Fact]
    public void a_key_set_on_the_page_works_the_old_one_no_longer_does_a_conflict_is_refused_and_the_defaults_come_back()
    {
        using var host = _folder.host().start();
        host.until(() => modeOf(host).main_view != null, "the menu");
        Lumaro.setGuide(false);
        openControls(host);
        var page = modeOf(host).settings_view.controls_view;
        var prefs = DesktopPrefs.Get();

        setKey(host, KeyAction.Turn, 0, Key.R);
        Assert.Equal(Key.R, prefs.keys.get(KeyAction.Turn, 0));
        Assert.Equal("R", page.keys[(int)KeyAction.Turn, 0].SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content);

        // E is join's: refused, with a note naming join; the turn keeps R.
        setKey(host, KeyAction.Turn, 1, Key.E);
        Assert.Equal(Key.None, prefs.keys.get(KeyAction.Turn, 1));
        Assert.Equal(KeyAction.Join, prefs.keys.actionOf(Key.E));
        Assert.Contains(host.lines, l => l.Contains("CONTROLS_NOTE_TAKEN") || l.Contains("already the key for Join"));
        // Escape gives up waiting and changes nothing; Tab cannot be set.
        tabTo(host, page.keys[(int)KeyAction.Marks, 1]);
        host.key(Key.Enter).key(Key.Escape);
        Assert.Null(page.listening);
        Assert.True(page.root.ActiveSelf);
        Assert.False(prefs.keys.trySet(KeyAction.Marks, 1, Key.Tab, out _));

        // In a round: R turns, Space no longer does.
        host.key(Key.Escape);
        host.until(() => !page.root.ActiveSelf, "the page closed");
        host.until(() => modeOf(host).settings_view.back.Interactable, "settings' back");
        host.key(Key.Escape);
        host.until(() => modeOf(host).main_view.gameplay.Interactable && !modeOf(host).settings_view.root.ActiveSelf, "the menu again");
        Assert.Same(modeOf(host).main_view.settings, modeOf(host).focused);   // back where the settings were opened from
        tabTo(host, modeOf(host).main_view.gameplay);
        host.key(Key.Enter);
        host.waitForPiece();
        var mode = modeOf(host);
        var shape = mode.current_block!.blocks;
        host.key(Key.Space);
        Assert.Same(shape, mode.current_block!.blocks);
        host.key(Key.R);
        Assert.NotSame(shape, mode.current_block!.blocks);

        // Reset from the page: Space turns again, R does nothing.
        prefs.resetKeys();
        Assert.True(prefs.keys.isDefault);
        shape = mode.current_block!.blocks;
        host.key(Key.R);
        Assert.Same(shape, mode.current_block!.blocks);
        host.key(Key.Space);
        Assert.NotSame(shape, mode.current_block!.blocks);
        Assert.DoesNotContain("keys", File.ReadAllText(prefsFile));   // the defaults are not written out
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(720, 1280)]
    [InlineData(1000, 400)]
    public void every_button_of_the_page_is_whole_inside_the_window(int width, int height)
    {
        using var host = _folder.host().start();
        host.resize(width, height);
        host.until(() => modeOf(host).main_view != null, "the menu");
        openControls(host);
        var page = modeOf(host).settings_view.controls_view;
        host.wait(0.5f);

        var buttons = new List<Button>();
        void collect(SceneObject o)
        {
            if (o.Name != "back" && o.GetComponent<Button>() is { } b) buttons.Add(b);
            foreach (var c in o.Children) collect(c);
        }
        collect(page.root);
        Assert.Contains(page.close, buttons);
        foreach (var b in buttons)
        {
            var box = onScreen(b.SceneObject);
            Assert.True(box.XMin >= 0 && box.YMin >= 0 && box.XMax <= width && box.YMax <= height,
                $"{width} x {height}: {b.SceneObject.Name} {box} is not whole inside the window");
        }
    }

    private static Rect onScreen(SceneObject element)
    {
        var r = element.GetComponent<RectTransform>()!.CanvasRect;
        var canvas = Canvas.Of(element)!;
        var lo = canvas.CanvasToScreen(new System.Numerics.Vector2(r.XMin, r.YMin));
        var hi = canvas.CanvasToScreen(new System.Numerics.Vector2(r.XMax, r.YMax));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    [Fact]
    public void keys_swapped_between_two_actions_survive_a_restart_and_the_window_keys_follow_them()
    {
        using (var host = _folder.host().start())
        {
            var prefs = DesktopPrefs.Get();
            Assert.True(prefs.setKey(KeyAction.Join, 0, Key.None, out _));
            Assert.True(prefs.setKey(KeyAction.Turn, 0, Key.Enter, out _));
            Assert.True(prefs.setKey(KeyAction.Join, 0, Key.Space, out _));
            Assert.True(prefs.setKey(KeyAction.Screenshot, 0, Key.P, out _));
            prefs.setHoldTime(0.7f);
            prefs.setDragTolerance(3f);
            prefs.setRightButtonTurns(true);
            prefs.setMoreTime(true);
        }
        using (var host = _folder.host().start())
        {
            var prefs = DesktopPrefs.Get();
            Assert.Equal(KeyAction.Turn, prefs.keys.actionOf(Key.Enter));
            Assert.Equal(KeyAction.Join, prefs.keys.actionOf(Key.Space));
            Assert.Equal(KeyAction.Screenshot, prefs.keys.actionOf(Key.P));
            Assert.Null(prefs.keys.actionOf(Key.F12));
            Assert.Equal(0.7f, prefs.hold_time);
            Assert.Equal(3f, prefs.drag_tolerance);
            Assert.True(prefs.right_button_turns && prefs.more_time);
            Assert.DoesNotContain(host.lines, l => l.Contains("desktop preferences"));
        }
    }

    public static TheoryData<string, string, Func<DesktopPrefs, bool>> BadValues => new()
    {
        { "\"hold_time\":5", "hold time", p => p.hold_time == DesktopPrefs.HoldTimeDefault },
        { "\"hold_time\":0.1", "hold time", p => p.hold_time == DesktopPrefs.HoldTimeDefault },
        { "\"drag_tolerance\":-2", "drag tolerance", p => p.drag_tolerance == DesktopPrefs.DragToleranceDefault },
        { "\"drag_tolerance\":40", "drag tolerance", p => p.drag_tolerance == DesktopPrefs.DragToleranceDefault },
        { "\"keys\":{\"join\":[\"Space\",\"E\"]}", "keys", p => p.keys.isDefault },       // Space is turn's too
        { "\"keys\":{\"jump\":[\"J\"]}", "keys", p => p.keys.isDefault },
        { "\"keys\":{\"turn\":[\"Hyper\"]}", "keys", p => p.keys.isDefault },
        { "\"keys\":{\"turn\":[\"Tab\"]}", "keys", p => p.keys.isDefault },
        { "\"keys\":{\"turn\":[\"7\"]}", "keys", p => p.keys.isDefault },
        { "\"keys\":{\"turn\":[\"R\",\"T\",\"Y\"]}", "keys", p => p.keys.isDefault },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void a_value_edited_by_hand_that_cannot_be_used_is_the_default_with_one_line_and_the_rest_of_the_file_holds(string member, string what, Func<DesktopPrefs, bool> isDefault)
    {
        File.WriteAllBytes(prefsFile, new UTF8Encoding(false).GetBytes("{\"marks\":true," + member + "}"));
        using var host = _folder.host().start();
        var prefs = DesktopPrefs.Get();
        Assert.True(isDefault(prefs));
        Assert.True(prefs.marks);
        Assert.Single(host.lines, l => l.Contains("desktop preferences") && l.Contains(what));
        Assert.False(File.Exists(prefsFile + ".broken"));
    }

    [Fact]
    public void a_longer_hold_makes_a_slower_press_a_turn_and_only_a_press_held_that_long_a_join()
    {
        using var host = _folder.host().start();
        host.until(() => modeOf(host).main_view != null, "the menu");
        DesktopPrefs.Get().setHoldTime(1.0f);
        host.firstPiece();
        var mode = modeOf(host);
        for (int i = 0; i < 4; i++) host.key(Key.Down);   // onto the board, where a join fits
        var at = host.screenOf(mode.current_block!.position);
        var shape = mode.current_block!.blocks;
        int filled = host.filled();
        // Half a second: under the design's hold a join, here a turn.
        host.press(at.X, at.Y).wait(0.5f).release(at.X, at.Y).step(2);
        Assert.NotSame(shape, mode.current_block!.blocks);
        Assert.Equal(filled, host.filled());
        // A second and a bit: the join.
        at = host.screenOf(mode.current_block!.position);
        host.press(at.X, at.Y).wait(1.1f);
        Assert.True(mode.action_join);
        host.release(at.X, at.Y).step(2);
        host.until(() => host.filled() != filled, "the join");
    }

    [Fact]
    public void a_wider_drag_tolerance_lets_a_press_wander_further_before_it_is_a_drag()
    {
        using var host = _folder.host().start();
        host.until(() => modeOf(host).main_view != null, "the menu");
        DesktopPrefs.Get().setDragTolerance(4f);
        host.firstPiece();
        var mode = modeOf(host);
        var at = host.screenOf(mode.current_block!.position);
        float H = Runtime.Screen.Height;
        // 1.5 % of the height: a drag by the design's 0.5 %, not by four times it.
        host.press(at.X, at.Y).step();
        host.moveTo(at.X, at.Y - 0.015f * H).step(2);
        Assert.False(mode.current_input.moved);
        host.moveTo(at.X, at.Y - 0.03f * H).step(2);
        Assert.True(mode.current_input.moved);
        host.release().step();
    }

    [Fact]
    public void the_right_button_turns_the_piece_only_when_asked_for()
    {
        using var host = _folder.host().start();
        host.until(() => modeOf(host).main_view != null, "the menu");
        host.firstPiece();
        var mode = modeOf(host);
        var shape = mode.current_block!.blocks;
        host.key(Key.MouseRight);
        Assert.Same(shape, mode.current_block!.blocks);
        DesktopPrefs.Get().setRightButtonTurns(true);
        host.key(Key.MouseRight);
        Assert.NotSame(shape, mode.current_block!.blocks);
    }

    [Fact]
    public void with_more_time_the_continue_offer_waits_for_an_answer_with_a_full_bar()
    {
        using var host = _folder.host().start();
        host.until(() => modeOf(host).main_view != null, "the menu");
        DesktopPrefs.Get().setMoreTime(true);
        host.firstPiece();
        var mode = modeOf(host);
        host.lastHole();
        for (int i = 0; i < 40 && host.pieceCell() != (0, 0); i++)
        {
            var (c, r) = host.pieceCell();
            host.key(r > 0 ? Key.Down : Key.Left);
        }
        host.key(Key.Enter);
        host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
        host.key(Key.Space);
        host.until(() => mode.continue_view.continue_game.Interactable, "the offer");
        host.wait(20f);
        Assert.True(mode.offerOpen);
        Assert.Equal(1f, mode.continue_view.time.Size);
        Assert.False(mode.gameover_view.root.ActiveSelf);
        host.videosFail();
        host.key(Key.Enter);
        Assert.False(mode.canContinue);
        host.waitForPiece();
    }
}
