using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Draws the scene as the stages of the picture, back to front: the game canvas, the world
/// sprites, the pop-up and overlay canvases, the full-screen tints, the adverts. It starts with
/// the world and the tints; the interface and advert stages are added by whoever brings them.
/// The frame is cleared with the main camera's background colour.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly SceneDrawList _scene = new();
    private readonly List<IRenderStage> _stages = new();
    private readonly List<bool> _failing = new();
    private readonly RenderFrame _frame;

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        _frame = new RenderFrame(device, _batch, _textures, _scene);
        add(new WorldSpriteStage());
        add(new ScreenTintStage());
    }

    /// <summary>The texture cache, shared with stages that draw sprites of their own.</summary>
    public TextureCache textures => _textures;

    /// <summary>Adds a stage after the others of its layer.</summary>
    public void add(IRenderStage stage)
    {
        int at = _stages.Count;
        while (at > 0 && _stages[at - 1].layer > stage.layer) at--;
        _stages.Insert(at, stage);
        _failing.Insert(at, false);
    }

    /// <summary>Draws one frame into the current render target, of the given size in pixels.</summary>
    public void draw(int width, int height)
    {
        _frame.width = width;
        _frame.height = height;
        _device.Viewport = new Viewport(0, 0, width, height);

        var cam = Runtime.Scene.MainCamera;
        var bg = cam != null && !cam.SceneObject.IsDestroyed ? cam.BackgroundColor : Chromatile.Engine.Color.Black;
        _device.Clear(new Xna.Color(Math.Clamp(bg.R, 0f, 1f), Math.Clamp(bg.G, 0f, 1f), Math.Clamp(bg.B, 0f, 1f), 1f));

        _scene.collect(Runtime.Scene);
        for (int i = 0; i < _stages.Count; i++) drawStage(i);
    }

    /// <summary>
    /// A stage that throws loses only its own layer of this frame, and the window goes on. It is
    /// logged when it starts failing, not on every frame after.
    /// </summary>
    private void drawStage(int i)
    {
        StageStates.reset(_frame);
        try
        {
            _stages[i].draw(_frame);
            _failing[i] = false;
        }
        catch (Exception e)
        {
            endBatchQuietly();
            if (!_failing[i])
            {
                _failing[i] = true;
                Debug.LogException(e);
            }
        }
        StageStates.reset(_frame);
    }

    private void endBatchQuietly()
    {
        try
        {
            _batch.End();
        }
        catch (InvalidOperationException)
        {
            // The stage failed outside its batch.
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
    }
}
