/*
 * Pins down the thresholds and outcomes of tapping, dragging and holding the piece in hand. Ready
 * builds a seeded headless host and must run first in each test, because the other helpers read
 * through it. Tests then send pointer frames, where holding for n frames lasts n/60 s, and check
 * the mode's current input, its join flag, the piece and the board's filled cells. Many cases come
 * in pairs, one on each side of a limit, so changing a limit in the game should break one of them.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The gestures on the piece in hand, fed as raw pointer frames at 60 frames a second.</summary>
public sealed class GestureTests : IDisposable
{
    private HeadlessHost _host = null!;

    public void Dispose() => _host?.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>
    /// The default height of 800 px matters to callers: several write pointer distances as a
    /// fraction of 800, and others use 790 as a point in the top band.
    /// </summary>
    private HeadlessHost Ready(int width = 450, int height = 800, ulong seed = 3)
    {
        _host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height, Seed = seed });
        return _host.FirstPiece();
    }

    private Vector2 OnPiece => Hand.screenOf(_host.Piece().position);

    /// <summary>A quarter turn replaces the piece's grid; nothing else does.</summary>
    private Block[,] Grid => _host.Piece().blocks;

    /// <summary>
    /// Measures how far a drawn tile stands from its block's own place, using the first filled cell
    /// from row 0 up. One tile stands for the whole piece, so a tile out of step with the others
    /// would go unnoticed.
    /// </summary>
    private static Vector3 TileOffset(BuildingBlock bb)
    {
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var b = bb.blocks[r, c];
                if (!b.hasTag(Block.Tags.None)) return b.entity!.LocalPosition - b.position;
            }
        throw new InvalidOperationException("a piece without blocks");
    }

    /// <summary>
    /// Goes by the text of the host's lines, so a failure counts only if it was written there with
    /// the word Exception.
    /// </summary>
    private void NoFailures() => Assert.DoesNotContain(_host.Lines, l => l.Contains("Exception"));

    /// <summary>
    /// The limit itself still starts a gesture: at a height of 1334 the band begins just above
    /// 1248, 86 px below the top edge.
    /// </summary>
    [Theory]
    [InlineData(1248f, true)]
    [InlineData(1248.5f, false)]
    public void PressesInTheTopBandStartNoGesture(float y, bool starts)
    {
        Ready(750, 1334);
        _host.Press(375f, y);
        Assert.Equal(starts, Mode.current_input.locked);
        // Ties the helper's answer to what the press did, so the two cannot drift apart.
        Assert.Equal(y > 1248f, LoopMode.inTopBand(y, 1334f));
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("release once the round has ended")]
    public void ARefusedPressOnTheToolbarOpensNoGestureEvenAsTheFirstOfARun(string what)
    {
        Ready();
        if (what != "drag")
        {
            // A round played from the keys alone opens no gesture before it ends.
            _host.LastHole();
            // Steps down to row 0 first, then left to column 0; Right is reached only when neither
            // index is above zero. The bound of 40 stops a blocked piece from looping for ever.
            for (int i = 0; i < 40 && _host.PieceCell() != (0, 0); i++)
            {
                var (c, r) = _host.PieceCell();
                _host.Key(r > 0 ? Key.Down : c > 0 ? Key.Left : Key.Right);
            }
            // The join from the keyboard fills the last hole, which ends the round without any
            // pointer gesture.
            _host.Key(Key.Enter);
            _host.Until(() => Mode.play_state == GameplayState.Ended, "the round's end");
        }
        var bb = _host.Piece();
        var place = bb.position;
        // 790 of 800 lies in the top band, so the drag and release that follow belong to no
        // gesture.
        _host.Press(225f, 790f);
        Assert.False(Mode.current_input.locked);
        _host.DragTo(225f, 400f, 6).Release();
        Assert.Same(bb, Mode.current_block);
        Assert.Equal(place, bb.position);
        Assert.False(Mode.offerOpen);
        // In the ended state a release that closes a real gesture would leave one such call
        // pending, as a later test shows.
        Assert.Empty(RoundStage.Pending("unContinue"));
    }

    /// <summary>
    /// The fractions are of the window's height: 3.2 px is too little to drag and 4.8 px is enough.
    /// </summary>
    [Theory]
    [InlineData(0.004f, false)]
    [InlineData(0.006f, true)]
    public void ASmallEarlyMoveNeitherDragsNorArmsTheJoin(float fraction, bool drags)
    {
        Ready();
        var at = OnPiece;
        _host.Press(at.X, at.Y);
        _host.MoveTo(at.X, at.Y - fraction * 800f);
        _host.Hold(1);   // 0.033 s since the press
        Assert.Equal(drags, Mode.current_input.moved);
        // Holds for both rows: the time is still short of 0.08 s, and a drag does not arm the join
        // either.
        Assert.False(Mode.action_join);
    }

    [Theory]
    [InlineData(5, "turns")]    // released 0.1 s after the press
    [InlineData(15, "turns")]   // released 16 frames, 0.267 s, after the press: the last tap
    [InlineData(16, "joins")]   // released 17 frames, 0.283 s, after the press: the first join
    [InlineData(17, "joins")]   // released 0.3 s after the press
    public void AStillPressTurnsThePieceWhenShortAndJoinsItWhenLong(int heldFrames, string outcome)
    {
        Ready();
        // The piece has to be on the board first, because a long press off it is refused and the
        // joining rows would fail.
        _host.DragPieceTo(3, 0);
        _host.WaitForPiece();
        var bb = _host.Piece();
        var before = Grid;
        var at = OnPiece;
        _host.Press(at.X, at.Y).Hold(heldFrames).Release();
        if (outcome == "turns")
        {
            Assert.Same(bb, Mode.current_block);
            Assert.NotSame(before, Grid);
        }
        else
        {
            Assert.NotSame(bb, Mode.current_block);
            // Nodes are indexed row first, so these are the two lowest cells of column 3; one of
            // them filled is enough to show the join landed there.
            Assert.False(_host.Map().nodes[0, 3].isEmpty() && _host.Map().nodes[1, 3].isEmpty());
        }
    }

    [Theory]
    [InlineData(4, false)]   // 0.067 s since the press
    [InlineData(5, true)]    // 0.083 s: past the 0.08 s hold
    public void AStillPressArmsTheJoinInTheFirstFramePastItsHoldTime(int heldFrames, bool armed)
    {
        Ready();
        var at = OnPiece;
        _host.Press(at.X, at.Y).Hold(heldFrames);
        Assert.Equal(armed, Mode.action_join);
        Assert.False(Mode.current_input.moved);
    }

    [Fact]
    public void ALongPressOffTheBoardIsRefusedWithTheErrorSoundAndThePieceStays()
    {
        Ready();
        var bb = _host.Piece();
        // Cleared so that the error sound found below can only come from this press.
        _host.Sound.Clear();
        _host.HoldAndRelease();
        Assert.Same(bb, Mode.current_block);
        Assert.Contains("audio/game/error", _host.Sound.Played);
        Assert.False(Mode.action_join);
        Assert.Equal(0, _host.Filled());
    }

    /// <summary>
    /// Once armed the limit is several times wider: 16 px does not drag and 24 px does, where 4.8
    /// px was enough before arming. A slight slip of the finger during a hold therefore keeps the
    /// join.
    /// </summary>
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.03f, true)]
    public void OnceArmedADragNeedsALongerMoveAndEndsThePressedLook(float fraction, bool drags)
    {
        Ready();
        var bb = _host.Piece();
        var at = OnPiece;
        _host.Press(at.X, at.Y).Hold(15);   // armed after 0.08 s; the tiles have settled by 0.25 s
        Assert.True(Mode.action_join);
        Assert.True(Vector3.Distance(Block.ShadowOffset, TileOffset(bb)) < 1e-5f);

        // The 25 further frames let the tiles finish moving before their offset is measured.
        _host.MoveTo(at.X, at.Y - fraction * 800f).Hold(25);
        Assert.Equal(drags, Mode.current_input.moved);
        Assert.True(Vector3.Distance(drags ? Vector3.Zero : Block.ShadowOffset, TileOffset(bb)) < 1e-5f);
    }

    /// <summary>
    /// The speed works as a percentage: 100 px moves the piece 0.5 world units at 100, so 0.75 at
    /// 150 and 0.25 at 50.
    /// </summary>
    [Theory]
    [InlineData(150, 0.75f)]
    [InlineData(100, 0.5f)]
    [InlineData(50, 0.25f)]
    public void ThePieceMovesByThePointerScaledByTheMoveSpeed(int speed, float expected)
    {
        Ready(675, 1200);
        Lumaro.setMoveSpeed(speed);
        var bb = _host.Piece();
        var start = bb.position;
        var at = OnPiece;
        _host.Press(at.X, at.Y).MoveTo(at.X + 100f, at.Y);
        Assert.Equal(expected, bb.position.X - start.X, 5);
        Assert.Equal(start.Y, bb.position.Y);
    }

    [Fact]
    public void ADragReleasedOverTheBoardSnapsOntoTheGridAndOffItStaysWhereDropped()
    {
        Ready();
        _host.DragPieceTo(4, 2);
        var bb = _host.Piece();
        // The position is the piece's centre, so taking off half its size, 0.16 per cell, gives
        // its lower left corner.
        var lb = bb.position - new Vector3(bb.width * 0.16f, bb.height * 0.16f, 0f);
        // Columns and rows are 0.32 apart and start at 0.03, so column 4 begins at 1.31 and row 2
        // at 0.67.
        Assert.Equal(4 * 0.32f + 0.03f, lb.X, 4);
        Assert.Equal(2 * 0.32f + 0.03f, lb.Y, 4);

        // dragged up off the board: nothing snaps
        var at = OnPiece;
        _host.Press(at.X, at.Y).DragTo(at.X, at.Y + 250f, 5).Release();
        var dropped = bb.position;
        // Gives a late snap twenty frames to show itself.
        _host.Step(20);
        Assert.Equal(dropped, bb.position);
    }

    [Fact]
    public void EventsWhileLockedDoNothingAndAReleaseThenEndsTheGestureAsCancelled()
    {
        Ready();
        var bb = _host.Piece();
        var at = OnPiece;
        _host.Press(at.X, at.Y).Hold(10);   // long enough to arm the join
        Assert.True(Mode.action_join);
        // Locks input while the gesture is still open: from here moves are ignored, yet the
        // release must still close it, or the next press would find it open.
        Mode.locked();
        var place = bb.position;
        _host.DragTo(at.X + 60f, at.Y - 60f, 4).Release();
        Assert.Equal(place, bb.position);
        Assert.False(Mode.current_input.locked);   // the press is over, with nothing done
        Assert.False(Mode.action_join);
        Assert.Equal(0, _host.Filled());

        Mode.unlock();
        _host.Step(30);
        var turned = Grid;
        // The next press opens a gesture of its own: a quick tap turns the piece.
        _host.TapPiece();
        Assert.NotSame(turned, Grid);
        Assert.Equal(0, _host.Filled());
    }

    /// <summary>
    /// All three gestures must end alike, with the piece gone, input locked and one continue
    /// timeout pending; the hold must not join and the drag must not just drop the piece.
    /// </summary>
    [Theory]
    [InlineData("tap")]
    [InlineData("drag")]
    [InlineData("hold")]
    public void InTheEndedStateTheNextReleaseEndsTheRoundWhateverTheGesture(string gesture)
    {
        Ready();
        // Set directly, so the board still has room and only the state can explain the outcome.
        Mode.play_state = GameplayState.Ended;
        switch (gesture)
        {
            case "tap": _host.TapPiece(); break;
            case "drag": _host.DragPieceTo(2, 2); break;
            default: _host.HoldAndRelease(); break;
        }
        Assert.Null(Mode.current_block);
        Assert.True(Mode.isLocked);
        Assert.Single(RoundStage.Pending("unContinue"));
        Assert.Equal(0, _host.Filled());
    }

    [Fact]
    public void TheJoinButtonTurnsThePieceOverThreeTenthsOfASecond()
    {
        Ready();
        var before = Grid;
        Mode.onGUIEvent(UIEventType.Gameplay_Join);
        // 17 frames are 0.283 s, just short of the turn's end; two more make 0.317 s. The grid is
        // replaced only when the turn completes.
        _host.Step(17);
        Assert.Same(before, Grid);
        _host.Step(2);
        Assert.NotSame(before, Grid);
    }

    [Fact]
    public void WithInputOpenAndNoPieceInHandGesturesAndTheJoinButtonDoNothing()
    {
        Ready();
        // One short of full, so the score on the next line is enough to fill the meter.
        Mode.power = Mode.max_power - 1f;
        Mode.getScore(4, Vector3.Zero);    // the meter fills: no piece until the level-up is over
        Assert.Null(Mode.current_block);
        Mode.unlock();                     // as a tutorial card closed now would

        // A fixed point, because OnPiece needs a piece to read.
        var at = new Vector2(225f, 400f);
        _host.Press(at.X, at.Y).DragTo(at.X + 50f, at.Y - 80f, 6).Release();
        _host.Press(at.X, at.Y).Hold(20).Release();
        _host.Tap(at.X, at.Y);
        Mode.onGUIEvent(UIEventType.Gameplay_Join);
        NoFailures();
        Assert.False(Mode.current_input.locked);

        _host.Until(() => Mode.current_block != null, "the piece after the level-up");
        _host.WaitForPiece();
        var before = Grid;
        _host.TapPiece();
        Assert.NotSame(before, Grid);
    }

    /// <summary>
    /// Each text must match a case label in the test below exactly. The switch has no default, so
    /// an unmatched one would send no bad input and still pass.
    /// </summary>
    public static TheoryData<string> BadInput => new()
    {
        "press below and left of the window",
        "press right of the window",
        "release without a press",
        "press in the top band",
        "press and release in one frame, twice",
        "focus lost mid-drag",
        "drag far outside the window",
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadPointerInputNeitherFailsNorStopsTheNextGestures(string sequence)
    {
        Ready();
        var at = OnPiece;
        switch (sequence)
        {
            case "press below and left of the window":
                _host.Press(-40f, -70f).DragTo(-90f, -150f, 4).Release();
                break;
            case "press right of the window":
                _host.Press(450f + 300f, 200f).DragTo(450f + 500f, 100f, 4).Release();
                break;
            case "release without a press":
                // Only the release flag is set, so the game sees a release that no press came
                // before, first on the piece and then outside the window.
                _host.Edges(false, false, true, at.X, at.Y);
                _host.Edges(false, false, true, -5f, 9000f);
                break;
            case "press in the top band":
                _host.Press(at.X, 790f).DragTo(at.X - 100f, 500f, 6).Release();
                break;
            case "press and release in one frame, twice":
                _host.Tap(at.X, at.Y);
                _host.Tap(at.X + 30f, at.Y - 30f);
                break;
            case "focus lost mid-drag":
                // Ends the pointer without a release, so the gesture may still be open when the
                // switch is left.
                _host.Press(at.X, at.Y).DragTo(at.X + 40f, at.Y - 120f, 5).CancelPointer();
                break;
            case "drag far outside the window":
                _host.Press(at.X, at.Y).DragTo(-5000f, -5000f, 3).DragTo(9000f, 9000f, 3).Release();
                break;
        }
        _host.Step(30);
        NoFailures();

        // A gesture left open (a release the game never heard) takes the next gesture with it, as a
        // release made while input is locked would; after that everything is as usual.
        if (Mode.current_input.locked) _host.TapPiece();
        _host.WaitForPiece();
        var before = Grid;
        // A tap and then a drag to an exact cell show that both kinds of gesture still work after
        // the bad input.
        _host.TapPiece();
        Assert.NotSame(before, Grid);
        _host.DragPieceTo(3, 1);
        Assert.Equal((3, 1), _host.PieceCell());
        NoFailures();
    }
}
