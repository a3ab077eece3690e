/*
 * Checks how InputQueue turns window mouse and key events into per-frame input. Events are queued
 * as they arrive, and each Feed hands at most one button edge to the Pointer, while waiting keys
 * go over together. Window coordinates count y from the top and the game's from the bottom, so the
 * expected positions are flipped. The first tests drive a bare Pointer and KeyInput through Frame;
 * the later ones feed a headless game through Click and ClickInto, to show that queued clicks
 * reach buttons and the piece.
 */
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

    /// <summary>
    /// Runs one frame and describes it as edge, position and pressed keys. With H at 800, window y
    /// 300 reads as 800 - 1 - 300 = 499.
    /// </summary>
    private static string Frame(InputQueue q, Pointer p, KeyInput keys)
    {
        q.Feed(p, keys, H);
        // Must follow Feed: the keys just fed are read from Presses once the frame has begun.
        keys.BeginFrame(1f / 60f);
        string edge = p.WentDown ? "down" : p.WentUp ? "up" : p.Held ? "held" : "-";
        string k = string.Concat(keys.Presses.Select(x => " " + x.Key));
        return $"{edge} {p.Position.X},{p.Position.Y}{k}";
    }

    [Fact]
    public void AClickInsideOneFrameIsAPressThenAReleaseAndAQuickDragShowsItsMoveBeforeTheRelease()
    {
        var q = new InputQueue();
        var p = new Pointer();
        var keys = new KeyInput();

        q.Move(10, 10);
        q.ButtonPressed(100, 300);
        q.ButtonReleased(100, 300);
        Assert.Equal("down 100,499", Frame(q, p, keys));
        Assert.Equal("up 100,499", Frame(q, p, keys));
        Assert.Equal("- 100,499", Frame(q, p, keys));

        // Press, two moves, release, a key between: the press, the move (held), the release, each its own frame.
        q.ButtonPressed(50, 700);
        // The two moves share one frame and the last position wins, 80,690, read as 80,109. Space
        // was queued after the press but comes with it, since keys do not wait for pointer frames.
        q.Move(60, 700);
        q.KeyPressed(Key.Space, KeyMods.None);
        q.Move(80, 690);
        q.ButtonReleased(80, 690);
        Assert.Equal("down 50,99 Space", Frame(q, p, keys));
        Assert.Equal("held 80,109", Frame(q, p, keys));
        Assert.Equal("up 80,109", Frame(q, p, keys));

        // Two clicks queued: four frames, none lost.
        q.ButtonPressed(1, 1);
        q.ButtonReleased(1, 1);
        q.ButtonPressed(2, 2);
        q.ButtonReleased(2, 2);
        Assert.Equal(new[] { "down 1,798", "up 1,798", "down 2,797", "up 2,797" },
            Enumerable.Range(0, 4).Select(_ => Frame(q, p, keys)).ToArray());
    }

    [Fact]
    public void DoubledEdgesChangeNothingFocusLossForgetsTheMouseAndAReleaseSeenElsewhereEndsThePress()
    {
        var q = new InputQueue();
        var p = new Pointer();
        var keys = new KeyInput();
        // A release with no press before it gives no edge and does not even move the pointer,
        // which stays at window 0,0, read as 0,799.
        q.ButtonReleased(5, 5);
        Assert.Equal("- 0,799", Frame(q, p, keys));
        q.ButtonPressed(5, 5);
        // The second press is ignored along with its position: the next frame is still held at
        // 5,794, not 6,793.
        q.ButtonPressed(6, 6);
        Assert.Equal("down 5,794", Frame(q, p, keys));
        Assert.Equal("held 5,794", Frame(q, p, keys));

        q.Move(40, 40);
        q.ButtonReleased(40, 40);
        // Forgets the move and release still queued as well as the button's state, so nothing is
        // left to feed.
        q.DropPointer();
        Assert.False(q.ButtonDown);
        Assert.Equal(0, q.PendingPointer);

        q.ButtonPressed(7, 7);
        Frame(q, p, keys);
        // Ends a press whose release never came through the queue; the release lands at the last
        // known position. Called again with the button already up, it queues nothing.
        q.ButtonIsUp();
        Assert.Equal("up 7,792", Frame(q, p, keys));
        q.ButtonIsUp();
        Assert.Equal(0, q.PendingPointer);

        // Successive moves collapse into one entry, so a flood of them takes one place. Presses do
        // not collapse, and their number stops at MaxPending.
        for (int i = 0; i < 5000; i++) q.Move(i, i);
        Assert.Equal(1, q.PendingPointer);
        for (int i = 0; i < 5000; i++) q.ButtonPressed(i, i);
        Assert.Equal(InputQueue.MaxPending, q.PendingPointer);
    }

    [Fact]
    public void HostKeysAreTakenBeforeTheGameHearsThem()
    {
        var q = new InputQueue();
        var taken = new List<Key>();
        // Returning true keeps the key from the game; false lets it pass, as Escape does below.
        q.HostKey = (k, m) => { if (k == Key.F11) { taken.Add(k); return true; } return false; };
        var keys = new KeyInput();
        q.KeyPressed(Key.F11, KeyMods.None);
        q.KeyPressed(Key.Escape, KeyMods.None);
        q.KeyReleased(Key.F11);
        Assert.Equal("- 0,799 Escape", Frame(q, new Pointer(), keys));
        Assert.Equal(new[] { Key.F11 }, taken);
    }

    /// <summary>The queue feeds a headless game: down and up between two frames.</summary>
    private static void Click(HeadlessHost host, InputQueue q, Vector2 at)
    {
        // The point is in game coordinates, so y is flipped back to the window's before queueing.
        int y = Runtime.Screen.Height - 1 - (int)at.Y;
        q.ButtonPressed((int)at.X, y);
        q.ButtonReleased((int)at.X, y);
        // One feed and one step for each edge: the first frame sees the press, the second the
        // release.
        q.Feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.StepAsFed();
        q.Feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.StepAsFed();
    }

    [Fact]
    public void AClickBetweenTwoFramesPressesPlayAndThenTurnsThePiece()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 4 });
        host.ToMenu();
        Chromatile.Game.player.Lumaro.setGuide(false);
        var mode = host.Mode();
        // The click must wait until the button can be pressed.
        host.Until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        var q = new InputQueue();
        Click(host, q, Hand.screenCentreOf(mode.main_view.gameplay.SceneObject)!.Value);
        host.Until(() => mode.inRound, "the round after a sub-frame click on play");

        host.WaitForPiece();
        var grid = host.Piece().blocks;
        Click(host, q, Hand.pressPointFor(host.Piece().position));
        // A turn puts a new array in blocks, so comparing references is enough to tell that the
        // piece turned.
        Assert.NotSame(grid, host.Piece().blocks);
    }

    /// <summary>A click that comes while the window is in the background: the frames then drop the pointer, and the next one has the focus.</summary>
    private static void ClickInto(HeadlessHost host, InputQueue q, Vector2 at)
    {
        int y = Runtime.Screen.Height - 1 - (int)at.Y;
        q.ButtonPressed((int)at.X, y);
        q.ButtonReleased((int)at.X, y);
        // Comes after both edges and before the first feed, so the click survives only if the
        // queue recognises it as the one that brought the window forward.
        q.DropPointer();
        q.Feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.StepAsFed();
        q.Feed(Runtime.Pointer, Runtime.Keys, Runtime.Screen.Height);
        host.StepAsFed();
    }

    [Fact]
    public void TheClickThatBringsTheWindowForwardPressesResumeAndNeverTurnsThePiece()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 4 });
        var mode = host.FirstPiece().Mode();
        // A hand-driven clock: it stands still during ClickInto, so those clicks have age zero
        // when the pointer is dropped.
        long now = 0;
        var q = new InputQueue { ClockMs = () => now };

        host.Pause();
        host.Until(() => mode.pause_view.resume.Interactable, "the pause in place");
        ClickInto(host, q, Hand.screenCentreOf(mode.pause_view.resume.SceneObject)!.Value);
        host.Until(() => !mode.pause_view.root.ActiveSelf, "the round again after one click on resume");

        host.Until(() => !mode.isLocked, "the round unlocked");
        var grid = host.Piece().blocks;
        ClickInto(host, q, Hand.pressPointFor(host.Piece().position));
        Assert.Same(grid, host.Piece().blocks);
        // The ignored click must not leave the input locked, or the player's next click would be
        // lost too.
        Assert.False(mode.current_input.locked);
        // The next click is the player's own: it turns the piece.
        Click(host, q, Hand.pressPointFor(host.Piece().position));
        Assert.NotSame(grid, host.Piece().blocks);

        // A press older than the window's coming forward is not its click: it is forgotten.
        host.Pause();
        host.Until(() => mode.pause_view.resume.Interactable, "the pause in place again");
        var resume = Hand.screenCentreOf(mode.pause_view.resume.SceneObject)!.Value;
        q.ButtonPressed((int)resume.X, Runtime.Screen.Height - 1 - (int)resume.Y);
        q.ButtonReleased((int)resume.X, Runtime.Screen.Height - 1 - (int)resume.Y);
        // One millisecond past the limit, so DropPointer discards the queued click.
        now += InputQueue.FocusingClickMs + 1;
        q.DropPointer();
        Assert.Equal(0, q.PendingPointer);
        // Thirty frames give a click that had slipped through time to close the pause.
        host.Step(30);
        Assert.True(mode.pause_view.root.ActiveSelf);
    }
}
