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
        _view = PauseView.Create(_rig.system);
        _log.listen(_view.onEvent);
        _view.hide();
    }

    public void Dispose() => _rig.Dispose();

    private Button button(string name) => _view.pause.SceneObject.FindChild(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData("havefun", UIEventType.Explore)]
    [InlineData("resume", UIEventType.Resume_Game)]
    [InlineData("settings", UIEventType.Show_Settings)]
    [InlineData("quit", UIEventType.Quit_Game)]
    public void each_button_ignores_taps_until_the_panel_has_arrived_then_reports_its_event(string name, UIEventType expected)
    {
        _view.show(true);
        _rig.wait(0.5f);
        _rig.tap(button(name));
        Assert.Empty(_log.events);

        _rig.wait(0.1f);
        Assert.Equal(new Vector2(0f, 30f), _view.pause.AnchoredPosition);
        _rig.tap(button(name));

        Assert.Equal([expected], _log.events);
    }

    [Fact]
    public void the_labels_come_from_the_texts()
    {
        Assert.Equal(["Watch a Video", "Resume", "Settings", "Quit"],
            new[] { _view.havefun, _view.resume, _view.settings, _view.quit }.Select(SystemPanelsRig.label));
    }

    [Fact]
    public void the_backdrop_swallows_taps_while_the_panel_is_up_and_the_panel_leaves_in_0_61_s()
    {
        _view.show(true);
        _rig.wait(0.65f);
        Assert.True(_view.bg.RaycastTarget);
        Assert.Equal(0.4f, _view.bg.Color.A, 3);
        Assert.Same(_view.bg, UiSystem.Current!.Raycast(new Vector2(225f, 780f)));

        _view.hide(true);
        Assert.False(_view.resume.Interactable);
        _rig.wait(0.55f);
        Assert.True(_view.root.ActiveSelf);
        _rig.wait(0.1f);

        Assert.False(_view.root.ActiveSelf);
        Assert.Equal(new Vector2(0f, -550f), _view.pause.AnchoredPosition);
        Assert.Equal(0f, _view.bg.Color.A);
    }

    [Fact]
    public void show_false_is_the_instant_show()
    {
        _view.show(false);
        _rig.host.step();

        Assert.True(_view.root.ActiveSelf && _view.resume.Interactable && _view.bg.RaycastTarget);
        Assert.Equal(new Vector2(0f, 30f), _view.pause.AnchoredPosition);
        Assert.Equal(0.4f, _view.bg.Color.A, 3);
        _rig.tap(_view.quit);
        Assert.Equal([UIEventType.Quit_Game], _log.events);
    }
}
