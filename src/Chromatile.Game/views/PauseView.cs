using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The pause panel: havefun, resume, settings, quit. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class PauseView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static PauseView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void show(bool anim) { }

    public void hide() { }

    public void hide(bool anim) { }

    public void inputLock() { }

    public void inputUnLock() { }

    public void onHaveFun() => onEvent.raise(UIEventType.Explore);

    public void onResume() => onEvent.raise(UIEventType.Resume_Game);

    public void onSettings() => onEvent.raise(UIEventType.Show_Settings);

    public void onQuit() => onEvent.raise(UIEventType.Quit_Game);
}
