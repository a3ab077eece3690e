using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.dev;

/// <summary>
/// A scene without the game: the camera, five tinted tiles in sorting order and a turning square.
/// It checks the renderer on its own (camera, tint, order, rotation, scale).
/// </summary>
internal sealed class RendererCheck : IGameLoop
{
    private SceneObject? _spinner;

    public void start()
    {
        var camObj = SceneObject.Create("Main Camera");
        camObj.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = camObj.AddComponent<Camera>();
        camera.OrthographicSize = 3f;
        camera.BackgroundColor = new Color(0.93f, 0.9f, 0.84f);
        Runtime.Scene.MainCamera = camera;

        var tile = new Sprite { Path = "check/tile", Width = 32, Height = 32, PixelsPerUnit = 100f };
        Color[] colours = [new(0.36f, 0.75f, 0.39f), new(0.9f, 0.33f, 0.33f), new(0.3f, 0.55f, 0.9f), new(0.96f, 0.8f, 0.25f), new(0.65f, 0.4f, 0.85f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var obj = SceneObject.Instantiate(tile, new Vector3((i - 2) * 0.36f, -1f, 0f), Vector3.Zero);
            var r = obj.GetComponent<SpriteRenderer>()!;
            r.Color = colours[i];
            r.SortingOrder = i;
        }
        _spinner = SceneObject.Instantiate(tile, new Vector3(0f, 0.8f, 0f), Vector3.Zero);
        _spinner.LocalScale = new Vector3(3f, 3f, 1f);
        _spinner.GetComponent<SpriteRenderer>()!.Color = new Color(0.2f, 0.25f, 0.35f, 0.85f);
    }

    public void update(float dt)
    {
        if (_spinner != null) _spinner.LocalEulerAngles += new Vector3(0f, 0f, 45f * dt);
    }

    public void fixedUpdate(float dt) { }
}
