using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.views;

/// <summary>
/// Interface elements made in code, for the parts of a screen whose count depends on the data
/// (rows of a table, the bars of a plot). Positions are in the layout units of the parent's
/// canvas, measured from the parent's lower-left corner.
/// </summary>
internal static class UiParts
{
    /// <summary>A rectangle of <paramref name="size"/> whose lower-left corner is at <paramref name="at"/> in its parent.</summary>
    public static RectTransform box(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = SceneObject.Create(name);
        obj.SetParent(parent, false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image image(SceneObject parent, string name, Vector2 at, Vector2 size, string sprite, Color color, bool sliced = false)
    {
        var rt = box(parent, name, at, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Runtime.ResolveAsset(sprite) as Sprite;
        if (sliced) image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text label(SceneObject parent, string name, Vector2 at, Vector2 size, int fontSize, Color color, TextAnchor alignment)
    {
        var rt = box(parent, name, at, size);
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = Math.Max(12, fontSize / 2);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A raised pill button with a white label ("Text" child, so <see cref="UIExten.SetLable"/> finds it).</summary>
    public static Button pill(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, int fontSize)
    {
        var back = image(parent, name, at, size, "gui/art/button_pill", color, sliced: true);
        back.RaycastTarget = true;
        var button = back.SceneObject.AddComponent<Button>();
        var colors = button.Colors;
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        button.TargetGraphic = back;
        var text = label(back.SceneObject, "Text", new Vector2(12f, size.Y * 0.14f), new Vector2(size.X - 24f, size.Y * 0.8f), fontSize, Color.White, TextAnchor.MiddleCenter);
        text.Color = Color.White;
        return button;
    }

    /// <summary>Destroys every child of <paramref name="parent"/> (rows made for data that changed).</summary>
    public static void clear(SceneObject parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(parent.GetChild(i));
    }
}
