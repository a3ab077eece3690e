using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.dev;

/// <summary>
/// Developer scenes for looking at one screen on its own: the game's scene, managers and
/// settings without the game mode, and the chosen screen brought in with its entrance, in the
/// chosen language (not saved). "screens-hud-cn" shows the HUD in Chinese. For measuring the
/// window: "screens-blank" draws nothing at all, "screens-menu-loop" runs the menu's entrance and
/// exit by turns, "screens-popups" keeps about ten score pop-ups alive. With
/// <see cref="Shown.None"/> it is the bare stage that the screens' tests build on.
/// </summary>
public sealed class ScreensScene : IGameLoop
{
    public enum Shown { None, Blank, Menu, Hud, Popup, GameOver, Continue, MenuLoop, Popups }

    private static readonly (string name, Shown shown)[] s_named =
    [
        ("menu", Shown.Menu), ("hud", Shown.Hud), ("popup", Shown.Popup), ("gameover", Shown.GameOver), ("continue", Shown.Continue),
    ];

    private readonly Shown _shown;
    private readonly Language? _language;
    private GameMain? _main;
    private float _clock;
    private float _nextPopup;
    private int _popups;
    private float _popupEvery = 0.45f;
    private MainView? _menu;
    private bool _menuShown;

    public ScreensScene(Shown shown, Language? language = null)
    {
        _shown = shown;
        _language = language;
    }

    /// <summary>Adds "screens-NAME-en" and "screens-NAME-cn" for every screen, and "screens-blank".</summary>
    public static void addTo(IDictionary<string, Func<IGameLoop>> scenes)
    {
        foreach (var (name, shown) in s_named)
        {
            scenes["screens-" + name + "-en"] = () => new ScreensScene(shown, Language.English());
            scenes["screens-" + name + "-cn"] = () => new ScreensScene(shown, Language.Chinese());
        }
        scenes["screens-blank"] = () => new ScreensScene(Shown.Blank);
        scenes["screens-menu-loop"] = () => new ScreensScene(Shown.MenuLoop, Language.English());
        scenes["screens-popups"] = () => new ScreensScene(Shown.Popups, Language.English());
    }

    public GameMain? main => _main;

    public SceneObject gameGui => SceneObject.Find(GameScene.GameGui)!;
    public SceneObject systemGui => SceneObject.Find(GameScene.SystemGui)!;
    public SceneObject sceneGui => SceneObject.Find(GameScene.SceneGui)!;

    public void start()
    {
        if (_shown == Shown.Blank)
        {
            Runtime.Scene.MainCamera = SceneObject.Create(GameScene.MainCamera).AddComponent<Camera>();
            return;
        }
        _main = GameScene.build();
        _main.init();
        if (_language != null)
        {
            // For the picture only: the player's chosen language is left as it is.
            Lumaro.current_language = _language;
            Lumaro.updateLocaization();
        }
        CameraMgr.Get().camera.SceneObject.Position = LoopMode.BoardCentre;

        switch (_shown)
        {
            case Shown.Menu:
                MainView.Create(gameGui).show();
                break;
            case Shown.MenuLoop:
                _menu = MainView.Create(gameGui);
                _menu.show();
                _menuShown = true;
                break;
            case Shown.Popups:
                board();
                // Each lives 1.3 s: one every 0.13 s keeps ten alive.
                _popupEvery = 0.13f;
                break;
            case Shown.Hud:
                board();
                hudShown(1280, 0.5f).showWarning();
                break;
            case Shown.Popup:
                board();
                hudShown(860, 0.35f);
                break;
            case Shown.GameOver:
                var over = GameOverView.Create(gameGui);
                over.hide();
                over.setData(new ScoreData { score = 1280, high = 2450, time = 283.4f, combo = 6 });
                over.show(true);
                // Its share buttons make the result card, as the game's own game-over screen does.
                services.ResultShare.current = new services.ResultCard(1280, 2450, 4, 6, RecordBook.dateOf(WallClock.now()));
                break;
            case Shown.Continue:
                board();
                hudShown(1280, 0.8f);
                var offer = ContinueView.Create(systemGui);
                offer.hide();
                offer.show(true);
                break;
        }
    }

    private GameplayView hudShown(int score, float power)
    {
        var hud = GameplayView.Create(gameGui);
        hud.hide();
        hud.show(true);
        hud.setScore(score);
        hud.setPower(power);
        return hud;
    }

    /// <summary>A board backdrop with a few blocks on it, standing in for a round in play.</summary>
    private static void board()
    {
        var skin = ColorSkin.Get();
        if (AssetsMgr.Get().load("gameplay/bg") is Sprite bg)
        {
            var obj = SceneObject.Instantiate(bg, new Vector3(LoopMode.BoardCentre.X, LoopMode.BoardCentre.Y, 0f), Vector3.Zero);
            obj.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            obj.GetComponent<SpriteRenderer>()!.Color = skin.gui_white;
        }
        if (AssetsMgr.Get().load("gameplay/blockTile") is not Sprite tile) return;
        var stone = AssetsMgr.Get().load(Block.StoneTile) as Sprite ?? tile;
        Color[] colours = [skin.green, skin.red, skin.blue, skin.yellow, skin.purple, skin.black];
        Block.Tags[] tags = [Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple, Block.Tags.ColorBlack];
        // Column, row and colour of each block: a few heaps along the bottom of the board.
        int[] cells =
        [
            0, 0, 0, 1, 0, 0, 2, 0, 2, 3, 0, 3, 4, 0, 1, 5, 0, 4, 6, 0, 2, 7, 0, 0, 8, 0, 3,
            0, 1, 2, 1, 1, 5, 2, 1, 1, 5, 1, 3, 6, 1, 4, 7, 1, 0, 8, 1, 0,
            0, 2, 4, 1, 2, 1, 6, 2, 2, 7, 2, 5, 8, 2, 0,
            0, 3, 3, 7, 3, 1, 8, 3, 4,
        ];
        for (int i = 0; i + 2 < cells.Length; i += 3)
        {
            var at = new Vector3(cells[i] * 0.32f + 0.16f, cells[i + 1] * 0.32f + 0.16f, 0f);
            bool isStone = cells[i + 2] == 5;
            var block = SceneObject.Instantiate(isStone ? stone : tile, at, Vector3.Zero);
            var r = block.GetComponent<SpriteRenderer>()!;
            r.Color = colours[cells[i + 2]];
            r.SortingOrder = 2;
            TileMarks.tag(r, tags[cells[i + 2]]);
        }
    }

    public void update(float dt)
    {
        if (_main == null) return;
        var managers = _main.managers;
        for (int i = 0; i < managers.Count; i++) managers[i].update(dt);

        _clock += dt;
        if (_menu != null && _clock >= 1f)
        {
            // Entrance and exit by turns, each given a second.
            _clock -= 1f;
            if (_menuShown) _menu.hide();
            else _menu.show();
            _menuShown = !_menuShown;
        }
        if (_shown is Shown.Popup or Shown.Popups && _clock >= _nextPopup)
        {
            // A new pop-up every so often (0.45 s: every phase of one is on screen at any moment).
            _nextPopup += _popupEvery;
            int n = _popups++;
            var at = new Vector3(0.5f + (n * 1.13f) % 2.2f, 1.0f + (n * 0.71f) % 2.4f, 0f);
            ScoreNode.Create(sceneGui).show(12 * (n % 5 + 1) + 4 * n, at);
        }
    }

    public void fixedUpdate(float dt)
    {
        if (_main == null) return;
        var managers = _main.managers;
        for (int i = 0; i < managers.Count; i++) managers[i].fixedUpdate(dt);
    }
}
