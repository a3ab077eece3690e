using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The game-over screen: the round's result, replay, back and sharing. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class GameOverView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static GameOverView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void show(bool anim) { }

    public void hide() { }

    public void hide(bool anim) { }

    public void setData(ScoreData data) { }

    public void reStartGame() => onEvent.raise(UIEventType.Replay_Game);

    public void backMain() => onEvent.raise(UIEventType.Back_Main);

    public void watchMovie() => onEvent.raise(UIEventType.Explore);

    public void reset() { }

    public void destroy() { }
}
