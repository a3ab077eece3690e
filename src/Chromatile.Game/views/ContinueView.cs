using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The once-per-round continue offer. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class ContinueView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static ContinueView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void show(bool anim) { }

    public void hide() { }

    public void hide(bool anim) { }

    public bool use = true;

    public void onContinue() { }

    public void unContinue() { }

    public void setUse(bool u) => use = u;
}
