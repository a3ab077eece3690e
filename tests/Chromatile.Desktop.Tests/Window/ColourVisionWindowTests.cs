using System.Globalization;
using System.Numerics;
using System.Text;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.player;
using Chromatile.Headless;
using Xunit.Abstractions;
using static Chromatile.Tests.Access.ColourVision;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The colour-blind marks seen as players with each kind of dichromacy see them. The demo board
/// is drawn by the real window at the smallest window size, with marks off and on, in both
/// colour styles; each picture is put through the protanopia, deuteranopia and tritanopia
/// simulations, and every pair of the five colours is compared twice: by colour (CIEDE2000
/// between the two tiles' faces) and by the symbol's shape (the region of the tile that is
/// clearly darker than its face, compared as overlapping areas).
///
/// A pair is told apart by colour when ΔE00 ≥ <see cref="ColourApart"/>: differences below
/// about ten are easy to miss on marks as small as a tile seen at a glance (Szafir 2018,
/// "Modeling Color Difference for Visualization Design", finds the noticeable difference grows
/// several times over for small marks). A pair is told apart by shape when both symbols stand
/// out from their tiles by at least <see cref="MarkContrast"/> in lightness (L*) and the parts
/// of the two tiles' faces covered by one symbol and not the other are at least
/// <see cref="ShapeApart"/> of what either covers (Jaccard distance), and more than
/// <see cref="NoiseTimes"/> times what either symbol gives against itself on another tile.
/// </summary>
public sealed class ColourVisionWindowTests(ITestOutputHelper output) : IDisposable
{
    // The smallest window the host allows: a tile is about 26 pixels there.
    private const int Width = Chromatile.Desktop.Windowing.PlacementRules.MinWidth;
    private const int Height = Chromatile.Desktop.Windowing.PlacementRules.MinHeight;

    public const double ColourApart = 10;
    public const double MarkContrast = 20;
    public const double ShapeApart = 0.3;

    /// <summary>
    /// Two symbols must differ more than twice as much as either differs from itself on another
    /// tile: then any tile's symbol is nearer its own kind than the other (triangle inequality),
    /// so the two are never taken for each other.
    /// </summary>
    public const double NoiseTimes = 2;

    // The face region looked at: ±30 % of the cell from its centre, inside the tile's rim.
    private const float Region = 0.30f;
    private const int Grid = 24;

