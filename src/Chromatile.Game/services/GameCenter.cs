using Chromatile.Game.shell;

namespace Chromatile.Game.services;

/// <summary>The leaderboard service wrapper; on this platform every operation is empty.</summary>
public sealed class GameCenter
{
    private static GameCenter? _instance;

    private GameCenter() { }

    public static GameCenter Get() =>
        _instance ?? Singletons.keep(ref _instance, new GameCenter(), static () => _instance = null);

    public void login() { }

    public void show() { }
}
