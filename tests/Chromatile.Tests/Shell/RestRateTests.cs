using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Shell;

/// <summary>The menu left alone asks for fewer frames; anything that moves brings the full rate back at once.</summary>
public sealed class RestRateTests
{
    [Fact]
    public void TheMenuAtRestDropsToTheRestRateAndAPressAKeyOrARoundRestoresItTheSameFrame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 8 });
        host.ToMenu();
        var mode = host.Mode();
        host.Until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.Until(() => Runtime.Clock.TargetFrameRate == 20, "the rest rate", 200);
        Assert.True(mode.menuAtRest);

        // A press on the empty sky changes nothing on screen, but the rate comes back with it.
        host.Press(10f, 10f);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.Release();
        host.Until(() => Runtime.Clock.TargetFrameRate == 20, "the rest rate again", 200);
        host.KeyDown(Key.Q);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.Wait(2f);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);   // a key held is not rest
        host.KeyUp(Key.Q);

        host.Until(() => Runtime.Clock.TargetFrameRate == 20, "the rest rate again", 200);
        host.Key(Key.Enter);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.Until(() => mode.inRound, "the round");
        host.Wait(3f);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
    }
    /// <summary>Where a round stands when the window may rest: the still screens a player leaves the game on.</summary>
    public static TheoryData<string> StillScreens => new() { "a piece in hand", "paused", "game over" };

    [Theory]
    [MemberData(nameof(StillScreens))]
    public void AStillScreenInARoundIsQuietAndAPressOrAStepUnderWayIsNot(string screen)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 8 });
        host.FirstPiece();
        var mode = host.Mode();
        switch (screen)
        {
            case "paused":
                host.Pause();
                break;
            case "game over":
                host.LastHole();
                host.DragPieceTo(0, 0);
                host.HoldAndRelease();
                host.Until(() => mode.play_state == GameplayState.Ended, "no room left");
                host.TapPiece();
                host.Until(() => mode.continue_view.root.ActiveSelf || mode.gameover_view.root.ActiveSelf, "the offer or game over");
                // The offer counts down with a step of its own: it is not quiet while it stands.
                Assert.False(mode.quiet);
                host.Until(() => mode.gameover_view.root.ActiveSelf, "the game-over screen", 1200);
                break;
        }
        host.Until(() => mode.quiet, $"{screen}, quiet", 600);
        Assert.False(mode.menuAtRest);

        host.Press(200f, 10f);
        Assert.False(mode.quiet);
        host.Release();
        host.Until(() => mode.quiet, $"{screen}, quiet again", 600);
        host.KeyDown(Key.Left);
        host.Wait(0.5f);
        Assert.False(mode.quiet);
        host.KeyUp(Key.Left);
    }
}
