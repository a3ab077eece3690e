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

    // The picture is drawn into a target of its own that keeps it from frame to frame, and copied
    // to the back buffer: a frame that changes only in places (a piece dragged) draws only there.
    private RenderTarget2D? _canvas;
    private readonly RasterizerState _cut = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Texture2D _white;
    private static readonly bool s_inPlaces = Environment.GetEnvironmentVariable("CHROMATILE_DRAW_IN_PLACES") != "0";

    /// <param name="scene">The scene of the run this renderer draws.</param>
    public SceneRenderer(GraphicsDevice device, Scene scene)
    {
        _device = device;
        _drawn = scene;
        _batch = new SpriteBatch(device);
        _recording = new FrameBatch(device);
        _textures = new TextureCache(device);
        _frame = new RenderFrame(device, _recording, _textures, _scene);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Xna.Color.White]);
        Add(new WorldSpriteStage(scene));
        Add(new ScreenTintStage());
    }

    /// <summary>What the frames are drawn into: null for the window's back buffer (see <see cref="RenderFrame.Target"/>).</summary>
    public RenderTarget2D? Target
    {
        get => _frame.Target;
        set => _frame.Target = value;
    }

    /// <summary>The texture cache, shared with stages that draw sprites of their own.</summary>
    public TextureCache Textures => _textures;

    /// <summary>Adds a stage after the others of its layer.</summary>
    public void Add(IRenderStage stage)
    {
        int at = _stages.Count;
        while (at > 0 && _stages[at - 1].Layer > stage.Layer) at--;
        _stages.Insert(at, stage);
        _failing.Insert(at, false);
    }

    /// <summary>
    /// Draws one frame into the current render target, of the given size in pixels, when its
    /// picture differs from the last one drawn or <paramref name="always"/> is set; returns whether
    /// it drew. When it did not, the target still holds whatever it held: present nothing.
    /// <paramref name="mayPlay"/>, when given, can still refuse a frame that would draw.
    /// </summary>
    public bool Draw(int width, int height, bool always = true, Func<bool>? mayPlay = null)
    {
        _frame.Width = width;
        _frame.Height = height;

        var cam = _drawn.MainCamera;
        var bg = cam != null && !cam.SceneObject.IsDestroyed ? cam.BackgroundColor : Chromatile.Engine.Color.Black;
        _recording.BeginFrame(width, height, new Xna.Color(Math.Clamp(bg.R, 0f, 1f), Math.Clamp(bg.G, 0f, 1f), Math.Clamp(bg.B, 0f, 1f), 1f));
        _scene.Collect(_drawn);
        for (int i = 0; i < _stages.Count; i++) Record(i);
        if (!always && !_recording.DiffersFromShown) return false;
        // Asked only of a frame that is going to draw: nothing touches the window's drawing until then.
        if (mayPlay != null && !mayPlay()) return false;

        StageStates.Reset(_frame);
        try
        {
            if (s_inPlaces) PlayInPlaces(width, height, always);
            else _recording.Play(_batch);
            _playFailing = false;
        }
        catch (Exception e)
        {
            // What was drawn of it stays; the next frame is drawn again whatever it records.
            EndBatchQuietly();
            _recording.ForgetShown();
            if (!_playFailing)
            {
                _playFailing = true;
                Debug.LogException(e);
            }
        }
        StageStates.Reset(_frame);
        // A target of its own is let go once drawn: the window presents with none bound.
        if (_frame.Target != null) _device.SetRenderTarget(null);
        return true;
    }

    /// <summary>
    /// A change that covers more than this share of the picture is drawn whole, straight into the
    /// back buffer: copying the canvas as well would cost more than it saves.
    /// </summary>
    private const float InPlacesUpTo = 0.5f;

    /// <summary>
    /// Draws the frame. Where only part of it changed (a piece dragged over a board that stands
    /// still) that part is drawn again into the canvas, which holds the picture shown, and the
    /// canvas is copied to the back buffer at 1:1 with point sampling, the very same pixels; any
    /// other frame is drawn whole into the back buffer, and the canvas is brought up to date the
    /// next time a frame changes only in places.
    /// </summary>
    private void PlayInPlaces(int width, int height, bool always)
    {
        Xna.Rectangle? only = always ? null : _recording.ChangedRegion();
        if (only is not { } box || box.Width * box.Height > InPlacesUpTo * width * height)
        {
            _recording.Play(_batch);
            _canvasHolds = false;
            return;
        }
        if (_canvas == null || _canvas.Width != width || _canvas.Height != height)
        {
            _canvas?.Dispose();
            _canvas = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _canvasHolds = false;
        }
        _device.SetRenderTarget(_canvas);
        // The canvas holds the frame shown only if the last one was drawn into it as well.
        _recording.Replay(_batch, _canvasHolds ? box : null, _cut, _white);
        if (s_checkInPlaces && _canvasHolds) CheckInPlaces(box);
        _recording.KeepAsShown();
        _canvasHolds = true;
        _device.SetRenderTarget(null);
        _device.ScissorRectangle = new Xna.Rectangle(0, 0, width, height);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_canvas, Xna.Vector2.Zero, Xna.Color.White);
        _batch.End();
    }

    private bool _canvasHolds;

    /// <summary>With CHROMATILE_CHECK_IN_PLACES=1 every frame drawn in places is also drawn whole and the two compared, pixel by pixel.</summary>
    private static readonly bool s_checkInPlaces = Environment.GetEnvironmentVariable("CHROMATILE_CHECK_IN_PLACES") == "1";
    private RenderTarget2D? _whole;
    private Xna.Color[] _a = [], _b = [];
    private int _checked, _differed;

    private void CheckInPlaces(Xna.Rectangle box)
    {
        int w = _canvas!.Width, h = _canvas.Height;
        if (_whole == null || _whole.Width != w || _whole.Height != h)
        {
            _whole?.Dispose();
            _whole = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _a = new Xna.Color[w * h];
            _b = new Xna.Color[w * h];
        }
        _device.SetRenderTarget(_whole);
        _recording.Replay(_batch);
        _device.SetRenderTarget(null);
        _canvas.GetData(_a);
        _whole.GetData(_b);
        int differ = 0;
        for (int i = 0; i < _a.Length; i++)
            if (_a[i] != _b[i]) differ++;
        _checked++;
        if (differ > 0)
        {
            _differed++;
            Console.Error.WriteLine($"Chromatile: drawing in places differs from the whole frame in {differ} pixels (box {box})");
        }
        _device.SetRenderTarget(_canvas);
    }

    /// <summary>
    /// A stage that throws loses only its own layer of this frame, and the window goes on. It is
    /// logged when it starts failing, not on every frame after. A stage that leaves a pass open
    /// has failed too.
    /// </summary>
    private void Record(int i)
    {
        int mark = _recording.Mark();
        try
        {
            _stages[i].Draw(_frame);
            if (_recording.PassOpen) throw new InvalidOperationException($"the {_stages[i].Layer} stage began a pass and did not end it");
            _failing[i] = false;
        }
        catch (Exception e)
        {
            _recording.RollBack(mark);
            if (!_failing[i])
            {
                _failing[i] = true;
                Debug.LogException(e);
            }
        }
    }

    private void EndBatchQuietly()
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
        if (s_checkInPlaces) Console.Error.WriteLine($"Chromatile: {_checked} frames drawn in places and checked, {_differed} differed from the whole frame");
        _canvas?.Dispose();
        _whole?.Dispose();
        _white.Dispose();
        _cut.Dispose();
        _textures.Dispose();
        _batch.Dispose();
    }
}
