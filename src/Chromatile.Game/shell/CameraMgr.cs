using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>
/// Owns the main camera's fixed view: 3 units from centre to top edge, so the visible height
/// is 6 world units on any screen. Other parts move and shake the camera's object directly.
/// </summary>
public sealed class CameraMgr : Manager
{

    /// <summary>Half the width of the portrait design (750 × 1334) at 3 units of half height.</summary>
    public const float DesignHalfWidth = 3f * 750f / 1334f;

    public Camera camera = null!;
    public readonly CameraInfo camera_info = new();

    private CameraMgr() { }

    public static CameraMgr Get()
    {
        var run = GameContext.current;
        if (run.camera != null) return run.camera;
        var m = run.camera = new CameraMgr();
        m.init();
        return m;
    }

    public override bool init()
    {
        camera = Runtime.Scene.MainCamera ?? makeCamera();
        camera_info.size = 3f;
        camera_info.position = new Vector3(0f, 0f, -50f);
        camera_info.angle = 0f;
        camera_info.setCamera(camera);
        // A window narrower than the portrait design shows the design's whole width (the board
        // and the piece's way to its outer columns) and more height, rather than cut the sides.
        camera.MinHalfWidth = DesignHalfWidth;
        return true;
    }

    public override void update(float dt) { }

    /// <summary>A scene built without a camera still gets one, so the game can always draw.</summary>
    private static Camera makeCamera()
    {
        var cam = SceneObject.Create(GameScene.MainCamera).AddComponent<Camera>();
        Runtime.Scene.MainCamera = cam;
        return cam;
    }
}
