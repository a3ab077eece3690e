using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.mode;

/// <summary>
/// The one game mode. For now it finds the interface roots and, a second after start, does what
/// building the screens will do to the camera: centre it on the 9 × 12 board.
/// </summary>
public sealed class LoopMode : Gameplay
{
    /// <summary>Centre of the 9 × 12 board of 0.32-unit cells.</summary>
    public static readonly Vector3 BoardCentre = new(1.44f, 1.92f, -10f);

    public SceneObject? ui_root;
    public SceneObject? ui_system;
    public SceneObject? ui_scene;

    public override void init()
    {
        ui_root = SceneObject.Find("GAME_GUI");
        ui_system = SceneObject.Find("SYSTEM_GUI");
        ui_scene = SceneObject.Find("SCENE_GUI");
        DoFunc.Create(start, 1.0f);
    }

    /// <summary>Builds the screens once (they come later) and centres the camera on the board.</summary>
    public void start()
    {
        CameraMgr.Get().camera.sceneObject.position = BoardCentre;
    }
}
