using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.views;

namespace Chromatile.Game.shell;

/// <summary>
/// The texts, layouts and board images the game cannot be played without. Most are first loaded well
/// after start-up (the menu's layout only once the opening has played), where a missing one
/// would only be logged by the frame that wanted it; a host checks them all before the first
/// frame, so a partial assets folder stops start-up with the name of what is missing. Loading
/// them here also puts them in the cache before play needs them.
/// </summary>
public static class GameResources
{
    public static readonly string[] Layouts =
    [
        GameScene.BackgroundLayout, NightShiftLayer.Path, MainView.Layout, GameplayView.Layout, GameOverView.Layout,
        ContinueView.Layout, PauseView.Layout, SettingsView.Layout, LanguageView.Layout, LanguageNode.Layout,
        AboutView.Layout, RecordsView.Layout, DealView.Layout, ShareCardView.Layout, SystemView.Layout, TipsView.Layout, ScoreNode.Layout,
        GuideNode.Folder + "guide_move", GuideNode.Folder + "guide_join", GuideNode.Folder + "guide_rotate",
        GuideNode.Folder + "guide_puzzle", GuideNode.Folder + "guide_goodjob",
    ];

    public static readonly string[] BoardImages = ["gameplay/bg", "gameplay/node", "gameplay/blockTile", Chromatile.Game.board.Block.StoneTile, "gameplay/shadow", "gm/block"];

    /// <summary>
    /// Throws naming the first resource that is missing or of the wrong kind: a
    /// <see cref="TextResourceException"/> for the texts of either language (so a broken Chinese
    /// file is found at start, not when the player switches), <see cref="InvalidDataException"/>
    /// for the rest.
    /// </summary>
    public static void check()
    {
        foreach (var path in new[] { LocalizationPakage.EnglishPath, LocalizationPakage.ChinesePath })
        {
            if (AssetsMgr.Get().load(path) is not TextAsset texts)
                throw new TextResourceException(path, "is missing, unreadable or not a text file");
            LocalizationPakage.parse(path, texts.Text);
        }
        foreach (var path in Layouts)
        {
            var asset = AssetsMgr.Get().load(path);
            if (asset is not Template) throw new InvalidDataException($"the layout '{path}' {problem(asset)}");
        }
        foreach (var path in BoardImages)
        {
            var asset = AssetsMgr.Get().load(path);
            if (asset is not Sprite) throw new InvalidDataException($"the image '{path}' {problem(asset)}");
        }
    }

    private static string problem(Asset asset) =>
        asset is EmptyAsset ? "is missing or could not be read" : $"is of the wrong kind (a {asset.GetType().Name})";
}
