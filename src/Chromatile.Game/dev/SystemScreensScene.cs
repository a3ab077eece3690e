using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.dev;

/// <summary>
/// Developer scenes that show one of the system screens on its own over a board with a few
/// blocks: the pause panel, the settings panel, the language list, the about panel or one
/// tutorial card, in English or Chinese and in the light or the dark colour style. Named
/// "system-SCREEN-STYLE" (English) and "system-SCREEN-STYLE-cn". They read and write no player
/// file: the settings live in memory only.
/// </summary>
internal sealed class SystemScreensScene : IGameLoop
{
    public static readonly string[] Screens =
        ["pause", "settings", "language", "about", "records", "records_top", "records_daily", "deal", "guide_move", "guide_join", "guide_rotate", "guide_puzzle", "guide_goodjob"];

    private readonly string _screen;
    private readonly bool _chinese;
    private readonly int _style;

    private SystemScreensScene(string screen, bool chinese, int style)
    {
        _screen = screen;
        _chinese = chinese;
        _style = style;
    }

    /// <summary>Every scene name with its maker.</summary>
    public static IEnumerable<KeyValuePair<string, Func<IGameLoop>>> all()
    {
        foreach (var screen in Screens)
            foreach (var style in new[] { "light", "dark" })
                foreach (var cn in new[] { false, true })
                {
                    string name = $"system-{screen}-{style}{(cn ? "-cn" : "")}";
                    int id = style == "dark" ? (int)ColorStyleType.Dark : (int)ColorStyleType.Light;
                    string s = screen;
                    bool c = cn;
                    yield return new(name, () => new SystemScreensScene(s, c, id));
                }
    }

    public void start()
    {
        GameScene.build();
        settings();
        AccessSwitches.follow();
        board();

        var system = SceneObject.Find(GameScene.SystemGui)!;
        switch (_screen)
        {
            case "pause":
                PauseView.Create(system).show();
                break;
            case "settings":
                SettingsView.Create(system).show();
                break;
            case "language":
                var settingsView = SettingsView.Create(system);
                settingsView.show();
                settingsView.language_view.show();
                settingsView.language_view.updateList();
                settingsView.language_view.updateContent();
                break;
            case "about":
                AboutView.Create(system).show();
                break;
            case "records":
            case "records_top":
            case "records_daily":
                var records = RecordsView.Create(system);
                records.watch = _ => { };   // the rows with a kept replay show their Watch buttons
                records.fill(RecordsSample.book());
                records.showPage(_screen == "records" ? RecordsView.Page.Totals : _screen == "records_top" ? RecordsView.Page.Top : RecordsView.Page.Daily);
                records.show();
                break;
            case "deal":
                var deal = DealView.Create(system);
                deal.fill(RecordsSample.dealtRound(), freshCountdown: true);
                deal.show();
                break;
            default:
                var tips = TipsView.Create(system);
                tips.show(GuideNode.Create(_screen).setLabel(tipText(_screen)));
                break;
        }
    }

    public void update(float dt) => EventMgr.Get().update(dt);

    public void fixedUpdate(float dt) { }

    /// <summary>The record, languages, texts and palette as start-up would set them, without touching a file.</summary>
    private void settings()
    {
        Lumaro.user_data = new UserData { first_play = false, color_style = _style };
        Lumaro.support_language.Add(Language.English());
        Lumaro.support_language.Add(Language.Chinese());
        var language = _chinese ? Language.Chinese() : Language.English();
        Lumaro.current_language = language;
        Lumaro.user_data.localization = language.type.ToString();
        Lumaro.updateLocaization();
        ColorSkin.Get().setStyle(_style);
    }

    /// <summary>The board of a round in progress, so the screen is seen over what it covers in play.</summary>
    private static void board()
    {
        var camera = CameraMgr.Get().camera;
        camera.SceneObject.Position = new Vector3(1.44f, 1.92f, -10f);
        camera.BackgroundColor = ColorSkin.Get().gui_bg;

        var map = new Map(9, 12);
        map.startAnim();
        Block.Tags[] colours = [Block.Tags.ColorRed, Block.Tags.ColorGreen, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple];
        // A few rows of blocks at the bottom, as after some joins, with a stone or two.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 9; c++)
            {
                if ((c * 7 + r * 3) % 5 == 0) continue;
                var node = map.nodes[r, c];
                var colour = (c + r * 2) % 11 == 3 ? Block.Tags.ColorBlack : colours[(c * 3 + r) % colours.Length];
                node.setColor(colour);
                node.addTag(colour == Block.Tags.ColorBlack ? Block.Tags.TypeStone : Block.Tags.TypeNormal);
                node.draw(1);
                node.hideShadow();
                node.setPosition(new Vector3(c * 0.32f + 0.16f, r * 0.32f + 0.16f, 0f));
            }
        map.updateColor();
    }

    private static string tipText(string card)
    {
        var t = Lumaro.localization;
        return card switch
        {
            "guide_move" => t.UI_TUTORIAL_MOVE,
            "guide_join" => t.UI_TUTORIAL_JOIN,
            "guide_rotate" => t.UI_TUTORIAL_ROTATE,
            "guide_puzzle" => t.UI_TUTORIAL_ELIMINATE,
            _ => t.UI_TUTORIAL_BLACK,
        };
    }
}
