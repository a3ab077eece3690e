using Chromatile.Engine;

namespace Chromatile.Desktop.Rendering;

/// <summary>Which canvases an interface stage draws.</summary>
public enum UiBand
{
    /// <summary>Negative orders: the game canvas, under the world sprites.</summary>
    UnderWorld,
    /// <summary>Orders from zero below <see cref="Canvas.OverTintsOrder"/>: pop-ups and overlays.</summary>
    OverWorld,
    /// <summary>Orders from <see cref="Canvas.OverTintsOrder"/> on: the adverts, over the tints.</summary>
    OverTints,
}

/// <summary>
/// The interface canvases of one band of the picture: the game canvas under the world sprites,
/// the pop-up and overlay canvases over them, the advert canvas over the full-screen tints. The
/// draw lists are built once per frame, by the stage under the world, and replayed by the others.
/// </summary>
public sealed class UiStage : IRenderStage
{
    private readonly UiRenderer _ui;
    private readonly UiFrameLists _lists;
    private readonly UiBand _band;

    public UiStage(UiRenderer ui, UiFrameLists lists, bool underWorld)
        : this(ui, lists, underWorld ? UiBand.UnderWorld : UiBand.OverWorld)
    {
    }

    public UiStage(UiRenderer ui, UiFrameLists lists, UiBand band)
    {
        _ui = ui;
        _lists = lists;
        _band = band;
    }

    public RenderLayer Layer => _band switch
    {
        UiBand.UnderWorld => RenderLayer.GameGui,
        UiBand.OverWorld => RenderLayer.SystemGui,
        _ => RenderLayer.Adverts,
    };

    public void Draw(RenderFrame frame)
    {
        var system = UiSystem.Current;
        if (system == null) return;
        if (_band == UiBand.UnderWorld) _lists.Current = system.BuildDrawLists();
        var lists = _lists.Current;
        if (lists == null) return;
        if (_band == UiBand.OverTints) _ui.DrawOverTints(frame.Batch, lists, frame.Width, frame.Height);
        else _ui.DrawAll(frame.Batch, lists, _band == UiBand.UnderWorld, frame.Width, frame.Height);
    }
}

/// <summary>The interface's draw lists of the frame being drawn, shared by the interface stages.</summary>
public sealed class UiFrameLists
{
    public IReadOnlyList<UiDrawList>? Current { get; set; }
}
