using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class ScrollViewTests
{
    // A 400 × 300 viewport at the centre of a 750 × 1334 screen (one unit per pixel), holding a
    // 700-unit content of seven 100-unit rows hung from its top.
    private sealed class ListFixture
    {
        public readonly UiRun Run = new();
        public readonly ScrollView Scroll;
        public readonly RectTransform Content;
        public readonly List<Button> Rows = new();
        public readonly List<string> Clicks = new();
        public static readonly Vector2 ViewCentre = new(375, 667);

        public ListFixture()
        {
            var canvas = UiRun.Canvas("SYSTEM_GUI", order: 200);
            var list = UiRun.Element(canvas.SceneObject, "list", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            var viewport = UiRun.Element(list.SceneObject, "viewport", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            viewport.SceneObject.AddComponent<Image>();
            Content = UiRun.Element(viewport.SceneObject, "content", new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 700), new Vector2(0.5f, 1));
            for (int i = 0; i < 7; i++)
            {
                var row = UiRun.Element(Content.SceneObject, "row" + i, new Vector2(0, 1), Vector2.One, new Vector2(0, -100 * i), new Vector2(0, 100), new Vector2(0.5f, 1));
                row.SceneObject.AddComponent<Image>();
                var b = row.SceneObject.AddComponent<Button>();
                var name = row.SceneObject.Name;
                b.OnClick.AddListener(() => Clicks.Add(name));
                Rows.Add(b);
            }
            Scroll = list.SceneObject.AddComponent<ScrollView>();
            Scroll.Viewport = viewport;
            Scroll.Content = Content;
            Scroll.Inertia = false;
        }

        /// <summary>Presses at a point, moves by <paramref name="by"/> in steps of 20 pixels, releases.</summary>
        public void Drag(Vector2 from, Vector2 by)
        {
            Run.Press(from);
            int steps = Math.Max(1, (int)(by.Length() / 20f));
            for (int i = 1; i <= steps; i++) Run.Hold(from + by * i / steps);
            Run.Release(from + by);
        }
    }

    [Theory]
    [InlineData(200f, 200f)]    // up by 200: the content follows
    [InlineData(1000f, 400f)]   // far up: stops with its bottom at the viewport's bottom (700 - 300)
    [InlineData(-300f, 0f)]     // down from the start: stays with its top at the viewport's top
    public void DraggingScrollsTheContentAndStopsAtItsEnds(float dy, float expected)
    {
        var f = new ListFixture();
        f.Drag(ListFixture.ViewCentre, new Vector2(0, dy));
        Assert.Equal(expected, f.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, f.Content.AnchoredPosition.X);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void ATapInsideClicksTheRowAndADragStartedOnARowDoesNot()
    {
        var f = new ListFixture();
        // The viewport's top is at y = 817; row0 spans 717..817, row1 617..717.
        f.Run.Tap(new Vector2(375, 767));
        Assert.Equal(["row0"], f.Clicks);

        f.Drag(new Vector2(375, 767), new Vector2(0, 100));
        Assert.Equal(["row0"], f.Clicks);
        Assert.Equal(100f, f.Content.AnchoredPosition.Y, 2);

        // A small wobble under the threshold is still a tap.
        f.Run.Press(new Vector2(375, 767));
        f.Run.Hold(new Vector2(379, 772));
        f.Run.Release(new Vector2(379, 772));
        Assert.Equal(["row0", "row1"], f.Clicks);
    }

    [Fact]
    public void RowsOutsideTheViewportAreClippedAndCannotBeTouched()
    {
        var f = new ListFixture();
        // row3 sits below the viewport (its top at 817 - 300 = 517, under the viewport's bottom 517).
        var below = new Vector2(375, 480);
        Assert.Null(f.Run.Ui.Raycast(below));

        var list = f.Run.DrawList("SYSTEM_GUI");
        var cmds = UiRun.Commands(list);
        int push = cmds.FindIndex(c => c.Kind == UiDrawKind.PushClip);
        int pop = cmds.FindIndex(c => c.Kind == UiDrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal(new Rect(175, 517, 400, 300), cmds[push].Clip);
        Assert.False(cmds[pop].HasClip);
        // The viewport's own image before the clip, the seven rows inside it.
        Assert.Equal(7, pop - push - 1);

        f.Drag(ListFixture.ViewCentre, new Vector2(0, 300));
        var hit = f.Run.Ui.Raycast(new Vector2(375, 567));
        Assert.Same(f.Rows[5].SceneObject, hit?.SceneObject);
    }

    [Fact]
    public void AFlingGlidesOnAndStillStopsAtTheEnd()
    {
        var f = new ListFixture();
        f.Scroll.Inertia = true;
        var from = ListFixture.ViewCentre;
        f.Run.Press(from);
        f.Run.Hold(from + new Vector2(0, 20));
        f.Run.Hold(from + new Vector2(0, 60));
        f.Run.Release(from + new Vector2(0, 100));
        float atRelease = f.Content.AnchoredPosition.Y;
        f.Run.Frames(10);
        Assert.True(f.Content.AnchoredPosition.Y > atRelease);
        f.Run.Frames(300);
        Assert.Equal(400f, f.Content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
    }

    [Fact]
    public void TheNormalizedPositionRunsFromTheTopToTheBottom()
    {
        var f = new ListFixture();
        f.Run.Frame();
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);
        f.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, f.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition, 3);
    }
}
