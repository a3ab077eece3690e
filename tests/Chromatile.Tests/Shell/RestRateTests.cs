using Chromatile.Engine;
using Chromatile.Game.mode;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Tests.Shell;

/// <summary>The menu left alone asks for fewer frames; anything that moves brings the full rate back at once.</summary>
public sealed class RestRateTests
{
    [Fact]
    public void the_menu_at_rest_drops_to_the_rest_rate_and_a_press_a_key_or_a_round_restores_it_the_same_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 8 });
        host.toMenu();
        var mode = host.mode();
        host.until(() => mode.main_view.gameplay.Interactable, "the menu in place");
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.until(() => Runtime.Clock.TargetFrameRate == 20, "the rest rate", 200);
        Assert.True(mode.menuAtRest);

        // A press on the empty sky changes nothing on screen, but the rate comes back with it.
        host.press(10f, 10f);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.release();
        host.until(() => Runtime.Clock.TargetFrameRate == 20, "the rest rate again", 200);
        host.keyDown(Key.Q);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.wait(2f);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);   // a key held is not rest
        host.keyUp(Key.Q);

        host.until(() => Runtime.Clock.TargetFrameRate == 20, "the rest rate again", 200);
        host.key(Key.Enter);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
        host.until(() => mode.inRound, "the round");
        host.wait(3f);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
    }
    /// <summary>Where a round stands when the window may rest: the still screens a player leaves the game on.</summary>
    public static TheoryData<string> StillScreens => new() { "a piece in hand", "paused", "game over" };

    [Theory]
    [MemberData(nameof(StillScreens))]
    public void a_still_screen_in_a_round_is_quiet_and_a_press_or_a_step_under_way_is_not(string screen)
    {
        using var host = new HeadlessHost(new HeadlessOptions { seed = 8 });
        host.firstPiece();
        var mode = host.mode();
        switch (screen)
        {
            case "paused":
                host.pause();
                break;
            case "game over":
                host.lastHole();
                host.dragPieceTo(0, 0);
                host.holdAndRelease();
                host.until(() => mode.play_state == GameplayState.Ended, "no room left");
                host.tapPiece();
                host.until(() => mode.continue_view.root.ActiveSelf || mode.gameover_view.root.ActiveSelf, "the offer or game over");
                // The offer counts down with a step of its own: it is not quiet while it stands.
                Assert.False(mode.quiet);
                host.until(() => mode.gameover_view.root.ActiveSelf, "the game-over screen", 1200);
                break;
        }
        host.until(() => mode.quiet, $"{screen}, quiet", 600);
        Assert.False(mode.menuAtRest);

        host.press(200f, 10f);
        Assert.False(mode.quiet);
        host.release();
        host.until(() => mode.quiet, $"{screen}, quiet again", 600);
        host.keyDown(Key.Left);
        host.wait(0.5f);
        Assert.False(mode.quiet);
        host.keyUp(Key.Left);
    }
}
