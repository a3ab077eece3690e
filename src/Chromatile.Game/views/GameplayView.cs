using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The play HUD: power bar, score, pause, join and the no-room warning. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class GameplayView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static GameplayView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void show(bool anim) { }

    public void hide() { }

    public void hide(bool anim) { }

    public int data_score;

    public void setPower(float num) { }

    public void setScore(int num) { }

    public void updateScore() { }

    public void reset()
    {
        setPower(0f);
        setScore(0);
    }

    public void showWarning() { }

    public void hideWarning() { }

    public void showJoin() { }

    public void hideJoin() { }

    public void onPause() => onEvent.raise(UIEventType.System_Pause);

    public void onJoin() => onEvent.raise(UIEventType.Gameplay_Join);
}
