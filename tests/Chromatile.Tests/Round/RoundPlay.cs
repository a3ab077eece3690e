using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Headless;
using Chromatile.Game.shell;

namespace Chromatile.Tests.Round;

/// <summary>
/// A player's hand on a headless run: the scripted gestures of <see cref="Hand"/> fed through
/// the host's pointer one frame each, and the waits a round needs between them.
/// </summary>
internal static class RoundPlay
{
    public static LoopMode Mode(this HeadlessHost host) => host.Game.gameplay!;

    /// <summary>Feeds a script frame by frame: press, move, release and idle frames as the hand makes them.</summary>
    public static HeadlessHost Play(this HeadlessHost host, IEnumerable<HandFrame> frames, Action<string>? onShot = null)
    {
        foreach (var f in frames)
        {
            if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
            else if (f.down) host.MoveTo(f.at.X, f.at.Y);
            else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
            else host.MoveTo(f.at.X, f.at.Y);
            if (f.shot != null) onShot?.Invoke(f.shot);
        }
        return host;
    }

    public static HeadlessHost DragPieceTo(this HeadlessHost host, int column, int row) => host.Play(Hand.dragPieceTo(column, row));

    public static HeadlessHost HoldAndRelease(this HeadlessHost host) => host.Play(Hand.holdAndRelease());

    public static HeadlessHost TapPiece(this HeadlessHost host) => host.Play(Hand.tapPiece());

    /// <summary>Runs until <paramref name="condition"/> holds and fails the test if it does not within the limit.</summary>
    public static HeadlessHost Until(this HeadlessHost host, Func<bool> condition, string what, int maxFrames = 1200)
    {
        Assert.True(host.RunUntil(condition, maxFrames), $"{what} did not happen within {maxFrames} frames");
        return host;
    }

    /// <summary>Frames stepped until <paramref name="condition"/> first holds (0 if it holds now).</summary>
    public static int FramesUntil(this HeadlessHost host, Func<bool> condition, int maxFrames = 1200)
    {
        int start = host.Frames;
        Assert.True(host.RunUntil(condition, maxFrames), $"condition not met within {maxFrames} frames");
        return host.Frames - start;
    }

    /// <summary>Start-up done and the screens built.</summary>
    public static HeadlessHost ToMenu(this HeadlessHost host)
    {
        host.Start();
        return host.Until(() => host.Mode().main_view != null, "the menu");
    }

    /// <summary>
    /// Waits until the button is on screen and takes presses (its screen's entrance over, no advert
    /// over it), then presses and releases on it through the pointer; the click lands in the
    /// release's frame.
    /// </summary>
    public static HeadlessHost Click(this HeadlessHost host, Button button, string what)
    {
        host.Until(() => button.Interactable && button.SceneObject.ActiveInHierarchy && !host.Adverts.CoversScreen, what + " ready to press");
        long clicks = UiSystem.Current!.ClickCount;
        host.Play(Hand.click(button.SceneObject));
        Assert.True(UiSystem.Current.ClickCount == clicks + 1, what + " was not clicked");
        return host;
    }

    /// <summary>The menu's "play", pressed once the menu has arrived.</summary>
    public static HeadlessHost PressPlay(this HeadlessHost host) => host.Click(host.Mode().main_view.gameplay, "play");

    /// <summary>The HUD's pause button.</summary>
    public static HeadlessHost Pause(this HeadlessHost host) => host.Click(host.Mode().play_view.pause, "pause");

    public static HeadlessHost Resume(this HeadlessHost host) => host.Click(host.Mode().pause_view.resume, "resume");

    /// <summary>Pause, then the pause screen's "quit".</summary>
    public static HeadlessHost Quit(this HeadlessHost host) => host.Pause().Click(host.Mode().pause_view.quit, "quit");

    public static HeadlessHost Replay(this HeadlessHost host) => host.Click(host.Mode().gameover_view.replay, "replay");

    public static HeadlessHost Back(this HeadlessHost host) => host.Click(host.Mode().gameover_view.back, "back");

    /// <summary>A piece in hand that has glided in and takes gestures.</summary>
    public static bool PieceReady(this HeadlessHost host)
    {
        var m = host.Mode();
        var bb = m.current_block;
        return bb != null && !m.isLocked && m.play_state == GameplayState.Playing && !m.pieceGliding;
    }

    public static HeadlessHost WaitForPiece(this HeadlessHost host) => host.Until(host.PieceReady, "a piece ready in hand");

    /// <summary>From start-up to the first piece of the first round, the tutorial off.</summary>
    public static HeadlessHost FirstPiece(this HeadlessHost host)
    {
        host.ToMenu();
        Chromatile.Game.player.Lumaro.setGuide(false);
        return host.PressPlay().WaitForPiece();
    }

