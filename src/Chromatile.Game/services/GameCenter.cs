using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>The leaderboard service wrapper. This platform has no leaderboard: every operation is empty.</summary>
public sealed class GameCenter
{

    private GameCenter() { }

    public static GameCenter Get()
    {
        var run = GameContext.current;
        return run.gameCenter ??= new GameCenter();
    }

    public void login() { }

    public void show() { }

    /// <summary>Would post <paramref name="score"/> to the leaderboard <paramref name="board"/>.</summary>
    public void update(long score, string board) { }

    public void loginCallback(bool succeed) { }

    public void updateCallback(bool succeed) { }
}
