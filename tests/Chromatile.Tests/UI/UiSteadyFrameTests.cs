/*
 * Checks that a populated screen, once warmed up, is updated and turned into draw lists without
 * allocating managed memory. Screen builds the elements, Step changes two of them and runs one
 * interface frame, and the test measures allocations around repeated steps. Step calls the
 * interface system directly, so the frame driver and game loop stay out of the figure.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public sealed class UiSteadyFrameTests
{
    /// <summary>A shown screen: panel, buttons with shadowed labels, a scroll list, a moving and a swelling element.</summary>
    internal static (UiSystem ui, RectTransform moving, Text swelling) Screen()
    {
        // The run object is dropped, but its constructor installs the system returned below
        // through UiSystem.Current.
        _ = new UiRun(720, 1280);
        var game = UiRun.Canvas("GAME_GUI", order: -100);
        var pixels = UiRun.Canvas("SCENE_GUI", CanvasMode.ScreenPixels, 100);
        var panel = UiRun.Element(game.SceneObject, "panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 900));
        panel.SceneObject.AddComponent<Image>().Sprite = UiRun.Sprites("gui/panel") as Sprite;
        panel.SceneObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        for (int i = 0; i < 4; i++)
        {
            var b = UiRun.Button(panel.SceneObject, "button" + i, new Vector2(0, 300 - 150 * i), new Vector2(400, 110));
            var label = UiRun.Element(b.SceneObject, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var t = label.SceneObject.AddComponent<Text>();
            t.Content = i % 2 == 0 ? "Resume the game" : "继续游戏，好吗";
            t.FontSize = 40;
            t.Alignment = TextAnchor.MiddleCenter;
            label.SceneObject.AddComponent<Shadow>();
        }
        var list = UiRun.Element(panel.SceneObject, "list", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -350), new Vector2(400, 150));
        list.SceneObject.AddComponent<Image>();
        // Content 400 high in a list 150 high gives the scroll view something to clip.
        var content = UiRun.Element(list.SceneObject, "content", new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 400), new Vector2(0.5f, 1));
        var scroll = list.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        var row = UiRun.Element(content.SceneObject, "row", new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 80), new Vector2(0.5f, 1));
        row.SceneObject.AddComponent<Text>().Content = "English";

        var pop = UiRun.Element(pixels.SceneObject, "ScoreNode", Vector2.Zero, Vector2.Zero, new Vector2(300, 400), new Vector2(200, 60));
        var popText = pop.SceneObject.AddComponent<Text>();
        popText.Content = "+12";
        popText.FontSize = 45;
        pop.SceneObject.AddComponent<Shadow>();
        return (UiSystem.Current!, pop, popText);
    }

    /// <summary>
    /// Position repeats every 60 frames and font size every 10, from 45 to 54.
    /// </summary>
    internal static void Step(UiSystem ui, RectTransform moving, Text swelling, int frame)
    {
        // What tweens do to a pop-up each frame: it rises and its font swells and settles.
        moving.AnchoredPosition = new Vector2(300, 400 + frame % 60);
        swelling.FontSize = 45 + frame % 10;
        ui.update(1f / 60f);
        ui.BuildDrawLists();
    }

    [Fact]
    public void ASteadyFrameWithAScreenShownAllocatesNothingInTheInterface()
    {
        var (ui, moving, swelling) = Screen();
        // Warm-up: 120 steps pass through each position and font size, so work done on first use
        // falls before the measurement.
        for (int i = 0; i < 120; i++) Step(ui, moving, swelling, i);

        // The counter covers this thread only, so allocations on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Step(ui, moving, swelling, i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Guards against a zero earned by drawing nothing.
        Assert.True(ui.BuildDrawLists()[0].Count > 10);
    }
}
