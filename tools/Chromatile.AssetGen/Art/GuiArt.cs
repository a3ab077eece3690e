using Chromatile.AssetGen.Imaging;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// Interface images, sized in the 750 x 1334 reference layout at 100 pixels per unit, so one
/// image pixel is one layout unit and nine-slice borders read in layout units. Everything meant
/// to take a colour from the layout is drawn white or in light greys.
/// </summary>
public static class GuiArt
{
    public const float Ppu = 100f;
    private static readonly Rgba ShadowInk = new(0.05f, 0.09f, 0.18f, 1f);

    public static void Write(Output o)
    {
        o.Sprite("gui/art/panel", Panel(), Ppu, border: (44, 44, 44, 44));
        o.Sprite("gui/art/panel_shadow", PanelShadow(), Ppu, border: (72, 72, 72, 72));
        o.Sprite("gui/art/button_pill", PillButton(), Ppu, border: (58, 62, 58, 52));
        o.Sprite("gui/art/button_square", SquareButton(), Ppu, border: (40, 52, 40, 40));
        o.Sprite("gui/art/button_round", RoundButton(), Ppu);
        o.Sprite("gui/art/bar_track", BarTrack(), Ppu, border: (24, 24, 24, 24));
        o.Sprite("gui/art/bar_fill", BarFill(), Ppu, border: (18, 18, 18, 18));
        o.Sprite("gui/art/banner", Banner(), Ppu, border: (40, 48, 40, 36));
        o.Sprite("gui/art/star", Star(), Ppu);
        o.Sprite("gui/art/sparkle", Sparkle(), Ppu);
        o.Sprite("gui/art/white", White(), Ppu);
        o.Sprite("gui/art/sky", Sky(), Ppu);
        o.Sprite("gui/art/sky_tint", SkyTint(), Ppu);
        Icons.Write(o);
        Clouds.Write(o);
        Logo.Write(o);
        Tutorial.Write(o);
    }

    /// <summary>A white rounded panel, faintly shaded toward its bottom edge.</summary>
    public static Canvas Panel()
    {
        var c = new Canvas(128, 128);
        var face = Shape.RoundBox(0, 0, 128, 128, 36);
        c.Fill(face, (x, y) =>
        {
            float d = -face(x, y);
            var n = face.Normal(x, y);
            float edge = Tiles.Smooth(0f, 6f, d);
            float l = Tiles.Lerp(n.Y > 0 ? 1f - 0.07f * n.Y : 1f, 1f, edge);
            return Rgba.Grey(l);
        });
        return c;
    }

    /// <summary>Soft shadow for a panel: lay it under the panel's rect grown by 32 units on every side.</summary>
    public static Canvas PanelShadow()
    {
        var c = new Canvas(192, 192);
        c.Shadow(Shape.RoundBox(32, 32, 160, 160, 36), ShadowInk.WithAlpha(0.3f), 8.5f, 0, 7);
        return c;
    }

    /// <summary>
    /// A raised button: a face, a darker lip under it and a soft shadow on the ground.
    /// The lip takes the button's tint too, so it reads as a deeper shade of the same colour.
    /// </summary>
    private static void Raised(Canvas c, Sdf face, float lip)
    {
        c.Shadow(face.Move(0, lip + 2), ShadowInk.WithAlpha(0.22f), 2.6f);
        c.Fill(face.Move(0, lip), Rgba.Grey(0.7f));
        c.Fill(face, (x, y) =>
        {
            float d = -face(x, y);
            var n = face.Normal(x, y);
            // A lit upper edge and a slightly darker lower face.
            float l = Tiles.Lerp(0.985f, 0.93f, Tiles.Smooth(-30f, 40f, (float)y - c.Height / 2f));
            if (n.Y < 0 && d < 4f) l = Tiles.Lerp(1f, l, Tiles.Smooth(1f, 4f, d));
            return Rgba.Grey(l);
        });
    }

    /// <summary>A pill button, 176 x 116 units; use it at its own height (the caps are round).</summary>
    public static Canvas PillButton()
    {
        var c = new Canvas(176, 116);
        Raised(c, Shape.Capsule(50, 50, 126, 50, 46), 8);
        return c;
    }

    /// <summary>A rounded-square button, 128 x 128 units, stretches to any size.</summary>
    public static Canvas SquareButton()
    {
        var c = new Canvas(128, 128);
        Raised(c, Shape.RoundBox(4, 4, 124, 112, 28), 8);
        return c;
    }

    /// <summary>A round icon button, 128 x 128 units; the face's centre is 6 units above the image's.</summary>
    public static Canvas RoundButton()
    {
        var c = new Canvas(128, 128);
        Raised(c, Shape.Circle(64, 58, 54), 7);
        return c;
    }

