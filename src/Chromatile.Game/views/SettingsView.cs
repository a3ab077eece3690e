using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The settings panel with its six setting buttons and the language list. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class SettingsView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static SettingsView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void show(bool anim) { }

    public void hide() { }

    public void hide(bool anim) { }

    public void onGUIEvent(UIEventType type) { }

    public void saveBack() => onEvent.raise(UIEventType.Hide_Settings);
}
