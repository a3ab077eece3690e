using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>
/// Builds the scene the game starts in: the orthographic main camera, the object carrying
/// <see cref="GameMain"/> and the sharing component, and the three interface roots the game
/// mode looks up by name.
/// </summary>
public static class GameScene
{
    public const string MainCamera = "Main Camera";
    public const string GameMainObject = "GameMain";
    public const string GameGui = "GAME_GUI";
    public const string SystemGui = "SYSTEM_GUI";
    public const string SceneGui = "SCENE_GUI";
    public const string Background = "Background";
    public const string BackgroundLayout = "gui/Background";

    /// <summary>Builds the scene in <see cref="Runtime.Scene"/> and returns its entry point, not yet started.</summary>
    public static GameMain build()
    {
        var cam = SceneObject.Create(MainCamera).AddComponent<Camera>();
        Runtime.Scene.MainCamera = cam;

        var mainObject = SceneObject.Create(GameMainObject);
        var main = mainObject.AddComponent<GameMain>();
        // The sharing component sits beside GameMain, where the share manager looks for it.
        mainObject.AddComponent<Chromatile.Game.services.ShareSDK>();

        UiSystem.Install();
        // The game canvas lies under the world sprites; pop-ups and overlays lie over them.
        var gameGui = canvas(GameGui, CanvasMode.ScaleWithHeight, -10);
        canvas(SystemGui, CanvasMode.ScaleWithHeight, 20);
        canvas(SceneGui, CanvasMode.ScreenPixels, 10);
        background(gameGui);
        return main;
    }

    /// <summary>
    /// The sky with its clouds behind everything, first under the game canvas. The main menu
    /// moves it; without the file there is no backdrop, and the menu says so when it is built.
    /// </summary>
    private static void background(SceneObject gameGui)
    {
        if (AssetsMgr.Get().load(BackgroundLayout) is not Template layout) return;
        var sky = UiLookup.Instantiate(layout, BackgroundLayout);
        sky.Name = Background;
        sky.SetParent(gameGui, true);
        sky.SetAsFirstSibling();
    }

    private static SceneObject canvas(string name, CanvasMode mode, int order)
    {
        var root = SceneObject.Create(name);
        var c = root.AddComponent<Canvas>();
        c.Mode = mode;
        c.SortOrder = order;
        // A window wider than portrait keeps the interface in a centred portrait column; the sky fills the sides.
        c.PortraitColumn = mode == CanvasMode.ScaleWithHeight;
        // A window narrower than portrait shows the reference's whole width, and is taller in layout units.
        c.NarrowFitsWidth = mode == CanvasMode.ScaleWithHeight;
        root.AddComponent<RectTransform>();
        return root;
    }
}