    /// <summary>The power bar's track: a recessed capsule, see-through so it suits any backdrop.</summary>
    public static Canvas BarTrack()
    {
        var c = new Canvas(96, 48);
        var track = Shape.Capsule(24, 24, 72, 24, 23.5f);
        c.Fill(track, new Rgba(0.1f, 0.16f, 0.26f, 0.28f));
        // Inner shadow along the top, a light rim along the bottom.
        c.Fill(Shape.Subtract(track, track.Move(0, 4)), new Rgba(0.05f, 0.08f, 0.15f, 0.22f), 2f);
        c.Fill(Shape.Subtract(track, track.Move(0, -2)), new Rgba(1, 1, 1, 0.45f), 1.2f);
        return c;
    }

    /// <summary>The power bar's fill (the scrollbar handle): a glossy white capsule for the tint.</summary>
    public static Canvas BarFill()
    {
        var c = new Canvas(80, 36);
        var fill = Shape.Capsule(18, 18, 62, 18, 17.5f);
        c.Fill(fill, (x, y) =>
        {
            float d = -fill(x, y);
            float l = y < 15 ? 1f : Tiles.Lerp(0.9f, 0.8f, Tiles.Smooth(15f, 34f, y));
            l = Tiles.Lerp(l, 1f, Tiles.Smooth(17f, 13f, y));
            l *= Tiles.Lerp(0.85f, 1f, Tiles.Smooth(0.3f, 1.8f, d));
            return Rgba.Grey(l);
        });
        return c;
    }

    /// <summary>The warning banner: a raised rounded plate with a fine inner frame.</summary>
    public static Canvas Banner()
    {
        var c = new Canvas(160, 104);
        var face = Shape.RoundBox(4, 4, 156, 90, 24);
        Raised(c, face, 7);
        c.Fill(face.Offset(-6).Outline(1.2f), Rgba.Grey(1f, 0.9f));
        c.Fill(face.Offset(-8.5f).Outline(0.9f), Rgba.Grey(0.82f, 0.5f));
        return c;
    }

    /// <summary>A rounded five-point star with a soft glow, for score pop-ups.</summary>
    public static Canvas Star()
    {
        var c = new Canvas(112, 112);
        var star = Shape.Star(56, 59, 36, 16, 5).Offset(5);
        c.Shadow(star, new Rgba(1, 1, 1, 0.55f), 6f);
        c.Shadow(star, ShadowInk.WithAlpha(0.18f), 2f, 0, 3);
        c.Fill(star, (x, y) => Rgba.Grey(Tiles.Lerp(1f, 0.88f, Tiles.Smooth(40f, 90f, y))));
        // A darker fold from each tip to the centre gives the star some depth.
        for (int i = 0; i < 5; i++)
        {
            float a = (-90f + i * 72f) * MathF.PI / 180f;
            var fold = Shape.Intersect(Shape.Capsule(56, 59, 56 + 30 * MathF.Cos(a), 59 + 30 * MathF.Sin(a), 0.7f), star.Offset(-4));
            c.Fill(fold, Rgba.Grey(0.86f, 0.8f));
        }
        return c;
    }

    /// <summary>A four-point twinkle with a glow.</summary>
    public static Canvas Sparkle()
    {
        var c = new Canvas(72, 72);
        var s = Shape.SmoothUnion(2f, Shape.Star(36, 36, 30, 6, 4), Shape.Circle(36, 36, 6));
        c.Shadow(Shape.Circle(36, 36, 8), new Rgba(1, 1, 1, 0.6f), 7f);
        c.Fill(s, Rgba.White);
        return c;
    }

    /// <summary>A white 4 x 4 square: tinted, it is any full-screen backdrop or dim.</summary>
    public static Canvas White()
    {
        var c = new Canvas(4, 4);
        c.Fill((_, _) => -1f, Rgba.White);
        return c;
    }

    /// <summary>A calm sky, deeper blue at the top, pale near the bottom; stretch it over the screen.</summary>
    public static Canvas Sky()
    {
        var c = new Canvas(8, 256);
        var top = Rgba.Hex("6FB4DC");
        var mid = Rgba.Hex("A3D3E8");
        var low = Rgba.Hex("E2F2EF");
        c.Fill((_, _) => -1f, (_, y) => y < 150 ? Rgba.Lerp(top, mid, y / 150f) : Rgba.Lerp(mid, low, (y - 150) / 106f));
        return c;
    }

    /// <summary>The same sky in greys, for tinting with any colour (darker at the top).</summary>
    public static Canvas SkyTint()
    {
        var c = new Canvas(8, 256);
        c.Fill((_, _) => -1f, (_, y) => Rgba.Grey(Tiles.Lerp(0.8f, 1f, Tiles.Smooth(0, 256, y))));
        return c;
    }
}
