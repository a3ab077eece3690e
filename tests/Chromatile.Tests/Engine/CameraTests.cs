/*
 * Checks the orthographic camera's conversions between screen pixels and world units, with the
 * origin of the screen at the lower left. The tests share one camera set-up and mostly pass the
 * screen size explicitly; the last one relies on the size held by the shared `Runtime`, which must
 * be installed before it is used.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class CameraTests
{
    private static Camera BoardCamera(float turn = 0f)
    {
        var obj = new Scene().Create("Main Camera");
        obj.LocalPosition = new Vector3(1.44f, 1.92f, -10f);
        obj.LocalEulerAngles = new Vector3(0, 0, turn);
        var cam = obj.AddComponent<Camera>();
        // The size is half the visible height, so 3 shows six units: 1.92 - 3 = -1.08 at the
        // bottom and 1.92 + 3 = 4.92 at the top.
        cam.OrthographicSize = 3f;
        return cam;
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(750, 1334)]
    public void TheBoardCameraShowsSixUnitsOfHeightCentredOnItself(int w, int h)
    {
        var cam = BoardCamera();
        var lowerLeft = cam.ScreenToWorldPoint(Vector3.Zero, w, h);
        var upperRight = cam.ScreenToWorldPoint(new Vector3(w, h, 0), w, h);
        var centre = cam.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 10f), w, h);

        Assert.Equal(-1.08f, lowerLeft.Y, 1e-4f);
        Assert.Equal(4.92f, upperRight.Y, 1e-4f);
        // Height is fixed and width follows the aspect ratio: 450 by 800 shows 6 * 450 / 800 =
        // 3.375 units across.
        Assert.Equal(6f * w / h, upperRight.X - lowerLeft.X, 1e-4f);
        Assert.Equal(new Vector3(1.44f, 1.92f, 0f), centre); // depth counts from the camera
    }

    [Fact]
    public void OnA1334PixelScreenOneUnitIsAbout222Pixels()
    {
        var cam = BoardCamera();
        var a = cam.WorldToScreenPoint(new Vector3(1.44f, 1.92f, 0), 750, 1334);
        var b = cam.WorldToScreenPoint(new Vector3(2.44f, 2.92f, 0), 750, 1334);
        Assert.Equal(375f, a.X, 1e-3f);
        Assert.Equal(667f, a.Y, 1e-3f);
        Assert.Equal(1334f / 6f, b.Y - a.Y, 1e-2f);
        Assert.Equal(1334f / 6f, b.X - a.X, 1e-2f);
        // The camera stands at z = -10, so a point on the plane z = 0 has a depth of 10.
        Assert.Equal(10f, a.Z);
    }

    [Theory]
    [InlineData(450, 800, 0f, 0f, 0f)]
    [InlineData(450, 800, 0f, 3.1f, -0.4f)]
    [InlineData(750, 1334, 0f, 0.16f, 4.0f)]
    [InlineData(750, 1334, 15f, -2f, 6f)]
    public void ScreenAndWorldPointsConvertBackAndForth(int w, int h, float turn, float x, float y)
    {
        var cam = BoardCamera(turn);
        var world = new Vector3(x, y, 0);
        // The screen point carries the depth in Z, which is what brings the way back onto the
        // plane z = 0; the row with a 15 degree turn covers rotation as well.
        var screen = cam.WorldToScreenPoint(world, w, h);
        var back = cam.ScreenToWorldPoint(screen, w, h);
        Assert.True(Vector3.Distance(world, back) < 1e-4f, $"{world} came back as {back}");
    }

    [Fact]
    public void TheShortFormsUseTheRuntimeScreenAndFollowAResize()
    {
        Runtime.Use(new RunContext(new Platform { Log = new MemoryLog() }));
        var cam = BoardCamera();
        // The resize comes after the camera was made, so a size remembered at creation would fail
        // here.
        Runtime.Screen.Resize(750, 1334);
        Assert.Equal(cam.ScreenToWorldPoint(new Vector3(750, 1334, 0), 750, 1334), cam.ScreenToWorldPoint(new Vector3(750, 1334, 0)));
        Assert.Equal(6f / 1334f, cam.UnitsPerPixel, 1e-7f);
    }
}
