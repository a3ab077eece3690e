using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.tour;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// A player's hand on a headless run: the scripted gestures of <see cref="Hand"/> fed through
/// the host's pointer one frame each, and the waits a round needs between them.
/// </summary>
internal static class RoundPlay
{
    public static LoopMode mode(this HeadlessHost host) => host.game.gameplay!;

    /// <summary>Feeds a script frame by frame: press, move, release and idle frames as the hand makes them.</summary>
    public static HeadlessHost play(this HeadlessHost host, IEnumerable<HandFrame> frames, Action<string>? onShot = null)
    {
        foreach (var f in frames)
        {
            if (f.down && !host.pointerDown) host.press(f.at.X, f.at.Y);
            else if (f.down) host.moveTo(f.at.X, f.at.Y);
            else if (host.pointerDown) host.release(f.at.X, f.at.Y);
            else host.moveTo(f.at.X, f.at.Y);
            if (f.shot != null) onShot?.Invoke(f.shot);
        }
        return host;
    }

    public static HeadlessHost dragPieceTo(this HeadlessHost host, int column, int row) => host.play(Hand.dragPieceTo(column, row));

    public static HeadlessHost holdAndRelease(this HeadlessHost host) => host.play(Hand.holdAndRelease());

    public static HeadlessHost tapPiece(this HeadlessHost host) => host.play(Hand.tapPiece());

    /// <summary>Runs until <paramref name="condition"/> holds and fails the test if it does not within the limit.</summary>
    public static HeadlessHost until(this HeadlessHost host, Func<bool> condition, string what, int maxFrames = 1200)
    {
        Assert.True(host.runUntil(condition, maxFrames), $"{what} did not happen within {maxFrames} frames");
        return host;
    }

    /// <summary>Frames stepped until <paramref name="condition"/> first holds (0 if it holds now).</summary>
    public static int framesUntil(this HeadlessHost host, Func<bool> condition, int maxFrames = 1200)
    {
        int start = host.frames;
        Assert.True(host.runUntil(condition, maxFrames), $"condition not met within {maxFrames} frames");
        return host.frames - start;
    }

    /// <summary>Start-up done and the screens built.</summary>
    public static HeadlessHost toMenu(this HeadlessHost host)
    {
        host.start();
        return host.until(() => host.mode().main_view != null, "the menu");
    }

    /// <summary>The menu's "play".</summary>
    public static HeadlessHost pressPlay(this HeadlessHost host)
    {
        host.mode().main_view.playGame();
        return host;
    }

    /// <summary>A piece in hand that has glided in and takes gestures.</summary>
    public static bool pieceReady(this HeadlessHost host)
    {
        var m = host.mode();
        var bb = m.current_block;
        return bb != null && !m.isLocked && m.play_state == GameplayState.Playing && !m.pieceGliding;
    }

    public static HeadlessHost waitForPiece(this HeadlessHost host) => host.until(host.pieceReady, "a piece ready in hand");

    /// <summary>From start-up to the first piece of the first round, the tutorial off.</summary>
    public static HeadlessHost firstPiece(this HeadlessHost host)
    {
        host.toMenu();
        Chromatile.Game.player.Lumaro.setGuide(false);
        return host.pressPlay().waitForPiece();
    }

    public static Map map(this HeadlessHost host) => host.mode().map!;

    public static BuildingBlock piece(this HeadlessHost host) => host.mode().current_block!;

    /// <summary>The piece's lower-left cell as the board would snap it: (column, row).</summary>
    public static (int column, int row) pieceCell(this HeadlessHost host)
    {
        var bb = host.piece();
        var lb = bb.position - new Vector3(bb.width * 0.16f, bb.height * 0.16f, 0f);
        return ((int)MathF.Round(lb.X / 0.32f), (int)MathF.Round(lb.Y / 0.32f));
    }
}
