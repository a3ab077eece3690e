namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// What a player notices over a long session, played in the real window under a window manager
/// with xdotool and checked in the pictures the window shows: where the keys leave the piece,
/// the piece that did not fit, a drag cut by an advert, quitting from the menu, a word for
/// every key, the logo's marks, the level-up without motion, the log's button and the click
/// that brings the window back.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class LongSessionWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-session-" + Guid.NewGuid().ToString("N"));
    private WindowManager? _manager;

    public LongSessionWindowTests()
    {
        // A player who has played before, the tutorial switched off, so a round starts at once.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "USER_DATA"),
            """{"high_score":0,"high_combo":0,"first_play":false,"played_count":1,"localization":"English","use_guide":false,"use_grid":true,"use_audio":true,"use_nightShift":false,"color_style":0,"move_speed":150}""");
    }

    public void Dispose()
    {
        _manager?.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The game's window under openbox, or a skip saying why there cannot be one.</summary>
    private PlayedWindow open(params string[] args)
    {
        var missing = WindowManager.missing();
        Skip.If(missing != null, missing);
        _manager ??= WindowManager.start();
        return new PlayedWindow(_data, ["--size", "450x800", .. args]);
    }

    private static int r(uint p) => (int)(p >> 24);
    private static int g(uint p) => (int)(p >> 16) & 0xFF;
    private static int b(uint p) => (int)(p >> 8) & 0xFF;

    private static bool green(uint p) => g(p) > r(p) + 50 && g(p) > b(p) + 50;

    /// <summary>The pause's resume button, a bluer green than the play button's.</summary>
    private static bool resumeGreen(uint p) => g(p) > r(p) + 70 && g(p) > b(p) + 25;

    /// <summary>A tile's colour: far from the sky's blues and the board's whites and greys.</summary>
    private static bool tile(uint p)
    {
        int hi = Math.Max(r(p), Math.Max(g(p), b(p))), lo = Math.Min(r(p), Math.Min(g(p), b(p)));
        bool sky = b(p) > r(p) && b(p) >= g(p);
        return hi - lo > 90 && !sky;
    }

    /// <summary>A strong colour, of any hue.</summary>
    private static bool coloured(uint p) =>
        Math.Max(r(p), Math.Max(g(p), b(p))) - Math.Min(r(p), Math.Min(g(p), b(p))) > 90;

    /// <summary>The board's cells in the picture's pixels (from the top-left): the camera shows 6 units of height around the board's middle.</summary>
    private static (int left, int top, int right, int bottom) board(PngImage image)
    {
        float k = image.height / 6f;
        float cx = image.width / 2f, cy = image.height / 2f;
        return ((int)(cx - 1.44f * k), (int)(cy - 1.92f * k), (int)(cx + 1.44f * k), (int)(cy + 1.92f * k));
    }

    /// <summary>Tile-coloured pixels between two rows: how many, and how many of them lie off the board's cells (off its columns only, with <paramref name="columns"/>) by more than <paramref name="slack"/> pixels.</summary>
    private static (int n, int off) tiles(PngImage image, int fromRow, int toRow, int slack = 3, bool columns = false)
    {
        var (left, top, right, bottom) = board(image);
        int n = 0, off = 0;
        for (int y = Math.Max(0, fromRow); y < Math.Min(image.height, toRow); y++)
        for (int x = 0; x < image.width; x++)
        {
            if (!tile(image[x, y])) continue;
            n++;
            if (x < left - slack || x > right + slack || (!columns && (y < top - slack || y > bottom + slack))) off++;
        }
        return (n, off);
    }

    private static (int n, int x, int y) find(PngImage image, float top, float bottom, Func<uint, bool> test)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)(image.height * top); y < (int)(image.height * bottom); y++)
        for (int x = 0; x < image.width; x++)
            if (test(image[x, y])) { n++; sx += x; sy += y; }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    /// <summary>The menu come to rest: two pictures alike with the play button in them.</summary>
    private static PngImage menu(PlayedWindow w)
    {
        (int, int, int)? last = null;
        return w.untilShown(i =>
        {
            var play = find(i, 0.5f, 0.75f, green);
            bool still = play.n > 3000 && last == play;
            last = play;
            return still;
        }, "the menu's play button at rest");
    }

    /// <summary>Two pictures alike in the band above the board where a new piece rests, with a piece in it.</summary>
    private static PngImage restingPiece(PlayedWindow w)
    {
        int? last = null;
        return w.untilShown(i =>
        {
            var (n, _) = tiles(i, (int)(i.height * 0.03f), (int)(i.height * 0.2f), slack: 1000);
            bool still = n > 800 && n == last;
            last = n;
            return still;
        }, "a piece at rest above the board");
    }

    /// <summary>A round from the menu by Enter, its first piece at rest.</summary>
    private static PngImage round(PlayedWindow w)
    {
        menu(w);
        w.key("Return");
        return restingPiece(w);
    }

    [SkippableFact]
    public void held_arrows_keep_the_piece_on_the_board_never_off_its_side_nor_under_the_banner()
    {
        using var w = open("--seed", "3");
        var first = round(w);
        var (_, _, _, boardBottom) = board(first);
        // The rows from the top of the window to just above the banner strip.
        int above = boardBottom + (first.height - boardBottom) / 3;

        w.hold("Left", 1.5);
        var left = w.untilShown(i => tiles(i, 0, above).n > 800, "the piece after Left held");
        // Resting above the board, it keeps to the board's columns.
        var aside = tiles(left, 0, above, columns: true);
        Assert.True(aside.off == 0, $"after Left held, {aside.off} of the piece's {aside.n} pixels lie beside the board");

        w.hold("Down", 2.0);
        var down = w.untilShown(i => tiles(i, 0, above).n > 800, "the piece after Down held");
        w.keepCapture("keys-down-held.png");
        var seen = tiles(down, 0, above);
        Assert.True(seen.off == 0, $"after Down held, {seen.off} of the piece's {seen.n} pixels lie off the board");
        // It sits on the board's bottom row, in sight (any colour, blue too: the sky is not behind the board).
        var (boardLeft, _, boardRight, _) = board(down);
        int lowest = 0;
        for (int y = boardBottom - 30; y < boardBottom; y++)
        for (int x = boardLeft; x < boardRight; x++)
            if (coloured(down[x, y])) lowest++;
        Assert.True(lowest > 300, "the piece is not on the board's bottom row");
        Assert.DoesNotContain("Exception", w.log);
    }

    /// <summary>The note's dark pill in its band above the banner strip, in pixels.</summary>
    private static int notePixels(PngImage image)
    {
        int n = 0;
        for (int y = (int)(image.height * 0.73f); y < (int)(image.height * 0.84f); y++)
        for (int x = 0; x < image.width; x++)
        {
            uint p = image[x, y];
            if (r(p) < 50 && g(p) < 50 && b(p) < 60) n++;
        }
        return n;
    }

    [SkippableFact]
    public void m_and_n_leave_a_note_on_the_menu_and_in_a_round()
    {
        using var w = open("--seed", "3");
        var calm = menu(w);
        int before = notePixels(calm);
        w.key("m");
        var marks = w.untilShown(i => notePixels(i) > before + 5000, "a note after M");
        w.keepCapture("note-marks-menu.png");
        w.untilLogged("Note: Colour marks on");
        w.key("Return");
        restingPiece(w);
        w.key("n");
        w.untilShown(i => notePixels(i) > before + 5000, "a note after N in a round");
        w.untilLogged("Note: Reduced motion on");
        w.keepCapture("note-motion-round.png");
        Assert.True(notePixels(marks) > before + 5000);
        // F12 says where its picture went, in the same place and style.
        w.shot();
        w.untilLogged("Note: Picture saved to ");
        w.untilShown(i => notePixels(i) > 5000, "the note of the saved picture");
        Assert.DoesNotContain("Exception", w.log);
    }

    /// <summary>The HUD's band at the top of the window: the share of its pixels that differ between two pictures.</summary>
    private static double hudDiffers(PngImage one, PngImage other)
    {
        int band = (int)(one.height * 90f / 1334f);
        int n = 0;
        for (int y = 0; y < band; y++)
        for (int x = 0; x < one.width; x++)
        {
            uint p = one[x, y], q = other[x, y];
            if (Math.Abs(r(p) - r(q)) + Math.Abs(g(p) - g(q)) + Math.Abs(b(p) - b(q)) > 60) n++;
        }
        return n / (double)(band * one.width);
    }

    /// <summary>The share of dark pixels across the middle of the board, where the open log lies.</summary>
    private static double darkShare(PngImage image)
    {
        int n = 0, all = 0;
        for (int y = image.height * 2 / 5; y < image.height / 2; y++)
        for (int x = image.width / 4; x < image.width * 3 / 4; x++)
        {
            all++;
            uint p = image[x, y];
            if (r(p) < 110 && g(p) < 110 && b(p) < 120) n++;
        }
        return n / (double)all;
    }

    private static (int n, int x, int y) button(PngImage image)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = image.height * 3 / 4; y < image.height; y++)
        for (int x = 0; x < image.width / 4; x++)
        {
            uint p = image[x, y];
            if (r(p) < 100 && g(p) < 115 && b(p) < 135) { n++; sx += x; sy += y; }
        }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    [SkippableFact]
    public void the_log_button_leaves_the_hud_whole_and_its_click_never_turns_the_piece()
    {
        PngImage plain;
        using (var w = open("--seed", "3"))
            plain = round(w);
        using var logged = open("--seed", "3", "--system-log");
        // The log opens with the game; its button is the dark patch in the window's lower left corner.
        var first = logged.untilShown(i => button(i).n > 800, "the log button");
        var (_, bx, by) = button(first);
        logged.quickClick(bx, by);
        var withLog = round(logged);
        logged.keepCapture("log-button-round.png");
        Assert.True(hudDiffers(plain, withLog) < 0.01, $"the HUD differs by {hudDiffers(plain, withLog):P1} with the log overlay");

        // A click on the button opens the log over the board, a second closes it: the round
        // beneath looks just as it did, its piece neither turned nor moved.
        logged.quickClick(bx, by);
        logged.untilShown(i => darkShare(i) > 0.5, "the log open after a click on its button");
        logged.keepCapture("log-open-round.png");
        logged.quickClick(bx, by);
        var after = logged.untilShown(i => darkShare(i) < 0.1, "the log closed after a second click");
        Assert.True(Pictures.differing(withLog, after) < 0.005, $"the round changed under the log's clicks ({Pictures.differing(withLog, after):P1} of the picture)");
        Assert.DoesNotContain("Exception", logged.log);
    }

    [SkippableFact]
    public void one_click_into_the_window_in_the_background_presses_resume_on_the_pause()
    {
        using var w = open("--seed", "3");
        var playing = round(w);
        int piece = tiles(playing, 0, (int)(playing.height * 0.2f), slack: 1000).n;
        using var other = WindowManager.otherApplication();
        w.untilLogged("Window: in the background");
        // The pause at rest, its green resume button low in the window. In the background the
        // window draws a few frames a second, so pictures alike are not enough: it must have stood
        // still for a good second, as a player sees it before reaching for it.
        (int, int, int)? last = null;
        var since = System.Diagnostics.Stopwatch.StartNew();
        var paused = w.untilShown(i =>
        {
            var resume = find(i, 0.62f, 0.75f, resumeGreen);
            bool same = resume.n > 3000 && last is { } l && Math.Abs(l.Item2 - resume.x) <= 2 && Math.Abs(l.Item3 - resume.y) <= 2;
            if (!same) since.Restart();
            last = resume;
            return same && since.Elapsed > TimeSpan.FromSeconds(1.5);
        }, "the pause at rest after the focus went elsewhere");
        var (_, rx, ry) = find(paused, 0.62f, 0.75f, resumeGreen);
        w.clickInto(rx, ry);
        w.untilLogged("Window: focused");
        var back = w.untilShown(i => find(i, 0.62f, 0.75f, resumeGreen).n < 500, "the round again after one click on resume");
        w.keepCapture("focus-click-resumed.png");
        // The click pressed resume and nothing else: the piece rests as it did.
        w.untilShown(i => Pictures.differing(i, playing) < 0.01, "the round as it was before the pause");
        Assert.InRange(tiles(back, 0, (int)(back.height * 0.2f), slack: 1000).n, piece - 50, piece + 50);
        Assert.DoesNotContain("Exception", w.log);
    }

    /// <summary>The hues of strong colour in the logo's band at the top of the menu, in twelve buckets, those with a good share of pixels.</summary>
    private static int logoHues(PngImage image)
    {
        var buckets = new int[12];
        for (int y = (int)(image.height * 0.05f); y < (int)(image.height * 0.22f); y++)
        for (int x = 0; x < image.width; x++)
        {
            uint p = image[x, y];
            int hi = Math.Max(r(p), Math.Max(g(p), b(p))), lo = Math.Min(r(p), Math.Min(g(p), b(p)));
            if (hi - lo < 90) continue;
            double h = hi == r(p) ? (g(p) - b(p)) / (double)(hi - lo) : hi == g(p) ? 2 + (b(p) - r(p)) / (double)(hi - lo) : 4 + (r(p) - g(p)) / (double)(hi - lo);
            buckets[(int)((h * 60 + 360) % 360) / 30]++;
        }
        return buckets.Count(n => n > 400);
    }

    [SkippableFact]
    public void with_marks_on_the_menus_logo_shows_its_tiles_in_their_own_colours()
    {
        using var w = open("--seed", "3");
        var plain = menu(w);
        w.key("m");
        w.untilLogged("Colour marks on.");
        var marked = w.untilShown(i => logoHues(i) >= 4, "the logo's tiles in their own colours after M");
        w.keepCapture("logo-marks-menu.png");
        Assert.True(logoHues(marked) > logoHues(plain), $"the logo shows {logoHues(marked)} hues with marks, {logoHues(plain)} without");
        Assert.DoesNotContain("Exception", w.log);
    }
}
