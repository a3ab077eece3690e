using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Draws the scene as the stages of the picture, back to front: the game canvas, the world
/// sprites, the pop-up and overlay canvases, the full-screen tints, the adverts. It starts with
/// the world and the tints; the interface and advert stages are added by whoever brings them.
/// The frame is cleared with the main camera's background colour.
///
/// The stages draw into a recording (<see cref="FrameBatch"/>); the recording is drawn only when
/// it differs from the frame the window shows, so a screen that stands still (the menu once it
/// has come in, a board waiting for the player) costs its update and nothing more.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FrameBatch _recording;
    private readonly TextureCache _textures;
    private readonly SceneDrawList _scene = new();
    private readonly List<IRenderStage> _stages = new();
    private readonly List<bool> _failing = new();
    private readonly RenderFrame _frame;
    private readonly Scene _drawn;
    private bool _playFailing;

    /// <param name="scene">The scene of the run this renderer draws.</param>
    public SceneRenderer(GraphicsDevice device, Scene scene)
    {
        _device = device;
        _drawn = scene;
        _batch = new SpriteBatch(device);
        _recording = new FrameBatch(device);
        _textures = new TextureCache(device);
        _frame = new RenderFrame(device, _recording, _textures, _scene);
        add(new WorldSpriteStage(scene));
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

    /// <summary>
    /// Draws one frame into the current render target, of the given size in pixels, when its
    /// picture differs from the last one drawn or <paramref name="always"/> is set; returns whether
    /// it drew. When it did not, the target still holds whatever it held: present nothing.
    /// </summary>
    public bool draw(int width, int height, bool always = true)
    {
        _frame.width = width;
        _frame.height = height;

        var cam = _drawn.MainCamera;
        var bg = cam != null && !cam.SceneObject.IsDestroyed ? cam.BackgroundColor : Chromatile.Engine.Color.Black;
        _recording.beginFrame(width, height, new Xna.Color(Math.Clamp(bg.R, 0f, 1f), Math.Clamp(bg.G, 0f, 1f), Math.Clamp(bg.B, 0f, 1f), 1f));
        _scene.collect(_drawn);
        for (int i = 0; i < _stages.Count; i++) record(i);
        if (!always && !_recording.differsFromShown) return false;

        StageStates.reset(_frame);
        try
        {
            _recording.play(_batch);
            _playFailing = false;
        }
        catch (Exception e)
        {
            // What was drawn of it stays; the next frame is drawn again whatever it records.
            endBatchQuietly();
            _recording.forgetShown();
            if (!_playFailing)
            {
                _playFailing = true;
                Debug.LogException(e);
            }
        }
        StageStates.reset(_frame);
        return true;
    }

    /// <summary>
    /// A stage that throws loses only its own layer of this frame, and the window goes on. It is
    /// logged when it starts failing, not on every frame after. A stage that leaves a pass open
    /// has failed too.
    /// </summary>
    private void record(int i)
    {
        int mark = _recording.mark();
        try
        {
            _stages[i].draw(_frame);
            if (_recording.passOpen) throw new InvalidOperationException($"the {_stages[i].layer} stage began a pass and did not end it");
            _failing[i] = false;
        }
        catch (Exception e)
        {
            _recording.rollBack(mark);
            if (!_failing[i])
            {
                _failing[i] = true;
                Debug.LogException(e);
            }
        }
    }

    private void endBatchQuietly()
    {
        try
        {
            _batch.End();
        }
        catch (InvalidOperationException)
        {
            // The failure came outside a pass.
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
    }
}
