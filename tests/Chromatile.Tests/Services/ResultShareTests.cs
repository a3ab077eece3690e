/*
 * Takes a headless game to its game-over screen and presses the share buttons there, with fakes
 * for the clipboard, the frame's pictures and the clock. AtGameOver does the shared set-up and
 * hands back the fakes, whose records the tests compare with the card, the note and the log. A
 * plain HeadlessHost has no sharing set up and so gets the result card, while a ServiceRun has
 * share settings and posts to the network. The last test shares from the about screen, where there
 * is no result to make a card of.
 */
using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Services;

/// <summary>
/// The game-over screen's share buttons on a desktop whose build sets no sharing up: the result
/// card comes up, its picture is asked of the frame once it has landed, its text goes on the
/// clipboard and a note says where the picture went. A build that sets sharing up posts as before.
/// </summary>
public sealed class ResultShareTests
{
    /// <summary>
    /// A refused text is not kept, so Text still holds whatever was accepted before, or null.
    /// </summary>
    private sealed class Clipboard : IClipboard
    {
        public string? Text;
        public bool Refuse;
        public bool SetText(string t)
        {
            if (Refuse) return false;
            Text = t;
            return true;
        }
        public string? GetText() => Text;
    }

    /// <summary>
    /// Writes no file: it notes the request and calls done at once, before SaveNextFrame returns. A
    /// null Failure reports success, anything else is the reason the picture could not be saved.
    /// </summary>
    private sealed class Pictures : IRegionPictures
    {
        public readonly List<(Rect area, string file)> Asked = new();
        public string? Failure;
        public void SaveNextFrame(Rect area, string file, Action<string?> done)
        {
            Asked.Add((area, file));
            done(Failure);
        }
    }

    /// <summary>
    /// Fixes the time so that the file name (20270104-210700) and the text (2027-01-04 21:07) can
    /// be compared exactly.
    /// </summary>
    private static readonly DateTime Evening = new(2027, 1, 4, 21, 7, 0);

    private sealed class FixedClock : IWallClock
    {
        public DateTime localNow => Evening;
    }

    /// <summary>
    /// The fakes are registered once the menu is up and before any share button is pressed. The
    /// host returned is the one passed in, and the caller still has to dispose of it.
    /// </summary>
    private static (HeadlessHost host, Clipboard clipboard, Pictures pictures) AtGameOver(HeadlessHost host)
    {
        var clipboard = new Clipboard();
        var pictures = new Pictures();
        host.ToMenu();
        Runtime.Platform.Register<IClipboard>(clipboard);
        Runtime.Platform.Register<IRegionPictures>(pictures);
        Runtime.Platform.Register<IWallClock>(new FixedClock());
        Lumaro.setGuide(false);
        host.PressPlay().WaitForPiece();
        var m = host.Mode();
        // The round is ended by its event instead of being played out, so the tests read the score
        // from score_data and assume no value.
        m.onGUIEvent(UIEventType.End_Game);
        host.Until(() => m.gameover_view.state == ViewState.Shown, "the game-over screen");
        return (host, clipboard, pictures);
    }

