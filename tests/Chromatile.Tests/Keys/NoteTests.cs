using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Keys;

/// <summary>Buttons that cannot do their job in this build say so on screen, in the player's language.</summary>
public sealed class NoteTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 2, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    private NoteView board => (NoteView)Runtime.Platform.Require<INoteBoard>();

    [Fact]
    public void rate_feedback_and_share_without_their_settings_each_leave_a_note_that_fades_away()
    {
        _host.toMenu();
        var about = _host.mode().about_view;
        _host.click(_host.mode().main_view.about, "about");
        _host.until(() => about.back.Interactable, "the about screen in place");

        foreach (var (button, key) in new[] { (about.rate, "NOTE_RATE_OFF"), (about.feedback, "NOTE_FEEDBACK_OFF"), (about.facebook, "NOTE_SHARE_OFF") })
        {
            _host.click(button, key);
            Assert.Equal(key, board.showing);
            Assert.Equal(DesktopTexts.get(key), board.text);
            Assert.Contains("Note: " + board.text, _host.lines);
        }
        var note = SceneObject.Find(NoteView.RootName)!.FindChild("Note")!;
        Assert.True(note.ActiveSelf);
        // Never a touch target: the about screen's buttons beneath still take presses.
        Assert.True(UiSystem.Current!.CanPress(about.rate));
        _host.wait(NoteView.FadeIn + NoteView.Stay + NoteView.FadeOut + 0.1f);
        Assert.Null(board.showing);
        Assert.False(note.ActiveSelf);
    }

    [Theory]
    [InlineData("English", Key.M, "Colour marks on", "Colour marks off")]
    [InlineData("English", Key.N, "Reduced motion on", "Reduced motion off")]
    [InlineData("Chinese", Key.M, "色块标记已开启", "色块标记已关闭")]
    [InlineData("Chinese", Key.N, "减少动效已开启", "减少动效已关闭")]
    public void m_and_n_say_what_they_switched_in_the_players_language_on_the_menu_and_in_a_round(string language, Key key, string on, string off)
    {
        _host.toMenu();
        if (language == "Chinese") Lumaro.setLanguage(Lumaro.support_language.Single(l => l.type != SystemLanguage.English));
        _host.key(key);
        Assert.Equal(on, board.text);
        _host.wait(0.5f).key(key);
        Assert.Equal(off, board.text);
        Assert.Contains("Note: " + off, _host.lines);
        _host.wait(NoteView.FadeIn + NoteView.Stay + NoteView.FadeOut + 0.1f);
        Assert.Null(board.showing);

        // In a round too, and the round goes on beneath it.
        Lumaro.setGuide(false);
        _host.pressPlay();
        _host.until(() => _host.mode().current_block != null, "the first piece");
        _host.key(key);
        Assert.Equal(on, board.text);
    }

    [Fact]
    public void the_stand_in_interstitial_learn_more_answers_in_chinese_over_the_advert()
    {
        _host.toMenu();
        Lumaro.setLanguage(Lumaro.support_language.Single(l => l.type != SystemLanguage.English));
        AdsMgr.Get().requestInterstitial();
        _host.until(() => _host.cover() == "interstitial", "the interstitial");
        var more = SceneObject.Find(SimulatedAdverts.RootName)!.FindChild("Interstitial/Card/More")!;
        var at = Chromatile.Game.dev.Hand.screenCentreOf(more)!.Value;
        _host.press(at.X, at.Y).release();
        Assert.Equal("NOTE_ADVERT_LEARN_MORE", board.showing);
        Assert.Equal("这只是一个模拟广告，没有更多内容。", board.text);
        Assert.Equal("interstitial", _host.cover());
    }

    [Fact]
    public void the_banner_open_button_answers_too_and_the_round_beneath_hears_nothing()
    {
        _host.firstPiece();
        _host.until(() => _host.adverts.VisibleBanner != null, "the banner");
        var open = _host.adverts.VisibleBanner!.FindChild("Open")!;
        var at = Chromatile.Game.dev.Hand.screenCentreOf(open)!.Value;
        var grid = _host.piece().blocks;
        _host.press(at.X, at.Y).release();
        Assert.Equal("NOTE_ADVERT_LEARN_MORE", board.showing);
        Assert.Same(grid, _host.piece().blocks);   // the press was the banner's, not a tap on the piece
    }

    [Theory]
    [InlineData(false, "Picture saved to /tmp/my shots/a.png")]
    [InlineData(true, "图片已保存到 /tmp/my shots/a.png")]
    public void a_note_says_the_value_it_is_given_in_the_players_language(bool chinese, string shown)
    {
        _host.toMenu();
        if (chinese) Lumaro.setLanguage(Lumaro.support_language.Single(l => l.type != SystemLanguage.English));
        Notes.Show("NOTE_PICTURE_SAVED", "/tmp/my shots/a.png");
        Assert.Equal("NOTE_PICTURE_SAVED", board.showing);
        Assert.Equal(shown, board.text);
        Assert.Contains("Note: " + shown, _host.lines);
    }
}
