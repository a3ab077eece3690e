/*
 * Runs the game in a headless host to check that the Controls page changes the desktop preferences
 * and that play then follows them. Tests reach the preferences by walking to the page with Tab and
 * Enter, by calling the setters, or by writing the file by hand. OpenControls must have brought up
 * the page before SetKey can focus one of its buttons through TabTo. Every host in a test works
 * over the same data folder, which is how the restart test sees what an earlier host stored.
 */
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
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a DataFolder of its own,
    /// shared by the hosts started within it.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.File(DesktopPrefs.FileName);

    private static LoopMode ModeOf(HeadlessHost host) => host.Mode();

    /// <summary>From the menu to the Controls page with the keys alone.</summary>
    private static void OpenControls(HeadlessHost host)
    {
        var mode = host.Mode();
        host.Until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        TabTo(host, mode.main_view.settings);
        host.Key(Key.Enter);
        host.Until(() => mode.settings_view.back.Interactable, "the settings in place");
        TabTo(host, mode.settings_view.controls);
        host.Key(Key.Enter);
        host.Until(() => mode.settings_view.controls_view.back.Interactable, "the Controls page in place");
    }

    private static void TabTo(HeadlessHost host, Selectable control)
    {
        // Presses nothing if the control already has the focus. The limit of 40 ends the loop for
        // a control that Tab never reaches, and the assert then fails.
        for (int i = 0; i < 40 && host.Mode().focused != control; i++) host.Key(Key.Tab);
        Assert.Same(control, host.Mode().focused);
    }

    /// <summary>Sets an action's key on the page with the keys: focus its button, Enter, then the key.</summary>
    private static void SetKey(HeadlessHost host, KeyAction action, int slot, Key key)
    {
        // The action's enum value is the row and the slot the column. The key ends the wait
        // whether it is taken or refused, so this also serves for a conflict, and the caller has
        // to check what was stored.
        var page = host.Mode().settings_view.controls_view;
        TabTo(host, page.keys[(int)action, slot]);
        host.Key(Key.Enter);
        Assert.Equal((action, slot), page.listening);
        host.Key(key);
        Assert.Null(page.listening);
    }

    [Fact]
    public void AKeySetOnThePageWorksTheOldOneNoLongerDoesAConflictIsRefusedAndTheDefaultsComeBack()
    {
        using var host = _folder.Host().Start();
        host.Until(() => ModeOf(host).main_view != null, "the menu");
        Lumaro.setGuide(false);
        OpenControls(host);
        var page = ModeOf(host).settings_view.controls_view;
        var prefs = DesktopPrefs.Get();

        SetKey(host, KeyAction.Turn, 0, Key.R);
        Assert.Equal(Key.R, prefs.keys.get(KeyAction.Turn, 0));
        Assert.Equal("R", page.keys[(int)KeyAction.Turn, 0].SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content);

        // E is join's: refused, with a note naming join; the turn keeps R.
        SetKey(host, KeyAction.Turn, 1, Key.E);
        Assert.Equal(Key.None, prefs.keys.get(KeyAction.Turn, 1));
        Assert.Equal(KeyAction.Join, prefs.keys.actionOf(Key.E));
        Assert.Contains(host.Lines, l => l.Contains("CONTROLS_NOTE_TAKEN") || l.Contains("already the key for Join"));
        // Escape gives up waiting and changes nothing; Tab cannot be set.
        TabTo(host, page.keys[(int)KeyAction.Marks, 1]);
        // The wait for a key swallows this Escape, so the page stays open; pressed again below
        // with nothing listening, the same key closes the page.
        host.Key(Key.Enter).Key(Key.Escape);
        Assert.Null(page.listening);
        Assert.True(page.root.ActiveSelf);
        Assert.False(prefs.keys.trySet(KeyAction.Marks, 1, Key.Tab, out _));

        // In a round: R turns, Space no longer does.
        host.Key(Key.Escape);
        host.Until(() => !page.root.ActiveSelf, "the page closed");
        host.Until(() => ModeOf(host).settings_view.back.Interactable, "settings' back");
        host.Key(Key.Escape);
        host.Until(() => ModeOf(host).main_view.gameplay.Interactable && !ModeOf(host).settings_view.root.ActiveSelf, "the menu again");
        Assert.Same(ModeOf(host).main_view.settings, ModeOf(host).focused);   // back where the settings were opened from
        TabTo(host, ModeOf(host).main_view.gameplay);
        host.Key(Key.Enter);
        host.WaitForPiece();
        var mode = ModeOf(host);
        // A turn puts another grid object in blocks, so comparing references before and after a
        // key tells whether the piece has turned.
        var shape = mode.current_block!.blocks;
        host.Key(Key.Space);
        Assert.Same(shape, mode.current_block!.blocks);
        host.Key(Key.R);
        Assert.NotSame(shape, mode.current_block!.blocks);

        // Reset from the page: Space turns again, R does nothing.
        prefs.resetKeys();
        // The reset holds for the round in progress: the very next presses go by the default keys.
        Assert.True(prefs.keys.isDefault);
        shape = mode.current_block!.blocks;
        host.Key(Key.R);
        Assert.Same(shape, mode.current_block!.blocks);
        host.Key(Key.Space);
        Assert.NotSame(shape, mode.current_block!.blocks);
        Assert.DoesNotContain("keys", File.ReadAllText(PrefsFile));   // the defaults are not written out
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(720, 1280)]
    [InlineData(1000, 400)]
    public void EveryButtonOfThePageIsWholeInsideTheWindow(int width, int height)
    {
        using var host = _folder.Host().Start();
        host.Resize(width, height);
        host.Until(() => ModeOf(host).main_view != null, "the menu");
        OpenControls(host);
        var page = ModeOf(host).settings_view.controls_view;
        host.Wait(0.5f);

        var buttons = new List<Button>();
        void Collect(SceneObject o)
        {
            if (o.Name != "back" && o.GetComponent<Button>() is { } b) buttons.Add(b);
            foreach (var c in o.Children) Collect(c);
        }
        Collect(page.root);
        // Without this, a walk that found nothing would let the loop below pass with no button
        // checked.
        Assert.Contains(page.close, buttons);
        foreach (var b in buttons)
        {
            var box = OnScreen(b.SceneObject);
            Assert.True(box.XMin >= 0 && box.YMin >= 0 && box.XMax <= width && box.YMax <= height,
                $"{width} x {height}: {b.SceneObject.Name} {box} is not whole inside the window");
        }
    }

    /// <summary>
    /// Converts two opposite corners of the element's canvas box to screen coordinates and takes
    /// the size from their difference: corners at (10, 20) and (110, 60) give a box 100 by 40.
    /// Throws if the element has no RectTransform.
    /// </summary>
    private static Rect OnScreen(SceneObject element)
    {
        var r = element.GetComponent<RectTransform>()!.CanvasRect;
        var canvas = Canvas.Of(element)!;
        var lo = canvas.CanvasToScreen(new System.Numerics.Vector2(r.XMin, r.YMin));
        var hi = canvas.CanvasToScreen(new System.Numerics.Vector2(r.XMax, r.YMax));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    [Fact]
    public void KeysSwappedBetweenTwoActionsSurviveARestartAndTheWindowKeysFollowThem()
    {
        using (var host = _folder.Host().Start())
        {
            var prefs = DesktopPrefs.Get();
            // A key held by another action is refused, so the swap needs a gap: Join first gives
            // up Enter, Turn then takes Enter and by that lets go of Space, and Join can take
            // Space.
            Assert.True(prefs.setKey(KeyAction.Join, 0, Key.None, out _));
            Assert.True(prefs.setKey(KeyAction.Turn, 0, Key.Enter, out _));
            Assert.True(prefs.setKey(KeyAction.Join, 0, Key.Space, out _));
            Assert.True(prefs.setKey(KeyAction.Screenshot, 0, Key.P, out _));
            prefs.setHoldTime(0.7f);
            prefs.setDragTolerance(3f);
            prefs.setRightButtonTurns(true);
            prefs.setMoreTime(true);
        }
        using (var host = _folder.Host().Start())
        {
            var prefs = DesktopPrefs.Get();
            Assert.Equal(KeyAction.Turn, prefs.keys.actionOf(Key.Enter));
            Assert.Equal(KeyAction.Join, prefs.keys.actionOf(Key.Space));
            Assert.Equal(KeyAction.Screenshot, prefs.keys.actionOf(Key.P));
            // F12 was replaced when P took Screenshot's first slot, and a key that no action holds
            // looks up as null.
            Assert.Null(prefs.keys.actionOf(Key.F12));
            Assert.Equal(0.7f, prefs.hold_time);
            Assert.Equal(3f, prefs.drag_tolerance);
            Assert.True(prefs.right_button_turns && prefs.more_time);
            Assert.DoesNotContain(host.Lines, l => l.Contains("desktop preferences"));
        }
    }

    /// <summary>
    /// Each row holds a member for the JSON file, the words the log line must contain, and a check
    /// that the value fell back. The numbers lie on both sides of the accepted range. One bad entry
    /// under keys brings back the whole default set, be it a conflict, an unknown action or key,
    /// Tab, a number as text, or a third key.
    /// </summary>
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
    public void AValueEditedByHandThatCannotBeUsedIsTheDefaultWithOneLineAndTheRestOfTheFileHolds(string member, string what, Func<DesktopPrefs, bool> isDefault)
    {
        // The good member marks goes in beside the bad one, as in {"marks":true,"hold_time":5}, so
        // that its survival shows a bad value does not cost the rest of the file.
        File.WriteAllBytes(PrefsFile, new UTF8Encoding(false).GetBytes("{\"marks\":true," + member + "}"));
        using var host = _folder.Host().Start();
        var prefs = DesktopPrefs.Get();
        Assert.True(isDefault(prefs));
        Assert.True(prefs.marks);
        Assert.Single(host.Lines, l => l.Contains("desktop preferences") && l.Contains(what));
        Assert.False(File.Exists(PrefsFile + ".broken"));
    }

    [Fact]
    public void ALongerHoldMakesASlowerPressATurnAndOnlyAPressHeldThatLongAJoin()
    {
        using var host = _folder.Host().Start();
        host.Until(() => ModeOf(host).main_view != null, "the menu");
        // One second lies between the two presses below: 0.5 s falls short of it and turns the
        // piece, 1.1 s passes it and joins.
        DesktopPrefs.Get().setHoldTime(1.0f);
        host.FirstPiece();
        var mode = ModeOf(host);
        for (int i = 0; i < 4; i++) host.Key(Key.Down);   // onto the board, where a join fits
        var at = host.ScreenOf(mode.current_block!.position);
        var shape = mode.current_block!.blocks;
        int filled = host.Filled();
        // Half a second: under the design's hold a join, here a turn.
        host.Press(at.X, at.Y).Wait(0.5f).Release(at.X, at.Y).Step(2);
        Assert.NotSame(shape, mode.current_block!.blocks);
        Assert.Equal(filled, host.Filled());
        // A second and a bit: the join.
        at = host.ScreenOf(mode.current_block!.position);
        host.Press(at.X, at.Y).Wait(1.1f);
        // Checked with the button still down: the join is decided when the hold is long enough,
        // not at the release.
        Assert.True(mode.action_join);
        host.Release(at.X, at.Y).Step(2);
        host.Until(() => host.Filled() != filled, "the join");
    }

    [Fact]
    public void AWiderDragToleranceLetsAPressWanderFurtherBeforeItIsADrag()
    {
        using var host = _folder.Host().Start();
        host.Until(() => ModeOf(host).main_view != null, "the menu");
        // The value multiplies the design's 0.5 % of the screen height, so 4 allows 2 %. On a
        // height of 1000 that is 20: the first move, 15 from the press, stays a press, and the
        // second, 30 from it, is a drag although that step alone is 15.
        DesktopPrefs.Get().setDragTolerance(4f);
        host.FirstPiece();
        var mode = ModeOf(host);
        var at = host.ScreenOf(mode.current_block!.position);
        float H = Runtime.Screen.Height;
        // 1.5 % of the height: a drag by the design's 0.5 %, not by four times it.
        host.Press(at.X, at.Y).Step();
        host.MoveTo(at.X, at.Y - 0.015f * H).Step(2);
        Assert.False(mode.current_input.moved);
        host.MoveTo(at.X, at.Y - 0.03f * H).Step(2);
        Assert.True(mode.current_input.moved);
        host.Release().Step();
    }

    [Fact]
    public void TheRightButtonTurnsThePieceOnlyWhenAskedFor()
    {
        using var host = _folder.Host().Start();
        host.Until(() => ModeOf(host).main_view != null, "the menu");
        host.FirstPiece();
        var mode = ModeOf(host);
        var shape = mode.current_block!.blocks;
        // The same button is pressed before and after the preference is set, so the preference
        // alone accounts for the turn.
        host.Key(Key.MouseRight);
        Assert.Same(shape, mode.current_block!.blocks);
        DesktopPrefs.Get().setRightButtonTurns(true);
        host.Key(Key.MouseRight);
        Assert.NotSame(shape, mode.current_block!.blocks);
    }

    [Fact]
    public void WithMoreTimeTheContinueOfferWaitsForAnAnswerWithAFullBar()
    {
        using var host = _folder.Host().Start();
        host.Until(() => ModeOf(host).main_view != null, "the menu");
        DesktopPrefs.Get().setMoreTime(true);
        host.FirstPiece();
        var mode = ModeOf(host);
        host.LastHole();
        // Goes down to row 0 first and then left, a cell for each key: from (3, 2) that is two
        // Downs and three Lefts. Laying the piece at (0, 0) ends the round.
        for (int i = 0; i < 40 && host.PieceCell() != (0, 0); i++)
        {
            var (c, r) = host.PieceCell();
            host.Key(r > 0 ? Key.Down : Key.Left);
        }
        host.Key(Key.Enter);
        host.Until(() => mode.play_state == GameplayState.Ended, "the round's end");
        host.Key(Key.Space);
        host.Until(() => mode.continue_view.continue_game.Interactable, "the offer");
        host.Wait(20f);
        Assert.True(mode.offerOpen);
        // A full bar after 20 seconds shows that no time was counted off, not merely that the
        // offer has yet to run out.
        Assert.Equal(1f, mode.continue_view.time.Size);
        Assert.False(mode.gameover_view.root.ActiveSelf);
        // Videos fail from here on, yet Enter must still use up the offer and play must go on with
        // a piece in hand.
        host.VideosFail();
        host.Key(Key.Enter);
        Assert.False(mode.canContinue);
        host.WaitForPiece();
    }
}
