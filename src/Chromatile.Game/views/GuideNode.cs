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
        var node = new GuideNode { root = UiLookup.instantiate(AssetsMgr.Get().load(path), path) };
        node.init();
        return node;
    }

    public void init()
    {
        rect = root.require<RectTransform>("");
        button = root.require<Button>("");
        text = root.require<Text>("Text");
        TileMarks.dressTree(root);
    }

    /// <summary>Sets the label and returns the same card, so making, labelling and showing chain.</summary>
    public GuideNode setLabel(string label)
    {
        text.text = label;
        return this;
    }

    /// <summary>Stretches the card between its anchors with side margins, 300 units beyond them up and down, and puts it 1000 units below its resting place.</summary>
    public void resize()
    {
        root.localScale = Vector3.One;
        rect.offsetMin = new Vector2(60f, -300f);
        rect.offsetMax = new Vector2(-60f, 300f);
        rect.anchoredPosition = new Vector2(0f, -1000f);
        var p = root.localPosition;
        root.localPosition = new Vector3(p.X, p.Y, 0f);
    }

    public void destroy() => SceneObject.Destroy(root);
}
