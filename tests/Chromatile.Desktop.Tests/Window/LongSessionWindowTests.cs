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
    private PlayedWindow Open(params string[] args)
    {
        var missing = WindowManager.Missing();
        Skip.If(missing != null, missing);
        _manager ??= WindowManager.Start();
        return new PlayedWindow(_data, ["--size", "450x800", .. args]);
    }

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    private static bool Green(uint p) => G(p) > R(p) + 50 && G(p) > B(p) + 50;

    /// <summary>The pause's resume button, a bluer green than the play button's.</summary>
    private static bool ResumeGreen(uint p) => G(p) > R(p) + 70 && G(p) > B(p) + 25;

    /// <summary>A tile's colour: far from the sky's blues and the board's whites and greys.</summary>
    private static bool Tile(uint p)
    {
        int hi = Math.Max(R(p), Math.Max(G(p), B(p))), lo = Math.Min(R(p), Math.Min(G(p), B(p)));
        bool sky = B(p) > R(p) && B(p) >= G(p);
        return hi - lo > 90 && !sky;
    }

    /// <summary>A strong colour, of any hue.</summary>
    private static bool Coloured(uint p) =>
        Math.Max(R(p), Math.Max(G(p), B(p))) - Math.Min(R(p), Math.Min(G(p), B(p))) > 90;

    /// <summary>The board's cells in the picture's pixels (from the top-left): the camera shows 6 units of height around the board's middle.</summary>
    private static (int left, int top, int right, int bottom) Board(PngImage image)
    {
        float k = image.Height / 6f;
        float cx = image.Width / 2f, cy = image.Height / 2f;
        return ((int)(cx - 1.44f * k), (int)(cy - 1.92f * k), (int)(cx + 1.44f * k), (int)(cy + 1.92f * k));
    }

    /// <summary>Tile-coloured pixels between two rows: how many, and how many of them lie off the board's cells (off its columns only, with <paramref name="columns"/>) by more than <paramref name="slack"/> pixels.</summary>
    private static (int n, int off) Tiles(PngImage image, int fromRow, int toRow, int slack = 3, bool columns = false)
    {
        var (left, top, right, bottom) = Board(image);
        int n = 0, off = 0;
        for (int y = Math.Max(0, fromRow); y < Math.Min(image.Height, toRow); y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!Tile(image[x, y])) continue;
                n++;
                if (x < left - slack || x > right + slack || (!columns && (y < top - slack || y > bottom + slack))) off++;
            }
        return (n, off);
    }

    private static (int n, int x, int y) Find(PngImage image, float top, float bottom, Func<uint, bool> test)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
            for (int x = 0; x < image.Width; x++)
                if (test(image[x, y])) { n++; sx += x; sy += y; }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    /// <summary>The menu come to rest: two pictures alike with the play button in them.</summary>
    private static PngImage Menu(PlayedWindow w)
    {
        (int, int, int)? last = null;
        return w.UntilShown(i =>
        {
            var play = Find(i, 0.5f, 0.75f, Green);
            bool still = play.n > 3000 && last == play;
            last = play;
            return still;
        }, "the menu's play button at rest");
    }

    /// <summary>Two pictures alike in the band above the board where a new piece rests, with a piece in it.</summary>
    private static PngImage RestingPiece(PlayedWindow w)
    {
        int? last = null;
        return w.UntilShown(i =>
        {
            var (n, _) = Tiles(i, (int)(i.Height * 0.03f), (int)(i.Height * 0.2f), slack: 1000);
            bool still = n > 800 && n == last;
            last = n;
            return still;
        }, "a piece at rest above the board");
    }

    /// <summary>A round from the menu by Enter, its first piece at rest.</summary>
    private static PngImage Round(PlayedWindow w)
    {
        Menu(w);
        w.Key("Return");
        return RestingPiece(w);
    }

    [SkippableFact]
    public void HeldArrowsKeepThePieceOnTheBoardNeverOffItsSideNorUnderTheBanner()
    {
        using var w = Open("--seed", "3");
        var first = Round(w);
        var (_, _, _, boardBottom) = Board(first);
        // The rows from the top of the window to just above the banner strip.
        int above = boardBottom + (first.Height - boardBottom) / 3;

        w.Hold("Left", 1.5);
        var left = w.UntilShown(i => Tiles(i, 0, above).n > 800, "the piece after Left held");
        // Resting above the board, it keeps to the board's columns.
        var aside = Tiles(left, 0, above, columns: true);
        Assert.True(aside.off == 0, $"after Left held, {aside.off} of the piece's {aside.n} pixels lie beside the board");

        w.Hold("Down", 2.0);
        var down = w.UntilShown(i => Tiles(i, 0, above).n > 800, "the piece after Down held");
        w.KeepCapture("keys-down-held.png");
        var seen = Tiles(down, 0, above);
        Assert.True(seen.off == 0, $"after Down held, {seen.off} of the piece's {seen.n} pixels lie off the board");
        // It sits on the board's bottom row, in sight (any colour, blue too: the sky is not behind the board).
        var (boardLeft, _, boardRight, _) = Board(down);
        int lowest = 0;
        for (int y = boardBottom - 30; y < boardBottom; y++)
            for (int x = boardLeft; x < boardRight; x++)
                if (Coloured(down[x, y])) lowest++;
        Assert.True(lowest > 300, "the piece is not on the board's bottom row");
        Assert.DoesNotContain("Exception", w.Log);
    }

    /// <summary>The note's dark pill in its band above the banner strip, in pixels.</summary>
    private static int NotePixels(PngImage image)
    {
        int n = 0;
        for (int y = (int)(image.Height * 0.73f); y < (int)(image.Height * 0.84f); y++)
            for (int x = 0; x < image.Width; x++)
            {
                uint p = image[x, y];
                if (R(p) < 50 && G(p) < 50 && B(p) < 60) n++;
            }
        return n;
    }

    [SkippableFact]
    public void AndNLeaveANoteOnTheMenuAndInARound()
    {
        using var w = Open("--seed", "3");
        var calm = Menu(w);
        int before = NotePixels(calm);
        w.Key("m");
        var marks = w.UntilShown(i => NotePixels(i) > before + 5000, "a note after M");
        w.KeepCapture("note-marks-menu.png");
        w.UntilLogged("Note: Colour marks on");
        w.Key("Return");
        RestingPiece(w);
        w.Key("n");
        w.UntilShown(i => NotePixels(i) > before + 5000, "a note after N in a round");
        w.UntilLogged("Note: Reduced motion on");
        w.KeepCapture("note-motion-round.png");
        Assert.True(NotePixels(marks) > before + 5000);
        // F12 says where its picture went, in the same place and style.
        w.Shot();
        w.UntilLogged("Note: Picture saved to ");
        w.UntilShown(i => NotePixels(i) > 5000, "the note of the saved picture");
        Assert.DoesNotContain("Exception", w.Log);
    }

    /// <summary>The HUD's band at the top of the window: the share of its pixels that differ between two pictures.</summary>
    private static double HudDiffers(PngImage one, PngImage other)
    {
        int band = (int)(one.Height * 90f / 1334f);
        int n = 0;
        for (int y = 0; y < band; y++)
            for (int x = 0; x < one.Width; x++)
            {
                uint p = one[x, y], q = other[x, y];
                if (Math.Abs(R(p) - R(q)) + Math.Abs(G(p) - G(q)) + Math.Abs(B(p) - B(q)) > 60) n++;
            }
        return n / (double)(band * one.Width);
    }

    /// <summary>The share of dark pixels across the middle of the board, where the open log lies.</summary>
    private static double DarkShare(PngImage image)
    {
        int n = 0, all = 0;
        for (int y = image.Height * 2 / 5; y < image.Height / 2; y++)
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                all++;
                uint p = image[x, y];
                if (R(p) < 110 && G(p) < 110 && B(p) < 120) n++;
            }
        return n / (double)all;
    }

    private static (int n, int x, int y) Button(PngImage image)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = image.Height * 3 / 4; y < image.Height; y++)
            for (int x = 0; x < image.Width / 4; x++)
            {
                uint p = image[x, y];
                if (R(p) < 100 && G(p) < 115 && B(p) < 135) { n++; sx += x; sy += y; }
            }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    [SkippableFact]
    public void TheLogButtonLeavesTheHudWholeAndItsClickNeverTurnsThePiece()
    {
        PngImage plain;
        using (var w = Open("--seed", "3"))
            plain = Round(w);
        using var logged = Open("--seed", "3", "--system-log");
        // The log opens with the game; its button is the dark patch in the window's lower left corner.
        var first = logged.UntilShown(i => Button(i).n > 800, "the log button");
        var (_, bx, by) = Button(first);
        logged.QuickClick(bx, by);
        var withLog = Round(logged);
        logged.KeepCapture("log-button-round.png");
        Assert.True(HudDiffers(plain, withLog) < 0.01, $"the HUD differs by {HudDiffers(plain, withLog):P1} with the log overlay");

        // A click on the button opens the log over the board, a second closes it: the round
        // beneath looks just as it did, its piece neither turned nor moved.
        logged.QuickClick(bx, by);
        logged.UntilShown(i => DarkShare(i) > 0.5, "the log open after a click on its button");
        logged.KeepCapture("log-open-round.png");
        logged.QuickClick(bx, by);
        var after = logged.UntilShown(i => DarkShare(i) < 0.1, "the log closed after a second click");
        Assert.True(Pictures.Differing(withLog, after) < 0.005, $"the round changed under the log's clicks ({Pictures.Differing(withLog, after):P1} of the picture)");
        Assert.DoesNotContain("Exception", logged.Log);
    }

    [SkippableFact]
    public void OneClickIntoTheWindowInTheBackgroundPressesResumeOnThePause()
    {
        using var w = Open("--seed", "3");
        var playing = Round(w);
        int piece = Tiles(playing, 0, (int)(playing.Height * 0.2f), slack: 1000).n;
        using var other = WindowManager.OtherApplication();
        w.UntilLogged("Window: in the background");
        // The pause at rest, its green resume button low in the window. In the background the
        // window draws a few frames a second, so pictures alike are not enough: it must have stood
        // still for a good second, as a player sees it before reaching for it.
        (int, int, int)? last = null;
        var since = System.Diagnostics.Stopwatch.StartNew();
        var paused = w.UntilShown(i =>
        {
            var resume = Find(i, 0.62f, 0.75f, ResumeGreen);
            bool same = resume.n > 3000 && last is { } l && Math.Abs(l.Item2 - resume.x) <= 2 && Math.Abs(l.Item3 - resume.y) <= 2;
            if (!same) since.Restart();
            last = resume;
            return same && since.Elapsed > TimeSpan.FromSeconds(1.5);
        }, "the pause at rest after the focus went elsewhere");
        var (_, rx, ry) = Find(paused, 0.62f, 0.75f, ResumeGreen);
        w.ClickInto(rx, ry);
        w.UntilLogged("Window: focused");
        var back = w.UntilShown(i => Find(i, 0.62f, 0.75f, ResumeGreen).n < 500, "the round again after one click on resume");
        w.KeepCapture("focus-click-resumed.png");
        // The click pressed resume and nothing else: the piece rests as it did.
        w.UntilShown(i => Pictures.Differing(i, playing) < 0.01, "the round as it was before the pause");
        Assert.InRange(Tiles(back, 0, (int)(back.Height * 0.2f), slack: 1000).n, piece - 50, piece + 50);
        Assert.DoesNotContain("Exception", w.Log);
    }

    /// <summary>The hues of strong colour in the logo's band at the top of the menu, in twelve buckets, those with a good share of pixels.</summary>
    private static int LogoHues(PngImage image)
    {
        var buckets = new int[12];
        for (int y = (int)(image.Height * 0.05f); y < (int)(image.Height * 0.22f); y++)
            for (int x = 0; x < image.Width; x++)
            {
                uint p = image[x, y];
                int hi = Math.Max(R(p), Math.Max(G(p), B(p))), lo = Math.Min(R(p), Math.Min(G(p), B(p)));
                if (hi - lo < 90) continue;
                double h = hi == R(p) ? (G(p) - B(p)) / (double)(hi - lo) : hi == G(p) ? 2 + (B(p) - R(p)) / (double)(hi - lo) : 4 + (R(p) - G(p)) / (double)(hi - lo);
                buckets[(int)((h * 60 + 360) % 360) / 30]++;
            }
        return buckets.Count(n => n > 400);
    }

    [SkippableFact]
    public void WithMarksOnTheMenusLogoShowsItsTilesInTheirOwnColours()
    {
        using var w = Open("--seed", "3");
        var plain = Menu(w);
        w.Key("m");
        w.UntilLogged("Colour marks on.");
        var marked = w.UntilShown(i => LogoHues(i) >= 4, "the logo's tiles in their own colours after M");
        w.KeepCapture("logo-marks-menu.png");
        Assert.True(LogoHues(marked) > LogoHues(plain), $"the logo shows {LogoHues(marked)} hues with marks, {LogoHues(plain)} without");
        Assert.DoesNotContain("Exception", w.Log);
    }
}
