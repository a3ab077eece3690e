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
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 5 });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    /// <summary>What each hand presses for the player's actions.</summary>
    private sealed record Hand(Key left, Key right, Key up, Key down, Key turn, Key join, Key back, Key press);

    private static readonly Hand Keyboard = new(Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape, Key.Enter);
    private static readonly Hand Pad = new(Key.PadLeft, Key.PadRight, Key.PadUp, Key.PadDown, Key.PadX, Key.PadA, Key.PadB, Key.PadA);

    public static TheoryData<string> Hands => new() { "keyboard", "gamepad" };

    [Theory]
    [MemberData(nameof(Hands))]
    public void a_first_launch_is_played_from_the_menu_through_the_tutorial_to_game_over_and_back_with_one_hand(string which)
    {
        var hand = which == "keyboard" ? Keyboard : Pad;
        _host.toMenu();
        Assert.True(Lumaro.user_data.use_guide);   // a first launch: the tutorial is on
        _host.until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        _host.key(hand.press);
        _host.until(() => mode.inRound, "the round");

        int joins = 0, cards = 0;
        bool overSeen = false;
        for (int step = 0; step < 4000 && !(overSeen && !mode.inRound && mode.main_view.gameplay.Interactable); step++)
        {
            var card = mode.guide?.tips_view?.guide_node;
            if (mode.gameover_view.root.ActiveSelf)
            {
                overSeen = true;
                if (mode.gameover_view.back.Interactable) _host.key(hand.back);
                else _host.step();
            }
            else if (mode.continue_view.root.ActiveSelf)
            {
                // The offer is declined with back, once it can be answered.
                if (mode.continue_view.continue_game.Interactable) _host.key(hand.back);
                else _host.step();
            }
            else if (card != null)
            {
                if (card.button.Interactable)
                {
                    _host.key(hand.press);
                    cards++;
                }
                else _host.step();
            }
            else if (mode.play_state == GameplayState.Ended && mode.keysReachPiece) _host.key(hand.turn);   // the next key ends the round
            else if (_host.pieceReady() && mode.keysReachPiece && mode.play_state == GameplayState.Playing)
            {
                if (place(hand)) joins++;
            }
            else _host.step();
        }
        Assert.True(overSeen, "the round never ended");
        Assert.True(mode.main_view.root.ActiveSelf && !mode.inRound, "not back at the menu");
        Assert.True(cards >= 4, $"only {cards} tutorial cards were closed");
        Assert.True(joins >= 10, $"only {joins} pieces were joined");
        Assert.False(Lumaro.user_data.use_guide);   // the tutorial ran to its end
        Assert.Empty(_host.exceptions);
    }

    /// <summary>
    /// The piece to the board's lower left, then along every row in each of its four turns,
    /// looking (as a player does) for the place where its colours touch the most blocks of their
    /// own colour (the tutorial asks for a group to vanish); it goes back there by the keys and is
    /// joined. After the tutorial, the first place it fits. False when it fits nowhere.
    /// </summary>
    private bool place(Hand hand)
    {
        var map = mode.map!;
        int bestScore = -1, bestTurn = 0;
        (int c, int r) bestCell = default;
        for (int turn = 0; turn < 4; turn++)
        {
            toCorner(hand);
            for (int row = 0; row < 12; row++)
            {
                var sideways = row % 2 == 0 ? hand.right : hand.left;
                for (int col = 0; col < 9; col++)
                {
                    var bb = mode.current_block;
                    if (bb == null || !mode.keysReachPiece) return false;
                    if (map.fits(bb))
                    {
                        // Once the tutorial is over the first place will do: the round is to end.
                        if (!Lumaro.user_data.use_guide)
                        {
                            _host.key(hand.join);
                            return mode.current_block != bb || !mode.inRound;
                        }
                        int score = touching(bb, _host.pieceCell());
                        if (score > bestScore)
                        {
                            bestScore = score;
                            bestTurn = turn;
                            bestCell = _host.pieceCell();
                        }
                    }
                    _host.key(sideways);
                }
                _host.key(hand.up);
            }
            _host.key(hand.turn);
        }
        if (bestScore < 0) return false;
        // Four turns bring it back as it was: now to the best turn and place.
        for (int t = 0; t < bestTurn; t++) _host.key(hand.turn);
        toCorner(hand);
        for (int i = 0; i < 20 && _host.pieceCell().column < bestCell.c; i++) _host.key(hand.right);
        for (int i = 0; i < 20 && _host.pieceCell().row < bestCell.r; i++) _host.key(hand.up);
        var before = mode.current_block;
        Assert.True(map.fits(before!), "the chosen place no longer fits");
        _host.key(hand.join);
        return mode.current_block != before || !mode.inRound;
    }

    private void toCorner(Hand hand)
    {
        for (int i = 0; i < 12; i++) _host.key(hand.down);
        for (int i = 0; i < 9; i++) _host.key(hand.left);
    }

    /// <summary>How many of the piece's blocks, laid with its lower-left cell on <paramref name="at"/>, touch a board block of their colour.</summary>
    private int touching(Chromatile.Game.board.BuildingBlock bb, (int column, int row) at)
    {
        var map = mode.map!;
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
    public void a_gamepad_unplugged_mid_round_pauses_it_and_plugged_back_the_round_goes_on_where_it_was()
    {
        _host.firstPiece();
        _host.key(Key.PadDown).key(Key.PadDown);
        var at = mode.current_block!.position;
        int score = mode.score;
        _host.keyDown(Key.PadLeft);
        Runtime.Keys.PadGone();
        _host.step(3);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        Assert.False(Runtime.Keys.IsDown(Key.PadLeft));   // nothing held by a pad that has gone
        _host.until(() => mode.pause_view.resume.Interactable, "the pause in place");
        _host.key(Key.PadStart);
        Assert.Equal(GameplayState.Playing, mode.play_state);
        _host.until(() => !mode.pause_view.root.ActiveSelf, "the pause gone");
        _host.step();
        Assert.Null(mode.focused);   // the keys are the piece's again, no ring on the HUD
        _host.waitForPiece();
        Assert.Equal(score, mode.score);
        Assert.Equal(at.Y, mode.current_block!.position.Y);
    }
}
