/*
 * Composes four preview images from sprites already on disk, so the art must have been generated
 * first. Write loads the shared gameplay sprites and passes them to Board once per palette, then
 * has Marks and Screens load what else they need through its Load helper. Everything is painted
 * back to front at fixed pixel positions, so the order of the drawing calls decides what covers
 * what.
 */
using Chromatile.AssetGen.Imaging;

namespace Chromatile.AssetGen;

/// <summary>
/// Mock-ups for judging the art as a player sees it: the board in the light and the dark palette
/// with blocks of every colour, a piece in hand with its shadow and the grid dots; a menu, HUD and
/// game-over mock-up; a tutorial card. Written to a scratch folder, never into the assets.
/// </summary>
public static class Preview
{
    /// <summary>
    /// Entry 0 stands apart from the five block colours at 1 to 5, which follow the order of
    /// Art.Marks.Colours. Both palettes need all six entries, since Board and Marks index them
    /// alike.
    /// </summary>
    private static readonly string[] Light = ["2c3e50", "1BF117", "FF6A5C", "47C3F8", "FFEA00", "B568D7"];
    private static readonly string[] Dark = ["2c3e50", "55DCA4", "FA4F6B", "2C63C8", "FFB91C", "B568D7"];

    public static void Write(string assets, string dir)
    {
        Directory.CreateDirectory(dir);
        // Reads and decodes the file on each call, with no cache; a missing sprite ends the run
        // with an exception.
        Canvas Load(string path) => PngReader.Read(Path.Combine(assets, path + ".png"));
        var tile = Load("gameplay/blockTile");
        var shadow = Load("gameplay/shadow");
        var bg = Load("gameplay/bg");
        var node = Load("gameplay/node");
        File.WriteAllBytes(Path.Combine(dir, "board_light.png"), Board(tile, shadow, bg, node, Light, Rgba.White).ToPng());
        File.WriteAllBytes(Path.Combine(dir, "board_dark.png"), Board(tile, shadow, bg, node, Dark, Rgba.Hex("F0F0F0")).ToPng());
        File.WriteAllBytes(Path.Combine(dir, "screens.png"), Screens(Load).ToPng());
        File.WriteAllBytes(Path.Combine(dir, "marks.png"), Marks(Load, tile).ToPng());
    }