    [Fact]
    public void AShareButtonMakesTheCardSavesItsPictureFromTheFrameAndPutsItsTextOnTheClipboard()
    {
        using var h = new HeadlessHost();
        var (host, clipboard, pictures) = AtGameOver(h);
        var m = host.Mode();
        int best = Lumaro.user_data.high_score;

        host.Click(m.gameover_view.facebook, "facebook");
        // Nothing is asked of the frame until the card has come to rest.
        Assert.Empty(pictures.Asked);
        // The click has made the view by now, so it can be read here; where the build posts to a
        // network it stays null.
        var card = ResultShare.view!;
        host.Until(() => card.state == ViewState.Shown, "the result card");
        var (area, file) = Assert.Single(pictures.Asked);
        Assert.Equal(card.screenArea(), area);
        Assert.True(area.Width > 200 && area.Height > 250 && area.XMin >= 0 && area.XMax <= 450 && area.YMax <= 800, $"{area}");
        // The name is made of the date, the time and the score: a score of 0 would end it in
        // "-210700-0.png".
        Assert.Equal(Path.Join(host.DataDirectory, "shared", $"Chromatile-20270104-210700-{m.score_data.score}.png"), file);

        Assert.Equal($"I scored {m.score_data.score} in Chromatile (best {best}, level 1, combo {m.score_data.combo}) on 2027-01-04 21:07.", clipboard.Text);
        Assert.Equal(m.score_data.score.ToString(System.Globalization.CultureInfo.InvariantCulture), card.score.Content);
        Assert.Equal($"Best {best} · Level 1 · Combo {m.score_data.combo}", card.details.Content);
        Assert.False(card.daily.SceneObject.ActiveSelf);
        var note = (NoteView)Runtime.Platform.Get<INoteBoard>()!;
        Assert.Equal($"The card is saved in {Path.Join(host.DataDirectory, "shared")}{Path.DirectorySeparatorChar} and its text is on the clipboard.", note.text);
        Assert.Empty(host.Shares.Posts);   // no network was reached

        // Escape puts the card away; the game-over screen is still there to press.
        host.Key(Key.Escape);
        host.Until(() => card.state == ViewState.Hidden, "the card put away");
        Assert.True(m.gameover_view.isUp);
    }

    [Fact]
    public void APictureThatCannotBeSavedOrAClipboardThatRefusesIsSaidSo()
    {
        using var h = new HeadlessHost();
        var (host, clipboard, pictures) = AtGameOver(h);
        // Has to be set before the click, because the fake reports its outcome as soon as the
        // picture is asked for.
        pictures.Failure = "the disk is full";
        host.Click(host.Mode().gameover_view.wechat, "wechat");
        host.Until(() => ResultShare.view!.state == ViewState.Shown, "the result card");
        var note = (NoteView)Runtime.Platform.Get<INoteBoard>()!;
        Assert.StartsWith("The card's text is on the clipboard; its picture could not be saved in ", note.text);
        Assert.Contains(host.Lines, l => l.StartsWith("Cannot save the result card ", StringComparison.Ordinal) && l.EndsWith("the disk is full", StringComparison.Ordinal));

        host.Key(Key.Escape);
        // Without waiting for Hidden, the next wait for Shown could be met by the first card still
        // on screen.
        host.Until(() => ResultShare.view!.state == ViewState.Hidden, "the card put away");
        pictures.Failure = null;
        // Now the picture succeeds and the clipboard fails, so each half of the note is tested by
        // itself.
        clipboard.Refuse = true;
        host.Click(host.Mode().gameover_view.twitter, "twitter");
        host.Until(() => ResultShare.view!.state == ViewState.Shown, "the result card again");
        Assert.EndsWith("; the clipboard would not take its text.", note.text);
    }

    [Fact]
    public void ABuildThatSetsSharingUpStillPostsToTheNetworkFromGameOver()
    {
        using var run = new ServiceRun();
        var (host, clipboard, pictures) = AtGameOver(run.Host);
        host.Click(host.Mode().gameover_view.twitter, "twitter");
        // Sixty frames leave time for a card or a picture request to turn up, which the checks
        // below rule out.
        host.Step(60);
        Assert.Equal(ShareNetwork.Twitter, Assert.Single(host.Shares.Posts).network);
        Assert.Null(clipboard.Text);
        Assert.Empty(pictures.Asked);
        Assert.Null(ResultShare.view);
    }

    [Fact]
    public void WithNoResultOnScreenTheAboutScreensShareSaysSharingIsNotSetUp()
    {
        using var host = new HeadlessHost();
        host.ToMenu();
        var clipboard = new Clipboard();
        Runtime.Platform.Register<IClipboard>(clipboard);
        var m = host.Mode();
        host.Click(m.main_view.about, "info");
        host.Until(() => m.about_view.state == ViewState.Shown, "the about screen");
        host.Click(m.about_view.facebook, "the about screen's facebook");
        // The note is compared by its key and not by its wording, so the check does not depend on
        // the language.
        Assert.Equal("NOTE_SHARE_OFF", ((NoteView)Runtime.Platform.Get<INoteBoard>()!).showing);
        Assert.Null(clipboard.Text);
    }
}