    private static readonly Block.Tags[] Colours =
        [Block.Tags.ColorGreen, Block.Tags.ColorRed, Block.Tags.ColorBlue, Block.Tags.ColorYellow, Block.Tags.ColorPurple];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-cvd-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void WithMarksEveryColourPairDiffersInShapeUnderEachSimulation()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var table = new StringBuilder();
        var failures = new List<string>();
        var closeWithoutMarks = new List<string>();
        foreach (var (style, scene) in new[] { (ColorStyleType.Light, "demo-board"), (ColorStyleType.Dark, "demo-board-dark") })
        {
            var off = PngImage.Read(Shoot(scene, marks: false));
            var on = PngImage.Read(Shoot(scene, marks: true));
            var tiles = TilesOf(style);

            table.Append('\n').Append(style).Append(" style, ").Append(Width).Append(" × ").Append(Height).Append(" window\n\n");
            table.Append("| pair | vision | ΔE00 marks off | ΔE00 marks on | shape difference marks on |\n|---|---|---|---|---|\n");
            foreach (var vision in All)
            {
                var lookOff = new Look[Colours.Length];
                var lookOn = new Look[Colours.Length];
                var noise = new double[Colours.Length];
                for (int i = 0; i < Colours.Length; i++)
                {
                    lookOff[i] = LookOf(off, tiles.centres[i], tiles.cellPx, vision);
                    lookOn[i] = LookOf(on, tiles.centres[i], tiles.cellPx, vision);
                    // Without marks no tile has a shape of its own: the only cue is its colour.
                    if (lookOff[i].MarkArea > 0.02)
                        failures.Add($"{style} {vision}: the {Colours[i]} tile without marks already shows a shape ({lookOff[i].MarkArea:P0} of its face)");
                    if (lookOn[i].Contrast < MarkContrast)
                        failures.Add($"{style} {vision}: the {Colours[i]} mark stands out by only {lookOn[i].Contrast:0.0} L*");
                    // The same symbol on another tile: how much the measure moves with where a tile falls on the pixels.
                    noise[i] = JaccardDistance(lookOn[i].Mask, LookOf(on, tiles.others[i], tiles.cellPx, vision).Mask);
                }
                table.Append(CultureInfo.InvariantCulture, $"| (each mark darker than its tile's face, L*) | {vision} | | | {string.Join(" ", Colours.Select((c, k) => $"{Name(c)} {lookOn[k].Contrast:0}"))} |\n");
                table.Append(CultureInfo.InvariantCulture, $"| (each symbol against itself on another tile) | {vision} | | | {string.Join(" ", Colours.Select((c, k) => $"{Name(c)} {noise[k]:0.00}"))} |\n");

                for (int i = 0; i < Colours.Length; i++)
                    for (int j = i + 1; j < Colours.Length; j++)
                    {
                        double dOff = DeltaE2000(lookOff[i].Face, lookOff[j].Face);
                        double dOn = DeltaE2000(lookOn[i].Face, lookOn[j].Face);
                        double shape = JaccardDistance(lookOn[i].Mask, lookOn[j].Mask);
                        string pair = $"{Name(Colours[i])}–{Name(Colours[j])}";
                        table.Append(CultureInfo.InvariantCulture, $"| {pair} | {vision} | {dOff:0.0}{(dOff < ColourApart ? " (close)" : "")} | {dOn:0.0} | {shape:0.00} |\n");
                        if (dOff < ColourApart) closeWithoutMarks.Add($"{style} {vision} {pair} ΔE00 {dOff:0.0}");
                        double apart = Math.Max(ShapeApart, NoiseTimes * Math.Max(noise[i], noise[j]));
                        if (shape < apart)
                            failures.Add($"{style} {vision}: {pair} symbols overlap too much (shape difference {shape:0.00}, needs {apart:0.00})");
                    }
            }
        }

        var report = Path.Combine(AppContext.BaseDirectory, "shots", "colour-vision.md");
        Directory.CreateDirectory(Path.GetDirectoryName(report)!);
        File.WriteAllText(report, table.ToString());
        output.WriteLine(table.ToString());