    /// <summary>
    /// Draws one board in the given palette; white is the tint for the backdrop alone.
    /// </summary>
    private static Canvas Board(Canvas tile, Canvas shadow, Canvas bg, Canvas node, string[] palette, Rgba white)
    {
        // 225 pixels per world unit: the backdrop at half scale is its own pixel size.
        var c = new Canvas(bg.Width + 80, bg.Height + 360);
        // A distance of -1 everywhere means every point is inside, so the gradient fills the whole
        // canvas.
        c.Fill((x, y) => -1, Canvas.Vertical(0, Rgba.Hex("7FB6D6"), c.Height, Rgba.Hex("CFE7EC")));
        // Leaves 40 pixels left, right and below the backdrop, and 320 above it for the piece in
        // hand.
        int ox = 40, oy = 320;
        c.DrawTinted(bg, ox, oy, white);
        // The margin between the backdrop's edge and the first cell; cells are 72 pixels apart.
        int cells = 36;
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 9; col++)
            {
                // A fixed formula scatters the blocks, so both palettes show the same layout. A k
                // of 8 leaves a gap, 7 takes palette entry 0, and the rest take 1 to 5: row 2,
                // column 1 gives 23 % 9 = 5, then 1 + (5 + 2) % 5 = 3. Rows 5 and 6 also lose
                // every third column.
                int k = (col * 7 + row * 5 + col * row * 3) % 9;
                if (k == 8 || (row > 4 && col % 3 == 0)) continue;
                int colour = k == 7 ? 0 : 1 + (k + row) % 5;
                // Row 0 is the bottom row, while the dots below are laid from the top. The two
                // grids meet when the backdrop is 936 pixels high: 12 * 72 + 2 * 36.
                int x = ox + cells + col * 72, y = oy + bg.Height - cells - (row + 1) * 72;
                c.DrawTinted(tile, x, y, Rgba.Hex(palette[colour]));
            }
        // Dots sit on cell corners, hence 13 x 10 of them for 12 x 9 cells. The shift by 8 centres
        // a 16-pixel image on its corner.
        for (int r = 0; r <= 12; r++)
            for (int q = 0; q <= 9; q++)
                c.Draw(node, ox + cells + q * 72 - 8, oy + cells + r * 72 - 8);
        // A piece in hand above the board with its shadow 0.03 units down-left.
        int[][] piece = [[0, 0], [1, 0], [0, 1]];
        // All shadows go down before any tile, or one cell's shadow would darken its neighbour.
        // Piece coordinates point up, so y is subtracted; 0.03 units * 225 is 6.75, drawn as 7
        // pixels.
        foreach (var p in piece) c.Draw(shadow, 200 + p[0] * 72 - 7, 140 - p[1] * 72 + 7);
        foreach (var p in piece) c.DrawTinted(tile, 200 + p[0] * 72, 140 - p[1] * 72, Rgba.Hex(palette[3 + p[0]]));
        return c;
    }

    /// <summary>The marked tiles in both palettes, each beside its plain tile, over the board's panel grey.</summary>
    private static Canvas Marks(Func<string, Canvas> load, Canvas tile)
    {
        var c = new Canvas(6 * 80 + 16, 4 * 80 + 16);
        c.Fill((x, y) => -1, Rgba.Grey(0.965f));
        for (int row = 0; row < 4; row++)
        {
            // Rows 0 and 1 are light, 2 and 3 dark; in each pair the marked tiles come first and
            // the plain ones beneath.
            var palette = row < 2 ? Light : Dark;
            for (int k = 0; k < 5; k++)
            {
                var img = row % 2 == 0 ? load("gameplay/marks/" + Art.Marks.Colours[k]) : tile;
                c.DrawTinted(img, 12 + k * 80, 12 + row * 80, Rgba.Hex(palette[1 + k]));
            }
            // The sixth column shows palette entry 0, which has no marked version here, so it is
            // plain in every row.
            c.DrawTinted(tile, 12 + 5 * 80, 12 + row * 80, Rgba.Hex(palette[0]));
        }
        return c;
    }

    /// <summary>
    /// Coordinates are absolute on one wide canvas: the screens start at x = 0, 770 and 1540, and
    /// the later two add that start as ox.
    /// </summary>
    private static Canvas Screens(Func<string, Canvas> load)
    {
        // Three 750 x 1334 reference screens side by side: menu, play HUD, game over with a card.
        var c = new Canvas(750 * 3 + 40, 1334);
        var sky = load("gui/art/sky");
        var white = load("gui/art/white");
        var panel = load("gui/art/panel");
        var panelShadow = load("gui/art/panel_shadow");
        var pill = load("gui/art/button_pill");
        var square = load("gui/art/button_square");
        var round = load("gui/art/button_round");
        (int, int, int, int) pb = (44, 44, 44, 44), sb = (72, 72, 72, 72), pillB = (58, 62, 58, 52), sqB = (40, 52, 40, 40);
        var green = Rgba.Hex("3FCB6E"); var blue = Rgba.Hex("47A9F0"); var orange = Rgba.Hex("FFB23F"); var red = Rgba.Hex("FF6A5C");

        void DrawPanel(float x, float y, float w, float h)
        {
            // The shadow reaches 32 pixels past the panel on each side and must be drawn first to
            // stay beneath it.
            c.DrawStretched(panelShadow, x - 32, y - 32, w + 64, h + 64, Rgba.White, sb);
            c.DrawStretched(panel, x, y, w, h, Rgba.White, pb);
        }
        void Icon(string name, float cx, float cy, float size, Rgba tint)
        {
            var g = load("gui/art/icons/" + name);
            c.DrawStretched(g, cx - size / 2, cy - size / 2, size, size, tint);
        }
        // The size is the button's full width, and cx, cy its centre. The icon takes three
        // quarters of it and sits slightly high: 6 pixels at size 128, about 4.9 at 104.
        void RoundButton(string name, float cx, float cy, Rgba colour, float size = 128)
        {
            c.DrawStretched(round, cx - size / 2, cy - size / 2, size, size, colour);
            Icon(name, cx, cy - 6 * size / 128, size * 0.75f, Rgba.White);
        }
        // Draws a sprite at its own size times scale, centred on the point; without a tint it
        // keeps its colours.
        void Place(string path, float cx, float cy, float scale = 1, Rgba? tint = null)
        {
            var g = load(path);
            c.DrawStretched(g, cx - g.Width * scale / 2, cy - g.Height * scale / 2, g.Width * scale, g.Height * scale, tint ?? Rgba.White);
        }

        for (int s = 0; s < 3; s++)
            c.DrawStretched(sky, s * 770, 0, 750, 1334, Rgba.White);

        // Menu.
        Place("gui/art/cloud_0", 120, 300);
        Place("gui/art/cloud_1", 640, 520);
        Place("gui/art/cloud_2", 520, 160);
        Place("gui/art/logo", 375, 330);
        DrawPanel(95, 760, 560, 420);
        c.DrawStretched(pill, 155, 800, 440, 116, green, pillB);
        Icon("play", 375, 850, 80, Rgba.White);
        RoundButton("settings", 255, 1060, blue);
        RoundButton("info", 495, 1060, orange);
        Place("gui/art/star", 640, 720, 0.8f, Rgba.Hex("FFD84A"));
        Place("gui/art/sparkle", 600, 690, 0.8f);

        // HUD over a board.
        float ox = 770;
        Place("gui/art/cloud_2", ox + 650, 1100);
        c.DrawStretched(white, ox, 0, 750, 140, Rgba.Hex("FFFFFF").WithAlpha(0.35f));
        var track = load("gui/art/bar_track"); var fill = load("gui/art/bar_fill");
        c.DrawStretched(track, ox + 40, 48, 480, 48, Rgba.White, (24, 24, 24, 24));
        // Inset 6 pixels within the track on the left, top and bottom. The inner width is 468, so
        // 250 shows the bar a little over half full.
        c.DrawStretched(fill, ox + 46, 54, 250, 36, Rgba.Hex("FFD23F"), (18, 18, 18, 18));
        RoundButton("pause", ox + 670, 70, blue, 104);
        var tile = load("gameplay/blockTile");
        var bgBoard = load("gameplay/bg");
        // The board is redrawn with 56-pixel cells: 560 x 728 is 9 x 12 cells plus a 28-pixel
        // margin all round.
        c.DrawStretched(bgBoard, ox + 95, 300, 560, 728, Rgba.White);
        // Fills only the bottom row, the twelfth, cycling through the five block colours.
        for (int i = 0; i < 9; i++)
            c.DrawStretched(tile, ox + 95 + 28 + i * 56, 300 + 28 + 11 * 56, 56, 56, Rgba.Hex(Light[1 + i % 5]));
        c.DrawStretched(load("gui/art/banner"), ox + 115, 180, 520, 104, red, (40, 48, 40, 36));
        Place("gui/art/star", ox + 420, 820, 0.6f, Rgba.Hex("FFD84A"));
        c.DrawStretched(pill, ox + 235, 1150, 280, 116, orange, pillB);
        Icon("replay", ox + 375, 1200, 72, Rgba.White);

        // Game over with share marks, and a tutorial card.
        ox = 1540;
        // Dims the backdrop only, because the panels and buttons of this screen are drawn
        // afterwards.
        c.DrawStretched(white, ox, 0, 750, 1334, new Rgba(0, 0, 0, 0.3f));
        DrawPanel(ox + 75, 90, 600, 430);
        c.DrawStretched(square, ox + 135, 130, 480, 200, Rgba.Hex("EAF3FA"), sqB);
        string[] nets = ["weibo", "wechat", "facebook", "twitter"];
        Rgba[] netColours = [Rgba.Hex("E6162D"), Rgba.Hex("2DC100"), Rgba.Hex("3B5998"), Rgba.Hex("1DA1F2")];
        // Centres run from 165 to 585 in steps of 140, which puts the group's middle at 375, half
        // the screen width.
        for (int i = 0; i < 4; i++) RoundButton(nets[i], ox + 165 + i * 140, 430, netColours[i], 104);
        RoundButton("back", ox + 250, 620, orange);
        RoundButton("replay", ox + 500, 620, green);
        DrawPanel(ox + 60, 760, 630, 520);
        // Ripple, touch mark and hand share one spot and are stacked in that order, the hand on
        // top.
        Place("gui/art/tips/ripple", ox + 200, 900, 0.8f, blue.WithAlpha(0.6f));
        Place("gui/art/tips/touch", ox + 200, 900, 1f, blue.WithAlpha(0.8f));
        var tap = load("gui/art/tips/hand_tap");
        // Places the point 42% across and 9% down the hand image on the touch mark at (ox + 200,
        // 900); a redrawn hand with its fingertip elsewhere needs new fractions.
        c.DrawStretched(tap, ox + 200 - tap.Width * 0.42f, 900 - tap.Height * 0.09f, tap.Width, tap.Height, Rgba.White);
        Place("gui/art/tips/hand_hold", ox + 400, 1010);
        Place("gui/art/tips/hand_drag", ox + 590, 1010);
        Place("gui/art/tips/arrow", ox + 560, 830, 1, orange);
        Place("gui/art/tips/arrow_turn", ox + 400, 820, 0.8f, green);
        return c;
    }
}
