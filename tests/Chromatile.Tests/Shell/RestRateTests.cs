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
        Assert.Equal(LoopMode.FullFrameRate, Runtime.Clock.TargetFrameRate);
        host.until(() => Runtime.Clock.TargetFrameRate == LoopMode.RestFrameRate, "the rest rate", 200);
        Assert.True(mode.menuAtRest);

        // A press on the empty sky changes nothing on screen, but the rate comes back with it.
        host.press(10f, 10f);
        Assert.Equal(LoopMode.FullFrameRate, Runtime.Clock.TargetFrameRate);
        host.release();
        host.until(() => Runtime.Clock.TargetFrameRate == LoopMode.RestFrameRate, "the rest rate again", 200);
        host.keyDown(Key.Left);
        Assert.Equal(LoopMode.FullFrameRate, Runtime.Clock.TargetFrameRate);
        host.wait(2f);
        Assert.Equal(LoopMode.FullFrameRate, Runtime.Clock.TargetFrameRate);   // a key held is not rest
        host.keyUp(Key.Left);

        host.until(() => Runtime.Clock.TargetFrameRate == LoopMode.RestFrameRate, "the rest rate again", 200);
        host.key(Key.Enter);
        Assert.Equal(LoopMode.FullFrameRate, Runtime.Clock.TargetFrameRate);
        host.until(() => mode.inRound, "the round");
        host.wait(3f);
        Assert.Equal(LoopMode.FullFrameRate, Runtime.Clock.TargetFrameRate);
    }
}
