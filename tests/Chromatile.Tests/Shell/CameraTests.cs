/*
 * Checks where the main camera looks and how much of the world it shows, using the camera that
 * CameraMgr shares with the running scene. The cases cover the move from the start view to the
 * board, the visible height at several window sizes, and a scene whose main camera has been taken
 * away. Positions are compared after counted frames, so the timing depends on the host's default
 * frame length.
 */
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Headless;

namespace Chromatile.Tests.Shell;

public class CameraTests
{
    [Fact]
    public void StartUpLooksAtTheOriginAndTheBoardASecondLater()
    {
        using var host = new HeadlessHost().Start();
        var cam = CameraMgr.Get().camera;
        Assert.Same(Runtime.Scene.MainCamera, cam);
        Assert.Equal("Main Camera", cam.SceneObject.Name);
        Assert.Equal(3f, cam.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -50), cam.SceneObject.Position);

        host.Step(60);
        Assert.Equal(new Vector3(0, 0, -50), cam.SceneObject.Position);
        // The move comes in the 61st frame, the same one in which a one-second delayed call falls
        // due.
        host.Step();
        Assert.Equal(new Vector3(1.44f, 1.92f, -10f), cam.SceneObject.Position);
        Assert.Equal(new Vector3(0, 0, -50), CameraMgr.Get().camera_info.position);   // the info keeps the start view
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(750, 1334)]
    [InlineData(1200, 700)]
    public void TheVisibleHeightIsSixUnitsOnAnyScreen(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height }).Start();
        var cam = CameraMgr.Get().camera;
        var bottom = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        var top = cam.ScreenToWorldPoint(new Vector3(0, height, 0));
        // The orthographic size of 3 is half the height, so 6 units fit whatever the width; at 800
        // pixels one unit covers about 133.3 pixels.
        Assert.Equal(6f, top.Y - bottom.Y, 4);
        Assert.Equal(height / 6f, host.ScreenOf(new Vector3(0, 1, 0)).Y - host.ScreenOf(Vector3.Zero).Y, 2);
    }

    [Fact]
    public void AScenewithoutACameraGetsOne()
    {
        using var host = new HeadlessHost();
        Runtime.Scene.MainCamera = null;
        var cam = CameraMgr.Get().camera;
        Assert.Same(Runtime.Scene.MainCamera, cam);
        Assert.Equal(3f, cam.OrthographicSize);
        // Clearing MainCamera does not remove its object from the scene, so the old root is
        // counted along with the new one.
        Assert.Equal(2, Runtime.Scene.Roots.Count(o => o.Name == "Main Camera"));
    }
}
