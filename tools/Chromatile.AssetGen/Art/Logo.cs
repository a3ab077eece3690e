using Chromatile.AssetGen.Imaging;
using static Chromatile.AssetGen.Imaging.Shape;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// The emblem: glossy tiles in the block colours fanned out like a crown, the middle one the
/// largest and highest, with a twinkle on it. The game sets the name beside or under it in its
/// own font. "logo" is in colour; "logo_tint" is the same emblem in whites for a coloured tint.
/// The "_marks" forms carry the colour-blind marks on the crown.
/// </summary>
public static class Logo
{
    private static readonly string[] Colours = ["47C3F8", "1BF117", "FF6A5C", "FFEA00", "B568D7"];
    private static readonly string[] MarkOf = ["blue", "green", "red", "yellow", "purple"];

    public static void Write(Output o)
    {
        o.Sprite("gui/art/logo", Emblem(coloured: true), GuiArt.Ppu);
        o.Sprite("gui/art/logo_marks", Emblem(coloured: true, marked: true), GuiArt.Ppu);
        o.Sprite("gui/art/logo_tint", Emblem(coloured: false), GuiArt.Ppu);
        o.Sprite("gui/art/logo_tint_marks", Emblem(coloured: false, marked: true), GuiArt.Ppu);
    }

    /// <param name="marked">Each crown tile carries the colour-blind mark of its colour (the back row is too small for one).</param>
    public static Canvas Emblem(bool coloured, bool marked = false)
    {
        const int w = 560, h = 290;
        var c = new Canvas(w, h);
        // Tiles on an arc, turned along it; sizes fall off from the middle.
        float cx = 280, cy = 620, radius = 500;
        float[] angle = [-26, -13, 0, 13, 26];
        float[] size = [90, 104, 124, 104, 90];
        // Back row first: smaller tiles peeking out of the gaps above, then the crown row over them.
        float[] backAngle = [-19.5f, -6.5f, 6.5f, 19.5f];
        string[] backColour = ["B568D7", "FFEA00", "47C3F8", "1BF117"];
        for (int i = 0; i < backAngle.Length; i++)
            Tile(c, cx, cy, radius + 40, backAngle[i], 64, coloured ? Rgba.Hex(backColour[i]) : Rgba.Grey(0.9f));
        for (int i = 0; i < angle.Length; i++)
        {
            int k = i == 2 ? 2 : i;
            float r = radius + (i == 2 ? 14 : 0);
            Tile(c, cx, cy, r, angle[i], size[i], coloured ? Rgba.Hex(Colours[k]) : Rgba.White, marked ? MarkOf[k] : null, coloured);
        }
        // A twinkle on the top tile's upper corner (the tintable emblem goes without: white on white).
        if (!coloured) return c.Trimmed(4);
        var p = new Vec2(cx, cy - radius - 14 - 62 * 0.55f + 4);
        var twinkle = SmoothUnion(1.5f, Star(p.X + 40, p.Y - 8, 24, 5, 4), Circle(p.X + 40, p.Y - 8, 4.5f));
        c.Shadow(Circle(p.X + 40, p.Y - 8, 6), new Rgba(1, 1, 1, 0.7f), 6f);
        c.Fill(twinkle, Rgba.White);
        return c.Trimmed(4);
    }

    private static void Tile(Canvas c, float cx, float cy, float radius, float angleDeg, float size, Rgba colour, string? mark = null, bool coloured = false)
    {
        float a = angleDeg * MathF.PI / 180f;
        float x = cx + radius * MathF.Sin(a), y = cy - radius * MathF.Cos(a);
        float half = size / 2;
        var shape = RoundRect(x, y, half, half, size * 0.2f).Rotate(x, y, angleDeg);
        c.Shadow(shape, new Rgba(0.05f, 0.09f, 0.18f, 0.28f), 5f, 0, 7);
        Tiles.Glossy(c, x, y, half, size * 0.2f, angleDeg, colour);
        if (mark == null) return;
        // The board tile's proportions: a 15-pixel symbol on a 67-pixel face, a pixel above centre.
        float k = size / 67f;
        Marks.Engrave(c, Marks.Symbol(mark, x, y - k, 15f * k).Rotate(x, y, angleDeg), k, coloured ? colour : null);
    }
}
