using Chromatile.Engine;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Draws the world's sprites through the main camera: the camera shows twice its orthographic
/// size of world height, centred on its position and turned by its rotation; each sprite sits
/// at its object's world position with its pivot there, turned by its world rotation about z,
/// sized by its pixels per unit and its object's scale, and tinted by its colour.
/// </summary>
public sealed class WorldSpriteStage : IRenderStage
{
    private readonly Scene _scene;

    /// <param name="scene">The scene whose main camera the world is seen through.</param>
    public WorldSpriteStage(Scene scene) => _scene = scene;

    public RenderLayer Layer => RenderLayer.World;

    public void Draw(RenderFrame frame)
    {
        var camera = _scene.MainCamera;
        var list = frame.Scene;
        if (camera == null || camera.SceneObject.IsDestroyed || list.SpriteCount == 0) return;

        float size = camera.HalfHeightFor(frame.Width, frame.Height);
        if (!(size > 0f)) return;
        float pixelsPerWorld = frame.Height / (2f * size);
        var camPos = camera.SceneObject.Position;
        float camRad = camera.SceneObject.WorldRotationZ * (MathF.PI / 180f);
        float cos = MathF.Cos(-camRad), sin = MathF.Sin(-camRad);
        float halfW = frame.Width * 0.5f, halfH = frame.Height * 0.5f;

        var batch = frame.Batch;
        batch.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, RasterizerState.CullNone);
        for (int i = 0; i < list.SpriteCount; i++)
        {
            var r = list.Sprite(i);
            var sprite = r.Sprite!;
            if (sprite.Width <= 0 || sprite.Height <= 0 || !(sprite.PixelsPerUnit > 0f)) continue;
            var tint = r.Color;
            if (tint.A <= 0f) continue;
            if (!sprite.Tinted) tint = new Chromatile.Engine.Color(1f, 1f, 1f, tint.A);
            var texture = frame.Textures.TextureOf(sprite);
            if (texture == null) continue;

            var obj = r.SceneObject;
            var p = obj.Position;
            float dx = p.X - camPos.X, dy = p.Y - camPos.Y;
            float sx = (dx * cos - dy * sin) * pixelsPerWorld + halfW;
            float sy = frame.Height - ((dx * sin + dy * cos) * pixelsPerWorld + halfH);

            var scale = obj.LossyScale;
            var effects = SpriteEffects.None;
            float scaleX = scale.X, scaleY = scale.Y;
            if (scaleX == 0f || scaleY == 0f) continue;
            // Texture pixels from the top-left; the pivot is a fraction from the bottom-left.
            float originX = sprite.Pivot.X * texture.Width;
            float originY = (1f - sprite.Pivot.Y) * texture.Height;
            if (scaleX < 0f)
            {
                scaleX = -scaleX;
                effects |= SpriteEffects.FlipHorizontally;
                originX = texture.Width - originX;
            }
            if (scaleY < 0f)
            {
                scaleY = -scaleY;
                effects |= SpriteEffects.FlipVertically;
                originY = texture.Height - originY;
            }
            float texelX = sprite.Width / (float)texture.Width / sprite.PixelsPerUnit * pixelsPerWorld;
            float texelY = sprite.Height / (float)texture.Height / sprite.PixelsPerUnit * pixelsPerWorld;

            // Counter-clockwise in the world is clockwise-negative on a y-down screen.
            float rotation = -(obj.WorldRotationZ * (MathF.PI / 180f) - camRad);

            batch.Draw(texture, new Xna.Vector2(sx, sy), null, Premultiplied(tint), rotation,
                new Xna.Vector2(originX, originY), new Xna.Vector2(texelX * scaleX, texelY * scaleY), effects, 0f);
        }
        batch.End();
    }

    public static Xna.Color Premultiplied(Chromatile.Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Xna.Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
