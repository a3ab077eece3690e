using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// A faint amber tint over the whole screen while night shift is on. Built once from
/// "gui/NightShift" at the root of the scene, drawn above everything and never a touch target.
/// </summary>
public sealed class NightShiftLayer
{
    public const string Path = "gui/NightShift";

    public static readonly Color OnColor = new(1f, 200f / 255f, 0f, 20f / 255f);
    public static readonly Color OffColor = new(1f, 200f / 255f, 0f, 0f);


    public SceneObject root = null!;
    public ScreenTint layer = null!;

    private NightShiftLayer() { }

    public static NightShiftLayer Get()
    {
        var run = GameContext.current;
        if (run.nightShift != null) return run.nightShift;
        var n = run.nightShift = new NightShiftLayer();
        n.init();
        return n;
    }

    /// <summary>The layout ships with the game; without it start-up cannot go on, so say which file is wrong.</summary>
    public void init()
    {
        if (AssetsMgr.Get().load(Path) is not IInstantiable template)
            throw new InvalidOperationException($"The night-shift layout \"{Path}\" is missing or is not a layout.");
        root = SceneObject.Instantiate(template, Vector3.Zero, Vector3.Zero);
        layer = root.GetComponent<ScreenTint>()
            ?? throw new InvalidOperationException($"The night-shift layout \"{Path}\" has no ScreenTint on its root.");
    }

    public void setOn() => layer.Color = OnColor;

    public void setOff() => layer.Color = OffColor;

    public void onSwitch(bool sw)
    {
        if (sw) setOn();
        else setOff();
    }
}
