/*
 * Guards against garbage made on every frame: it puts one screen up, lets it settle for 120
 * frames, then requires that 300 more frames, draw lists included, allocate nothing. The hud and
 * game-over cases are given values first, so their filled-in labels are part of what is measured.
 */
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(Chromatile.Tests.Shell.AllocationCollection.Name)]
public sealed class ScreenSteadyFrameTests
{
    [Theory]
    [InlineData("menu")]
    [InlineData("hud")]
    [InlineData("gameover")]
    [InlineData("continue")]
    public void ASteadyFrameWithAScreenUpAllocatesNothing(string screen)
    {
        using var run = new ScreenRun();
        switch (screen)
        {
            case "menu":
                MainView.Create(run.GameGui).show();
                break;
            case "hud":
                var hud = GameplayView.Create(run.GameGui);
                hud.show(true);
                hud.setScore(1234);
                hud.setPower(0.5f);
                hud.showWarning();
                break;
            case "gameover":
                var over = GameOverView.Create(run.GameGui);
                over.setData(new Game.mode.ScoreData { score = 10, high = 20, time = 75f, combo = 2 });
                over.show(true);
                break;
            default:
                ContinueView.Create(run.SystemGui).show(true);
                break;
        }
        // The frame as the window has it: the driver's tick, then the draw lists.
        var ui = Chromatile.Engine.UiSystem.Current!;
        for (int i = 0; i < 120; i++)
        {
            run.Frame();   // the entrance and every first use are behind us
            ui.BuildDrawLists();
        }

        // The counter covers only the calling thread and never goes down when garbage is
        // collected, so the difference is exactly what the loop allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            run.Frame();
            ui.BuildDrawLists();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
