using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game;

/// <summary>
/// What a host calls to get the game: the scene is built and its entry point returned. Besides
/// the game there are developer scenes that show one part on its own (named by the host's
/// --scene option).
/// </summary>
public static class GameEntry
{
    public const string GameScene = "game";

    /// <summary>A board mid-round with a piece in hand, drawn by the real renderer.</summary>
    public const string DemoBoardScene = dev.DevScenes.DemoBoard;

    private static readonly Dictionary<string, Func<IGameLoop>> s_scenes = new(StringComparer.Ordinal)
    {
        [GameScene] = shell.GameScene.build,
    };

    static GameEntry() => dev.DevScenes.addTo(s_scenes);

    public static IEnumerable<string> sceneNames => s_scenes.Keys;

    public static bool hasScene(string name) => s_scenes.ContainsKey(name);

    public static IGameLoop create() => create(GameScene);

    public static IGameLoop create(string scene) => s_scenes[scene]();
}
