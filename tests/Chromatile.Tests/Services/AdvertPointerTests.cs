/*
 * Checks who receives the pointer while a simulated advert is on screen, and what becomes of a
 * press already under way when a cover appears or goes. The tests on a ServiceRun feed gestures
 * through its host, and several count with GameSide what InputMgr still delivers to the game, or
 * count clicks on a button beneath the advert. The last test needs no adverts: it drives one frame
 * by hand, with an early stage that consumes the pointer and a game loop that logs what is left of
 * it.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Tests.Services;

/// <summary>While an advert covers the screen, or a press lands on one, nothing beneath sees the pointer.</summary>
public class AdvertPointerTests
{
    /// <summary>What the game's pointer manager delivered.</summary>
    private sealed class GameSide
    {
        public int Began, Moved, Ended;

        public GameSide()
        {
            var input = InputMgr.Get();
            input.onInputBegan += _ => Began++;
            input.onInputMove += _ => Moved++;
            input.onInputEnded += _ => Ended++;
        }

        /// <summary>
        /// Drops whatever the setup or an earlier gesture delivered, so that the next assertion
        /// counts only what follows.
        /// </summary>
        public void Clear() => Began = Moved = Ended = 0;

        /// <summary>
        /// The tests compare this text, so a failure shows the three counts side by side.
        /// </summary>
        public override string ToString() => $"began {Began}, moved {Moved}, ended {Ended}";
    }

    /// <summary>
    /// An interstitial has to load before it shows, hence the wait; the rewarded video is up as
    /// soon as Create returns. A kind other than "interstitial" takes the rewarded branch, and the
    /// closing assertion catches a misspelt one.
    /// </summary>
    private static void Cover(ServiceRun run, string kind)
    {
        if (kind == "interstitial")
        {
            AdsMgr.Get().requestInterstitial();
            run.WaitForCover();
        }
        else
        {
            AdsEvent.Create(static _ => { });
        }
        Assert.Equal(kind, run.Adverts.TopCover);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void ACoverTakesEveryPressUntilItIsClosed(string kind)
    {
        using var run = new ServiceRun();
        var (at, clicks) = ServiceRun.ButtonBeneath();
        var game = new GameSide();
        Cover(run, kind);
        game.Clear();

        // A press and a drag right over the button beneath, and a tap in one frame.
        run.Host.Press(at.X, at.Y).Hold(10).DragTo(at.X + 30f, at.Y, 5).Release(at.X, at.Y);
        run.Host.Tap(at.X, at.Y);
        Assert.Equal(0, clicks());
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());

        // The press that closes the cover must not leak through either, so the counts are still
        // zero after it.
        run.PressClose();
        Assert.False(run.Adverts.CoversScreen);
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());

        // Gone: the same press reaches the button and the game again.
        run.Host.Press(at.X, at.Y).Release();
        Assert.Equal(1, clicks());
        Assert.Equal(1, game.Began);
        Assert.Equal(1, game.Ended);
    }

    [Fact]
    public void ATapOnTheCloseButtonClosesIt()
    {
        using var run = new ServiceRun();
        Cover(run, "interstitial");
        Assert.True(run.Adverts.TryGetCloseButton(out var at));
        run.Host.Tap(at.X, at.Y);
        Assert.False(run.Adverts.CoversScreen);
    }

    [Fact]
    public void APressThatLeavesTheCloseButtonBeforeReleaseClosesNothing()
    {
        using var run = new ServiceRun();
        Cover(run, "interstitial");
        Assert.True(run.Adverts.TryGetCloseButton(out var at));
        // The press starts on the button but is released 200 to the left and 300 lower, and a
        // click needs both ends on the button.
        run.Host.Press(at.X, at.Y).DragTo(at.X - 200f, at.Y - 300f, 4).Release();
        Assert.True(run.Adverts.CoversScreen);
    }

    [Fact]
    public void APressHeldWhenACoverAppearsEndsUnseenAndNothingBeneathIsClicked()
    {
        using var run = new ServiceRun();
        var (at, clicks) = ServiceRun.ButtonBeneath();
        var game = new GameSide();
        run.Host.Press(at.X, at.Y);
        Assert.Equal(1, game.Began);

        // The cover arrives between the press and its release. The game has seen the press begin
        // and gets no end for it, so code listening to InputMgr can't count on every beginning
        // being paired with an end.
        AdsEvent.Create(static _ => { });
        run.Host.Hold(20).Release();
        Assert.Equal(0, clicks());
        Assert.Equal(0, game.Ended);
        Assert.Equal(0, game.Moved);

        run.PressClose();
        // Began is still 1 from the first press, which would spoil the count below.
        game.Clear();
        run.Host.Press(at.X, at.Y).Release();
        Assert.Equal("began 1, moved 0, ended 1", game.ToString());
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AVideoEndingUnderAHeldPressKeepsThatPressUntilItIsReleased()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 1));
        var game = new GameSide();
        var o = new Outcomes();
        AdsEvent.Create(o.Add);
        // 80 frames at 60 a second are about 1.33 s, so the one-second video finishes while the
        // press is still held.
        run.Host.Press(100f, 400f).Hold(80);
        Assert.Equal(new[] { AdShowResult.Finished }, o.Results);
        Assert.False(run.Adverts.CoversScreen);
        // Nothing covers the screen any more, but the press began on the advert, so its last
        // frames and its release are kept from the game too.
        run.Host.Hold(10).Release();
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());
        run.Host.Press(100f, 400f).Release();
        Assert.Equal("began 1, moved 0, ended 1", game.ToString());
    }

    [Fact]
    public void APressOnTheBannerStaysThereAndOneAboveItReachesTheGame()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        run.Host.Wait(0.5f);
        Assert.NotNull(run.Adverts.VisibleBanner);
        var game = new GameSide();
        float mid = Runtime.Screen.Width * 0.5f;

        // Y grows upwards from the bottom edge, so 20 lies on the banner and 300 well above it.
        run.Host.Press(mid, 20f).Hold(3).Release();
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());
        Assert.False(run.Adverts.PointerCaptured);

        // A drag that starts above the banner and ends on it stays the game's.
        run.Host.Press(mid, 300f).DragTo(mid, 20f, 5).Release();
        // Where a press begins decides who owns it: all five steps of the drag and the release
        // reach the game, although the last point is on the banner.
        Assert.Equal("began 1, moved 5, ended 1", game.ToString());
    }

    [Fact]
    public void AnEarlyStageThatTakesThePointerHidesItFromTheGameAndTheInterface()
    {
        var log = new MemoryLog();
        Runtime.Use(new RunContext(new Platform { Log = log }, seed: 1));
        var ui = UiSystem.Install();
        var seen = new List<string>();
        var driver = new FrameDriver(new Watcher(seen));
        // Early stages run before the game's update, which the order of the two log entries
        // confirms.
        Runtime.EarlyStages.Add(new Taker(seen));
        Runtime.Pointer.Feed(true, new Vector2(5f, 5f));
        driver.Frame(0.016f);
        Assert.Equal(new[] { "early: down", "game: nothing" }, seen);
        Assert.Null(ui.PressTarget);
    }

    private sealed class Taker : IFrameStage
    {
        private readonly List<string> _seen;
        public Taker(List<string> seen) => _seen = seen;

        public void update(float dt)
        {
            _seen.Add(Runtime.Pointer.WentDown ? "early: down" : "early: nothing");
            // Clears the pointer for the rest of the frame, so the Watcher finds none of its three
            // flags set.
            Runtime.Pointer.Consume();
        }
    }

    private sealed class Watcher : IGameLoop
    {
        private readonly List<string> _seen;
        public Watcher(List<string> seen) => _seen = seen;
        public void start() { }
        public void fixedUpdate(float dt) { }

        public void update(float dt)
        {
            var p = Runtime.Pointer;
            _seen.Add(p.WentDown || p.Held || p.WentUp ? "game: pointer" : "game: nothing");
        }
    }
}
