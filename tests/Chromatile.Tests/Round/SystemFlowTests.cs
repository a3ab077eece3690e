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
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 9, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private LoopMode Mode => _host.Mode();

    private SettingsView Settings => Mode.settings_view;

    private static int PendingOn(object target, string method) =>
        Chromatile.Game.shell.EventMgr.Get().events.Count(e => e.onEvent is { } d && ReferenceEquals(d.Target, target) && d.Method.Name == method);

    private static string LabelOf(Button b) => b.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    private JsonElement Stored() =>
        JsonDocument.Parse(File.ReadAllText(Path.Join(_host.DataDirectory, "USER_DATA"))).RootElement.Clone();

    private void OpenSettingsFromPause()
    {
        _host.Pause().Click(Mode.pause_view.settings, "pause's settings");
        _host.Until(() => Settings.back.Interactable, "the settings panel in place");
    }

    /// <summary>
    /// The settings' "back" is the backdrop around the panel: tapped near the bottom edge, where
    /// no panel lies (the banner is hidden while paused).
    /// </summary>
    private void CloseSettings()
    {
        _host.Until(() => Settings.back.Interactable, "settings' back ready");
        long clicks = UiSystem.Current!.ClickCount;
        _host.Tap(Runtime.Screen.Width * 0.5f, 12f);
        Assert.Equal(clicks + 1, UiSystem.Current.ClickCount);
        Assert.False(Settings.back.Interactable);
        _host.Until(() => !Settings.root.ActiveSelf, "the settings panel gone");
    }

    /// <summary>The language button, then the row of <paramref name="name"/> once the list has opened.</summary>
    private void PickLanguage(string name)
    {
        var list = Settings.language_view;
        _host.Click(Settings.language, "language");
        _host.Until(() => list.back.Interactable, "the language list open");
        var row = list.toggles.Single(t => t.root.Name == name);
        Assert.True(row.toggle.Interactable);
        _host.Play(Hand.click(row.root));
        Assert.Equal(name, Lumaro.current_language.name);
        _host.Until(() => !list.root.ActiveSelf, "the language list closed");
    }

    private IEnumerable<Block> BlocksInPlay()
    {
        foreach (var b in _host.Piece().blocks) if (!b.isEmpty()) yield return b;
        foreach (var n in _host.Map().nodes) if (!n.isEmpty()) yield return n;
    }

    private static Color ShownColour(Block b) => b.entity!.GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void EverySettingChangedFromThePauseIsLabelledAndSavedAtItsPressAndPlayGoesOn085SAfterTheResume()
    {
        _host.FirstPiece();                // the tutorial switched off before "play"
        _host.DragPieceTo(3, 0).HoldAndRelease().WaitForPiece();
        OpenSettingsFromPause();
        Assert.Equal(GameplayState.Pause, Mode.play_state);

        // Each switch: its label, then the file on disk, right after the press.
        var presses = new (Button button, string member, string label, Func<JsonElement, object> read, object value)[]
        {
            (Settings.music, "use_audio", "Sound: Off", e => e.GetBoolean(), false),
            (Settings.guide, "use_guide", "Tutorial: On", e => e.GetBoolean(), true),
            (Settings.grid_helper, "use_grid", "Grid: Off", e => e.GetBoolean(), false),
            (Settings.speed, "move_speed", "Drag Speed: 1.75x", e => e.GetInt32(), 175),
        };
        foreach (var (button, member, label, read, value) in presses)
        {
            _host.Click(button, member);
            Assert.Equal(label, LabelOf(button));
            Assert.Equal(value, read(Stored().GetProperty(member)));
        }

        // The colour style recolours the board and the piece in hand at once, still paused.
        var before = BlocksInPlay().Select(ShownColour).ToList();
        _host.Click(Settings.color, "colour");
        Assert.Equal("Colours: Dark", LabelOf(Settings.color));
        Assert.Equal(1, Stored().GetProperty("color_style").GetInt32());
        var blocks = BlocksInPlay().ToList();
        Assert.True(blocks.Count > 4);
        for (int i = 0; i < blocks.Count; i++)
        {
            Assert.Equal(blocks[i].getColor(), ShownColour(blocks[i]));
            if (!blocks[i].hasTag(Block.Tags.TypeStone)) Assert.NotEqual(before[i], ShownColour(blocks[i]));
        }
        Assert.Equal(GameplayState.Pause, Mode.play_state);

        // The language through its list, there and back.
        PickLanguage("中文");
        Assert.Equal("语言：中文", LabelOf(Settings.language));
        Assert.Equal("Chinese", Stored().GetProperty("localization").GetString());
        PickLanguage("English");
        Assert.Equal("Language: English", LabelOf(Settings.language));
        Assert.Equal("English", Stored().GetProperty("localization").GetString());

        // Back to the pause panel, then resume: the unlock is a 0.85 s delayed call, whose float
        // timer falls due in the 52nd frame at 60 Hz.
        CloseSettings();
        Assert.True(Mode.isLocked);
        _host.Resume();
        Assert.Equal(52, _host.FramesUntil(() => !Mode.isLocked));
        Assert.True(_host.PieceReady());

        // A gesture works at the new speed: the drag lands where it was aimed.
        _host.DragPieceTo(5, 6);
        Assert.Equal((5, 6), _host.PieceCell());
        var turned = _host.Piece().blocks;
        _host.TapPiece();
        Assert.NotSame(turned, _host.Piece().blocks);
    }

    [Fact]
    public void QuittingFromThePauseBringsTheMenu08SLaterAndTheBannerBackOnlyWithTheNextRound()
    {
        _host.FirstPiece();
        _host.Until(() => _host.Adverts.VisibleBanner != null, "the banner");
        _host.Pause();
        Assert.Null(_host.Adverts.VisibleBanner);
        _host.Click(Mode.pause_view.quit, "quit");
        Assert.Equal(1, PendingOn(Mode.main_view, "show"));
        Assert.Equal(49, _host.FramesUntil(() => PendingOn(Mode.main_view, "show") == 0));   // 0.8 s, in the float timer's frame
        Assert.True(Mode.main_view.root.ActiveSelf);

        // The menu stays bannerless, through the next play's video, until that round starts.
        for (int i = 0; i < 120; i++) { _host.Step(); Assert.Null(_host.Adverts.VisibleBanner); }
        _host.PressPlay();
        _host.Until(() => _host.Cover() == "rewarded", "the play's video");
        _host.CloseAdverts();
        while (!Mode.inRound)
        {
            Assert.Null(_host.Adverts.VisibleBanner);
            _host.Step();
        }
        _host.Until(() => _host.Adverts.VisibleBanner != null, "the banner again", 60);
    }

    [Fact]
    public void ALanguageSwitchInTheSettingsRelabelsEveryScreenAtOnceAndTheCardOnShowKeepsItsWords()
    {
        _host.ToMenu().PressPlay();        // the tutorial on: its first card comes 2 s after the board
        _host.Until(() => Mode.guide!.tips_view?.guide_node is { } c && c.button.Interactable, "the first card");
        var card = Mode.guide!.tips_view!.guide_node!;
        string words = card.text.Content;
        Assert.Equal("Drag the piece onto the board.", words);

        OpenSettingsFromPause();
        PickLanguage("中文");

        var t = Lumaro.localization;
        Assert.Equal("彩砖消除", Mode.main_view.logo_text.Content);
        var texts = new (string shown, string expected)[]
        {
            (Mode.play_view.warning_text.Content, t.UI_PLAY_OVER),
            (LabelOf(Mode.gameover_view.back), t.UI_OVER_BACK),
            (LabelOf(Mode.gameover_view.replay), t.UI_OVER_AGAIN),
            (LabelOf(Mode.continue_view.continue_game), t.UI_CONTINUE),
            (LabelOf(Mode.pause_view.havefun), t.UI_BUTTON_PAUSE_HAVEFUN),
            (LabelOf(Mode.pause_view.resume), t.UI_BUTTON_PAUSE_RESUME),
            (LabelOf(Mode.pause_view.settings), t.UI_BUTTON_PAUSE_SETTINGS),
            (LabelOf(Mode.pause_view.quit), t.UI_BUTTON_PAUSE_QUIT),
            (LabelOf(Settings.music), "音效：开"),
            (LabelOf(Settings.guide), "教程：开"),
            (LabelOf(Settings.grid_helper), "网格：开"),
            (LabelOf(Settings.language), "语言：中文"),
            (LabelOf(Settings.speed), "拖动速度：1.5x"),
            (LabelOf(Settings.color), "配色：浅色"),
            (Settings.language_view.support.Content, t.UI_LABEL_LANGUAGE_OTHERS),
            (LabelOf(Mode.about_view.rate), t.UI_BUTTON_ABOUT_RATE),
            (LabelOf(Mode.about_view.feedback), t.UI_BUTTON_ABOUT_FEEDBACK),
            (Mode.about_view.share_text.Content, t.UI_LABEL_SHARE),
        };
        Assert.All(texts, x => Assert.Equal(x.expected, x.shown));
        Assert.Equal("继续", LabelOf(Mode.pause_view.resume));
        Assert.Equal(words, card.text.Content);

        // Back to the round: the card still waits, then closes, and the next card speaks Chinese.
        CloseSettings();
        _host.Resume().Step(60);
        Assert.Equal(GameplayState.Pause, Mode.play_state);
        _host.Play(Hand.click(card.root));
        Assert.Equal(GameplayState.Playing, Mode.play_state);
        _host.WaitForPiece().DragPieceTo(3, 6);
        _host.Until(() => Mode.guide.tips_view!.guide_node is { } c && c != card, "the join card");
        Assert.Equal(t.UI_TUTORIAL_JOIN, Mode.guide.tips_view!.guide_node!.text.Content);
    }
}
