using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// One row of the language list: a toggle with the language's name. Switching it on reports the
/// row's language; setting its state from code never does.
/// </summary>
public sealed class LanguageNode
{
    public const string Layout = "gui/LanguageNode";

    /// <summary>The row's height in layout units.</summary>
    public const float Height = 80f;

    public delegate void Select(Language language);

    public Select? onSelect;
    public SceneObject root = null!;
    public Language data = Language.Unknown();
    public RectTransform rect = null!;
    public Toggle toggle = null!;
    public Text label = null!;
    public SystemLanguage type = SystemLanguage.Unknown;

    private LanguageNode() { }

    public static LanguageNode Create(SceneObject root)
    {
        var node = new LanguageNode { root = ViewLayout.create(Layout, root) };
        node.init();
        node.start();
        return node;
    }

    public void init()
    {
        rect = root.Require<RectTransform>("", Layout);
        toggle = root.Require<Toggle>("", Layout);
        label = root.Require<Text>("Label", Layout);
    }

    /// <summary>Wires the toggle and stretches the row across the top of its parent, 20 units in from each side.</summary>
    public void start()
    {
        toggle.OnValueChanged.AddListener(selectLanguage);
        root.LocalScale = Vector3.One;
        root.LocalPosition = Vector3.Zero;
        rect.SizeDelta = new Vector2(0f, Height);
        rect.OffsetMin = new Vector2(20f, -80f);
        rect.OffsetMax = new Vector2(-20f, 0f);
    }

    public void setLanguage(Language language)
    {
        root.Name = language.name;
        label.Content = language.name;
        type = language.type;
        data = language;
    }

    /// <summary>The toggle's listener: reports the row's language whatever the new state.</summary>
    public void selectLanguage(bool select) => onSelect?.Invoke(data);

    /// <summary>Ticked and not pressable, without reporting.</summary>
    public void setOn() => setState(true);

    /// <summary>Unticked and pressable, without reporting.</summary>
    public void setOff() => setState(false);

    private void setState(bool on)
    {
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.Interactable = !on;
        toggle.IsOn = on;
        toggle.OnValueChanged.AddListener(selectLanguage);
    }
}
