using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The scripted session with the log overlay open over it, as the desktop's --tour --system-log has it.</summary>
public sealed class TourLogTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { seed = 1, adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void the_tour_plays_through_with_the_log_overlay_open()
    {
        _host.start();
        var view = SystemView.Get();
        view.passesTouches = true;
        view.onSwhich();
        var shots = new List<string>();
        _host.play(RoundTour.play(), shots.Add);
        Assert.Equal(RoundTour.Shots, shots);
        Assert.True(view.scroll.SceneObject.ActiveInHierarchy, "the log stayed open");

        Assert.False(view.scroll.SceneObject.GetComponent<Image>()!.RaycastTarget);
        view.passesTouches = false;
        Assert.True(view.scroll.SceneObject.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void the_log_button_lies_clear_of_the_pause_button()
    {
        _host.toMenu();
        var view = SystemView.Get();
        var mode = _host.mode();
        mode.play_view.show();
        var at = Hand.screenCentreOf(mode.play_view.pause.SceneObject)!.Value;
        Assert.NotSame(view.system.SceneObject, UiSystem.Current!.Raycast(at)?.SceneObject);
        _host.pressPlay().waitForPiece();
        _host.pause();   // through the pointer, with the log's button on screen
        Assert.Equal(GameplayState.Pause, mode.play_state);
    }

    [Fact]
    public void a_step_that_never_comes_stops_the_tour_with_a_line_that_names_it()
    {
        _host.start();
        var view = SystemView.Get();
        view.onSwhich();   // a log that takes touches lies over the menu's play button and takes its press
        var e = Assert.Throws<InvalidOperationException>(() => _host.play(RoundTour.play()));
        Assert.Equal("the tour waited 20 s for pieceReady, and it did not come", e.Message);
    }
}
