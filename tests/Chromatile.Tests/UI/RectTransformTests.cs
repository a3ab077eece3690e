/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size into a rectangle on
 * the canvas, and how the views of that placement (offsets, size delta, local position) stay in
 * step when one is written. Each test starts a UiRun, makes a canvas and puts elements under it,
 * then compares against numbers worked out by hand. Canvas points count from the lower-left
 * corner, while local positions count from the parent's pivot. Later tests go on to taps and draw
 * lists, which must agree with the same geometry.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Absolute tolerance in canvas units, wide enough for float rounding on values around a
    /// thousand.
    /// </summary>
    private const float Eps = 1e-3f;

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < Eps, $"{what}: expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Near(expected.X, actual.X, what + ".x");
        Near(expected.Y, actual.Y, what + ".y");
    }

    // AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta → canvas rect (x, y, w, h), OffsetMin, OffsetMax, local position.
    public static TheoryData<string, float[], float[], float[], float[], float[], float[], float[], float[], float[]> Placements => new()
    {
        { "point, centre", [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [325, 642, 100, 50], [-50, -25], [50, 25], [0, 0] },
        { "point, top with top pivot", [0.5f, 1], [0.5f, 1], [0.5f, 1], [0, -20], [200, 90], [275, 1224, 200, 90], [-100, -110], [100, -20], [0, 647] },
        { "point, lower-left corner", [0, 0], [0, 0], [0, 0], [10, 20], [30, 40], [10, 20, 30, 40], [10, 20], [40, 60], [-365, -647] },
        { "stretched both ways, inset", [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-40, -60], [20, 30, 710, 1274], [20, 30], [-20, -30], [0, 0] },
        { "stretched across the top", [0, 1], [1, 1], [0.5f, 1], [0, 0], [0, 90], [0, 1244, 750, 90], [0, -90], [0, 0], [0, 667] },
        { "stretched, shifted, corner pivot", [0, 0], [1, 1], [0, 0], [15, 5], [-30, 0], [15, 5, 720, 1334], [15, 5], [-15, 5], [-360, -662] },
    };

    /// <summary>
    /// The top-pivot row, traced on the 750 × 1334 canvas: the anchor is at (375, 1334) and the
    /// position moves the pivot to (375, 1314). With the pivot in the middle of the top edge, a 200
    /// × 90 rectangle starts at 375 - 100 = 275 and 1314 - 90 = 1224. Its local position is taken
    /// from the canvas centre, so y is 1314 - 667 = 647.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRectangle(string name, float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size,
        float[] rect, float[] offMin, float[] offMax, float[] local)
    {
        // The run object is not needed, but it is built first to set up the screen that the canvas
        // is then made for.
        _ = new UiRun();
        var canvas = UiRun.Canvas("GAME_GUI");
        var rt = UiRun.Element(canvas.SceneObject, name, V(aMin), V(aMax), V(pos), V(size), V(pivot));

        var r = rt.CanvasRect;
        Near(new Vector2(rect[0], rect[1]), new Vector2(r.X, r.Y), "rect position");
        Near(new Vector2(rect[2], rect[3]), new Vector2(r.Width, r.Height), "rect size");
        Near(V(offMin), rt.OffsetMin, "offsetMin");
        Near(V(offMax), rt.OffsetMax, "offsetMax");
        Near(V(local), new Vector2(rt.SceneObject.LocalPosition.X, rt.SceneObject.LocalPosition.Y), "local position");
    }

    private static Vector2 V(float[] a) => new(a[0], a[1]);

    [Fact]
    public void SettingOffsetsTurnsIntoSizeAndPositionAndReadsBack()
    {
        _ = new UiRun();
        var canvas = UiRun.Canvas("SYSTEM_GUI");
        // A card stretched between its anchors with 60-unit sides, 300 units beyond them above and below.
        var card = UiRun.Element(canvas.SceneObject, "card", new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0, -1000), new Vector2(10, 10));
        // The size delta is OffsetMax minus OffsetMin: -60 - 60 = -120 across and 300 + 300 = 600
        // up. Both offsets are written, so nothing of the starting size (10, 10) or position (0,
        // -1000) may survive.
        card.OffsetMin = new Vector2(60, -300);
        card.OffsetMax = new Vector2(-60, 300);
        card.AnchoredPosition = Vector2.Zero;

        Near(new Vector2(-120, 600), card.SizeDelta, "sizeDelta");
        Near(new Vector2(60, -300), card.OffsetMin, "offsetMin");
        Near(new Vector2(-60, 300), card.OffsetMax, "offsetMax");
        var r = card.CanvasRect;
        // The anchors lie at 333.5 and 1000.5 on the 1334-high canvas, so the card runs from 33.5
        // to 1300.5.
        Near(new Vector2(60, 1334 * 0.25f - 300), new Vector2(r.XMin, r.YMin), "lower-left");
        Near(new Vector2(750 - 60, 1334 * 0.75f + 300), new Vector2(r.XMax, r.YMax), "upper-right");

        // A row pinned to the top edge with a top pivot: a height first, then side margins.
        var row = UiRun.Element(canvas.SceneObject, "row", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        // With a top pivot, a height of 80 already means offsets of -80 and 0 in y. The two writes
        // below repeat those values, so only the width changes, by 20 on each side, and the height
        // must stay 80.
        row.SizeDelta = new Vector2(0, 80);
        row.OffsetMin = new Vector2(20, -80);
        row.OffsetMax = new Vector2(-20, 0);
        Near(new Vector2(-40, 80), row.SizeDelta, "row size");
        var rr = row.CanvasRect;
        Near(new Vector2(20, 1334 - 80), new Vector2(rr.XMin, rr.YMin), "row lower-left");
        Near(new Vector2(730, 1334), new Vector2(rr.XMax, rr.YMax), "row upper-right");
    }

    /// <summary>
    /// The canvas is 1334 units high in every window, so the scale is h / 1334 and the width
    /// follows from the window's shape: 450 × 800 gives about 750.4 units, 1280 × 720 about 2371.6.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 800f / 1334f, 450f * 1334f / 800f)]
    [InlineData(720, 1280, 1280f / 1334f, 720f * 1334f / 1280f)]
    [InlineData(1280, 720, 720f / 1334f, 1280f * 1334f / 720f)]
    public void ScaledCanvasMatchesTheHeightAndTapsLandOnCornerButtons(int w, int h, float scale, float width)
    {
        var run = new UiRun(w, h);
        var canvas = UiRun.Canvas("GAME_GUI");
        Near(scale, canvas.ScaleFactor, "scale");
        Near(new Vector2(width, 1334), canvas.Size, "canvas size");

        // A button pinned to the top-right corner, 10 units in.
        var rt = UiRun.Element(canvas.SceneObject, "pause", Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 100), Vector2.One);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var r = rt.CanvasRect;
        Near(width - 110, r.XMin, "left edge");
        Near(1334 - 110, r.YMin, "bottom edge");
        // 40 units in from the corner, in pixels.
        var point = new Vector2((width - 50) * scale, (1334 - 50) * scale);
        run.Tap(point);
        Assert.Equal(1, clicks);
        // 130 units in is 20 to the left of the button's left edge, so the count must not change.
        run.Tap(new Vector2((width - 130) * scale, (1334 - 50) * scale));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PixelCanvasMapsUnitsToScreenPixelsFromTheLowerLeftCorner()
    {
        var run = new UiRun(720, 1280);
        var canvas = UiRun.Canvas("SCENE_GUI", CanvasMode.ScreenPixels, 100);
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(720, 1280), canvas.Size);

        // Both anchors are at the lower-left corner and the pivot is central, so the anchored
        // position is directly the pixel at the pop-up's middle.
        var popup = UiRun.Element(canvas.SceneObject, "ScoreNode", Vector2.Zero, Vector2.Zero, new Vector2(123, 456), new Vector2(200, 60));
        Near(new Vector2(123, 456), popup.CanvasRect.Center, "pop-up centre");

        var list = run.DrawList("SCENE_GUI");
        Assert.Equal(1f, list.Scale);
    }

    [Fact]
    public void AWindowResizeKeepsAnchoredPlacementsAndMovesLocalPositions()
    {
        _ = new UiRun(450, 800);
        var canvas = UiRun.Canvas("GAME_GUI");
        var right = UiRun.Element(canvas.SceneObject, "right", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(100, 100));
        float before = right.SceneObject.LocalPosition.X;

        // The height stays at 800 pixels, so the scale is unchanged while the canvas widens from
        // 750.375 to 1500.75 units. The anchored position is the stored intent; the local x,
        // counted from the canvas centre, moves from about 325.2 to 700.4.
        Runtime.Screen.Resize(900, 800);
        Assert.Equal(new Vector2(-50, 0), right.AnchoredPosition);
        Near(canvas.Size.X - 50, right.CanvasRect.Center.X, "still 50 units from the right edge");
        Assert.True(right.SceneObject.LocalPosition.X > before);
    }

    [Fact]
    public void WritingTheLocalPositionMovesTheAnchoredPositionWithIt()
    {
        _ = new UiRun();
        var canvas = UiRun.Canvas("GAME_GUI");
        var main = UiRun.Element(canvas.SceneObject, "main", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(600, 500));

        main.SceneObject.LocalPosition = new Vector3(0, -800, 0);
        // The top anchor is 667 above the canvas centre, so a local y of -800 lies 1467 below it.
        // The opposite write gives 667 - 330 = 337.
        Near(new Vector2(0, -800 - 667), main.AnchoredPosition, "anchored after a local write");

        main.AnchoredPosition = new Vector2(0, -330);
        Near(new Vector2(0, 667 - 330), new Vector2(main.SceneObject.LocalPosition.X, main.SceneObject.LocalPosition.Y), "local after an anchored write");
    }

    [Fact]
    public void ALayoutAttachedUnderACanvasAndResetFillsIt()
    {
        _ = new UiRun(450, 800);
        var canvas = UiRun.Canvas("GAME_GUI");
        var root = UiRun.Build("gui/Panel", """
            { "layout": 1, "root": { "name": "Panel",
                "components": [ { "type": "Rect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [40, 40] } ],
                "children": [ { "name": "bar", "components": [ { "type": "Rect", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 90] } ] } ] } }
            """, canvas.SceneObject);

        root.LocalScale = Vector3.One;
        root.LocalPosition = Vector3.Zero;
        var rt = root.Require<RectTransform>("");
        // With anchors at the canvas corners the size delta is what the rectangle has beyond the
        // canvas. The layout's 40 would make it too large; zero makes it fit exactly, and the
        // local position of zero keeps it centred.
        rt.SizeDelta = Vector2.Zero;

        var full = rt.CanvasRect;
        Near(new Vector2(0, 0), new Vector2(full.X, full.Y), "fills from the corner");
        Near(canvas.Size, new Vector2(full.Width, full.Height), "fills the canvas");
        var bar = root.Require<RectTransform>("bar").CanvasRect;
        Near(1334 - 90, bar.YMin, "the bar hangs from the top");
        Near(canvas.Size.X, bar.Width, "the bar spans the width");
    }

    [Fact]
    public void ARectangleAddedInCodeStartsAtItsAnchorWhateverTheParentPivot()
    {
        _ = new UiRun();
        var canvas = UiRun.Canvas("GAME_GUI");
        var row = UiRun.Element(canvas.SceneObject, "row", new Vector2(0, 1), Vector2.One, new Vector2(0, -10), new Vector2(-20, 70), new Vector2(0.5f, 1));
        var label = SceneObject.Create("Label");
        label.SetParent(row.SceneObject, false);
        // Set before the label has a rectangle, so that adding the component is seen to start from
        // the anchor and not from this leftover position.
        label.LocalPosition = new Vector3(5, 5, 0);
        var rt = label.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;

        // The row's pivot is on its top edge, 35 units above its middle. A start taken from the
        // parent's pivot instead of the anchor would show up here as an offset.
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(row.CanvasRect, rt.CanvasRect);
    }

    [Fact]
    public void LocalScaleAndTurnTakePartInPlacingDrawingAndTouching()
    {
        var run = new UiRun();
        var canvas = UiRun.Canvas("SYSTEM_GUI");
        var centre = new Vector2(375, 667);
        var panel = UiRun.Element(canvas.SceneObject, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var button = UiRun.Button(panel.SceneObject, "ok", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Half size: the button covers 100 × 50 around the centre.
        panel.SceneObject.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var box = button.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Near(new Vector2(100, 50), new Vector2(box.Width, box.Height), "scaled size");
        // 70 units to the right would hit the unscaled button, which reaches 100, but not the
        // halved one, which reaches 50.
        run.Tap(centre + new Vector2(70, 0));
        Assert.Equal(0, clicks);
        run.Tap(centre + new Vector2(40, 0));
        Assert.Equal(1, clicks);

        // A quarter turn: the button stands upright, 100 wide and 200 high.
        panel.SceneObject.LocalScale = Vector3.One;
        panel.SceneObject.LocalEulerAngles = new Vector3(0, 0, 90);
        // After the turn the button reaches 50 sideways and 100 upwards, so this tap misses and
        // the one 80 above the centre hits; without the turn it would be the other way round.
        run.Tap(centre + new Vector2(80, 0));
        Assert.Equal(1, clicks);
        run.Tap(centre + new Vector2(0, 80));
        Assert.Equal(2, clicks);

        // The panel has no image of its own, so the button's is the first command. AxisX and AxisY
        // are whole edges, not unit vectors: (200, 0) turned by 90 degrees becomes (0, 200), and
        // (0, 100) becomes (-100, 0).
        var quad = run.DrawList("SYSTEM_GUI")[0];
        Near(new Vector2(0, 200), quad.AxisX, "bottom edge turned up");
        Near(new Vector2(-100, 0), quad.AxisY, "left edge turned left");
    }
}
