/*
 * Covers the picture with one stretched draw of the frame's pixel texture per visible tint, issued
 * in list order within a single batch.
 */
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>Lays each active full-screen tint (the night shift) over the whole picture.</summary>
public sealed class ScreenTintStage : IRenderStage
{
    public RenderLayer Layer => RenderLayer.ScreenTint;

    public void Draw(RenderFrame frame)
    {
        var tints = frame.Scene.Tints;
        // Returns before Begin, so a frame without tints opens no batch.
        if (tints.Count == 0) return;
        var batch = frame.Batch;
        var all = new Xna.Rectangle(0, 0, frame.Width, frame.Height);
        batch.Begin(BlendState.AlphaBlend, SamplerState.PointClamp, RasterizerState.CullNone);
        for (int i = 0; i < tints.Count; i++)
        {
            var c = tints[i].Color;
            // Skips only the draw, so Begin and End still pair up.
            if (c.A <= 0f) continue;
            // AlphaBlend adds the source colour unscaled and keeps 1 - alpha of the picture, so an
            // unmultiplied tint at alpha 0.25 would add its full colour.
            batch.Draw(frame.Pixel, all, WorldSpriteStage.Premultiplied(c));
        }
        batch.End();
    }
}
