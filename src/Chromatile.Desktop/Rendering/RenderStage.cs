using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.Desktop.Rendering;

/// <summary>The layers of the picture, back to front. Stages of one layer draw in the order they were added.</summary>
public enum RenderLayer
{
    /// <summary>The game canvas: backdrop, menus, HUD, game-over screen.</summary>
    GameGui = 100,
    /// <summary>World sprites through the main camera, by sorting order.</summary>
    World = 200,
    /// <summary>Score pop-ups, placed in screen pixels.</summary>
    SceneGui = 300,
    /// <summary>Overlays: tips, pause, settings, about, continue.</summary>
    SystemGui = 400,
    /// <summary>Full-screen tints such as the night shift, over everything the game draws.</summary>
    ScreenTint = 500,
    /// <summary>Simulated adverts, on top of all.</summary>
    Adverts = 600,
}

/// <summary>
/// One layer of the picture. A stage begins and ends its own passes of the frame's batch, which
/// records them; it does not touch the device itself.
/// </summary>
public interface IRenderStage
{
    RenderLayer Layer { get; }
    void Draw(RenderFrame frame);
}

/// <summary>What a stage draws with for the frame being drawn.</summary>
public sealed class RenderFrame
{
    internal RenderFrame(GraphicsDevice device, FrameBatch batch, TextureCache textures, SceneDrawList scene)
    {
        this.Device = device;
        this.Batch = batch;
        this.Textures = textures;
        this.Scene = scene;
    }

    public GraphicsDevice Device { get; }
    /// <summary>What the stages draw with: passes and draws as a sprite batch takes them, recorded for the renderer.</summary>
    public FrameBatch Batch { get; }
    public TextureCache Textures { get; }

    /// <summary>What the scene holds to draw this frame, gathered once for all stages.</summary>
    public SceneDrawList Scene { get; }

    /// <summary>
    /// What the frame is drawn into: the window's back buffer (null), or a target of the window's
    /// size where the window has no drawing surface of its size (SDL's offscreen driver).
    /// </summary>
    public RenderTarget2D? Target { get; internal set; }

    /// <summary>Size of the picture in pixels (the window, or a screenshot's target).</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>A white pixel, for plain rectangles.</summary>
    public Texture2D Pixel => Textures.Pixel;
}