        // The problem is real: without marks some pairs are too close for some players ...
        Assert.True(closeWithoutMarks.Count > 0, "no colour pair is close under any simulation; the comparison sees nothing:\n" + table);
        output.WriteLine("Close without marks: " + string.Join("; ", closeWithoutMarks));
        // ... and with them every pair is told apart by its symbols alone.
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + table);
    }

    private static string Name(Block.Tags t) => TileMarks.markName(t)!;

    /// <summary>The demo board drawn by the real window; the picture is kept beside the test assembly.</summary>
    private string Shoot(string scene, bool marks)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "shots", $"cvd-{scene}{(marks ? "-marks" : "")}.png");
        if (File.Exists(shot)) File.Delete(shot);
        var args = new List<string> { "--scene", scene, "--frames", "5", "--screenshot", shot, "--data-dir", _dir, "--size", $"{Width}x{Height}" };
        if (marks) args.Add("--marks");
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(run.ExitCode == 0, run.Describe());
        return shot;
    }

    /// <summary>
    /// Where one tile of each colour shows on the screen (the bottom row the demo board lays
    /// first), and a cell's size in pixels, from the same scene built without a window.
    /// </summary>
    private static (Vector2[] centres, Vector2[] others, float cellPx) TilesOf(ColorStyleType style)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = Width, Height = Height, Store = new FileResourceStore(FileResourceStore.LocateAssets()) });
        var demo = new DemoBoard(style);
        demo.start();
        var map = demo.map!;
        var camera = Runtime.Scene.MainCamera!;
        Vector2 OnScreen(int x, int y)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f), Width, Height);
            // image rows run down from the top; the screen's y runs up from the bottom
            return new Vector2(s.X, Height - s.Y);
        }
        var centres = new Vector2[Colours.Length];
        var others = new Vector2[Colours.Length];
        for (int i = 0; i < Colours.Length; i++)
        {
            Assert.Equal(Colours[i], map.nodes[0, 2 * i].getColorTag());
            centres[i] = OnScreen(2 * i, 0);
            // another tile of the same colour, higher up (so at another fraction of a pixel)
            bool found = false;
            for (int y = map.height - 1; y > 0 && !found; y--)
                for (int x = 0; x < map.width && !found; x++)
                {
                    if (map.nodes[y, x].isEmpty() || map.nodes[y, x].getColorTag() != Colours[i]) continue;
                    others[i] = OnScreen(x, y);
                    found = true;
                }
            Assert.True(found, $"the demo board has one {Colours[i]} tile only");
        }
        return (centres, others, 0.32f * Height / (2f * camera.OrthographicSize));
    }

    private readonly record struct Look(Lab Face, bool[] Mask, double MarkArea, double Contrast);

    /// <summary>
    /// A tile's face as seen with <paramref name="vision"/>: its colour (the mean of the lighter
    /// part of the face region), and its mark, the points of the region clearly darker than the face.
    /// </summary>
    private static Look LookOf(PngImage image, Vector2 centre, float cellPx, Vision vision)
    {
        var lab = new Lab[Grid * Grid];
        for (int v = 0; v < Grid; v++)
            for (int u = 0; u < Grid; u++)
            {
                float fx = ((u + 0.5f) / Grid * 2f - 1f) * Region * cellPx;
                float fy = ((v + 0.5f) / Grid * 2f - 1f) * Region * cellPx;
                lab[v * Grid + u] = Sample(image, centre.X + fx, centre.Y + fy, vision);
            }

        var lightness = lab.Select(l => l.L).OrderBy(l => l).ToArray();
        double faceL = lightness[(int)(lightness.Length * 0.85)];
        var mask = lab.Select(l => l.L < faceL - MarkContrast).ToArray();
        var faceLabs = lab.Where(l => l.L >= faceL - 8).ToArray();
        var face = new Lab(faceLabs.Average(l => l.L), faceLabs.Average(l => l.A), faceLabs.Average(l => l.B));
        var marked = lab.Where((_, k) => mask[k]).Select(l => l.L).OrderBy(l => l).ToArray();
        double contrast = marked.Length == 0 ? 0 : faceL - marked[marked.Length / 2];
        return new Look(face, mask, marked.Length / (double)mask.Length, contrast);
    }

    /// <summary>The picture at a point between pixel centres, blended in linear light, as seen with <paramref name="vision"/>.</summary>
    private static Lab Sample(PngImage image, float x, float y, Vision vision)
    {
        float px = x - 0.5f, py = y - 0.5f;
        int x0 = (int)MathF.Floor(px), y0 = (int)MathF.Floor(py);
        float tx = px - x0, ty = py - y0;
        Span<double> rgb = stackalloc double[3];
        for (int k = 0; k < 4; k++)
        {
            int ix = Math.Clamp(x0 + (k & 1), 0, image.Width - 1), iy = Math.Clamp(y0 + (k >> 1), 0, image.Height - 1);
            float w = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? ty : 1 - ty);
            uint p = image[ix, iy];
            rgb[0] += w * ToLinear((p >> 24) / 255.0);
            rgb[1] += w * ToLinear(((p >> 16) & 0xFF) / 255.0);
            rgb[2] += w * ToLinear(((p >> 8) & 0xFF) / 255.0);
        }
        return Seen(ToByte(rgb[0]), ToByte(rgb[1]), ToByte(rgb[2]), vision);

        static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static int ToByte(double l) => (int)Math.Round(255 * (l <= 0.0031308 ? 12.92 * l : 1.055 * Math.Pow(l, 1 / 2.4) - 0.055));
    }

    /// <summary>1 − |A ∩ B| / |A ∪ B|: 0 for the same shape, 1 for shapes that do not overlap.</summary>
    private static double JaccardDistance(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 0 : 1 - both / (double)either;
    }
}
