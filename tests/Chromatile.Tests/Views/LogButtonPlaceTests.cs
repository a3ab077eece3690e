/*
 * Measures the log button against the HUD in window pixels, then taps and drags on the log while a
 * piece is in play. OnScreen converts each element through its own canvas, so that Overlap can
 * compare elements drawn on different canvases. Both tests get the log from SystemView.Get before
 * bringing up the first piece, and work on one seeded host per test.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Views;

/// <summary>The log overlay's button in a round: clear of every part of the HUD at any window shape, and its presses never reach the piece.</summary>
public sealed class LogButtonPlaceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 4 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Converts two opposite corners and takes the size from their difference, so the canvas scale
    /// at the current window size is included.
    /// </summary>
    private static Rect OnScreen(SceneObject element)
    {
        var rt = element.GetComponent<RectTransform>()!;
        var canvas = Canvas.Of(element)!;
        var r = rt.CanvasRect;
        var lo = canvas.CanvasToScreen(new Vector2(r.XMin, r.YMin));
        var hi = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: for 0 to
    /// 10 and 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(450, 800)]
    [InlineData(300, 480)]
    [InlineData(300, 800)]
    [InlineData(1000, 400)]
    [InlineData(1440, 2560)]
    public void TheLogButtonCoversNothingOfTheHudNorTheBannerStrip(int width, int height)
    {
        _host.Resize(width, height);
        var log = SystemView.Get();
        _host.FirstPiece();
        var hud = _host.Mode().play_view;
        // The banner is called up and given 0.8 s, so that it is measured along with the parts
        // that are there from the start.
        hud.showWarning();
        _host.Wait(0.8f);

        var button = OnScreen(log.system.SceneObject);
        var parts = new (string what, SceneObject element)[]
        {
            ("toolbar", hud.toolbar.SceneObject),
            ("score", hud.score.SceneObject),
            ("pause button", hud.pause.SceneObject),
            ("power bar", hud.power.SceneObject),
            ("no-room banner", hud.warning.SceneObject),
        };
        foreach (var (what, element) in parts)
            Assert.False(Overlap(button, OnScreen(element)), $"{width} x {height}: the log button {button} covers the {what} {OnScreen(element)}");
        // The advert banner strip: 100 reference units of the height at the bottom.
        Assert.True(button.YMin >= height * 100f / 1334f, $"{width} x {height}: the log button {button} reaches into the banner strip");
        // The bottom edge needs no check here, as the strip above already keeps it about 60 pixels
        // up in a window 800 high.
        Assert.True(button.XMin >= 0 && button.YMax <= height, $"{width} x {height}: the log button {button} is off the window");
    }

    [Fact]
    public void ATapOnTheLogButtonInARoundOpensTheLogAndLeavesThePieceAlone()
    {
        var log = SystemView.Get();
        _host.FirstPiece();
        var grid = _host.Piece().blocks;
        var at = Hand.screenCentreOf(log.system.SceneObject)!.Value;
        _host.Press(at.X, at.Y).Release();
        Assert.True(log._showing);
        // Compares references, so a grid swapped for another during the tap would fail even with
        // equal contents.
        Assert.Same(grid, _host.Piece().blocks);
        // Input is not locked by the open log, so a lock cannot be what keeps the piece still in
        // the drag below.
        Assert.False(_host.Mode().current_input.locked);
        // Dragging the open log scrolls it, and the piece stays where it rests.
        var piece = _host.Piece().position;
        var inLog = Hand.screenCentreOf(log.scroll.SceneObject)!.Value;
        _host.Press(inLog.X, inLog.Y).DragTo(inLog.X, inLog.Y + 120f, 8).Release();
        Assert.Equal(piece, _host.Piece().position);
        _host.Press(at.X, at.Y).Release();
        Assert.False(log._showing);
    }
}
