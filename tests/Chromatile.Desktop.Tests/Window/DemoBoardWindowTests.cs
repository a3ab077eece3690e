using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The demo board drawn by the real window, checked cell by cell against the same scene built
/// without a window: every cell shows its block's palette colour, or the backdrop's slot when
/// it is empty, and every block of the piece in hand shows its colour. That holds only when the
/// camera, the cell geometry, the sprite sizes and the tint all agree. Stones keep their colour
/// value but show their own grey art: on screen they are a light grey, not the palette's navy.
/// </summary>
public sealed class DemoBoardWindowTests : IDisposable
{
    private const int Width = 450;
    private const int Height = 800;

    // The tile's upper face is pure white; a little above the centre is clear of its lower shade.
    private static readonly Vector3 Sample = new(0f, 0.04f, 0f);
    private const int Tolerance = 10;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void EveryCellOfTheDemoBoardShowsItsColourOnScreen()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // the picture is kept beside the test assembly for a look afterwards
        var shot = Path.Combine(AppContext.BaseDirectory, "shots", "demo-board.png");
        if (File.Exists(shot)) File.Delete(shot);
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(120),
            "--demo-board", "--frames", "5", "--screenshot", shot, "--data-dir", _dir, "--size", $"{Width}x{Height}");
        Assert.True(run.ExitCode == 0, run.Describe());
        var image = PngImage.Read(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        using var host = new HeadlessHost(new HeadlessOptions { Width = Width, Height = Height, Store = new FileResourceStore(FileResourceStore.LocateAssets()) });
        var demo = new DemoBoard();
        demo.start();
        var map = demo.map!;
        var camera = Runtime.Scene.MainCamera!;
        var backdrop = PngImage.Read(Path.Combine(FileResourceStore.LocateAssets(), "gameplay", "bg.png"));
        var behind = camera.BackgroundColor;

        var wrong = new List<string>();
        int blocks = 0, empties = 0, stones = 0;
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
            {
                var node = map.nodes[y, x];
                var at = new Vector3(x * 0.32f + 0.16f, y * 0.32f + 0.16f, 0f) + Sample;
                var expected = node.isEmpty() ? BackdropAt(backdrop, at, ColorSkin.Get().gui_white, behind) : node.getColor();
                if (node.isEmpty()) empties++;
                else blocks++;
                if (node.hasTag(Block.Tags.TypeStone))
                {
                    stones++;
                    CheckStone(image, camera, at, $"stone ({x},{y})", wrong);
                    continue;
                }
                Check(image, camera, at, expected, $"cell ({x},{y}) {(node.isEmpty() ? "empty" : node.getColorTag().ToString())}", wrong);
            }

        var piece = demo.piece!;
        foreach (var b in piece.blocks)
        {
            if (b.isEmpty()) continue;
            Check(image, camera, b.entity!.Position + Sample, b.getColor(), $"piece block ({b.point.x},{b.point.y}) {b.getColorTag()}", wrong);
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} cells differ (picture: {shot}):\n" + string.Join("\n", wrong));
        Assert.True(blocks > 20 && empties > 20 && stones > 0, $"{blocks} blocks, {stones} stones and {empties} empty cells");
    }

    private static void Check(PngImage image, Camera camera, Vector3 world, Color expected, string what, List<string> wrong)
    {
        var s = camera.WorldToScreenPoint(world, Width, Height);
        int px = (int)MathF.Floor(s.X), py = Height - 1 - (int)MathF.Floor(s.Y);
        if (px < 0 || py < 0 || px >= Width || py >= Height)
        {
            wrong.Add($"{what} is off the screen at ({s.X:0.0},{s.Y:0.0})");
            return;
        }
        uint got = image[px, py];
        int r = (int)(got >> 24), g = (int)((got >> 16) & 0xFF), b = (int)((got >> 8) & 0xFF);
        int er = ByteOf(expected.R), eg = ByteOf(expected.G), eb = ByteOf(expected.B);
        if (Math.Abs(r - er) > Tolerance || Math.Abs(g - eg) > Tolerance || Math.Abs(b - eb) > Tolerance)
            wrong.Add($"{what} at pixel ({px},{py}): ({r},{g},{b}), expected ({er},{eg},{eb})");
    }

    /// <summary>A stone's face: grey (no channel far from the others) and light, far from every palette colour.</summary>
    private static void CheckStone(PngImage image, Camera camera, Vector3 world, string what, List<string> wrong)
    {
        var s = camera.WorldToScreenPoint(world, Width, Height);
        int px = (int)MathF.Floor(s.X), py = Height - 1 - (int)MathF.Floor(s.Y);
        int n = 0, r = 0, g = 0, b = 0;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                uint p = image[px + dx, py + dy];
                r += (int)(p >> 24); g += (int)((p >> 16) & 0xFF); b += (int)((p >> 8) & 0xFF);
                n++;
            }
        r /= n; g /= n; b /= n;
        int spread = Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
        if (spread > 32 || (r + g + b) / 3 < 110)
            wrong.Add($"{what} at pixel ({px},{py}) looks ({r},{g},{b}), not a light grey stone");
    }

    private static int ByteOf(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// The backdrop's pixel under a world point: the panel is centred on the board at half scale
    /// (its 720 × 936 pixels at 112.5 per unit cover 3.2 × 4.16), tinted, over the clear colour.
    /// </summary>
    private static Color BackdropAt(PngImage backdrop, Vector3 world, Color tint, Color behind)
    {
        float w = backdrop.Width / 112.5f * 0.5f, h = backdrop.Height / 112.5f * 0.5f;
        int u = (int)((world.X - (1.44f - w * 0.5f)) / w * backdrop.Width);
        int v = (int)(((1.92f + h * 0.5f) - world.Y) / h * backdrop.Height);
        uint p = backdrop[u, v];
        float a = (p & 0xFF) / 255f;
        float r = (p >> 24) / 255f * tint.R, g = ((p >> 16) & 0xFF) / 255f * tint.G, b = ((p >> 8) & 0xFF) / 255f * tint.B;
        return new Color(r * a + behind.R * (1 - a), g * a + behind.G * (1 - a), b * a + behind.B * (1 - a));
    }
}
