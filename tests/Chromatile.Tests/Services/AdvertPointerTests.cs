/*
 * Simulated presses, drags and releases are played while an advert covers the screen or sits at
 * its edge, and two witnesses tell who received them: the click count of a button beneath and the
 * counters in GameSide. GameSide subscribes to the InputMgr that Get returns at that moment, so
 * the tests build it after the ServiceRun has started. The cover helper puts up an interstitial or
 * a video and confirms it before the presses begin. The last test does without the host and runs
 * one frame through FrameDriver, with a stage that consumes the pointer before the game looks at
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
        public int began, moved, ended;

        /// <summary>
        /// The handlers stay attached, so an instance counts from its construction on, including
        /// events from set-up steps that follow it.
        /// </summary>
        public GameSide()
        {
            var input = InputMgr.Get();
            input.onInputBegan += _ => began++;
            input.onInputMove += _ => moved++;
            input.onInputEnded += _ => ended++;
        }

        /// <summary>
        /// Zeroes the counters but keeps the subscriptions, so a later ToString shows just what
        /// happened since this call.
        /// </summary>
        public void clear() => began = moved = ended = 0;

        public override string ToString() => $"began {began}, moved {moved}, ended {ended}";
    }

    /// <summary>
    /// An interstitial has to load first, so frames run until it covers the screen, while a video
    /// covers it within the call that asks for it. The closing assertion makes a cover that did not
    /// appear fail here, not in the pointer checks that follow.
    /// </summary>
    private static void cover(ServiceRun run, string kind)
    {
        if (kind == "interstitial")
        {
            AdsMgr.Get().requestInterstitial();
            run.waitForCover();
        }
        else
        {
            AdsEvent.Create(static _ => { });
        }
        Assert.Equal(kind, run.adverts.TopCover);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void ACoverTakesEveryPressUntilItIsClosed(string kind)
    {
        using var run = new ServiceRun();
        var (at, clicks) = run.buttonBeneath();
        var game = new GameSide();
        cover(run, kind);
        game.clear();

        // A press and a drag right over the button beneath, and a tap in one frame.
        run.host.press(at.X, at.Y).hold(10).dragTo(at.X + 30f, at.Y, 5).release(at.X, at.Y);
        run.host.tap(at.X, at.Y);
        Assert.Equal(0, clicks());
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());

        // The press that closes the advert is withheld from the game too: the counters are still
        // zero once the cover is gone.
        run.pressClose();
        Assert.False(run.adverts.CoversScreen);
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());

        // Gone: the same press reaches the button and the game again.
        run.host.press(at.X, at.Y).release();
        Assert.Equal(1, clicks());
        Assert.Equal(1, game.began);
        Assert.Equal(1, game.ended);
    }

    [Fact]
    public void ATapOnTheCloseButtonClosesIt()
    {
        using var run = new ServiceRun();
        cover(run, "interstitial");
        Assert.True(run.adverts.TryGetCloseButton(out var at));
        run.host.tap(at.X, at.Y);
        Assert.False(run.adverts.CoversScreen);
    }

    /// <summary>
    /// Going down on the button is not enough to close: the release must land on it as well. Here
    /// the pointer has moved 200 left and 300 down by then.
    /// </summary>
    [Fact]
    public void APressThatLeavesTheCloseButtonBeforeReleaseClosesNothing()
    {
        using var run = new ServiceRun();
        cover(run, "interstitial");
        Assert.True(run.adverts.TryGetCloseButton(out var at));
        run.host.press(at.X, at.Y).dragTo(at.X - 200f, at.Y - 300f, 4).release();
        Assert.True(run.adverts.CoversScreen);
    }

    [Fact]
    public void APressHeldWhenACoverAppearsEndsUnseenAndNothingBeneathIsClicked()
    {
        using var run = new ServiceRun();
        var (at, clicks) = run.buttonBeneath();
        var game = new GameSide();
        run.host.press(at.X, at.Y);
        Assert.Equal(1, game.began);

        // The video covers the screen at once, while the pointer is still down. The game has
        // counted the start of this press and gets neither its moves nor its end, so game code
        // cannot count on a matching end for a press it saw begin.
        AdsEvent.Create(static _ => { });
        run.host.hold(20).release();
        Assert.Equal(0, clicks());
        Assert.Equal(0, game.ended);
        Assert.Equal(0, game.moved);

        run.pressClose();
        // Drops the unmatched start of the first press; otherwise the next check would read "began
        // 2".
        game.clear();
        run.host.press(at.X, at.Y).release();
        Assert.Equal("began 1, moved 0, ended 1", game.ToString());
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AVideoEndingUnderAHeldPressKeepsThatPressUntilItIsReleased()
    {
        using var run = new ServiceRun(("adverts.rewarded_seconds", 1));
        var game = new GameSide();
        var o = new Outcomes();
        AdsEvent.Create(o.add);
        // Holding for 80 frames at 60 a second is about 1.3 s, so the 1 s video finishes while the
        // pointer is still down. The press began on the advert and stays withheld for the 10
        // further frames and the release.
        run.host.press(100f, 400f).hold(80);
        Assert.Equal(new[] { AdShowResult.Finished }, o.results);
        Assert.False(run.adverts.CoversScreen);
        run.host.hold(10).release();
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());
        run.host.press(100f, 400f).release();
        Assert.Equal("began 1, moved 0, ended 1", game.ToString());
    }

    [Fact]
    public void APressOnTheBannerStaysThereAndOneAboveItReachesTheGame()
    {
        using var run = new ServiceRun();
        var ads = AdsMgr.Get();
        ads.requestBanner();
        ads.showBanner();
        run.host.wait(0.5f);
        Assert.NotNull(run.adverts.VisibleBanner);
        var game = new GameSide();
        float mid = Runtime.Screen.Width * 0.5f;

        // Heights count from the bottom of the screen, where the banner lies, so 20 is on it and
        // 300 is above it.
        run.host.press(mid, 20f).hold(3).release();
        Assert.Equal("began 0, moved 0, ended 0", game.ToString());
        // The capture has to end with the release, before the next press is tried.
        Assert.False(run.adverts.PointerCaptured);

        // A drag that starts above the banner and ends on it stays the game's.
        run.host.press(mid, 300f).dragTo(mid, 20f, 5).release();
        // Where a press starts decides who owns it: the five drag steps give five moves, although
        // the last one ends on the banner.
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
        Runtime.EarlyStages.Add(new Taker(seen));
        Runtime.Pointer.Feed(true, new Vector2(5f, 5f));
        driver.Frame(0.016f);
        // Both observers write to the same list, so this also proves the order: the early stage
        // runs before the game's update in the same frame.
        Assert.Equal(new[] { "early: down", "game: nothing" }, seen);
        Assert.Null(ui.PressTarget);
    }

    private sealed class Taker : IFrameStage
    {
        private readonly List<string> _seen;
        public Taker(List<string> seen) => _seen = seen;

        public void update(float dt)
        {
            // The state is read before Consume, because afterwards WentDown no longer reports the
            // press.
            _seen.Add(Runtime.Pointer.WentDown ? "early: down" : "early: nothing");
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
            // Checks down, held and up together, so a pointer that was consumed just in part would
            // still show up.
            _seen.Add(p.WentDown || p.Held || p.WentUp ? "game: pointer" : "game: nothing");
        }
    }
}
