/*
 * Stretches the frame's one white pixel over the full picture once per visible tint, in list order
 * within a single pass, so later tints blend over earlier ones.
 */
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>Lays each active full-screen tint (the night shift) over the whole picture.</summary>
public sealed class ScreenTintStage : IRenderStage
{
    public RenderLayer layer => RenderLayer.ScreenTint;

    public void draw(RenderFrame frame)
    {
        var tints = frame.scene.tints;
        if (tints.Count == 0) return;
        var batch = frame.batch;
        var all = new Xna.Rectangle(0, 0, frame.width, frame.height);
        batch.Begin(BlendState.AlphaBlend, SamplerState.PointClamp, RasterizerState.CullNone);
        for (int i = 0; i < tints.Count; i++)
        {
            var c = tints[i].Color;
            if (c.A <= 0f) continue;
            batch.Draw(frame.pixel, all, WorldSpriteStage.premultiplied(c));
        }
        // SceneRenderer counts a pass left open as a failure and rolls this stage's drawing back,
        // so nothing may return between Begin and here.
        batch.End();
    }
}
