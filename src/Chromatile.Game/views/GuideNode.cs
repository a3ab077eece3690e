using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// One tutorial card, built from "gui/Tips/play/" + its name: a button the size of the card with
/// a label in its child "Text". It has no parent until the tips overlay shows it.
/// </summary>
public sealed class GuideNode
{
    public const string Folder = "gui/Tips/play/";

    public SceneObject root = null!;
    public RectTransform rect = null!;
    public Button button = null!;
    public Text text = null!;

    private GuideNode() { }

    public static GuideNode Create(string name)
    {
        var path = Folder + name;
        var node = new GuideNode { root = UiLookup.Instantiate(AssetsMgr.Get().load(path), path) };
        node.init();
        return node;
    }

    public void init()
    {
        rect = root.Require<RectTransform>("");
        button = root.Require<Button>("");
        text = root.Require<Text>("Text");
        TileMarks.dressTree(root);
    }

    /// <summary>Sets the label and returns the same card, so making, labelling and showing chain.</summary>
    public GuideNode setLabel(string label)
    {
        text.Content = label;
        return this;
    }

    /// <summary>Stretches the card between its anchors with side margins, 300 units beyond them up and down, and puts it 1000 units below its resting place.</summary>
    public void resize()
    {
        root.LocalScale = Vector3.One;
        rect.OffsetMin = new Vector2(60f, -300f);
        rect.OffsetMax = new Vector2(-60f, 300f);
        rect.AnchoredPosition = new Vector2(0f, -1000f);
        var p = root.LocalPosition;
        root.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    public void destroy() => SceneObject.Destroy(root);
}
