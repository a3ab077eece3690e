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
    private sealed class Clipboard : IClipboard
    {
        public string? text;
        public bool refuse;
        public bool SetText(string t)
        {
            if (refuse) return false;
            text = t;
            return true;
        }
        public string? GetText() => text;
    }

    private sealed class Pictures : IRegionPictures
    {
        public readonly List<(Rect area, string file)> asked = new();
        public string? failure;
        public void SaveNextFrame(Rect area, string file, Action<string?> done)
        {
            asked.Add((area, file));
            done(failure);
        }
    }

    private static readonly DateTime Evening = new(2027, 1, 4, 21, 7, 0);

    private sealed class FixedClock : IWallClock
    {
        public DateTime localNow => Evening;
    }

    private static (HeadlessHost host, Clipboard clipboard, Pictures pictures) atGameOver(HeadlessHost host)
    {
        var clipboard = new Clipboard();
        var pictures = new Pictures();
        host.toMenu();
        Runtime.Platform.Register<IClipboard>(clipboard);
        Runtime.Platform.Register<IRegionPictures>(pictures);
        Runtime.Platform.Register<IWallClock>(new FixedClock());
        Lumaro.setGuide(false);
        host.pressPlay().waitForPiece();
        var m = host.mode();
        m.onGUIEvent(UIEventType.End_Game);
        host.until(() => m.gameover_view.state == ViewState.Shown, "the game-over screen");
        return (host, clipboard, pictures);
    }

    [Fact]
    public void AShareButtonMakesTheCardSavesItsPictureFromTheFrameAndPutsItsTextOnTheClipboard()
    {
        using var h = new HeadlessHost();
        var (host, clipboard, pictures) = atGameOver(h);
        var m = host.mode();
        int best = Lumaro.user_data.high_score;

        host.click(m.gameover_view.facebook, "facebook");
        // Nothing is asked of the frame until the card has come to rest.
        Assert.Empty(pictures.asked);
        var card = ResultShare.view!;
        host.until(() => card.state == ViewState.Shown, "the result card");
        var (area, file) = Assert.Single(pictures.asked);
        Assert.Equal(card.screenArea(), area);
        Assert.True(area.Width > 200 && area.Height > 250 && area.XMin >= 0 && area.XMax <= 450 && area.YMax <= 800, $"{area}");
        Assert.Equal(Path.Join(host.dataDirectory, "shared", $"Chromatile-20270104-210700-{m.score_data.score}.png"), file);

        Assert.Equal($"I scored {m.score_data.score} in Chromatile (best {best}, level 1, combo {m.score_data.combo}) on 2027-01-04 21:07.", clipboard.text);
        Assert.Equal(m.score_data.score.ToString(), card.score.Content);
        Assert.Equal($"Best {best} · Level 1 · Combo {m.score_data.combo}", card.details.Content);
        Assert.False(card.daily.SceneObject.ActiveSelf);
        var note = (NoteView)Runtime.Platform.Get<INoteBoard>()!;
        Assert.Equal($"The card is saved in {Path.Join(host.dataDirectory, "shared")}{Path.DirectorySeparatorChar} and its text is on the clipboard.", note.text);
        Assert.Empty(host.shares.posts);   // no network was reached

        // Escape puts the card away; the game-over screen is still there to press.
        host.key(Key.Escape);
        host.until(() => card.state == ViewState.Hidden, "the card put away");
        Assert.True(m.gameover_view.isUp);
    }

    [Fact]
    public void APictureThatCannotBeSavedOrAClipboardThatRefusesIsSaidSo()
    {
        using var h = new HeadlessHost();
        var (host, clipboard, pictures) = atGameOver(h);
        pictures.failure = "the disk is full";
        host.click(host.mode().gameover_view.wechat, "wechat");
        host.until(() => ResultShare.view!.state == ViewState.Shown, "the result card");
        var note = (NoteView)Runtime.Platform.Get<INoteBoard>()!;
        Assert.StartsWith("The card's text is on the clipboard; its picture could not be saved in ", note.text);
        Assert.Contains(host.lines, l => l.StartsWith("Cannot save the result card ", StringComparison.Ordinal) && l.EndsWith("the disk is full", StringComparison.Ordinal));

        host.key(Key.Escape);
        host.until(() => ResultShare.view!.state == ViewState.Hidden, "the card put away");
        pictures.failure = null;
        clipboard.refuse = true;
        host.click(host.mode().gameover_view.twitter, "twitter");
        host.until(() => ResultShare.view!.state == ViewState.Shown, "the result card again");
        Assert.EndsWith("; the clipboard would not take its text.", note.text);
    }

    [Fact]
    public void ABuildThatSetsSharingUpStillPostsToTheNetworkFromGameOver()
    {
        using var run = new ServiceRun();
        var (host, clipboard, pictures) = atGameOver(run.host);
        host.click(host.mode().gameover_view.twitter, "twitter");
        host.step(60);
        Assert.Equal(ShareNetwork.Twitter, Assert.Single(host.shares.posts).network);
        Assert.Null(clipboard.text);
        Assert.Empty(pictures.asked);
        Assert.Null(ResultShare.view);
    }

    [Fact]
    public void WithNoResultOnScreenTheAboutScreensShareSaysSharingIsNotSetUp()
    {
        using var host = new HeadlessHost();
        host.toMenu();
        var clipboard = new Clipboard();
        Runtime.Platform.Register<IClipboard>(clipboard);
        var m = host.mode();
        host.click(m.main_view.about, "info");
        host.until(() => m.about_view.state == ViewState.Shown, "the about screen");
        host.click(m.about_view.facebook, "the about screen's facebook");
        Assert.Equal("NOTE_SHARE_OFF", ((NoteView)Runtime.Platform.Get<INoteBoard>()!).showing);
        Assert.Null(clipboard.text);
    }
}