    /// <summary>From now on no rewarded video is ready: every request fails at once (the banner and interstitials go on).</summary>
    public static HeadlessHost VideosFail(this HeadlessHost host)
    {
        var was = host.Adverts.Options;
        host.Adverts.Configure(new SimulatedAdvertOptions
        {
            Enabled = was.Enabled,
            RewardedReady = false,
            RewardedSeconds = was.RewardedSeconds,
            BannerLoadSeconds = was.BannerLoadSeconds,
            InterstitialLoadMin = was.InterstitialLoadMin,
            InterstitialLoadMax = was.InterstitialLoadMax,
            LoadFailure = was.LoadFailure,
        });
        return host;
    }

    /// <summary>From now on an interstitial of the run's simulated adverts loads <paramref name="seconds"/> after it is asked for.</summary>
    public static HeadlessHost InterstitialsLoadIn(this HeadlessHost host, float seconds)
    {
        var was = host.Adverts.Options;
        host.Adverts.Configure(new SimulatedAdvertOptions
        {
            Enabled = was.Enabled,
            RewardedReady = was.RewardedReady,
            RewardedSeconds = was.RewardedSeconds,
            BannerLoadSeconds = was.BannerLoadSeconds,
            InterstitialLoadMin = seconds,
            InterstitialLoadMax = seconds,
            LoadFailure = was.LoadFailure,
        });
        return host;
    }

    /// <summary>The advert covering the screen, if any ("interstitial" or "rewarded").</summary>
    public static string? Cover(this HeadlessHost host) => host.Adverts.TopCover;

    public static Map Map(this HeadlessHost host) => host.Mode().map!;

    public static BuildingBlock Piece(this HeadlessHost host) => host.Mode().current_block!;

    /// <summary>The piece's lower-left cell as the board would snap it: (column, row).</summary>
    public static (int column, int row) PieceCell(this HeadlessHost host)
    {
        var bb = host.Piece();
        var lb = bb.position - new Vector3(bb.width * 0.16f, bb.height * 0.16f, 0f);
        return ((int)MathF.Round(lb.X / 0.32f), (int)MathF.Round(lb.Y / 0.32f));
    }
}

/// <summary>Boards set up by hand for the round's tests.</summary>
internal static class RoundStage
{
    /// <summary>
    /// Three red blocks up column <paramref name="column"/> from row 0, and the piece in hand
    /// painted red: dropped with its lower-left cell on (column + 1, 0) it completes a group of
    /// 3 + its blocks (every shape has a block in its left column within its three rows).
    /// </summary>
    public static int RedGroupBeside(this HeadlessHost host, int column)
    {
        var map = host.Map();
        for (int y = 0; y < 3; y++) Staging.setCell(map, column, y, Block.Tags.ColorRed);
        Staging.paintPiece(host.Piece(), Block.Tags.ColorRed);
        return 3 + BlocksOf(host.Piece());
    }

    public static int BlocksOf(BuildingBlock bb)
    {
        int n = 0;
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                if (!bb.blocks[r, c].hasTag(Block.Tags.None)) n++;
        return n;
    }

    /// <summary>Stones along a row.</summary>
    public static void StoneRow(this HeadlessHost host, int row)
    {
        for (int x = 0; x < host.Map().width; x++) Staging.setCell(host.Map(), x, row, Block.Tags.ColorBlack);
    }

    public static int Stones(this HeadlessHost host)
    {
        var map = host.Map();
        int n = 0;
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
                if (map.nodes[y, x].hasTag(Block.Tags.TypeStone)) n++;
        return n;
    }

    public static int Filled(this HeadlessHost host)
    {
        var map = host.Map();
        int n = 0;
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
                if (!map.nodes[y, x].isEmpty()) n++;
        return n;
    }

    /// <summary>The board full but for the piece's footprint at (0, 0), the piece turned to stone: joining it there fills the board.</summary>
    public static void LastHole(this HeadlessHost host)
    {
        Staging.fillAround(host.Map(), host.Piece(), 0, 0);
        Staging.paintPiece(host.Piece(), Block.Tags.ColorBlack);
    }

    /// <summary>The board full, no group anywhere.</summary>
    public static void FullBoard(this HeadlessHost host)
    {
        var map = host.Map();
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
                Staging.setCell(map, x, y, Staging.patternColour(x, y));
    }

    /// <summary>Timers of the pending delayed calls to a method of that name.</summary>
    public static List<float> Pending(string method)
    {
        var found = new List<float>();
        foreach (var e in Chromatile.Game.shell.EventMgr.Get().events)
            if (e.onEvent?.Method.Name == method) found.Add(e.timer);
        return found;
    }
}
