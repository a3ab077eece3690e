using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class RectTransformTests
{
    private const float Eps = 1e-3f;

    private static void near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < Eps, $"{what}: expected {expected}, got {actual}");

    private static void near(Vector2 expected, Vector2 actual, string what)
    {
        near(expected.X, actual.X, what + ".x");
        near(expected.Y, actual.Y, what + ".y");
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → canvas rect (x, y, w, h), offsetMin, offsetMax, local position.
    public static TheoryData<string, float[], float[], float[], float[], float[], float[], float[], float[], float[]> Placements => new()
    {
        { "point, centre", [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [325, 642, 100, 50], [-50, -25], [50, 25], [0, 0] },
        { "point, top with top pivot", [0.5f, 1], [0.5f, 1], [0.5f, 1], [0, -20], [200, 90], [275, 1224, 200, 90], [-100, -110], [100, -20], [0, 647] },
        { "point, lower-left corner", [0, 0], [0, 0], [0, 0], [10, 20], [30, 40], [10, 20, 30, 40], [10, 20], [40, 60], [-365, -647] },
        { "stretched both ways, inset", [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-40, -60], [20, 30, 710, 1274], [20, 30], [-20, -30], [0, 0] },
        { "stretched across the top", [0, 1], [1, 1], [0.5f, 1], [0, 0], [0, 90], [0, 1244, 750, 90], [0, -90], [0, 0], [0, 667] },
        { "stretched, shifted, corner pivot", [0, 0], [1, 1], [0, 0], [15, 5], [-30, 0], [15, 5, 720, 1334], [15, 5], [-15, 5], [-360, -662] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void anchors_pivot_and_size_place_the_rectangle(string name, float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size,
        float[] rect, float[] offMin, float[] offMax, float[] local)
    {
        _ = new UiRun();
        var canvas = UiRun.canvas("GAME_GUI");
        var rt = UiRun.element(canvas.sceneObject, name, v(aMin), v(aMax), v(pos), v(size), v(pivot));

        var r = rt.canvasRect;
        near(new Vector2(rect[0], rect[1]), new Vector2(r.x, r.y), "rect position");
        near(new Vector2(rect[2], rect[3]), new Vector2(r.width, r.height), "rect size");
        near(v(offMin), rt.offsetMin, "offsetMin");
        near(v(offMax), rt.offsetMax, "offsetMax");
        near(v(local), new Vector2(rt.sceneObject.localPosition.X, rt.sceneObject.localPosition.Y), "local position");
    }

    private static Vector2 v(float[] a) => new(a[0], a[1]);

    [Fact]
    public void setting_offsets_turns_into_size_and_position_and_reads_back()
    {
        _ = new UiRun();
        var canvas = UiRun.canvas("SYSTEM_GUI");
        // A card stretched between its anchors with 60-unit sides, 300 units beyond them above and below.
        var card = UiRun.element(canvas.sceneObject, "card", new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0, -1000), new Vector2(10, 10));
        card.offsetMin = new Vector2(60, -300);
        card.offsetMax = new Vector2(-60, 300);
        card.anchoredPosition = Vector2.Zero;

        near(new Vector2(-120, 600), card.sizeDelta, "sizeDelta");
        near(new Vector2(60, -300), card.offsetMin, "offsetMin");
        near(new Vector2(-60, 300), card.offsetMax, "offsetMax");
        var r = card.canvasRect;
        near(new Vector2(60, 1334 * 0.25f - 300), new Vector2(r.xMin, r.yMin), "lower-left");
        near(new Vector2(750 - 60, 1334 * 0.75f + 300), new Vector2(r.xMax, r.yMax), "upper-right");

        // A row pinned to the top edge with a top pivot: a height first, then side margins.
        var row = UiRun.element(canvas.sceneObject, "row", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        row.sizeDelta = new Vector2(0, 80);
        row.offsetMin = new Vector2(20, -80);
        row.offsetMax = new Vector2(-20, 0);
        near(new Vector2(-40, 80), row.sizeDelta, "row size");
        var rr = row.canvasRect;
        near(new Vector2(20, 1334 - 80), new Vector2(rr.xMin, rr.yMin), "row lower-left");
        near(new Vector2(730, 1334), new Vector2(rr.xMax, rr.yMax), "row upper-right");
    }

    [Theory]
    [InlineData(450, 800, 800f / 1334f, 450f * 1334f / 800f)]
    [InlineData(720, 1280, 1280f / 1334f, 720f * 1334f / 1280f)]
    [InlineData(1280, 720, 720f / 1334f, 1280f * 1334f / 720f)]
    public void scaled_canvas_matches_the_height_and_taps_land_on_corner_buttons(int w, int h, float scale, float width)
    {
        var run = new UiRun(w, h);
        var canvas = UiRun.canvas("GAME_GUI");
        near(scale, canvas.scaleFactor, "scale");
        near(new Vector2(width, 1334), canvas.size, "canvas size");

        // A button pinned to the top-right corner, 10 units in.
        var rt = UiRun.element(canvas.sceneObject, "pause", Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 100), Vector2.One);
        rt.sceneObject.AddComponent<Image>();
        var button = rt.sceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var r = rt.canvasRect;
        near(width - 110, r.xMin, "left edge");
        near(1334 - 110, r.yMin, "bottom edge");
        // 40 units in from the corner, in pixels.
        var point = new Vector2((width - 50) * scale, (1334 - 50) * scale);
        run.tap(point);
        Assert.Equal(1, clicks);
        run.tap(new Vector2((width - 130) * scale, (1334 - 50) * scale));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void pixel_canvas_maps_units_to_screen_pixels_from_the_lower_left_corner()
    {
        var run = new UiRun(720, 1280);
        var canvas = UiRun.canvas("SCENE_GUI", CanvasMode.ScreenPixels, 100);
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(new Vector2(720, 1280), canvas.size);

        var popup = UiRun.element(canvas.sceneObject, "ScoreNode", Vector2.Zero, Vector2.Zero, new Vector2(123, 456), new Vector2(200, 60));
        near(new Vector2(123, 456), popup.canvasRect.center, "pop-up centre");

        var list = run.drawList("SCENE_GUI");
        Assert.Equal(1f, list.scale);
    }

    [Fact]
    public void a_window_resize_keeps_anchored_placements_and_moves_local_positions()
    {
        _ = new UiRun(450, 800);
        var canvas = UiRun.canvas("GAME_GUI");
        var right = UiRun.element(canvas.sceneObject, "right", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(100, 100));
        float before = right.sceneObject.localPosition.X;

        Runtime.Screen.resize(900, 800);
        Assert.Equal(new Vector2(-50, 0), right.anchoredPosition);
        near(canvas.size.X - 50, right.canvasRect.center.X, "still 50 units from the right edge");
        Assert.True(right.sceneObject.localPosition.X > before);
    }

    [Fact]
    public void writing_the_local_position_moves_the_anchored_position_with_it()
    {
        _ = new UiRun();
        var canvas = UiRun.canvas("GAME_GUI");
        var main = UiRun.element(canvas.sceneObject, "main", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(600, 500));

        main.sceneObject.localPosition = new Vector3(0, -800, 0);
        near(new Vector2(0, -800 - 667), main.anchoredPosition, "anchored after a local write");

        main.anchoredPosition = new Vector2(0, -330);
        near(new Vector2(0, 667 - 330), new Vector2(main.sceneObject.localPosition.X, main.sceneObject.localPosition.Y), "local after an anchored write");
    }

    [Fact]
    public void a_layout_attached_under_a_canvas_and_reset_fills_it()
    {
        _ = new UiRun(450, 800);
        var canvas = UiRun.canvas("GAME_GUI");
        var root = UiRun.build("gui/Panel", """
            { "layout": 1, "root": { "name": "Panel",
                "components": [ { "type": "Rect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [40, 40] } ],
                "children": [ { "name": "bar", "components": [ { "type": "Rect", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 90] } ] } ] } }
            """, canvas.sceneObject);

        root.localScale = Vector3.One;
        root.localPosition = Vector3.Zero;
        var rt = root.require<RectTransform>("");
        rt.sizeDelta = Vector2.Zero;

        var full = rt.canvasRect;
        near(new Vector2(0, 0), new Vector2(full.x, full.y), "fills from the corner");
        near(canvas.size, new Vector2(full.width, full.height), "fills the canvas");
        var bar = root.require<RectTransform>("bar").canvasRect;
        near(1334 - 90, bar.yMin, "the bar hangs from the top");
        near(canvas.size.X, bar.width, "the bar spans the width");
    }

    [Fact]
    public void a_rectangle_added_in_code_starts_at_its_anchor_whatever_the_parent_pivot()
    {
        _ = new UiRun();
        var canvas = UiRun.canvas("GAME_GUI");
        var row = UiRun.element(canvas.sceneObject, "row", new Vector2(0, 1), Vector2.One, new Vector2(0, -10), new Vector2(-20, 70), new Vector2(0.5f, 1));
        var label = SceneObject.Create("Label");
        label.SetParent(row.sceneObject, false);
        label.localPosition = new Vector3(5, 5, 0);
        var rt = label.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;

        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(row.canvasRect, rt.canvasRect);
    }

    [Fact]
    public void local_scale_and_turn_take_part_in_placing_drawing_and_touching()
    {
        var run = new UiRun();
        var canvas = UiRun.canvas("SYSTEM_GUI");
        var centre = new Vector2(375, 667);
        var panel = UiRun.element(canvas.sceneObject, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var button = UiRun.button(panel.sceneObject, "ok", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Half size: the button covers 100 × 50 around the centre.
        panel.sceneObject.localScale = new Vector3(0.5f, 0.5f, 1f);
        var box = button.sceneObject.GetComponent<RectTransform>()!.canvasRect;
        near(new Vector2(100, 50), new Vector2(box.width, box.height), "scaled size");
        run.tap(centre + new Vector2(70, 0));
        Assert.Equal(0, clicks);
        run.tap(centre + new Vector2(40, 0));
        Assert.Equal(1, clicks);

        // A quarter turn: the button stands upright, 100 wide and 200 high.
        panel.sceneObject.localScale = Vector3.One;
        panel.sceneObject.localEulerAngles = new Vector3(0, 0, 90);
        run.tap(centre + new Vector2(80, 0));
        Assert.Equal(1, clicks);
        run.tap(centre + new Vector2(0, 80));
        Assert.Equal(2, clicks);

        var quad = run.drawList("SYSTEM_GUI")[0];
        near(new Vector2(0, 200), quad.axisX, "bottom edge turned up");
        near(new Vector2(-100, 0), quad.axisY, "left edge turned left");
    }
}
