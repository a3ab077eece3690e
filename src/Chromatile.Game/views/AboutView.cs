using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The about panel: rate, feedback and sharing. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class AboutView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static AboutView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void show(bool anim) { }

    public void hide() { }

    public void hide(bool anim) { }

    public void saveBack() => onEvent.raise(UIEventType.Hide_About);

    public void onRate() => onEvent.raise(UIEventType.Rate);

    public void onFeedback() => onEvent.raise(UIEventType.Feedback);
}
