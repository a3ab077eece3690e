using Chromatile.AssetGen.Imaging;
using static Chromatile.AssetGen.Imaging.Shape;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// Art for the tutorial cards: a pointing hand in three poses (tap, hold, drag), each with its
/// pivot at the fingertip so placing the sprite places the touch, and motion marks.
/// </summary>
public static class Tutorial
{
    private static readonly Rgba Ink = new(0.33f, 0.39f, 0.5f);
    private const float Stroke = 4.5f;

    public static void Write(Output o)
    {
        foreach (var (name, pose) in new[] { ("hand_tap", Pose.Tap), ("hand_hold", Pose.Hold), ("hand_drag", Pose.Drag) })
        {
            var (image, tip) = Hand(pose);
            o.Sprite("gui/art/tips/" + name, image, GuiArt.Ppu, (tip.X / image.Width, 1f - tip.Y / image.Height));
        }
        o.Sprite("gui/art/tips/arrow", Arrow(), GuiArt.Ppu);
        o.Sprite("gui/art/tips/arrow_turn", TurnArrow(), GuiArt.Ppu);
        o.Sprite("gui/art/tips/ripple", Ripple(), GuiArt.Ppu);
        o.Sprite("gui/art/tips/touch", Touch(), GuiArt.Ppu);
    }

    public enum Pose { Tap, Hold, Drag }

    /// <summary>One hand part: drawn as a grey outline band, then filled white.</summary>
    private readonly record struct Part(Sdf Shape, Rgba Fill);

    public static (Canvas image, Vec2 tip) Hand(Pose pose)
    {
        const int w = 240, h = 280;
        // Built upright, palm toward the viewer: the index finger up, the other three folded
        // across the palm, the thumb over them; then turned about the wrist. Holding presses
        // the finger down, so it shows shorter and a little wider.
        float tipWidth = pose == Pose.Hold ? 16f : 15f;
        float fingerTop = pose == Pose.Hold ? 44 : 26;
        float turn = pose switch { Pose.Tap => -6f, Pose.Hold => 0f, _ => 20f };
        var pivot = new Vec2(104, 222);
        const float fx = 80; // the index finger's axis

        var parts = new List<Part>
        {
            new(RoundBox(62, 196, 146, 236, 10), Rgba.Hex("CFE3F7")),                 // cuff
            new(RoundBox(60, 112, 150, 204, 30), Rgba.White),                          // palm
            new(Capsule(104, 170, 136, 170, 12), Rgba.White),                          // little finger, folded
            new(Capsule(104, 148, 142, 148, 13), Rgba.White),                          // ring finger
            new(Capsule(104, 125, 140, 125, 13.5f), Rgba.White),                       // middle finger
            new(Capsule(fx, fingerTop + tipWidth, fx, 150, tipWidth), Rgba.White),     // index finger
            new(Capsule(66, 182, 110, 158, 13.5f), Rgba.White),                        // thumb, over the fold
        };

        var c = new Canvas(w, h);
        var silhouette = new Canvas(w, h);
        foreach (var part in parts) silhouette.Fill(Turned(part.Shape.Offset(Stroke), pivot, turn), Rgba.White);
        c.Fill(silhouette.Alpha().Blur(4f).Scale(0.22f), new Rgba(0.04f, 0.07f, 0.15f), 3, 6);
        foreach (var part in parts)
        {
            var s = Turned(part.Shape, pivot, turn);
            var fill = part.Fill;
            c.Fill(s.Offset(Stroke), Ink);
            c.Fill(s, (x, y) =>
            {
                // A soft shade along each part's lower edge rounds it.
                float d = -s(x, y);
                var n = s.Normal(x, y);
                float shade = MathF.Max(n.Y, 0f) * (1f - Tiles.Smooth(0f, 7f, d));
                return fill.Scale(1f - 0.1f * shade);
            });
        }
        // A nail near the fingertip.
        c.Fill(Turned(Arc(fx, fingerTop + tipWidth - 1, 8, 1.5f, 200, 340), pivot, turn), Ink.WithAlpha(0.55f));
        var tip = new Vec2(fx, fingerTop - Stroke + 3).Rotate(pivot, turn);
        var trimmed = c.Trimmed(2, out var shift);
        return (trimmed, tip + shift);
    }

    private static Sdf Turned(Sdf s, Vec2 pivot, float degrees) => s.Rotate(pivot.X, pivot.Y, degrees);

    /// <summary>A straight arrow pointing right, 128 x 64 units; turn it in the layout.</summary>
    public static Canvas Arrow()
    {
        var c = new Canvas(128, 64);
        var shape = Union(Capsule(14, 32, 96, 32, 8), Polygon(new(84, 12), new(118, 32), new(84, 52)).Offset(4));
        Glyph(c, shape);
        return c;
    }

    /// <summary>A round arrow turning clockwise (a quarter turn of the piece), 128 x 128 units.</summary>
    public static Canvas TurnArrow()
    {
        var c = new Canvas(128, 128);
        Glyph(c, Icons.ArrowArc(64, 66, 38, 8, 200, 470, 19));
        return c;
    }

    /// <summary>A ring for a touch: scale it up and fade it to show a tap or a hold.</summary>
    public static Canvas Ripple()
    {
        var c = new Canvas(128, 128);
        c.Shadow(Circle(64, 64, 52).Outline(3f), new Rgba(1, 1, 1, 0.5f), 3f);
        c.Fill(Circle(64, 64, 52).Outline(4f), Rgba.White);
        return c;
    }

    /// <summary>A soft filled spot under the fingertip.</summary>
    public static Canvas Touch()
    {
        var c = new Canvas(64, 64);
        c.Shadow(Circle(32, 32, 18), new Rgba(1, 1, 1, 0.85f), 5f);
        return c;
    }

    private static void Glyph(Canvas c, Sdf shape)
    {
        var s = new Canvas(c.Width, c.Height);
        s.Fill(shape, Rgba.White);
        c.Fill(s.Alpha().Blur(2f).Scale(0.25f), new Rgba(0.04f, 0.07f, 0.15f), 0, 3);
        c.Draw(s);
    }
}
