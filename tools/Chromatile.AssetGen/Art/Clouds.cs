using Chromatile.AssetGen.Imaging;
using static Chromatile.AssetGen.Imaging.Shape;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// Three soft clouds for the sky behind the menu, each two layers: a pale blue-grey back row of
/// puffs peeking over a white front, with a cool shade on the underside and a faint shadow.
/// </summary>
public static class Clouds
{
    public static void Write(Output o)
    {
        o.Sprite("gui/art/cloud_0", Cloud(440, 216,
            back: [(150, 98, 46), (236, 70, 54), (306, 102, 44)],
            front: [(118, 120, 50), (190, 92, 64), (270, 100, 56), (336, 128, 40)],
            baseY: 150, baseR: 34, left: 72, right: 368), GuiArt.Ppu);
        o.Sprite("gui/art/cloud_1", Cloud(320, 168,
            back: [(122, 72, 32), (186, 58, 38), (238, 84, 28)],
            front: [(90, 94, 36), (150, 70, 48), (212, 84, 40), (252, 104, 28)],
            baseY: 114, baseR: 26, left: 54, right: 268), GuiArt.Ppu);
        o.Sprite("gui/art/cloud_2", Cloud(264, 140,
            back: [(104, 58, 26), (164, 48, 32)],
            front: [(76, 78, 30), (128, 58, 40), (184, 74, 30), (214, 88, 20)],
            baseY: 94, baseR: 22, left: 44, right: 222), GuiArt.Ppu);
    }

    private static Canvas Cloud(int w, int h, (float x, float y, float r)[] back, (float x, float y, float r)[] front,
        float baseY, float baseR, float left, float right)
    {
        var c = new Canvas(w, h);
        var backShape = SmoothUnion(10f, Puffs(back));
        var frontParts = new List<Sdf>(Puffs(front)) { Capsule(left, baseY, right, baseY, baseR) };
        var frontShape = SmoothUnion(14f, frontParts.ToArray());
        var all = Union(backShape, frontShape);

        c.Shadow(all, new Rgba(0.2f, 0.35f, 0.55f, 0.12f), 6f, 0, 7);
        c.Fill(backShape, (_, y) => Rgba.Lerp(Rgba.Hex("E4F0FA"), Rgba.Hex("C9DDEE"), Tiles.Smooth(20, baseY, y)));
        float top = baseY - 60;
        c.Fill(frontShape, (x, y) =>
        {
            // White above, a cool shade on the belly, and a touch of light where puffs meet the sky.
            var low = Rgba.Hex("DCE9F5");
            var col = Rgba.Lerp(Rgba.White, low, Tiles.Smooth(top + 30, baseY + baseR, y));
            return col;
        });
        // Each front puff gets its own soft top-lit shading, front to back, so the puffs read as
        // layered balls of cotton rather than one flat shape.
        var cool = Rgba.Hex("E3EDF7");
        for (int i = 0; i < front.Length; i++)
        {
            var (px, py, pr) = front[i];
            var puff = Intersect(Circle(px, py, pr), frontShape);
            c.Fill(puff, (x, y) =>
            {
                float t = Tiles.Smooth(py - pr * 0.2f, py + pr * 1.1f, y);
                return Rgba.Lerp(Rgba.White, cool, t * 0.8f);
            }, 5f);
        }
        // The belly stays in shade under all the puffs.
        c.Fill(Intersect(frontShape, (x, y) => baseY - 4 - y), (x, y) => Rgba.Lerp(cool.WithAlpha(0f), Rgba.Hex("D6E5F2"), Tiles.Smooth(baseY - 4, baseY + baseR, y)), 3f);
        return c.Trimmed(2);
    }

    private static Sdf[] Puffs((float x, float y, float r)[] p)
    {
        var s = new Sdf[p.Length];
        for (int i = 0; i < p.Length; i++) s[i] = Circle(p[i].x, p[i].y, p[i].r);
        return s;
    }
}
