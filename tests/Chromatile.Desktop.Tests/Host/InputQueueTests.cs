using System.Numerics;
using Chromatile.Desktop.Input;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Desktop.Tests.Host;

/// <summary>The window's input queue: every edge reaches the pointer, one a frame, in order; keys all at once.</summary>
public sealed class InputQueueTests
{
    private const int H = 800;

    private static string frame(InputQueue q, Pointer p, KeyInput keys)
    {
        q.feed(p, keys, H);
        keys.BeginFrame(1f / 60f);
        string edge = p.WentDown ? "down" : p.WentUp ? "up" : p.Held ? "held" : "-";
        string k = string.Concat(keys.Presses.Select(x => " " + x.Key));
        return $"{edge} {p.Position.X},{p.Position.Y}{k}";
    }

    [Fact]
    public void a_click_inside_one_frame_is_a_press_then_a_release_and_a_quick_drag_shows_its_move_before_the_release()
    {
        var q = new InputQueue();
        var p = new Pointer();
        var keys = new KeyInput();

        q.move(10, 10);
        q.buttonPressed(100, 300);
        q.buttonReleased(100, 300);
        Assert.Equal("down 100,499", frame(q, p, keys));
        Assert.Equal("up 100,499", frame(q, p, keys));
        Assert.Equal("- 100,499", frame(q, p, keys));

        // Press, two moves, release, a key between: the press, the move (held), the release, each its own frame.
        q.buttonPressed(50, 700);
        q.move(60, 700);
        q.keyPressed(Key.Space, KeyMods.None);
        q.move(80, 690);
        q.buttonReleased(80, 690);
        Assert.Equal("down 50,99 Space", frame(q, p, keys));
        Assert.Equal("held 80,109", frame(q, p, keys));
        Assert.Equal("up 80,109", frame(q, p, keys));

        // Two clicks queued: four frames, none lost.
        q.buttonPressed(1, 1);
        q.buttonReleased(1, 1);
        q.buttonPressed(2, 2);
        q.buttonReleased(2, 2);
        Assert.Equal(new[] { "down 1,798", "up 1,798", "down 2,797", "up 2,797" },
            Enumerable.Range(0, 4).Select(_ => frame(q, p, keys)).ToArray());
    }

    [Fact]
    public void doubled_edges_change_nothing_focus_loss_forgets_the_mouse_and_a_release_seen_elsewhere_ends_the_press()
    {
        var q = new InputQueue();
        var p = new Pointer();
        var keys = new KeyInput();
        q.buttonReleased(5, 5);
        Assert.Equal("- 0,799", frame(q, p, keys));
        q.buttonPressed(5, 5);
        q.buttonPressed(6, 6);
        Assert.Equal("down 5,794", frame(q, p, keys));
        Assert.Equal("held 5,794", frame(q, p, keys));

        q.move(40, 40);
        q.buttonReleased(40, 40);
        q.dropPointer();
        Assert.False(q.buttonDown);
        Assert.Equal(0, q.pendingPointer);

        q.buttonPressed(7, 7);
        frame(q, p, keys);
        q.buttonIsUp();
        Assert.Equal("up 7,792", frame(q, p, keys));
        q.buttonIsUp();
        Assert.Equal(0, q.pendingPointer);

        for (int i = 0; i < 5000; i++) q.move(i, i);
        Assert.Equal(1, q.pendingPointer);
        for (int i = 0; i < 5000; i++) q.buttonPressed(i, i);
        Assert.Equal(InputQueue.MaxPending, q.pendingPointer);
    }

    [Fact]
    public void host_keys_are_taken_before_the_game_hears_them()
    {
        var q = new InputQueue();
        var taken = new List<Key>();
        q.hostKey = (k, m) => { if (k == Key.F11) { taken.Add(k); return true; } return false; };
        var keys = new KeyInput();
        q.keyPressed(Key.F11, KeyMods.None);
        q.keyPressed(Key.Escape, KeyMods.None);
        q.keyReleased(Key.F11);
        Assert.Equal("- 0,799 Escape", frame(q, new Pointer(), keys));
        Assert.Equal(new[] { Key.F11 }, taken);
    }

    /// <summary>The queue feeds a headless game: down and up between two frames.</summary>
    private static void click(HeadlessHost host, InputQueue q, Vector2 at)
    {
        int y = Runtime.Screen.Height - 1 - (int)at.Y;
        q.buttonPressed((int)at.X, y);
        q.buttonReleased((int)at.X, y);
        q.feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.stepAsFed();
        q.feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.stepAsFed();
    }

    [Fact]
    public void a_click_between_two_frames_presses_play_and_then_turns_the_piece()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 4 });
        host.toMenu();
        Chromatile.Game.player.Lumaro.setGuide(false);
        var mode = host.mode();
        host.until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        var q = new InputQueue();
        click(host, q, Hand.screenCentreOf(mode.main_view.gameplay.SceneObject)!.Value);
        host.until(() => mode.inRound, "the round after a sub-frame click on play");

        host.waitForPiece();
        var grid = host.piece().blocks;
        click(host, q, Hand.pressPointFor(host.piece().position));
        Assert.NotSame(grid, host.piece().blocks);
    }

    /// <summary>A click that comes while the window is in the background: the frames then drop the pointer, and the next one has the focus.</summary>
    private static void clickInto(HeadlessHost host, InputQueue q, Vector2 at)
    {
        int y = Runtime.Screen.Height - 1 - (int)at.Y;
        q.buttonPressed((int)at.X, y);
        q.buttonReleased((int)at.X, y);
        q.dropPointer();
        q.feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.stepAsFed();
        q.feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.stepAsFed();
    }

    [Fact]
    public void the_click_that_brings_the_window_forward_presses_resume_and_never_turns_the_piece()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 4 });
        var mode = host.firstPiece().mode();
        long now = 0;
        var q = new InputQueue { clockMs = () => now };

        host.pause();
        host.until(() => mode.pause_view.resume.Interactable, "the pause in place");
        clickInto(host, q, Hand.screenCentreOf(mode.pause_view.resume.SceneObject)!.Value);
        host.until(() => !mode.pause_view.root.ActiveSelf, "the round again after one click on resume");

        host.until(() => !mode.isLocked, "the round unlocked");
        var grid = host.piece().blocks;
        clickInto(host, q, Hand.pressPointFor(host.piece().position));
        Assert.Same(grid, host.piece().blocks);
        Assert.False(mode.current_input.locked);
        // The next click is the player's own: it turns the piece.
        click(host, q, Hand.pressPointFor(host.piece().position));
        Assert.NotSame(grid, host.piece().blocks);

        // A press older than the window's coming forward is not its click: it is forgotten.
        host.pause();
        host.until(() => mode.pause_view.resume.Interactable, "the pause in place again");
        var resume = Hand.screenCentreOf(mode.pause_view.resume.SceneObject)!.Value;
        q.buttonPressed((int)resume.X, Runtime.Screen.Height - 1 - (int)resume.Y);
        q.buttonReleased((int)resume.X, Runtime.Screen.Height - 1 - (int)resume.Y);
        now += InputQueue.FocusingClickMs + 1;
        q.dropPointer();
        Assert.Equal(0, q.pendingPointer);
        host.step(30);
        Assert.True(mode.pause_view.root.ActiveSelf);
    }
}
