using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// An orthographic camera on a scene object: it shows 2 × <see cref="orthographicSize"/> world
/// units of height around its object's position, the width following the screen's aspect, turned
/// by its object's rotation about z. Screen points are pixels from the lower-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Colour the host clears the frame with before drawing.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public static Camera? main => Runtime.Scene.mainCamera;

    private Screen screen => Runtime.Screen;

    /// <summary>World units per screen pixel.</summary>
    public float unitsPerPixel => orthographicSize * 2f / screen.height;

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ScreenToWorldPoint(screenPoint, screen.width, screen.height);

    public Vector3 ScreenToWorldPoint(Vector3 s, int screenWidth, int screenHeight)
    {
        float halfH = orthographicSize;
        float halfW = orthographicSize * screenWidth / screenHeight;
        float x = (s.X / screenWidth * 2f - 1f) * halfW;
        float y = (s.Y / screenHeight * 2f - 1f) * halfH;
        rotate(ref x, ref y, sceneObject.worldRotationZ);
        var p = sceneObject.position;
        return new Vector3(p.X + x, p.Y + y, p.Z + s.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, screen.width, screen.height);

    public Vector3 WorldToScreenPoint(Vector3 w, int screenWidth, int screenHeight)
    {
        var p = sceneObject.position;
        float x = w.X - p.X, y = w.Y - p.Y;
        rotate(ref x, ref y, -sceneObject.worldRotationZ);
        float halfH = orthographicSize;
        float halfW = orthographicSize * screenWidth / screenHeight;
        return new Vector3((x / halfW + 1f) * 0.5f * screenWidth, (y / halfH + 1f) * 0.5f * screenHeight, w.Z - p.Z);
    }

    private static void rotate(ref float x, ref float y, float degrees)
    {
        if (degrees == 0f) return;
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        (x, y) = (x * c - y * s, x * s + y * c);
    }
}
