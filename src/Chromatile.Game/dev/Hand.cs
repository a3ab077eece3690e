using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.dev;

/// <summary>
/// A player's hand on the pointer, as frame-by-frame scripts: drag the piece in hand so that its
/// lower-left cell lands on a given cell, hold and release to join, tap to turn, press an
/// interface button. Scripts are lazy: each frame is worked out from the game as it stands just
/// before that frame runs. One move event arrives per frame, and the first one after the press
/// is measured from the press point, so a drag's first step is made long enough to count as a
/// drag; from then on the piece follows every step, and it moves in all by the pointer's whole
/// way scaled by the move-speed setting.
/// </summary>
public static class Hand
{
    public const float Cell = 0.32f;

    /// <summary>Frames a join's press is held (more than 0.28 s at 60 frames a second).</summary>
    public const int JoinHoldFrames = 20;

    /// <summary>Where the pointer rests between gestures: where it was last (it only matters while the button is down).</summary>
    private static Vector2 rest => Runtime.Pointer.Position;

    public static LoopMode? mode => GameMain.Get()?.gameplay;

    /// <summary>The screen pixel at which a world point is seen.</summary>
    public static Vector2 screenOf(Vector3 world)
    {
        var s = CameraMgr.Get().camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Where to press for a gesture on the piece: on the piece, or, when it lies outside the
    /// window or under the top band (gestures do not care where the finger is), mid-screen.
    /// </summary>
    public static Vector2 pressPointFor(Vector3 piece)
    {
        var at = screenOf(piece);
        float W = Runtime.Screen.Width, H = Runtime.Screen.Height;
        if (at.X < 0f || at.X >= W || at.Y < 0f || LoopMode.inTopBand(at.Y, H)) return new Vector2(W * 0.5f, H * 0.5f);
        return at;
    }

    /// <summary>The world centre a piece of the given size has when its lower-left cell is (column, row).</summary>
    public static Vector3 centreOn(int column, int row, int width, int height) =>
        new(column * Cell + width * Cell * 0.5f, row * Cell + height * Cell * 0.5f, 0f);

    /// <summary>The pointer's way, in pixels, that moves the piece by <paramref name="world"/> at the current move speed.</summary>
    public static Vector2 pixelsFor(Vector3 world)
    {
        float H = Runtime.Screen.Height;
        float speed = Lumaro.user_data.move_speed;
        return new Vector2(world.X, world.Y) * (H / 6f) * (100f / speed);
    }

    public static IEnumerable<HandFrame> idle(int frames)
    {
        for (int i = 0; i < frames; i++) yield return new HandFrame(false, rest);
    }

    /// <summary>Idle frames until <paramref name="condition"/> holds (checked before each), at most <paramref name="maxFrames"/>.</summary>
    public static IEnumerable<HandFrame> until(Func<bool> condition, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) yield return new HandFrame(false, rest);
    }

    /// <summary>One idle frame that is also photographed.</summary>
    public static IEnumerable<HandFrame> shot(string name)
    {
        yield return new HandFrame(false, rest, name);
    }

    /// <summary>
    /// Press on the piece, drag, release: the piece's lower-left cell comes to lie over
    /// (column, row) and the board snaps it there if it fits. <paramref name="shotAtEnd"/>, when
    /// given, photographs the last frame before the release (the piece held over the board).
    /// </summary>
    public static IEnumerable<HandFrame> dragPieceTo(int column, int row, int steps = 12, string? shotAtEnd = null)
    {
        var bb = mode?.current_block;
        if (bb == null) yield break;
        var start = pressPointFor(bb.position);
        var way = pixelsFor(centreOn(column, row, bb.width, bb.height) - bb.position);
        var end = start + way;
        yield return new HandFrame(true, start);

        float H = Runtime.Screen.Height;
        float needed = LoopMode.DragThreshold * H * 2f;
        if (steps < 1) steps = 1;
        if (way.Length() / steps <= needed)
        {
            // Too short a way to start a drag in one step: a first step down, then straight on.
            yield return new HandFrame(true, start + new Vector2(0f, -needed));
        }
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(start, end, i / (float)steps);
            var f = new HandFrame(true, i == steps ? end : at);
            yield return i == steps && shotAtEnd != null ? f.withShot(shotAtEnd) : f;
        }
        yield return new HandFrame(false, end);
        // The snap glides for 0.2 s.
        foreach (var f in idle(14)) yield return f;
    }

    /// <summary>Press on the piece, hold still past the join time, release: the join.</summary>
    public static IEnumerable<HandFrame> holdAndRelease(int holdFrames = JoinHoldFrames)
    {
        var bb = mode?.current_block;
        if (bb == null) yield break;
        var at = pressPointFor(bb.position);
        yield return new HandFrame(true, at);
        for (int i = 0; i < holdFrames; i++) yield return new HandFrame(true, at);
        yield return new HandFrame(false, at);
    }

    /// <summary>A short still press on the piece: a quarter turn.</summary>
    public static IEnumerable<HandFrame> tapPiece()
    {
        var bb = mode?.current_block;
        if (bb == null) yield break;
        var at = pressPointFor(bb.position);
        yield return new HandFrame(true, at);
        yield return new HandFrame(true, at);
        yield return new HandFrame(false, at);
    }

    /// <summary>The simulated adverts of this run, if the platform has them.</summary>
    public static SimulatedAdverts? adverts => Runtime.Platform.Get<IAdProvider>() as SimulatedAdverts;

    /// <summary>Whether an interstitial or a rewarded video covers the screen.</summary>
    public static bool advertUp => adverts?.CoversScreen == true;

    /// <summary>Press and release on the close (or skip) button of the advert covering the screen, if one does.</summary>
    public static IEnumerable<HandFrame> closeAdvert()
    {
        var ads = adverts;
        if (ads == null || !ads.TryGetCloseButton(out var at)) yield break;
        yield return new HandFrame(true, at);
        yield return new HandFrame(false, at);
    }

    /// <summary>The centre of an interface element on the screen, in pixels; null when it is not on a canvas.</summary>
    public static Vector2? screenCentreOf(SceneObject? element)
    {
        var rt = element?.GetComponent<RectTransform>();
        var canvas = Canvas.Of(element);
        if (rt == null || canvas == null) return null;
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>Waits until the button is on screen and takes presses (no advert over it), then presses and releases on it.</summary>
    public static IEnumerable<HandFrame> press(Button button, int maxFrames = 600)
    {
        foreach (var f in until(() => button.Interactable && button.SceneObject.ActiveInHierarchy && !advertUp, maxFrames)) yield return f;
        foreach (var f in click(button.SceneObject)) yield return f;
    }

    /// <summary>Press and release on an interface element: a click when it is an interactable button there.</summary>
    public static IEnumerable<HandFrame> click(SceneObject? element)
    {
        var at = screenCentreOf(element);
        if (at == null) yield break;
        yield return new HandFrame(true, at.Value);
        yield return new HandFrame(false, at.Value);
    }
}
