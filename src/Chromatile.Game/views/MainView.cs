using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The main menu: logo, play, settings and info. (The layout and the animations are being built; the operations already exist so the game mode can call them.)</summary>
public sealed class MainView : UIView
{
    public UIEvent onEvent = new();
    public SceneObject? root;

    public static MainView Create(SceneObject root) => new();

    public void init() { }

    public void start() { }

    public override void localization() { }

    public void show() { }

    public void hide() { }

    public void inputLock() { }

    public void inputUnlock() { }

    public void setLogoColor() { }

    public void playGame() => onEvent.raise(UIEventType.Play_Game);

    public void setGame() => onEvent.raise(UIEventType.Show_Settings);

    public void aboutGame() => onEvent.raise(UIEventType.Show_About);

    public void openGameCenter() => onEvent.raise(UIEventType.GameCenter);

    public void watchMovie() => onEvent.raise(UIEventType.Explore);

    public void likeGame() => onEvent.raise(UIEventType.Like);
}
