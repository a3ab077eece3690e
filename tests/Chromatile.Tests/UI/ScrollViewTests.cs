using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class ScrollViewTests
{
    // A 400 × 300 viewport at the centre of a 750 × 1334 screen (one unit per pixel), holding a
    // 700-unit content of seven 100-unit rows hung from its top.
    private sealed class ListFixture
    {
        public readonly UiRun run = new();
        public readonly ScrollView scroll;
        public readonly RectTransform content;
        public readonly List<Button> rows = new();
        public readonly List<string> clicks = new();
        public static readonly Vector2 ViewCentre = new(375, 667);

        public ListFixture()
        {
            var canvas = UiRun.canvas("SYSTEM_GUI", order: 200);
            var list = UiRun.element(canvas.SceneObject, "list", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            var viewport = UiRun.element(list.SceneObject, "viewport", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            viewport.SceneObject.AddComponent<Image>();
            content = UiRun.element(viewport.SceneObject, "content", new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 700), new Vector2(0.5f, 1));
            for (int i = 0; i < 7; i++)
            {
                var row = UiRun.element(content.SceneObject, "row" + i, new Vector2(0, 1), Vector2.One, new Vector2(0, -100 * i), new Vector2(0, 100), new Vector2(0.5f, 1));
                row.SceneObject.AddComponent<Image>();
                var b = row.SceneObject.AddComponent<Button>();
                var name = row.SceneObject.Name;
                b.OnClick.AddListener(() => clicks.Add(name));
                rows.Add(b);
            }
            scroll = list.SceneObject.AddComponent<ScrollView>();
            scroll.Viewport = viewport;
            scroll.Content = content;
            scroll.Inertia = false;
        }

        /// <summary>Presses at a point, moves by <paramref name="by"/> in steps of 20 pixels, releases.</summary>
        public void drag(Vector2 from, Vector2 by)
        {
            run.press(from);
            int steps = Math.Max(1, (int)(by.Length() / 20f));
            for (int i = 1; i <= steps; i++) run.hold(from + by * i / steps);
            run.release(from + by);
        }
    }

    [Theory]
    [InlineData(200f, 200f)]    // up by 200: the content follows
    [InlineData(1000f, 400f)]   // far up: stops with its bottom at the viewport's bottom (700 - 300)
    [InlineData(-300f, 0f)]     // down from the start: stays with its top at the viewport's top
    public void dragging_scrolls_the_content_and_stops_at_its_ends(float dy, float expected)
    {
        var f = new ListFixture();
        f.drag(ListFixture.ViewCentre, new Vector2(0, dy));
        Assert.Equal(expected, f.content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, f.content.AnchoredPosition.X);
        Assert.Empty(f.clicks);
    }

    [Fact]
    public void a_tap_inside_clicks_the_row_and_a_drag_started_on_a_row_does_not()
    {
        var f = new ListFixture();
        // The viewport's top is at y = 817; row0 spans 717..817, row1 617..717.
        f.run.tap(new Vector2(375, 767));
        Assert.Equal(["row0"], f.clicks);

        f.drag(new Vector2(375, 767), new Vector2(0, 100));
        Assert.Equal(["row0"], f.clicks);
        Assert.Equal(100f, f.content.AnchoredPosition.Y, 2);

        // A small wobble under the threshold is still a tap.
        f.run.press(new Vector2(375, 767));
        f.run.hold(new Vector2(379, 772));
        f.run.release(new Vector2(379, 772));
        Assert.Equal(["row0", "row1"], f.clicks);
    }

    [Fact]
    public void rows_outside_the_viewport_are_clipped_and_cannot_be_touched()
    {
        var f = new ListFixture();
        // row3 sits below the viewport (its top at 817 - 300 = 517, under the viewport's bottom 517).
        var below = new Vector2(375, 480);
        Assert.Null(f.run.ui.Raycast(below));

        var list = f.run.drawList("SYSTEM_GUI");
        var cmds = UiRun.commands(list);
        int push = cmds.FindIndex(c => c.Kind == UiDrawKind.PushClip);
        int pop = cmds.FindIndex(c => c.Kind == UiDrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal(new Rect(175, 517, 400, 300), cmds[push].Clip);
        Assert.False(cmds[pop].HasClip);
        // The viewport's own image before the clip, the seven rows inside it.
        Assert.Equal(7, pop - push - 1);

        f.drag(ListFixture.ViewCentre, new Vector2(0, 300));
        var hit = f.run.ui.Raycast(new Vector2(375, 567));
        Assert.Same(f.rows[5].SceneObject, hit?.SceneObject);
    }

    [Fact]
    public void a_fling_glides_on_and_still_stops_at_the_end()
    {
        var f = new ListFixture();
        f.scroll.Inertia = true;
        var from = ListFixture.ViewCentre;
        f.run.press(from);
        f.run.hold(from + new Vector2(0, 20));
        f.run.hold(from + new Vector2(0, 60));
        f.run.release(from + new Vector2(0, 100));
        float atRelease = f.content.AnchoredPosition.Y;
        f.run.frames(10);
        Assert.True(f.content.AnchoredPosition.Y > atRelease);
        f.run.frames(300);
        Assert.Equal(400f, f.content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, f.scroll.Velocity);
    }

    [Fact]
    public void the_normalized_position_runs_from_the_top_to_the_bottom()
    {
        var f = new ListFixture();
        f.run.frame();
        Assert.Equal(1f, f.scroll.VerticalNormalizedPosition, 3);
        f.scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, f.content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, f.scroll.VerticalNormalizedPosition, 3);
    }
}
