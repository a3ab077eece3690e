/*
 * Builds interface trees from layout JSON and checks the resulting draw commands, component
 * behaviour and error messages. Most tests go through UiRun.Build, which parses the text,
 * instantiates it under a layout path and optionally attaches it to a canvas; one reads files
 * through a FileResourceStore instead. The path given at build time matters afterwards, because
 * failures are expected to name it. A UiRun is created first in each test, since its constructor
 * sets up the Runtime context and the interface system.
 */
using System.Globalization;
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Three tests share this layout. Its sizes and offsets feed the expected numbers, and its
    /// object names form the lookup paths, so a change here has to be carried through to both.
    /// </summary>
    private const string Pause = """
        { "layout": 1, "root": { "name": "PauseView",
          "components": [ { "type": "Rect", "anchorMin": [0, 0], "anchorMax": [1, 1] }, { "type": "Image", "color": "00000066" } ],
          "children": [
            { "name": "pause",
              "components": [ { "type": "Rect", "sizeDelta": [500, 600], "anchoredPosition": [0, 30] },
                              { "type": "Image", "sprite": "gui/panel", "imageType": "sliced", "raycastTarget": false } ],
              "children": [
                { "name": "resume",
                  "components": [ { "type": "Rect", "sizeDelta": [300, 100], "anchoredPosition": [0, 100] },
                                  { "type": "Image", "sprite": "gui/panel", "imageType": "sliced", "color": "4CAF50FF" }, { "type": "Button" } ],
                  "children": [ { "name": "Text", "components": [
                      { "type": "Rect", "anchorMin": [0, 0], "anchorMax": [1, 1] },
                      { "type": "Text", "text": "Resume", "fontSize": 40, "color": "FFFFFFFF", "alignment": "MiddleCenter", "raycastTarget": false },
                      { "type": "Shadow", "color": "00000080", "distance": [2, -2] } ] } ] },
                { "name": "sound",
                  "components": [ { "type": "Rect", "sizeDelta": [300, 80], "anchoredPosition": [0, -20] }, { "type": "Image", "color": "FFFFFFFF" },
                                  { "type": "Toggle", "graphic": "Checkmark", "isOn": true } ],
                  "children": [ { "name": "Checkmark", "components": [ { "type": "Rect", "sizeDelta": [40, 40] }, { "type": "Image", "color": "00FF00FF" } ] } ] },
                { "name": "power",
                  "components": [ { "type": "Rect", "sizeDelta": [400, 30], "anchoredPosition": [0, -100] }, { "type": "Image", "color": "333333FF" },
                                  { "type": "Scrollbar", "handle": "area/handle", "size": 0.5 } ],
                  "children": [ { "name": "area", "components": [ { "type": "Rect", "anchorMin": [0, 0], "anchorMax": [1, 1] } ],
                      "children": [ { "name": "handle", "components": [ { "type": "Rect", "anchorMin": [0, 0], "anchorMax": [1, 1] }, { "type": "Image", "color": "FFCC00FF" } ] } ] } ] }
              ] }
          ] } }
        """;

    /// <summary>
    /// Turns a command into one readable line, so that a failing comparison shows which element
    /// moved or changed colour. Width and height are read from AxisX.X and AxisY.Y, which is enough
    /// for the unrotated quads here.
    /// </summary>
    private static string Describe(in UiDrawCommand c)
    {
        // The invariant culture keeps the decimal point the same on every machine, and three
        // decimals hide small float differences: 20 / 600 prints as 0.033.
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        static string Col(Color k) => $"#{(int)MathF.Round(k.R * 255):X2}{(int)MathF.Round(k.G * 255):X2}{(int)MathF.Round(k.B * 255):X2}{(int)MathF.Round(k.A * 255):X2}";
        return c.Kind switch
        {
            UiDrawKind.Quad => $"quad {c.Sprite?.Path ?? "-"} at {F(c.Origin.X)},{F(c.Origin.Y)} size {F(c.AxisX.X)}x{F(c.AxisY.Y)} {Col(c.Color)}"
                + (c.Slice == Vector4.Zero ? "" : $" slice {F(c.Slice.X)},{F(c.Slice.Y)},{F(c.Slice.Z)},{F(c.Slice.W)}"),
            UiDrawKind.Text => $"text '{c.LineText}' at {F(c.Origin.X)},{F(c.Origin.Y)} size {F(c.FontSize)} {Col(c.Color)} shadow {Col(c.ShadowColor)} {F(c.ShadowOffset.X)},{F(c.ShadowOffset.Y)}",
            _ => $"{c.Kind} {c.HasClip}",
        };
    }

    [Fact]
    public void ASmallLayoutDrawsWhatThePlayerWouldSee()
    {
        var run = new UiRun();
        var system = UiRun.Canvas("SYSTEM_GUI", order: 200);
        var root = UiRun.Build("gui/PauseView", Pause, system.SceneObject);
        run.Frame();

        var list = run.DrawList("SYSTEM_GUI");
        var seen = new List<string>();
        for (int i = 0; i < list.Count; i++) seen.Add(Describe(list[i]));
        // Positions are lower-left corners, with parents before children. The pause panel is
        // centred at (375, 667 + 30), so its corner is (375 - 250, 697 - 300) = (125, 397). Slices
        // are the sprite's 20-pixel border as a share of the element's size: 20 / 500 = 0.04 and
        // 20 / 600 = 0.033. The half-size scrollbar makes its handle 200 of 400 wide.
        Assert.Equal(
        [
            "quad - at 0,0 size 750x1334 #00000066",
            "quad gui/panel at 125,397 size 500x600 #FFFFFFFF slice 0.04,0.033,0.04,0.033",
            "quad gui/panel at 225,747 size 300x100 #4CAF50FF slice 0.067,0.2,0.067,0.2",
            "text 'Resume' at 309,822 size 40 #FFFFFFFF shadow #00000080 2,-2",
            "quad - at 225,637 size 300x80 #FFFFFFFF",
            "quad - at 355,657 size 40x40 #00FF00FF",
            "quad - at 175,582 size 400x30 #333333FF",
            "quad - at 175,582 size 200x30 #FFCC00FF",
        ], seen);

        // What the screens would look up, by name.
        Assert.True(root.Require<Toggle>("pause/sound").IsOn);
        Assert.Equal(0.5f, root.Require<Scrollbar>("pause/power").Size);
        // The origin is asked of a deeply nested child, so it must be found from any depth and not
        // just from the root.
        Assert.Equal("gui/PauseView", LayoutOrigin.Of(root.Require("pause/resume/Text")));
    }

    /// <summary>
    /// Size is clamped to 0–1: 1.7 becomes 1 and fills the 400-wide bar, and -0.2 leaves a width of
    /// 0. Both widths are read before any frame has run, so the handle must follow the setter
    /// without waiting for one.
    /// </summary>
    [Fact]
    public void TheScrollbarHandleGrowsAsAFillAndTheToggleHidesItsMark()
    {
        var run = new UiRun();
        var system = UiRun.Canvas("SYSTEM_GUI", order: 200);
        var root = UiRun.Build("gui/PauseView", Pause, system.SceneObject);
        var power = root.Require<Scrollbar>("pause/power");
        power.Size = 1.7f;
        Assert.Equal(1f, power.Size);
        Assert.Equal(400f, root.Require<RectTransform>("pause/power/area/handle").CanvasRect.Width, 3);
        power.Size = -0.2f;
        Assert.Equal(0f, root.Require<RectTransform>("pause/power/area/handle").CanvasRect.Width, 3);

        root.Require<Toggle>("pause/sound").IsOn = false;
        Assert.False(root.Require("pause/sound/Checkmark").ActiveSelf);
        run.Frame();
    }

    /// <summary>
    /// Each row holds a label used only in the failure text, the JSON of one component, and the
    /// fragments the error must contain. The quoted 'box' is the object's name from the wrapper
    /// JSON in the test below.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenLayouts => new()
    {
        { "misspelt member", """{ "type": "Rect", "sizedelta": [1, 2] }""", ["gui/Broken", "Rect", "'box'", "sizedelta"] },
        { "bad alignment", """{ "type": "Text", "alignment": "Middle" }""", ["gui/Broken", "Text", "Middle"] },
        { "bad colour", """{ "type": "Image", "color": "12345" }""", ["gui/Broken", "Image", "12345"] },
        { "vector of the wrong size", """{ "type": "Rect", "pivot": [1] }""", ["gui/Broken", "pivot"] },
        { "toggle mark not there", """{ "type": "Toggle", "graphic": "Checkmark" }""", ["gui/Broken", "Toggle", "'box'", "Checkmark"] },
        { "scroll content not there", """{ "type": "ScrollView", "content": "viewport/content" }""", ["gui/Broken", "ScrollView", "viewport/content"] },
        { "handle without a rectangle", """{ "type": "Scrollbar", "handle": "." }""", ["gui/Broken", "Scrollbar", "RectTransform"] },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void ABrokenLayoutFailsWhenBuiltNamingTheLayoutAndThePart(string what, string component, string[] mentions)
    {
        _ = new UiRun();
        // In this doubled-dollar raw string only the double braces insert a value; single braces
        // are plain JSON. The box has this one component and no children, so references to a child
        // find nothing and no rectangle is present.
        var json = $$"""{ "layout": 1, "root": { "name": "box", "components": [ {{component}} ] } }""";
        // Parsing and instantiating both happen inside the lambda, so the test accepts the error
        // from either step.
        var e = Assert.Throws<InvalidDataException>(() => UiRun.Build("gui/Broken", json));
        foreach (var m in mentions) Assert.True(e.Message.Contains(m), $"{what}: '{e.Message}' should mention {m}");
    }

    [Fact]
    public void LookupsOfMissingChildrenOrComponentsNameTheLayoutAndTheChild()
    {
        _ = new UiRun();
        var root = UiRun.Build("gui/PauseView", Pause);

        var noChild = Assert.Throws<InvalidDataException>(() => root.Require("pause/havefun"));
        Assert.Contains("gui/PauseView", noChild.Message);
        Assert.Contains("pause/havefun", noChild.Message);

        // The child exists here but carries a Scrollbar, so the message has to name the missing
        // component type as well as the path.
        var noButton = Assert.Throws<InvalidDataException>(() => root.Require<Button>("pause/power"));
        Assert.Contains("gui/PauseView", noButton.Message);
        Assert.Contains("pause/power", noButton.Message);
        Assert.Contains("Button", noButton.Message);

        // An object made in code names whatever the caller says.
        var loose = SceneObject.Create("loose");
        // This object was not built from a layout and has no path of its own to report, so the
        // name passed as the second argument must appear instead.
        Assert.Contains("gui/Custom", Assert.Throws<InvalidDataException>(() => loose.Require<Text>("Text", "gui/Custom")).Message);
    }

    /// <summary>
    /// Three cases: a truncated JSON file, an asset that holds nothing, and valid JSON that is no
    /// layout. The first two give the same message with their own path, the third a different one.
    /// </summary>
    [Fact]
    public void AMissingOrUnreadableLayoutFileStopsTheBuildWithItsPath()
    {
        var run = new UiRun();
        var dir = Directory.CreateTempSubdirectory("chromatile-ui-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "gui"));
            File.WriteAllText(Path.Combine(dir.FullName, "gui", "Broken.json"), "{ \"layout\": 1, \"root\": ");
            File.WriteAllText(Path.Combine(dir.FullName, "gui", "Words.json"), "{ \"UI_PLAY\": \"Play\" }");
            var store = new FileResourceStore(dir.FullName);

            // Load does not throw on the truncated file, or the message would not be the one from
            // Instantiate. The read failure shows up as a log line naming the path.
            var broken = Assert.Throws<InvalidDataException>(() => UiLookup.Instantiate(store.Load("gui/Broken"), "gui/Broken"));
            Assert.Equal("layout 'gui/Broken' is missing or could not be read", broken.Message);
            Assert.Contains(run.Log.Lines, l => l.Contains("gui/Broken"));

            var missing = Assert.Throws<InvalidDataException>(() => UiLookup.Instantiate(new EmptyAsset(), "gui/MainView"));
            Assert.Equal("layout 'gui/MainView' is missing or could not be read", missing.Message);

            var words = Assert.Throws<InvalidDataException>(() => UiLookup.Instantiate(store.Load("gui/Words"), "gui/Words"));
            Assert.Contains("is not a layout", words.Message);
        }
        finally
        {
            // In a finally block, so the temporary directory goes even when an assertion fails.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The screen is 450 × 800 here, so that the scaled canvas gets a factor other than 1: 800 /
    /// 1334, about 0.6.
    /// </summary>
    [Fact]
    public void CanvasesComeFromLayoutsToo()
    {
        var run = new UiRun(450, 800);
        var scene = UiRun.Build("gui/Scene", """
            { "layout": 1, "root": { "name": "GAME_GUI", "components": [ { "type": "Canvas", "mode": "scaled", "order": -100 } ],
              "children": [ { "name": "Background", "components": [ { "type": "Rect", "anchor": [0.5, 0.5], "sizeDelta": [1500, 1334] }, { "type": "Image", "color": "87CEEBFF", "raycastTarget": false } ] } ] } }
            """);
        var pixels = UiRun.Build("gui/Pixels", """{ "layout": 1, "root": { "name": "SCENE_GUI", "components": [ { "type": "Canvas", "mode": "pixels", "order": 100 } ] } }""");

        var lists = run.Ui.BuildDrawLists();
        Assert.Equal(["GAME_GUI", "SCENE_GUI"], lists.Select(l => l.Name));
        // The list with order -100 is drawn under the world and the one with order 100 over it.
        Assert.True(lists[0].UnderWorld);
        Assert.False(lists[1].UnderWorld);
        Assert.Equal(800f / 1334f, lists[0].Scale, 5);
        Assert.Equal(CanvasMode.ScreenPixels, pixels.GetComponent<Canvas>()!.Mode);
        // Still 1500 although the canvas is scaled down, because CanvasRect is in canvas units and
        // not in screen pixels.
        Assert.Equal(1500f, scene.Require<RectTransform>("Background").CanvasRect.Width, 3);
    }
}
