/*
 * Drags the first piece to column 2, row 0 one scripted frame per call, printing its position and
 * the lock after each, and passes if it would then snap to that cell.
 */
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.tour;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

public sealed class RoundSmokeTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 7 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void smoke()
    {
        _host.firstPiece();
        var bb = _host.piece();
        Console.WriteLine($"piece {bb.width}x{bb.height} at {bb.position} screen {Hand.screenOf(bb.position)} H {Runtime.Screen.height}");
        foreach (var f in Hand.dragPieceTo(2, 0))
        {
            _host.play(new[] { f });
            Console.WriteLine($"{f} -> piece {bb.position} entity {bb.entity!.position} moved {_host.mode().current_input.moved} locked {_host.mode().isLocked}");
        }
        // The piece is still in hand, not joined: pieceCell only rounds its lower-left corner to
        // the grid.
        Assert.Equal((2, 0), _host.pieceCell());
    }
}
