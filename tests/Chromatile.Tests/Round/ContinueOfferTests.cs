using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The continue offer in a round: offered only when it can help, the piece it brings fits, and its time shows as a bar emptying over 4.5 s.</summary>
[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public sealed class ContinueOfferTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 21, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    /// <summary>The last hole filled with the piece's stones: no room, the round Ended.</summary>
    private void ended()
    {
        _host.firstPiece();
        _host.lastHole();
        _host.dragPieceTo(0, 0);
        _host.holdAndRelease();
        _host.until(() => mode.play_state == GameplayState.Ended, "the round's end");
    }

    /// <summary>Every stone on the board becomes a block of no group, but the first <paramref name="keep"/> of them.</summary>
    private void stonesToBlocks(int keep)
    {
        var map = _host.map();
        for (int y = 0; y < map.height; y++)
        for (int x = 0; x < map.width; x++)
            if (map.nodes[y, x].hasTag(Block.Tags.TypeStone) && keep-- <= 0)
                Staging.setCell(map, x, y, Staging.patternColour(x, y));
    }

    [Fact]
    public void with_no_stone_to_clear_and_no_room_the_round_goes_straight_to_game_over()
    {
        ended();
        stonesToBlocks(0);
        _host.tapPiece();
        Assert.False(mode.offerOpen);
        Assert.False(mode.continue_view.isUp);
        Assert.Contains(_host.sound.played, p => p.StartsWith("audio/gui/gameover_", StringComparison.Ordinal));
        _host.until(() => mode.gameover_view.root.ActiveSelf, "the game-over screen");
        Assert.False(mode.continue_view.root.ActiveSelf);
    }

    [Fact]
    public void a_continue_taken_brings_a_piece_that_fits_and_its_time_bar_empties_over_45_s()
    {
        ended();
        stonesToBlocks(1);   // one stone left: once it has gone only a single block fits
        _host.tapPiece();
        Assert.True(mode.offerOpen);
        var bar = mode.continue_view.time;
        Assert.InRange(bar.Size, 0.99f, 1f);   // full as it opens
        _host.wait(2.25f);
        Assert.InRange(bar.Size, 0.48f, 0.52f);
        _host.click(mode.continue_view.continue_game, "continue");
        Assert.Equal(1, _host.closeAdverts());
        _host.waitForPiece();
        var piece = _host.piece();
        Assert.Equal((1, 1), (piece.width, piece.height));
        Assert.True(_host.map().hasSpace(piece));
        Assert.Equal(GameplayState.Playing, mode.play_state);
    }

    [Fact]
    public void an_offer_left_alone_lapses_with_its_bar_empty()
    {
        ended();
        _host.tapPiece();
        var bar = mode.continue_view.time;
        _host.until(() => !mode.offerOpen, "the lapse", 300);
        Assert.True(bar.Size < 0.02f, $"bar at {bar.Size} when the offer lapsed");
        _host.until(() => mode.gameover_view.state == ViewState.Shown, "the game-over screen", 300);
    }

    [Fact]
    public void a_frame_of_the_offer_counting_down_allocates_nothing()
    {
        ended();
        _host.tapPiece();
        _host.step(60);   // the entrance and every first use behind us
        Assert.True(mode.offerOpen);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(mode.offerOpen);
    }
}
