using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// An orthographic camera on a scene object: it shows 2 × <see cref="OrthographicSize"/> world
/// units of height around its object's position, the width following the screen's aspect, turned
/// by its object's rotation about z. Screen points are pixels from the lower-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units (in a window narrow enough, more: see <see cref="MinHalfWidth"/>).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// The least half width shown, in world units (0: none). A window narrower than that at
    /// <see cref="OrthographicSize"/> shows more height instead, so nothing that width holds is
    /// cut off at the sides.
    /// </summary>
    public float MinHalfWidth { get; set; }

    /// <summary>Half the height shown in a window of this size: <see cref="OrthographicSize"/>, or more where the window is too narrow for <see cref="MinHalfWidth"/>.</summary>
    public float HalfHeightFor(int screenWidth, int screenHeight)
    {
        float size = OrthographicSize;
        if (MinHalfWidth > 0f && screenWidth > 0 && screenHeight > 0)
        {
            float need = MinHalfWidth * screenHeight / screenWidth;
            if (need > size) size = need;
        }
        return size;
    }

    /// <summary>Colour the host clears the frame with before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public static Camera? Main => Runtime.Scene.MainCamera;

    private Screen Screen => Run.Screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => HalfHeightFor(Screen.Width, Screen.Height) * 2f / Screen.Height;

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ScreenToWorldPoint(screenPoint, Screen.Width, Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector3 s, int screenWidth, int screenHeight)
    {
        float halfH = HalfHeightFor(screenWidth, screenHeight);
        float halfW = halfH * screenWidth / screenHeight;
        float x = (s.X / screenWidth * 2f - 1f) * halfW;
        float y = (s.Y / screenHeight * 2f - 1f) * halfH;
        Rotate(ref x, ref y, SceneObject.WorldRotationZ);
        var p = SceneObject.Position;
        return new Vector3(p.X + x, p.Y + y, p.Z + s.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, Screen.Width, Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 w, int screenWidth, int screenHeight)
    {
        var p = SceneObject.Position;
        float x = w.X - p.X, y = w.Y - p.Y;
        Rotate(ref x, ref y, -SceneObject.WorldRotationZ);
        float halfH = HalfHeightFor(screenWidth, screenHeight);
        float halfW = halfH * screenWidth / screenHeight;
        return new Vector3((x / halfW + 1f) * 0.5f * screenWidth, (y / halfH + 1f) * 0.5f * screenHeight, w.Z - p.Z);
    }

    private static void Rotate(ref float x, ref float y, float degrees)
    {
        if (degrees == 0f) return;
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        (x, y) = (x * c - y * s, x * s + y * c);
    }
}
