using Chromatile.Engine;

namespace Chromatile.Game.views;

/// <summary>Labels and input locks on buttons and images.</summary>
public static class UIExten
{
    /// <summary>Writes the text of the button's direct child "Text"; a button without one is left alone.</summary>
    public static void SetLable(Button? button, string txt)
    {
        if (button == null) return;
        var child = button.SceneObject.FindChild("Text");
        var label = child?.GetComponent<Text>();
        if (label != null) label.Content = txt;
    }

    /// <summary>A locked button ignores taps.</summary>
    public static void Lock(Button? button)
    {
        if (button != null) button.Interactable = false;
    }

    public static void unLock(Button? button)
    {
        if (button != null) button.Interactable = true;
    }

    /// <summary>An image that is not a touch target lets touches through to what lies beneath.</summary>
    public static void Lock(Image? img)
    {
        if (img != null) img.RaycastTarget = false;
    }

    public static void unLock(Image? img)
    {
        if (img != null) img.RaycastTarget = true;
    }
}
