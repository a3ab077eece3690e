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
    public const string DemoBoardScene = "demo-board";

    private static readonly Dictionary<string, Func<IGameLoop>> s_scenes = new(StringComparer.Ordinal)
    {
        [GameScene] = shell.GameScene.build,
        ["renderer-check"] = () => new RendererCheck(),
        [DemoBoardScene] = () => new board.DemoBoard(),
        [DemoBoardScene + "-dark"] = () => new board.DemoBoard(player.ColorStyleType.Dark),
        ["adverts-banner"] = () => new services.AdvertsCheck(services.AdvertsCheck.Show.Banner),
        ["adverts-interstitial"] = () => new services.AdvertsCheck(services.AdvertsCheck.Show.Interstitial),
        ["adverts-rewarded"] = () => new services.AdvertsCheck(services.AdvertsCheck.Show.Rewarded),
        [player.SaveLoopScene.Name] = () => new player.SaveLoopScene(),
    };

    static GameEntry()
    {
        foreach (var (name, make) in views.SystemScreensScene.all()) s_scenes[name] = make;
        views.ScreensScene.addTo(s_scenes);
    }

    public static IEnumerable<string> sceneNames => s_scenes.Keys;

    public static bool hasScene(string name) => s_scenes.ContainsKey(name);

    public static IGameLoop create() => create(GameScene);

    public static IGameLoop create(string scene) => s_scenes[scene]();
}
