using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>
/// A canvas with a portrait column in windows of every shape: wider than the reference, the
/// interface keeps the reference's width, centred, and only what fills the window spans it.
/// </summary>
public sealed class PortraitColumnTests
{
    private static RectTransform stretched(SceneObject parent, string name)
    {
        var rt = UiRun.element(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.sceneObject.AddComponent<Image>();
        return rt;
    }

    private static (float x, float width) drawnAcross(UiDrawList list, Component source)
    {
        for (int i = 0; i < list.count; i++)
            if (list[i].source == source) return (list[i].origin.X + list.offset, list[i].axisX.X);
        throw new Xunit.Sdk.XunitException($"{source.sceneObject.name} is not drawn");
    }

    [Theory]
    [InlineData(900, 500, 750f)]       // landscape: a column of the reference's width
    [InlineData(700, 900, 750f)]
    [InlineData(450, 800, 750f)]       // a hair wider than the reference
    [InlineData(400, 800, 667f)]       // narrower: the whole width, as before
    public void the_column_is_the_reference_width_centred_and_a_window_filler_spans_the_window(int w, int h, float column)
    {
        var run = new UiRun(w, h);
        var canvas = UiRun.canvas("GAME_GUI");
        canvas.portraitColumn = true;
        var bar = stretched(canvas.sceneObject, "toolbar");
        var back = stretched(canvas.sceneObject, "back");
        back.sceneObject.AddComponent<FillWindow>();
        run.frame();

        float window = w * 1334f / h;
        Assert.Equal(column, canvas.size.X, 0);
        Assert.Equal(window, canvas.windowSize.X, 1);
        var list = run.drawList("GAME_GUI");
        var (barX, barW) = drawnAcross(list, bar.sceneObject.GetComponent<Image>()!);
        var (backX, backW) = drawnAcross(list, back.sceneObject.GetComponent<Image>()!);
        Assert.Equal(canvas.size.X, barW, 1);
        Assert.Equal((window - canvas.size.X) / 2f, barX, 1);
        Assert.Equal(window, backW, 1);
        Assert.Equal(0f, backX, 1);

        // Screen and canvas points agree both ways; the sides touch only the window filler.
        var middle = new Vector2(w / 2f, h / 2f);
        Assert.Equal(middle, canvas.canvasToScreen(canvas.screenToCanvas(middle)));
        Assert.Equal(canvas.size.X / 2f, canvas.screenToCanvas(middle).X, 1);
        bar.sceneObject.SetAsLastSibling();
        Assert.Equal(bar.sceneObject, run.ui.raycast(middle)!.sceneObject);
        if (window - column > 20f) Assert.Equal(back.sceneObject, run.ui.raycast(new Vector2(2f, h / 2f))!.sceneObject);
    }

    [Fact]
    public void children_of_a_window_spanner_keep_their_distance_from_the_nearer_side()
    {
        var run = new UiRun(900, 500);
        var canvas = UiRun.canvas("GAME_GUI");
        canvas.portraitColumn = true;
        var sky = stretched(canvas.sceneObject, "sky");
        sky.sceneObject.AddComponent<FillWindow>();
        sky.sceneObject.AddComponent<SpanWindow>();
        var left = UiRun.element(sky.sceneObject, "left", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-325, 0), new Vector2(390, 190));
        var right = UiRun.element(sky.sceneObject, "right", new Vector2(0.5f), new Vector2(0.5f), new Vector2(430, 0), new Vector2(292, 150));
        left.sceneObject.AddComponent<Image>();
        right.sceneObject.AddComponent<Image>();
        run.frame();

        float window = canvas.windowSize.X;
        var list = run.drawList("GAME_GUI");
        var (lx, _) = drawnAcross(list, left.sceneObject.GetComponent<Image>()!);
        var (rx, rw) = drawnAcross(list, right.sceneObject.GetComponent<Image>()!);
        // On the 750-wide reference the left one starts 145 beyond the left edge and the right one ends 201 beyond the right.
        Assert.Equal(-145f, lx, 1);
        Assert.Equal(window + 201f, rx + rw, 1);
        // Their own places are left as set.
        Assert.Equal(-325f, left.sceneObject.localPosition.X);
        Assert.Equal(430f, right.sceneObject.localPosition.X);
    }
}
