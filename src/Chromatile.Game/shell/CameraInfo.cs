using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>The view the camera is given at start-up: orthographic size, world position and roll.</summary>
public sealed class CameraInfo
{
    public float size;
    public float angle;
    public Vector3 position;

    public void setCamera(Camera camera)
    {
        camera.OrthographicSize = size;
        camera.SceneObject.Position = position;
        camera.SceneObject.EulerAngles = new Vector3(0f, 0f, angle);
    }
}
