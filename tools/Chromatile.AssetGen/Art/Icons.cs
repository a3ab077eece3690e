/*
 * Builds each icon as a signed distance function, negative inside the glyph, and writes it out as
 * a sprite. Write walks the name and glyph pairs from All, has Render turn each one into pixels
 * with a shadow, and saves the result under its name. The private methods only compose shapes and
 * share no state, so one glyph can change without touching another, except that both sound icons
 * use Speaker. Coordinates are canvas pixels with y pointing down and the centre at (48, 48).
 */
using Chromatile.AssetGen.Imaging;
using static Chromatile.AssetGen.Imaging.Shape;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// White icon glyphs, 96 x 96 units, drawn inside about 64 units so they sit on the 128-unit
/// round button (or tinted, on a white panel). Each has a faint shadow below it.
/// The four network marks are our own simple shapes, not the networks' logos.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The glyphs' coordinates are written as literals for this size, so changing it crops or pads
    /// the icons instead of scaling them.
    /// </summary>
    public const int Size = 96;

    public static void Write(Output o)
    {
        foreach (var (name, glyph) in All())
            o.Sprite("gui/art/icons/" + name, Render(glyph), GuiArt.Ppu);
    }

    public static IEnumerable<(string name, Sdf glyph)> All()
    {
        yield return ("play", Play());
        yield return ("pause", Union(RoundRect(37, 48, 7.5f, 22, 4), RoundRect(59, 48, 7.5f, 22, 4)));
        yield return ("settings", Gear());
        yield return ("info", Union(Circle(48, 27, 6.5f), RoundRect(48, 57, 6.5f, 17, 3.5f)));
        yield return ("back", Union(Capsule(32, 48, 70, 48, 6), Capsule(32, 48, 50, 30, 6), Capsule(32, 48, 50, 66, 6)));
        // Angles grow clockwise from the right, so this runs from the upper right through the
        // bottom to the upper left, leaving a 75-degree gap at the top.
        yield return ("replay", ArrowArc(48, 50, 21, 6, -40, 245, 13));
        yield return ("continue", Union(Polygon(new(30, 30), new(30, 66), new(58, 48)).Offset(5), RoundRect(69, 48, 5.5f, 21, 3.5f)));
        yield return ("close", Union(Capsule(30, 30, 66, 66, 6.5f), Capsule(66, 30, 30, 66, 6.5f)));
        yield return ("check", Union(Capsule(25, 50, 41, 66, 7), Capsule(41, 66, 71, 33, 7)));
        yield return ("sound_on", Union(Speaker(), Arc(47, 48, 13, 3.6f, -45, 45), Arc(47, 48, 25, 3.6f, -50, 50)));
        yield return ("sound_off", Union(Speaker(), Capsule(59, 39, 77, 57, 4.2f), Capsule(77, 39, 59, 57, 4.2f)));
        yield return ("share", Union(Circle(65, 27, 9.5f), Circle(31, 48, 9.5f), Circle(65, 69, 9.5f),
            Capsule(31, 48, 65, 27, 3.8f), Capsule(31, 48, 65, 69, 3.8f)));
        yield return ("home", Home());
        yield return ("globe", Globe());
        yield return ("question", Question());
        yield return ("weibo", Weibo());
        yield return ("wechat", Wechat());
        yield return ("facebook", Facebook());
        yield return ("twitter", Twitter());
    }

    public static Canvas Render(Sdf glyph)
    {
        var c = new Canvas(Size, Size);
        // The glyph gets a canvas of its own so that its alpha alone can be blurred into the
        // shadow, which must be laid down before the glyph is drawn over it.
        var shape = new Canvas(Size, Size);
        shape.Fill(glyph, Rgba.White);
        c.Fill(shape.Alpha().Blur(1.6f).Scale(0.24f), new Rgba(0.04f, 0.07f, 0.15f), 0, 2);
        c.Draw(shape);
        return c;
    }

    private static Sdf Play() => Polygon(new(38, 30), new(38, 66), new(70, 48)).Offset(5);

    private static Sdf Gear()
    {
        var parts = new List<Sdf> { Circle(48, 48, 21) };
        // The first tooth spans y 17 to 31 and the disc's top is at y 27, so they overlap by 4
        // pixels before the 45-degree turns.
        for (int i = 0; i < 8; i++) parts.Add(RoundRect(48, 24, 6.5f, 7, 2.5f).Rotate(48, 48, i * 45f));
        return Subtract(SmoothUnion(2f, parts.ToArray()), Circle(48, 48, 8.5f));
    }

    private static Sdf Speaker() =>
        Polygon(new(21, 39), new(31, 39), new(45, 26), new(45, 70), new(31, 57), new(21, 57)).Offset(2.5f);

    /// <summary>A ring segment with an arrowhead at its clockwise end.</summary>
    public static Sdf ArrowArc(float cx, float cy, float r, float hw, float from, float to, float head)
    {
        float a = to * MathF.PI / 180f;
        var radial = new Vec2(MathF.Cos(a), MathF.Sin(a));
        // The radial turned a quarter, pointing the way the angle grows: at 0 degrees it is (0,
        // 1), down the screen.
        var tangent = new Vec2(-radial.Y, radial.X);
        var end = new Vec2(cx, cy) + radial * r;
        var tip = end + tangent * (head * 1.05f);
        var b0 = end + radial * head - tangent * 1.5f;
        var b1 = end - radial * head - tangent * 1.5f;
        // The ring stops 6 degrees early so it doesn't show beside the narrowing head. At radius
        // 21 that is 2.2 pixels, still under the head, whose base reaches back 1.5 + 1.8 = 3.3.
        return Union(Arc(cx, cy, r, hw, from, to - 6), Polygon(tip, b0, b1).Offset(1.8f));
    }

    /// <summary>
    /// The door runs to y 80, past the wall's end at 76, so the doorway is open at the bottom.
    /// </summary>
    private static Sdf Home() => Subtract(
        Union(Polygon(new(48, 19), new(79, 46), new(17, 46)).Offset(2.5f), RoundBox(25, 40, 71, 76, 4)),
        RoundBox(41, 55, 55, 80, 3));

    private static Sdf Globe()
    {
        var sphere = Circle(48, 48, 26);
        var lines = Union(
            Ellipse(48, 48, 11, 27).Outline(3.1f),
            Capsule(20, 48, 76, 48, 3.1f),
            Capsule(20, 34, 76, 34, 2.6f),
            Capsule(20, 62, 76, 62, 2.6f));
        // The lines overshoot the globe and are clipped at radius 26, where the ring centred on 27
        // covers their cut ends.
        return Union(Circle(48, 48, 27).Outline(3.3f), Intersect(lines, sphere));
    }

    /// <summary>
    /// The arc ends at 400, i.e. 40 degrees, near (58, 45.4), where the first capsule takes over
    /// with the same thickness.
    /// </summary>
    private static Sdf Question() => Union(
        Arc(48, 37, 13, 6.2f, 180, 400),
        Capsule(57.5f, 45.5f, 48, 53, 6.2f),
        Capsule(48, 53, 48, 57, 6.2f),
        Circle(48, 72, 6.8f));

    /// <summary>An eye-like lens with a pupil, and two waves over its upper right.</summary>
    private static Sdf Weibo()
    {
        float ex = 43, ey = 57;
        // Circles of radius 35 set 21 above and below overlap in a lens 28 high and 56 wide,
        // before the offset.
        var lens = Intersect(Circle(ex, ey + 21, 35), Circle(ex, ey - 21, 35)).Offset(1.5f);
        var eye = Union(Subtract(lens, Circle(ex, ey, 10.5f)), Circle(ex, ey, 5.5f));
        return Union(eye, Arc(ex, ey, 31, 3.6f, -78, -18), Arc(ex, ey, 42, 3.6f, -72, -24));
    }

    /// <summary>Two overlapping speech bubbles with dots for eyes.</summary>
    private static Sdf Wechat()
    {
        var big = Union(Ellipse(40, 40, 27, 22), Polygon(new(22, 52), new(18, 68), new(36, 58)).Offset(1.5f));
        var small = Union(Ellipse(62, 61, 21, 17), Polygon(new(72, 72), new(80, 82), new(64, 76)).Offset(1.5f));
        // Without this cut the two white bubbles would merge into one blob; growing the small one
        // by 4 leaves a clear gap.
        big = Subtract(big, small.Offset(4));
        big = Subtract(big, Union(Circle(31, 36, 3.8f), Circle(49, 36, 3.8f)));
        small = Subtract(small, Union(Circle(55, 58, 3.2f), Circle(69, 58, 3.2f)));
        return Union(big, small);
    }

    /// <summary>A lowercase f: stem, hooked top, crossbar.</summary>
    private static Sdf Facebook() => Union(
        RoundBox(43, 38, 57, 80, 2.5f),
        Arc(65, 38, 15, 7, 180, 270),
        RoundBox(63, 16, 76, 30, 2.5f),
        RoundBox(34, 44, 68, 55, 2.5f));

    /// <summary>A small songbird facing right: round body, head and beak, a wing swept up, a tail.</summary>
    private static Sdf Twitter()
    {
        var body = Ellipse(46, 59, 23, 15).Rotate(46, 59, -18);
        var head = Circle(66, 41, 11);
        var beak = Polygon(new(74, 36), new(86, 39), new(75, 45)).Offset(1f);
        var tail = Polygon(new(28, 63), new(11, 73), new(15, 78), new(32, 71)).Offset(1.2f);
        var wing = Polygon(new(57, 53), new(48, 38), new(34, 27), new(15, 19), new(20, 32), new(28, 45), new(41, 57)).Offset(2.2f);
        // The wide blend forms a neck, while the beak joins by a plain union to keep its edge
        // crisp.
        var bird = Union(SmoothUnion(7f, body, head), beak, SmoothUnion(3f, tail, body));
        // A thin cut keeps the wing apart from the body.
        return Union(Subtract(bird, wing.Offset(2.2f)), wing);
    }
}
