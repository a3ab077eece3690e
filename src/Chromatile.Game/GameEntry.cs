using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game;

/// <summary>What a host calls to get the game: the scene is built and its entry point returned.</summary>
public static class GameEntry
{
    public static IGameLoop create() => GameScene.build();
}
