using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>The leaderboard service wrapper. This platform has no leaderboard: every operation is empty.</summary>
public sealed class GameCenter
{
    private static GameCenter? _instance;

    private GameCenter() { }

    public static GameCenter Get() =>
        _instance ?? Singletons.keep(ref _instance, new GameCenter(), static () => _instance = null);

    public void login() { }

    public void show() { }

    /// <summary>Would post <paramref name="score"/> to the leaderboard <paramref name="board"/>.</summary>
    public void update(long score, string board) { }

    public void loginCallback(bool succeed) { }

    public void updateCallback(bool succeed) { }
}
