namespace Chromatile.Game.views;

/// <summary>
/// Base of the screens. A screen is a plain object that owns one scene object built from its
/// layout ("gui/" + class name); it is made by its class's Create(root), finds its children in
/// init(), wires them in start(), and re-applies its texts in <see cref="localization"/> when the
/// language changes.
/// </summary>
public abstract class UIView
{
    /// <summary>Kept for the screens' use; each animates with its own literal durations.</summary>
    public static float ShowAnimTime = 0.65f;
    public static float HideAnimTime = 0.5f;

    /// <summary>Writes the screen's labels from <c>Lumaro.localization</c>.</summary>
    public virtual void localization() { }
}
