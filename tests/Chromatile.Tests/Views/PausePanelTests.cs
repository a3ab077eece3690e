/*
 * Checks when the pause panel accepts taps, which event each button reports, what its labels say
 * and how it leaves. The constructor creates the view, attaches the event log and hides the panel
 * at once, so every test starts from a hidden panel. Those that need it up call show, animated
 * with true or instant with false, and let the rig pass the time.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class PausePanelTests : IDisposable
{
    private readonly SystemPanelsRig _rig = new();
    private readonly PauseView _view;
    private readonly EventLog _log = new();

    public PausePanelTests()
    {
        _view = PauseView.Create(_rig.System);
        _log.Listen(_view.onEvent);
        _view.hide();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looks a button up by its scene name so that the theory can pass names as data; an unknown
    /// name fails here with a null reference.
    /// </summary>
    private Button Button(string name) => _view.pause.SceneObject.FindChild(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData("havefun", UIEventType.Explore)]
    [InlineData("resume", UIEventType.Resume_Game)]
    [InlineData("settings", UIEventType.Show_Settings)]
    [InlineData("quit", UIEventType.Quit_Game)]
    public void EachButtonIgnoresTapsUntilThePanelHasArrivedThenReportsItsEvent(string name, UIEventType expected)
    {
        _view.show(true);
        _rig.Wait(0.5f);
        _rig.Tap(Button(name));
        Assert.Empty(_log.Events);

        // The panel lands between 0.5 and 0.6 s. The tap made at 0.5 s is dropped for good, as
        // only one event is found below.
        _rig.Wait(0.1f);
        Assert.Equal(new Vector2(0f, 30f), _view.pause.AnchoredPosition);
        _rig.Tap(Button(name));

        Assert.Equal([expected], _log.Events);
    }

    [Fact]
    public void TheLabelsComeFromTheTexts()
    {
        Assert.Equal(["Watch a Video", "Resume", "Settings", "Quit"],
            new[] { _view.havefun, _view.resume, _view.settings, _view.quit }.Select(SystemPanelsRig.Label));
    }

    [Fact]
    public void TheBackdropSwallowsTapsWhileThePanelIsUpAndThePanelLeavesIn061S()
    {
        _view.show(true);
        _rig.Wait(0.65f);
        Assert.True(_view.bg.RaycastTarget);
        Assert.Equal(0.4f, _view.bg.Color.A, 3);
        // This point lies off the buttons, and the raycast ends at the backdrop itself, so a tap
        // there reaches nothing behind it.
        Assert.Same(_view.bg, UiSystem.Current!.Raycast(new Vector2(225f, 780f)));

        _view.hide(true);
        // Checked before any time passes: the buttons lock with the call to hide, not when the
        // panel has left.
        Assert.False(_view.resume.Interactable);
        _rig.Wait(0.55f);
        Assert.True(_view.root.ActiveSelf);
        _rig.Wait(0.1f);

        Assert.False(_view.root.ActiveSelf);
        Assert.Equal(new Vector2(0f, -550f), _view.pause.AnchoredPosition);
        Assert.Equal(0f, _view.bg.Color.A);
    }

    [Fact]
    public void ShowFalseIsTheInstantShow()
    {
        _view.show(false);
        // A single step instead of the 0.6 s wait: position, shade and buttons must all be final
        // already.
        _rig.Host.Step();

        Assert.True(_view.root.ActiveSelf && _view.resume.Interactable && _view.bg.RaycastTarget);
        Assert.Equal(new Vector2(0f, 30f), _view.pause.AnchoredPosition);
        Assert.Equal(0.4f, _view.bg.Color.A, 3);
        _rig.Tap(_view.quit);
        Assert.Equal([UIEventType.Quit_Game], _log.Events);
    }
}
