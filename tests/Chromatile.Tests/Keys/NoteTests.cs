/*
 * Runs the game headless and checks the short notes it puts on screen, in English and in Chinese.
 * Each test brings the host to the menu or to a first piece, then triggers a note by a button, a
 * key, an advert's button or a direct call to Notes.Show. The result is read from the note board,
 * as a key and its translated text, and in several tests also from the host's output lines, where
 * a note appears after "Note: ". Language is switched only once the menu is reached.
 */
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
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so every case starts its own
    /// host. The two advert tests depend on the simulated adverts chosen here.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 2, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh at each use; the cast throws if the platform's board is anything but a
    /// NoteView.
    /// </summary>
    private static NoteView Board => (NoteView)Runtime.Platform.Require<INoteBoard>();

    [Fact]
    public void RateFeedbackAndShareWithoutTheirSettingsEachLeaveANoteThatFadesAway()
    {
        _host.ToMenu();
        var about = _host.Mode().about_view;
        _host.Click(_host.Mode().main_view.about, "about");
        _host.Until(() => about.back.Interactable, "the about screen in place");

        // Nothing here waits for a note to fade, so each press has to put its own key in place of
        // the last one.
        foreach (var (button, key) in new[] { (about.rate, "NOTE_RATE_OFF"), (about.feedback, "NOTE_FEEDBACK_OFF"), (about.facebook, "NOTE_SHARE_OFF") })
        {
            _host.Click(button, key);
            Assert.Equal(key, Board.showing);
            Assert.Equal(DesktopTexts.get(key), Board.text);
            Assert.Contains("Note: " + Board.text, _host.Lines);
        }
        var note = SceneObject.Find(NoteView.RootName)!.FindChild("Note")!;
        Assert.True(note.ActiveSelf);
        // Never a touch target: the about screen's buttons beneath still take presses.
        Assert.True(UiSystem.Current!.CanPress(about.rate));
        // The three phases of a note's life added up, with 0.1 to spare so the check does not land
        // on the final frame.
        _host.Wait(NoteView.FadeIn + NoteView.Stay + NoteView.FadeOut + 0.1f);
        Assert.Null(Board.showing);
        Assert.False(note.ActiveSelf);
    }

    [Theory]
    [InlineData("English", Key.M, "Colour marks on", "Colour marks off")]
    [InlineData("English", Key.N, "Reduced motion on", "Reduced motion off")]
    [InlineData("Chinese", Key.M, "色块标记已开启", "色块标记已关闭")]
    [InlineData("Chinese", Key.N, "减少动效已开启", "减少动效已关闭")]
    public void AndNSayWhatTheySwitchedInThePlayersLanguageOnTheMenuAndInARound(string language, Key key, string on, string off)
    {
        _host.ToMenu();
        // Single throws unless exactly one supported language is not English, so adding a third
        // language breaks this line.
        if (language == "Chinese") Lumaro.setLanguage(Lumaro.support_language.Single(l => l.type != SystemLanguage.English));
        _host.Key(key);
        Assert.Equal(on, Board.text);
        _host.Wait(0.5f).Key(key);
        Assert.Equal(off, Board.text);
        Assert.Contains("Note: " + off, _host.Lines);
        _host.Wait(NoteView.FadeIn + NoteView.Stay + NoteView.FadeOut + 0.1f);
        Assert.Null(Board.showing);

        // In a round too, and the round goes on beneath it.
        Lumaro.setGuide(false);
        _host.PressPlay();
        _host.Until(() => _host.Mode().current_block != null, "the first piece");
        // The second press on the menu left the setting off, so this third one must report it on
        // again.
        _host.Key(key);
        Assert.Equal(on, Board.text);
    }

    [Fact]
    public void TheStandInInterstitialLearnMoreAnswersInChineseOverTheAdvert()
    {
        _host.ToMenu();
        Lumaro.setLanguage(Lumaro.support_language.Single(l => l.type != SystemLanguage.English));
        AdsMgr.Get().requestInterstitial();
        _host.Until(() => _host.Cover() == "interstitial", "the interstitial");
        var more = SceneObject.Find(SimulatedAdverts.RootName)!.FindChild("Interstitial/Card/More")!;
        var at = Chromatile.Game.dev.Hand.screenCentreOf(more)!.Value;
        _host.Press(at.X, at.Y).Release();
        Assert.Equal("NOTE_ADVERT_LEARN_MORE", Board.showing);
        Assert.Equal("这只是一个模拟广告，没有更多内容。", Board.text);
        // The note came up without closing the advert.
        Assert.Equal("interstitial", _host.Cover());
    }

    [Fact]
    public void TheBannerOpenButtonAnswersTooAndTheRoundBeneathHearsNothing()
    {
        _host.FirstPiece();
        _host.Until(() => _host.Adverts.VisibleBanner != null, "the banner");
        var open = _host.Adverts.VisibleBanner!.FindChild("Open")!;
        var at = Chromatile.Game.dev.Hand.screenCentreOf(open)!.Value;
        // Kept to compare by reference: the last check passes only while the piece still holds
        // this very array.
        var grid = _host.Piece().blocks;
        _host.Press(at.X, at.Y).Release();
        Assert.Equal("NOTE_ADVERT_LEARN_MORE", Board.showing);
        Assert.Same(grid, _host.Piece().blocks);   // the press was the banner's, not a tap on the piece
    }

    [Theory]
    [InlineData(false, "Picture saved to /tmp/my shots/a.png")]
    [InlineData(true, "图片已保存到 /tmp/my shots/a.png")]
    public void ANoteSaysTheValueItIsGivenInThePlayersLanguage(bool chinese, string shown)
    {
        _host.ToMenu();
        if (chinese) Lumaro.setLanguage(Lumaro.support_language.Single(l => l.type != SystemLanguage.English));
        Notes.Show("NOTE_PICTURE_SAVED", "/tmp/my shots/a.png");
        // The key is the same in both languages; only the text around the path changes.
        Assert.Equal("NOTE_PICTURE_SAVED", Board.showing);
        Assert.Equal(shown, Board.text);
        Assert.Contains("Note: " + shown, _host.Lines);
    }
}
