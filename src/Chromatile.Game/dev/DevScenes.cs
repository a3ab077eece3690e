using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Game.dev;

/// <summary>
/// The developer scenes, each showing one part of the game on its own; the host runs one by
/// name with --scene instead of the game.
/// </summary>
public static class DevScenes
{
    /// <summary>A board mid-round with a piece in hand, drawn by the real renderer.</summary>
    public const string DemoBoard = "demo-board";

    public static void addTo(IDictionary<string, Func<IGameLoop>> scenes)
    {
        scenes["renderer-check"] = () => new RendererCheck();
        scenes[DemoBoard] = () => new DemoBoard();
        scenes[DemoBoard + "-dark"] = () => new DemoBoard(ColorStyleType.Dark);
        scenes["adverts-banner"] = () => new AdvertsCheck(AdvertsCheck.Show.Banner);
        scenes["adverts-interstitial"] = () => new AdvertsCheck(AdvertsCheck.Show.Interstitial);
        scenes["adverts-rewarded"] = () => new AdvertsCheck(AdvertsCheck.Show.Rewarded);
        scenes[SaveLoopScene.Name] = () => new SaveLoopScene();
        foreach (var (name, make) in SystemScreensScene.all()) scenes[name] = make;
        ScreensScene.addTo(scenes);
    }
}
