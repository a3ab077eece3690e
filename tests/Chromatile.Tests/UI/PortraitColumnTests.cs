using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>
/// A canvas with a portrait column in windows of every shape: wider than the reference, the
/// interface keeps the reference's width, centred, and only what fills the window spans it.
/// </summary>
public sealed class PortraitColumnTests
{
    private static RectTransform Stretched(SceneObject parent, string name)
    {
        var rt = UiRun.Element(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.SceneObject.AddComponent<Image>();
        return rt;
    }

    private static (float x, float width) DrawnAcross(UiDrawList list, Component source)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source == source) return (list[i].Origin.X + list.Offset, list[i].AxisX.X);
        throw new Xunit.Sdk.XunitException($"{source.SceneObject.Name} is not drawn");
    }

    [Theory]
    [InlineData(900, 500, 750f)]       // landscape: a column of the reference's width
    [InlineData(700, 900, 750f)]
    [InlineData(450, 800, 750f)]       // a hair wider than the reference
    [InlineData(400, 800, 667f)]       // narrower: the whole width, as before
    public void TheColumnIsTheReferenceWidthCentredAndAWindowFillerSpansTheWindow(int w, int h, float column)
    {
        var run = new UiRun(w, h);
        var canvas = UiRun.Canvas("GAME_GUI");
        canvas.PortraitColumn = true;
        var bar = Stretched(canvas.SceneObject, "toolbar");
        var back = Stretched(canvas.SceneObject, "back");
        back.SceneObject.AddComponent<FillWindow>();
        run.Frame();

        float window = w * 1334f / h;
        Assert.Equal(column, canvas.Size.X, 0);
        Assert.Equal(window, canvas.WindowSize.X, 1);
        var list = run.DrawList("GAME_GUI");
        var (barX, barW) = DrawnAcross(list, bar.SceneObject.GetComponent<Image>()!);
        var (backX, backW) = DrawnAcross(list, back.SceneObject.GetComponent<Image>()!);
        Assert.Equal(canvas.Size.X, barW, 1);
        Assert.Equal((window - canvas.Size.X) / 2f, barX, 1);
        Assert.Equal(window, backW, 1);
        Assert.Equal(0f, backX, 1);

        // Screen and canvas points agree both ways; the sides touch only the window filler.
        var middle = new Vector2(w / 2f, h / 2f);
        Assert.Equal(middle, canvas.CanvasToScreen(canvas.ScreenToCanvas(middle)));
        Assert.Equal(canvas.Size.X / 2f, canvas.ScreenToCanvas(middle).X, 1);
        bar.SceneObject.SetAsLastSibling();
        Assert.Equal(bar.SceneObject, run.Ui.Raycast(middle)!.SceneObject);
        if (window - column > 20f) Assert.Equal(back.SceneObject, run.Ui.Raycast(new Vector2(2f, h / 2f))!.SceneObject);
    }

    [Fact]
    public void ChildrenOfAWindowSpannerKeepTheirDistanceFromTheNearerSide()
    {
        var run = new UiRun(900, 500);
        var canvas = UiRun.Canvas("GAME_GUI");
        canvas.PortraitColumn = true;
        var sky = Stretched(canvas.SceneObject, "sky");
        sky.SceneObject.AddComponent<FillWindow>();
        sky.SceneObject.AddComponent<SpanWindow>();
        var left = UiRun.Element(sky.SceneObject, "left", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-325, 0), new Vector2(390, 190));
        var right = UiRun.Element(sky.SceneObject, "right", new Vector2(0.5f), new Vector2(0.5f), new Vector2(430, 0), new Vector2(292, 150));
        left.SceneObject.AddComponent<Image>();
        right.SceneObject.AddComponent<Image>();
        run.Frame();

        float window = canvas.WindowSize.X;
        var list = run.DrawList("GAME_GUI");
        var (lx, _) = DrawnAcross(list, left.SceneObject.GetComponent<Image>()!);
        var (rx, rw) = DrawnAcross(list, right.SceneObject.GetComponent<Image>()!);
        // On the 750-wide reference the left one starts 145 beyond the left edge and the right one ends 201 beyond the right.
        Assert.Equal(-145f, lx, 1);
        Assert.Equal(window + 201f, rx + rw, 1);
        // Their own places are left as set.
        Assert.Equal(-325f, left.SceneObject.LocalPosition.X);
        Assert.Equal(430f, right.SceneObject.LocalPosition.X);
    }
}
