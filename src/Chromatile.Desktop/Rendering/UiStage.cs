using Chromatile.Engine;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// The interface canvases on one side of the world sprites: the game canvas under them, the
/// pop-up and overlay canvases over them. The draw lists are built once per frame, by the stage
/// under the world, and replayed by both.
/// </summary>
public sealed class UiStage : IRenderStage
{
    private readonly UiRenderer _ui;
    private readonly UiFrameLists _lists;
    private readonly bool _underWorld;

    public UiStage(UiRenderer ui, UiFrameLists lists, bool underWorld)
    {
        _ui = ui;
        _lists = lists;
        _underWorld = underWorld;
    }

    public RenderLayer layer => _underWorld ? RenderLayer.GameGui : RenderLayer.SystemGui;

    public void draw(RenderFrame frame)
    {
        var system = UiSystem.current;
        if (system == null) return;
        if (_underWorld) _lists.current = system.buildDrawLists();
        var lists = _lists.current;
        if (lists == null) return;
        _ui.drawAll(frame.batch, lists, _underWorld, frame.width, frame.height);
    }
}

/// <summary>The interface's draw lists of the frame being drawn, shared by the two interface stages.</summary>
public sealed class UiFrameLists
{
    public IReadOnlyList<UiDrawList>? current { get; set; }
}
