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
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 21, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    /// <summary>The last hole filled with the piece's stones: no room, the round Ended.</summary>
    private void Ended()
    {
        _host.FirstPiece();
        _host.LastHole();
        _host.DragPieceTo(0, 0);
        _host.HoldAndRelease();
        _host.Until(() => Mode.play_state == GameplayState.Ended, "the round's end");
    }

    /// <summary>Every stone on the board becomes a block of no group, but the first <paramref name="keep"/> of them.</summary>
    private void StonesToBlocks(int keep)
    {
        var map = _host.Map();
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
                if (map.nodes[y, x].hasTag(Block.Tags.TypeStone) && keep-- <= 0)
                    Staging.setCell(map, x, y, Staging.patternColour(x, y));
    }

    [Fact]
    public void WithNoStoneToClearAndNoRoomTheRoundGoesStraightToGameOver()
    {
        Ended();
        StonesToBlocks(0);
        _host.TapPiece();
        Assert.False(Mode.offerOpen);
        Assert.False(Mode.continue_view.isUp);
        Assert.Contains(_host.Sound.Played, p => p.StartsWith("audio/gui/gameover_", StringComparison.Ordinal));
        _host.Until(() => Mode.gameover_view.root.ActiveSelf, "the game-over screen");
        Assert.False(Mode.continue_view.root.ActiveSelf);
    }

    [Fact]
    public void AContinueTakenBringsAPieceThatFitsAndItsTimeBarEmptiesOver45S()
    {
        Ended();
        StonesToBlocks(1);   // one stone left: once it has gone only a single block fits
        _host.TapPiece();
        Assert.True(Mode.offerOpen);
        var bar = Mode.continue_view.time;
        Assert.InRange(bar.Size, 0.99f, 1f);   // full as it opens
        _host.Wait(2.25f);
        Assert.InRange(bar.Size, 0.48f, 0.52f);
        _host.Click(Mode.continue_view.continue_game, "continue");
        Assert.Equal(1, _host.CloseAdverts());
        _host.WaitForPiece();
        var piece = _host.Piece();
        Assert.Equal((1, 1), (piece.width, piece.height));
        Assert.True(_host.Map().hasSpace(piece));
        Assert.Equal(GameplayState.Playing, Mode.play_state);
    }

    [Fact]
    public void AnOfferLeftAloneLapsesWithItsBarEmpty()
    {
        Ended();
        _host.TapPiece();
        var bar = Mode.continue_view.time;
        _host.Until(() => !Mode.offerOpen, "the lapse", 300);
        Assert.True(bar.Size < 0.02f, $"bar at {bar.Size} when the offer lapsed");
        _host.Until(() => Mode.gameover_view.state == ViewState.Shown, "the game-over screen", 300);
    }

    [Fact]
    public void AFrameOfTheOfferCountingDownAllocatesNothing()
    {
        Ended();
        _host.TapPiece();
        _host.Step(60);   // the entrance and every first use behind us
        Assert.True(Mode.offerOpen);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Mode.offerOpen);
    }
}
