using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>A round played from the keyboard: moves a cell at a time, turns, joins, under the pointer's locks.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 5 });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    private Vector3Like LowerLeft()
    {
        var bb = _host.Piece();
        return new Vector3Like(bb.position.X - bb.width * 0.16f, bb.position.Y - bb.height * 0.16f);
    }

    private readonly record struct Vector3Like(float X, float Y);

    /// <summary>Arrow keys until the piece's lower-left cell is (column, row).</summary>
    private void KeyTo(int column, int row)
    {
        for (int i = 0; i < 40 && _host.PieceCell() != (column, row); i++)
        {
            var (c, r) = _host.PieceCell();
            _host.Key(r > row ? Key.Down : r < row ? Key.Up : c > column ? Key.Left : Key.Right);
        }
        Assert.Equal((column, row), _host.PieceCell());
    }

    private static bool OnGrid(float v) => MathF.Abs((v - 0.03f) / 0.32f - MathF.Round((v - 0.03f) / 0.32f)) < 1e-3f;

    [Fact]
    public void ArrowsAndWasdMoveACellAndSnapOverTheBoard()
    {
        _host.FirstPiece();
        var start = _host.Piece().position;
        _host.Key(Key.Right);
        Assert.Equal(start.X + 0.32f, _host.Piece().position.X, 3);
        _host.Key(Key.A);
        Assert.Equal(start.X, _host.Piece().position.X, 3);

        // Down onto the board: from then on the piece sits on the grid, 0.03 in from a cell corner.
        for (int i = 0; i < 3; i++) _host.Key(Key.S);
        var lb = LowerLeft();
        Assert.True(OnGrid(lb.X) && OnGrid(lb.Y), $"lower-left ({lb.X}, {lb.Y}) is off the grid");
        _host.Key(Key.Down).Key(Key.W);
        Assert.Equal(lb, LowerLeft());
        Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));
    }

    // Keys held long past an edge, and the edge of the piece that must end against it: on the
    // board a laid piece rests 0.03 in from the cell corners, so the board's left and bottom
    // edges are met at 0.03, its right at 2.91 and its top at 3.87.
    public static TheoryData<string, Key[], string, float> KeysPastAnEdge => new()
    {
        { "left at the board's left column", [Key.Down, Key.Down, Key.Down, Key.Down, Key.Left], "left", 0.03f },
        { "right at the board's right column", [Key.Down, Key.Down, Key.Down, Key.Down, Key.Right], "right", 2.91f },
        { "down to the board's bottom row, not under the banner", [Key.Down], "bottom", 0.03f },
        { "up over the board stops at its top row", [Key.Down, Key.Down, Key.Down, Key.Down, Key.Up], "top", 3.87f },
    };

    [Theory]
    [MemberData(nameof(KeysPastAnEdge))]
    public void HeldKeysMoveThePieceOnlyWhereItCanBeLaid(string what, Key[] keys, string edge, float at)
    {
        _host.FirstPiece();
        var rest = _host.Piece().position;
        float halfH = _host.Piece().height * 0.16f;
        var bb = _host.Piece();
        float Left() => bb.position.X - bb.width * 0.16f;
        float Right() => bb.position.X + bb.width * 0.16f;
        float Bottom() => bb.position.Y - bb.height * 0.16f;
        float Top() => bb.position.Y + bb.height * 0.16f;
        foreach (var k in keys)
        {
            // Held for two seconds: the key repeats all the while.
            _host.KeyDown(k).Wait(2f).KeyUp(k);
            Assert.True(Left() >= -0.1f && Right() <= 2.98f, $"{what}: after {k} the piece spans x {Left():0.00} to {Right():0.00}, off the board's columns");
            Assert.True(Bottom() >= -0.1f && Top() <= rest.Y + halfH + 1e-3f, $"{what}: after {k} the piece spans y {Bottom():0.00} to {Top():0.00}, off the board and its resting place");
        }
        float reached = edge switch { "left" => Left(), "right" => Right(), "bottom" => Bottom(), _ => Top() };
        Assert.True(MathF.Abs(reached - at) < 1e-3f, $"{what}: the piece's {edge} edge ends at {reached:0.000}, not {at}");
        // From there the opposite key brings it straight back by a cell.
        var before = bb.position;
        _host.Key(keys[^1] switch { Key.Left => Key.Right, Key.Right => Key.Left, Key.Down => Key.Up, _ => Key.Down });
        Assert.Equal(0.32f, System.Numerics.Vector3.Distance(before, bb.position), 3);
        Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void UpFromTheRestingPlaceGoesNowhereAndAPieceDraggedOffTheBoardStepsBackTowardsIt()
    {
        _host.FirstPiece();
        var bb = _host.Piece();
        var rest = bb.position;
        _host.Key(Key.Up).Key(Key.W);
        Assert.Equal(rest, bb.position);

        // Dragged far down and left (the drag keeps it in view, no further): Down and Left go no
        // further out, Up and Right come back a cell at a time.
        var at = Hand.screenOf(bb.position);
        _host.Press(at.X, at.Y).DragTo(at.X - 400f, at.Y - 900f, 12).Release();
        var dropped = bb.position;
        Assert.True(dropped.Y < -0.2f, $"the drag left the piece at {dropped}");
        _host.Key(Key.Down).Key(Key.Left);
        Assert.Equal(dropped, bb.position);
        _host.Key(Key.Up);
        Assert.Equal(dropped.Y + 0.32f, bb.position.Y, 3);
        _host.Key(Key.Right);
        Assert.Equal(dropped.X + 0.32f, bb.position.X, 3);
    }

    [Fact]
    public void SpaceTurnsAsATapAndEnterJoinsAsAHoldRefusedWithTheErrorSoundWhereItDoesNotFit()
    {
        _host.FirstPiece();
        var bb = _host.Piece();
        var grid = bb.blocks;
        (int w, int h) = (bb.width, bb.height);
        _host.Key(Key.Space);
        Assert.NotSame(grid, _host.Piece().blocks);
        Assert.Equal((h, w), (_host.Piece().width, _host.Piece().height));

        // Above the board it does not fit: the error sound, and the piece stays in hand.
        _host.Sound.Clear();
        _host.Key(Key.Enter);
        Assert.Contains("audio/game/error", _host.Sound.Played);
        Assert.Same(bb, Mode.current_block);
        Assert.Equal(0, _host.Filled());

        KeyTo(3, 0);
        int blocks = RoundStage.BlocksOf(bb);
        _host.Sound.Clear();
        _host.Key(Key.Enter);
        Assert.DoesNotContain("audio/game/error", _host.Sound.Played);
        Assert.Equal(blocks, _host.Filled());
        _host.WaitForPiece();
        Assert.NotSame(bb, Mode.current_block);
    }

    [Fact]
    public void AHeldArrowRepeatsAfterAShortDelayAndStopsWhenLetGo()
    {
        _host.FirstPiece();
        float x0 = _host.Piece().position.X;
        _host.KeyDown(Key.Left);
        Assert.Equal(x0 - 0.32f, _host.Piece().position.X, 3);
        _host.Wait(0.3f);
        Assert.Equal(x0 - 0.32f, _host.Piece().position.X, 3);
        _host.Wait(0.3f);
        float held = _host.Piece().position.X;
        Assert.True(held < x0 - 0.32f * 2.5f, "the held key did not repeat");
        _host.KeyUp(Key.Left);
        _host.Wait(0.5f);
        Assert.Equal(held, _host.Piece().position.X, 3);
        // Space and Enter never repeat.
        _host.KeyDown(Key.Space);
        var turned = _host.Piece().blocks;
        _host.Wait(1f);
        Assert.Same(turned, _host.Piece().blocks);
        _host.KeyUp(Key.Space);
    }

    [Fact]
    public void KeysAreIgnoredWhereverThePointerIsDuringTheStartAnArrivalAGestureAndThePause()
    {
        _host.ToMenu();
        Lumaro.setGuide(false);
        _host.PressPlay();
        // The board is being built and no piece is in hand: keys do nothing, nothing fails.
        foreach (var k in new[] { Key.Left, Key.Space, Key.Enter, Key.Down }) _host.Key(k);
        _host.Until(() => Mode.current_block != null, "the first piece");
        Assert.True(Mode.isLocked);
        var at = _host.Piece().position;
        _host.Key(Key.Right).Key(Key.Space);
        Assert.Equal(at.X, _host.Piece().position.X, 3);
        _host.WaitForPiece();

        // A press of the pointer holds the piece: the keys keep off it until the release.
        var p = Hand.screenOf(_host.Piece().position);
        var bb = _host.Piece();
        var before = bb.position;
        _host.Press(p.X, p.Y);
        _host.Key(Key.Right).Key(Key.Enter);
        Assert.Equal(before, bb.position);
        Assert.Same(bb, Mode.current_block);
        _host.Release();

        // Paused: the arrows go nowhere.
        _host.Pause();
        before = bb.position;
        _host.Key(Key.Left).Key(Key.Space);
        Assert.Equal(before, bb.position);
        Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void AWholeRoundEndsFromTheKeyboardTheContinueOfferComesAndAnyKeyThereIsTheRelease()
    {
        _host.FirstPiece();
        _host.LastHole();
        KeyTo(0, 0);
        _host.Key(Key.Enter);
        Assert.Equal(108, _host.Filled());
        _host.Until(() => Mode.play_state == GameplayState.Ended, "the end of the round");
        _host.Key(Key.Right);
        Assert.Null(Mode.current_block);
        Assert.True(Mode.continue_view.root.ActiveSelf);
    }
}

/// <summary>The window losing the player: the round pauses as its button would, after the press in progress has ended.</summary>
public sealed class FocusPauseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 6 });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    [Fact]
    public void FocusLostMidDragEndsTheDragWhereItWasThenPausesAndThePauseIsThereOnReturn()
    {
        _host.FirstPiece();
        var bb = _host.Piece();
        var p = Hand.pressPointFor(bb.position);
        _host.Press(p.X, p.Y).DragTo(p.X - 60f, p.Y - 200f, 10);
        // An arrow held with the button: the keys keep off the piece while the pointer holds it.
        _host.KeyDown(Key.Left);
        _host.LoseFocus();
        Assert.False(Mode.current_input.locked);   // the drag ended with the focus
        _host.Step(2);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.True(Mode.pause_view.root.ActiveSelf);
        _host.Step(60);
        var dropped = bb.position;
        _host.RegainFocus();
        _host.Step(60);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.True(Mode.pause_view.root.ActiveSelf);
        // The held arrow was let go with the focus: it did not repeat meanwhile.
        Assert.Equal(dropped, bb.position);
        _host.Resume();
        _host.WaitForPiece();
        Assert.False(Mode.isLocked);
    }

    [Fact]
    public void FocusLostOnTheMenuOrWhilePausedChangesNothingAndMinimisingPausesAsWell()
    {
        _host.ToMenu();
        Lumaro.setGuide(false);
        _host.LoseFocus(minimised: true).Step(5).RegainFocus();
        Assert.False(Mode.inRound);
        Assert.False(Mode.pause_view.root.ActiveSelf);
        _host.PressPlay().WaitForPiece();
        _host.LoseFocus(minimised: true).Step(3);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        _host.RegainFocus().LoseFocus().Step(3);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));
    }
}
