using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The system screens inside a running game, every press through the pointer: pause, the
/// settings with each of its switches, the language list, quitting, and a language switch seen
/// by every screen at once.
/// </summary>
public sealed class SystemFlowTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 9, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode mode => _host.mode();

    private SettingsView settings => mode.settings_view;

    private static int pendingOn(object target, string method) =>
        Chromatile.Game.shell.EventMgr.Get().events.Count(e => e.onEvent is { } d && ReferenceEquals(d.Target, target) && d.Method.Name == method);

    private static string labelOf(Button b) => b.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    private JsonElement stored() =>
        JsonDocument.Parse(File.ReadAllText(Path.Join(_host.dataDirectory, "USER_DATA"))).RootElement.Clone();

    private void openSettingsFromPause()
    {
        _host.pause().click(mode.pause_view.settings, "pause's settings");
        _host.until(() => settings.back.Interactable, "the settings panel in place");
    }

    /// <summary>
    /// The settings' "back" is the backdrop around the panel: tapped near the bottom edge, where
    /// no panel lies (the banner is hidden while paused).
    /// </summary>
    private void closeSettings()
    {
        _host.until(() => settings.back.Interactable, "settings' back ready");
        long clicks = UiSystem.Current!.ClickCount;
        _host.tap(Runtime.Screen.Width * 0.5f, 12f);
        Assert.Equal(clicks + 1, UiSystem.Current.ClickCount);
        Assert.False(settings.back.Interactable);
        _host.until(() => !settings.root.ActiveSelf, "the settings panel gone");
    }

    /// <summary>The language button, then the row of <paramref name="name"/> once the list has opened.</summary>
    private void pickLanguage(string name)
    {
        var list = settings.language_view;
        _host.click(settings.language, "language");
        _host.until(() => list.back.Interactable, "the language list open");
        var row = list.toggles.Single(t => t.root.Name == name);
        Assert.True(row.toggle.Interactable);
        _host.play(Hand.click(row.root));
        Assert.Equal(name, Lumaro.current_language.name);
        _host.until(() => !list.root.ActiveSelf, "the language list closed");
    }

    private IEnumerable<Block> blocksInPlay()
    {
        foreach (var b in _host.piece().blocks) if (!b.isEmpty()) yield return b;
        foreach (var n in _host.map().nodes) if (!n.isEmpty()) yield return n;
    }

    private static Color shownColour(Block b) => b.entity!.GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void every_setting_changed_from_the_pause_is_labelled_and_saved_at_its_press_and_play_goes_on_0_85_s_after_the_resume()
    {
        _host.firstPiece();                // the tutorial switched off before "play"
        _host.dragPieceTo(3, 0).holdAndRelease().waitForPiece();
        openSettingsFromPause();
        Assert.Equal(GameplayState.Pause, mode.play_state);

        // Each switch: its label, then the file on disk, right after the press.
        var presses = new (Button button, string member, string label, Func<JsonElement, object> read, object value)[]
        {
            (settings.music, "use_audio", "Sound: Off", e => e.GetBoolean(), false),
            (settings.guide, "use_guide", "Tutorial: On", e => e.GetBoolean(), true),
            (settings.grid_helper, "use_grid", "Grid: Off", e => e.GetBoolean(), false),
            (settings.speed, "move_speed", "Drag Speed: 1.75x", e => e.GetInt32(), 175),
        };
        foreach (var (button, member, label, read, value) in presses)
        {
            _host.click(button, member);
            Assert.Equal(label, labelOf(button));
            Assert.Equal(value, read(stored().GetProperty(member)));
        }

        // The colour style recolours the board and the piece in hand at once, still paused.
        var before = blocksInPlay().Select(shownColour).ToList();
        _host.click(settings.color, "colour");
        Assert.Equal("Colours: Dark", labelOf(settings.color));
        Assert.Equal(1, stored().GetProperty("color_style").GetInt32());
        var blocks = blocksInPlay().ToList();
        Assert.True(blocks.Count > 4);
        for (int i = 0; i < blocks.Count; i++)
        {
            Assert.Equal(blocks[i].getColor(), shownColour(blocks[i]));
            if (!blocks[i].hasTag(Block.Tags.TypeStone)) Assert.NotEqual(before[i], shownColour(blocks[i]));
        }
        Assert.Equal(GameplayState.Pause, mode.play_state);

        // The language through its list, there and back.
        pickLanguage("中文");
        Assert.Equal("语言：中文", labelOf(settings.language));
        Assert.Equal("Chinese", stored().GetProperty("localization").GetString());
        pickLanguage("English");
        Assert.Equal("Language: English", labelOf(settings.language));
        Assert.Equal("English", stored().GetProperty("localization").GetString());

        // Back to the pause panel, then resume: the unlock is a 0.85 s delayed call, whose float
        // timer falls due in the 52nd frame at 60 Hz.
        closeSettings();
        Assert.True(mode.isLocked);
        _host.resume();
        Assert.Equal(52, _host.framesUntil(() => !mode.isLocked));
        Assert.True(_host.pieceReady());

        // A gesture works at the new speed: the drag lands where it was aimed.
        _host.dragPieceTo(5, 6);
        Assert.Equal((5, 6), _host.pieceCell());
        var turned = _host.piece().blocks;
        _host.tapPiece();
        Assert.NotSame(turned, _host.piece().blocks);
    }

    [Fact]
    public void quitting_from_the_pause_brings_the_menu_0_8_s_later_and_the_banner_back_only_with_the_next_round()
    {
        _host.firstPiece();
        _host.until(() => _host.adverts.VisibleBanner != null, "the banner");
        _host.pause();
        Assert.Null(_host.adverts.VisibleBanner);
        _host.click(mode.pause_view.quit, "quit");
        Assert.Equal(1, pendingOn(mode.main_view, "show"));
        Assert.Equal(49, _host.framesUntil(() => pendingOn(mode.main_view, "show") == 0));   // 0.8 s, in the float timer's frame
        Assert.True(mode.main_view.root.ActiveSelf);

        // The menu stays bannerless, through the next play's video, until that round starts.
        for (int i = 0; i < 120; i++) { _host.step(); Assert.Null(_host.adverts.VisibleBanner); }
        _host.pressPlay();
        _host.until(() => _host.cover() == "rewarded", "the play's video");
        _host.closeAdverts();
        while (!mode.inRound)
        {
            Assert.Null(_host.adverts.VisibleBanner);
            _host.step();
        }
        _host.until(() => _host.adverts.VisibleBanner != null, "the banner again", 60);
    }

    [Fact]
    public void a_language_switch_in_the_settings_relabels_every_screen_at_once_and_the_card_on_show_keeps_its_words()
    {
        _host.toMenu().pressPlay();        // the tutorial on: its first card comes 2 s after the board
        _host.until(() => mode.guide!.tips_view?.guide_node is { } c && c.button.Interactable, "the first card");
        var card = mode.guide!.tips_view!.guide_node!;
        string words = card.text.Content;
        Assert.Equal("Drag the piece onto the board.", words);

        openSettingsFromPause();
        pickLanguage("中文");

        var t = Lumaro.localization;
        Assert.Equal("彩砖消除", mode.main_view.logo_text.Content);
        var texts = new (string shown, string expected)[]
        {
            (mode.play_view.warning_text.Content, t.UI_PLAY_OVER),
            (labelOf(mode.gameover_view.back), t.UI_OVER_BACK),
            (labelOf(mode.gameover_view.replay), t.UI_OVER_AGAIN),
            (labelOf(mode.continue_view.continue_game), t.UI_CONTINUE),
            (labelOf(mode.pause_view.havefun), t.UI_BUTTON_PAUSE_HAVEFUN),
            (labelOf(mode.pause_view.resume), t.UI_BUTTON_PAUSE_RESUME),
            (labelOf(mode.pause_view.settings), t.UI_BUTTON_PAUSE_SETTINGS),
            (labelOf(mode.pause_view.quit), t.UI_BUTTON_PAUSE_QUIT),
            (labelOf(settings.music), "音效：开"),
            (labelOf(settings.guide), "教程：开"),
            (labelOf(settings.grid_helper), "网格：开"),
            (labelOf(settings.language), "语言：中文"),
            (labelOf(settings.speed), "拖动速度：1.5x"),
            (labelOf(settings.color), "配色：浅色"),
            (settings.language_view.support.Content, t.UI_LABEL_LANGUAGE_OTHERS),
            (labelOf(mode.about_view.rate), t.UI_BUTTON_ABOUT_RATE),
            (labelOf(mode.about_view.feedback), t.UI_BUTTON_ABOUT_FEEDBACK),
            (mode.about_view.share_text.Content, t.UI_LABEL_SHARE),
        };
        Assert.All(texts, x => Assert.Equal(x.expected, x.shown));
        Assert.Equal("继续", labelOf(mode.pause_view.resume));
        Assert.Equal(words, card.text.Content);

        // Back to the round: the card still waits, then closes, and the next card speaks Chinese.
        closeSettings();
        _host.resume().step(60);
        Assert.Equal(GameplayState.Pause, mode.play_state);
        _host.play(Hand.click(card.root));
        Assert.Equal(GameplayState.Playing, mode.play_state);
        _host.waitForPiece().dragPieceTo(3, 6);
        _host.until(() => mode.guide.tips_view!.guide_node is { } c && c != card, "the join card");
        Assert.Equal(t.UI_TUTORIAL_JOIN, mode.guide.tips_view!.guide_node!.text.Content);
    }
}
