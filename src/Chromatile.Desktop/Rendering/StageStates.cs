using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// The device state every stage of the picture starts from and is put back to when it ends:
/// the frame's own target (the back buffer, or the window-sized target that stands in for it), a viewport and a scissor box over the whole
/// picture, no scissor test, premultiplied alpha blending, no depth, no culling, linear clamped
/// sampling. A stage that needs something else (a clip, another target) sets it itself and the
/// renderer resets it after the stage, so no stage ever inherits another's leftovers.
///
/// The scissor box matters most. After a clipped batch the GL driver state can keep the scissor
/// test on even once a batch without it has been drawn, and everything drawn after that (the
/// next frame included) is cut to the last clip; a box over the whole picture makes that harmless.
/// </summary>
public static class StageStates
{
    /// <summary>Puts the device back to the frame's starting state.</summary>
    public static void Reset(RenderFrame frame)
    {
        var device = frame.Device;
        // Setting the target that is set already does nothing (and keeps what it holds).
        if (frame.Target != null) device.SetRenderTarget(frame.Target);
        else if (device.RenderTargetCount != 0) device.SetRenderTarget(null);
        var all = new Xna.Rectangle(0, 0, frame.Width, frame.Height);
        if (device.Viewport.Bounds != all) device.Viewport = new Viewport(all);
        device.ScissorRectangle = all;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
    }
}
