using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>
/// A first launch played from the menu through the tutorial and a whole round to game over and
/// back to the menu, with the keyboard alone, and again with a gamepad alone (its D-pad and
/// buttons as the host reports them). The hand only looks at what a player sees: the card on
/// screen, the piece, where it would fit, the screen that is up.
/// </summary>
public sealed class WholeRoundTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 5 });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>What each hand presses for the player's actions.</summary>
    private sealed record Hand(Key Left, Key Right, Key Up, Key Down, Key Turn, Key Join, Key Back, Key Press);

    private static readonly Hand Keyboard = new(Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape, Key.Enter);
    private static readonly Hand Pad = new(Key.PadLeft, Key.PadRight, Key.PadUp, Key.PadDown, Key.PadX, Key.PadA, Key.PadB, Key.PadA);

    public static TheoryData<string> Hands => new() { "keyboard", "gamepad" };

    [Theory]
    [MemberData(nameof(Hands))]
    public void AFirstLaunchIsPlayedFromTheMenuThroughTheTutorialToGameOverAndBackWithOneHand(string which)
    {
        var hand = which == "keyboard" ? Keyboard : Pad;
        _host.ToMenu();
        Assert.True(Lumaro.user_data.use_guide);   // a first launch: the tutorial is on
        _host.Until(() => Mode.main_view.gameplay.Interactable, "the menu in place");
        _host.Key(hand.Press);
        _host.Until(() => Mode.inRound, "the round");

        int joins = 0, cards = 0;
        bool overSeen = false;
        for (int step = 0; step < 4000 && !(overSeen && !Mode.inRound && Mode.main_view.gameplay.Interactable); step++)
        {
            var card = Mode.guide?.tips_view?.guide_node;
            if (Mode.gameover_view.root.ActiveSelf)
            {
                overSeen = true;
                if (Mode.gameover_view.back.Interactable) _host.Key(hand.Back);
                else _host.Step();
            }
            else if (Mode.continue_view.root.ActiveSelf)
            {
                // The offer is declined with back, once it can be answered.
                if (Mode.continue_view.continue_game.Interactable) _host.Key(hand.Back);
                else _host.Step();
            }
            else if (card != null)
            {
                if (card.button.Interactable)
                {
                    _host.Key(hand.Press);
                    cards++;
                }
                else _host.Step();
            }
            else if (Mode.play_state == GameplayState.Ended && Mode.keysReachPiece) _host.Key(hand.Turn);   // the next key ends the round
            else if (_host.PieceReady() && Mode.keysReachPiece && Mode.play_state == GameplayState.Playing)
            {
                if (Place(hand)) joins++;
            }
            else _host.Step();
        }
        Assert.True(overSeen, "the round never ended");
        Assert.True(Mode.main_view.root.ActiveSelf && !Mode.inRound, "not back at the menu");
        Assert.True(cards >= 4, $"only {cards} tutorial cards were closed");
        Assert.True(joins >= 10, $"only {joins} pieces were joined");
        Assert.False(Lumaro.user_data.use_guide);   // the tutorial ran to its end
        Assert.Empty(_host.Exceptions);
    }

    /// <summary>
    /// The piece to the board's lower left, then along every row in each of its four turns,
    /// looking (as a player does) for the place where its colours touch the most blocks of their
    /// own colour (the tutorial asks for a group to vanish); it goes back there by the keys and is
    /// joined. After the tutorial, the first place it fits. False when it fits nowhere.
    /// </summary>
    private bool Place(Hand hand)
    {
        var map = Mode.map!;
        int bestScore = -1, bestTurn = 0;
        (int c, int r) bestCell = default;
        for (int turn = 0; turn < 4; turn++)
        {
            ToCorner(hand);
            for (int row = 0; row < 12; row++)
            {
                var sideways = row % 2 == 0 ? hand.Right : hand.Left;
                for (int col = 0; col < 9; col++)
                {
                    var bb = Mode.current_block;
                    if (bb == null || !Mode.keysReachPiece) return false;
                    if (map.fits(bb))
                    {
                        // Once the tutorial is over the first place will do: the round is to end.
                        if (!Lumaro.user_data.use_guide)
                        {
                            _host.Key(hand.Join);
                            return Mode.current_block != bb || !Mode.inRound;
                        }
                        int score = Touching(bb, _host.PieceCell());
                        if (score > bestScore)
                        {
                            bestScore = score;
                            bestTurn = turn;
                            bestCell = _host.PieceCell();
                        }
                    }
                    _host.Key(sideways);
                }
                _host.Key(hand.Up);
            }
            _host.Key(hand.Turn);
        }
        if (bestScore < 0) return false;
        // Four turns bring it back as it was: now to the best turn and place.
        for (int t = 0; t < bestTurn; t++) _host.Key(hand.Turn);
        ToCorner(hand);
        for (int i = 0; i < 20 && _host.PieceCell().column < bestCell.c; i++) _host.Key(hand.Right);
        for (int i = 0; i < 20 && _host.PieceCell().row < bestCell.r; i++) _host.Key(hand.Up);
        var before = Mode.current_block;
        Assert.True(map.fits(before!), "the chosen place no longer fits");
        _host.Key(hand.Join);
        return Mode.current_block != before || !Mode.inRound;
    }

    private void ToCorner(Hand hand)
    {
        for (int i = 0; i < 12; i++) _host.Key(hand.Down);
        for (int i = 0; i < 9; i++) _host.Key(hand.Left);
    }

    /// <summary>How many of the piece's blocks, laid with its lower-left cell on <paramref name="at"/>, touch a board block of their colour.</summary>
    private int Touching(Chromatile.Game.board.BuildingBlock bb, (int column, int row) at)
    {
        var map = Mode.map!;
        int n = 0;
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
            {
                var block = bb.blocks[r, c];
                if (block.isEmpty() || block.hasTag(Chromatile.Game.board.Block.Tags.TypeStone)) continue;
                var colour = block.getColorTag();
                int x = at.column + c, y = at.row + r;
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= map.width || ny >= map.height) continue;
                    var cell = map.nodes[ny, nx];
                    if (!cell.isEmpty() && !cell.hasTag(Chromatile.Game.board.Block.Tags.TypeStone) && cell.getColorTag() == colour) n++;
                }
            }
        return n;
    }

    [Fact]
    public void AGamepadUnpluggedMidRoundPausesItAndPluggedBackTheRoundGoesOnWhereItWas()
    {
        _host.FirstPiece();
        _host.Key(Key.PadDown).Key(Key.PadDown);
        var at = Mode.current_block!.position;
        int score = Mode.score;
        _host.KeyDown(Key.PadLeft);
        Runtime.Keys.PadGone();
        _host.Step(3);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        Assert.False(Runtime.Keys.IsDown(Key.PadLeft));   // nothing held by a pad that has gone
        _host.Until(() => Mode.pause_view.resume.Interactable, "the pause in place");
        _host.Key(Key.PadStart);
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        _host.Until(() => !Mode.pause_view.root.ActiveSelf, "the pause gone");
        _host.Step();
        Assert.Null(Mode.focused);   // the keys are the piece's again, no ring on the HUD
        _host.WaitForPiece();
        Assert.Equal(score, Mode.score);
        Assert.Equal(at.Y, Mode.current_block!.position.Y);
    }
}
