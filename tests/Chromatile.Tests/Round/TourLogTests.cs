using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>The scripted session with the log overlay open over it, as the desktop's --tour --system-log has it.</summary>
public sealed class TourLogTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { Seed = 1, Adverts = "simulated" });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheTourPlaysThroughWithTheLogOverlayOpen()
    {
        _host.Start();
        var view = SystemView.Get();
        view.passesTouches = true;
        view.onSwhich();
        var shots = new List<string>();
        _host.Play(RoundTour.play(), shots.Add);
        Assert.Equal(RoundTour.Shots, shots);
        Assert.True(view.scroll.SceneObject.ActiveInHierarchy, "the log stayed open");

        Assert.False(view.scroll.SceneObject.GetComponent<Image>()!.RaycastTarget);
        view.passesTouches = false;
        Assert.True(view.scroll.SceneObject.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void TheLogButtonLiesClearOfThePauseButton()
    {
        _host.ToMenu();
        var view = SystemView.Get();
        var mode = _host.Mode();
        mode.play_view.show();
        var at = Hand.screenCentreOf(mode.play_view.pause.SceneObject)!.Value;
        Assert.NotSame(view.system.SceneObject, UiSystem.Current!.Raycast(at)?.SceneObject);
        _host.PressPlay().WaitForPiece();
        _host.Pause();   // through the pointer, with the log's button on screen
        Assert.Equal(GameplayState.Pause, mode.play_state);
    }

    [Fact]
    public void AStepThatNeverComesStopsTheTourWithALineThatNamesIt()
    {
        _host.Start();
        var view = SystemView.Get();
        view.onSwhich();   // a log that takes touches lies over the menu's play button and takes its press
        var e = Assert.Throws<InvalidOperationException>(() => _host.Play(RoundTour.play()));
        Assert.Equal("the tour waited 20 s for pieceReady, and it did not come", e.Message);
    }
}
