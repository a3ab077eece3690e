using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

/// <summary>
/// Elements that draw in another band than their canvas: their commands leave the canvas's list
/// for one placed among the canvases by the layer's order, and keep the clip they are under.
/// </summary>
public sealed class UiDrawLayerTests
{
    private static string Describe(UiDrawList list)
    {
        var parts = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            parts.Add(c.Kind switch
            {
                UiDrawKind.Quad => $"quad {c.Color.R:0.#}",
                UiDrawKind.PushClip => $"push {c.Clip.XMin:0},{c.Clip.YMin:0} {c.Clip.Width:0}x{c.Clip.Height:0}",
                UiDrawKind.PopClip => c.HasClip ? $"pop to {c.Clip.Width:0}x{c.Clip.Height:0}" : "pop",
                _ => c.Kind.ToString(),
            });
        }
        return $"{list.Name}@{list.SortOrder}: " + string.Join(", ", parts);
    }

    private static RectTransform Image(SceneObject parent, string name, float red, Vector2 at, Vector2 size)
    {
        var rt = UiRun.Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), at, size);
        rt.SceneObject.AddComponent<Image>().Color = new Color(red, 0f, 0f, 1f);
        return rt;
    }

    [Fact]
    public void ALayeredElementDrawsBetweenTheCanvasesOfItsOrderInsideItsClipAndItsCanvasKeepsTheRest()
    {
        var run = new UiRun();
        var game = UiRun.Canvas("GAME", order: -10);
        UiRun.Canvas("POPUPS", order: 10);
        Image(game.SceneObject, "sky", 0.1f, Vector2.Zero, new Vector2(750, 1334));
        var panel = Image(game.SceneObject, "panel", 0.2f, Vector2.Zero, new Vector2(400, 400));
        panel.SceneObject.AddComponent<RectMask>();
        var hud = Image(panel.SceneObject, "hud", 0.3f, new Vector2(0, 150), new Vector2(600, 100));
        hud.SceneObject.AddComponent<DrawLayer>().SortOrder = 5;
        Image(hud.SceneObject, "score", 0.4f, Vector2.Zero, new Vector2(50, 50));
        Image(panel.SceneObject, "inside", 0.5f, Vector2.Zero, new Vector2(10, 10));
        Image(game.SceneObject, "after", 0.6f, Vector2.Zero, new Vector2(10, 10));
        // An empty layer (nothing active in it) adds nothing.
        var empty = UiRun.Element(game.SceneObject, "empty", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        empty.SceneObject.AddComponent<DrawLayer>().SortOrder = 7;
        run.Frame();

        var lists = run.Ui.BuildDrawLists().Select(Describe).ToList();
        Assert.Equal(
        [
            "GAME@-10: quad 0.1, quad 0.2, push 175,467 400x400, quad 0.5, pop, quad 0.6",
            "GAME@5: push 175,467 400x400, quad 0.3, quad 0.4, pop",
            "POPUPS@10: ",
        ], lists.Where(l => !l.StartsWith("GAME@7", StringComparison.Ordinal)).ToList());
        Assert.DoesNotContain(lists, l => l.StartsWith("GAME@7", StringComparison.Ordinal) && l.Contains("quad"));

        // Touches still go by the element's own canvas: the layered HUD is hit where it lies.
        hud.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        Assert.Equal(hud.SceneObject, run.Ui.Raycast(new Vector2(250, 667 + 150))!.SceneObject);

        // The same layer on another frame reuses its list: nothing grows.
        run.Frame();
        Assert.Equal(lists, run.Ui.BuildDrawLists().Select(Describe).ToList());
    }
}
