namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The game played in its real window with xdotool: clicks quicker than a frame, the keyboard,
/// Escape, fullscreen, odd window sizes, focus and the window's place remembered. Each step is
/// checked in the picture the window shows.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class PlayedWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-live-" + Guid.NewGuid().ToString("N"));

    public PlayedWindowTests()
    {
        // A player who has played before, the tutorial switched off, so the round starts at once.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "USER_DATA"),
            """{"high_score":0,"high_combo":0,"first_play":false,"played_count":1,"localization":"English","use_guide":false,"use_grid":true,"use_audio":true,"use_nightShift":false,"color_style":0,"move_speed":150}""");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int r(uint p) => (int)(p >> 24);
    private static int g(uint p) => (int)(p >> 16) & 0xFF;
    private static int b(uint p) => (int)(p >> 8) & 0xFF;

    private static bool green(uint p) => g(p) > r(p) + 50 && g(p) > b(p) + 50;

    /// <summary>A tile's colour: far from the sky's blues and the board's whites and greys.</summary>
    private static bool tile(uint p)
    {
        int hi = Math.Max(r(p), Math.Max(g(p), b(p))), lo = Math.Min(r(p), Math.Min(g(p), b(p)));
        bool sky = b(p) > r(p) && b(p) >= g(p);
        return hi - lo > 90 && !sky;
    }

    /// <summary>The pixels of a band of rows (fractions of the height) that pass <paramref name="test"/>, and their middle.</summary>
    private static (int n, int x, int y) find(PngImage image, float top, float bottom, Func<uint, bool> test)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)(image.height * top); y < (int)(image.height * bottom); y++)
        for (int x = 0; x < image.width; x++)
            if (test(image[x, y])) { n++; sx += x; sy += y; }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    private static string signature(PngImage image, float top, float bottom)
    {
        var h = new HashCode();
        for (int y = (int)(image.height * top); y < (int)(image.height * bottom); y++)
        for (int x = 0; x < image.width; x++)
            if (tile(image[x, y])) h.Add(x * 7919 + y);
        return h.ToHashCode().ToString();
    }

    private static double brightness(PngImage image)
    {
        double sum = 0;
        for (int y = 0; y < image.height; y += 4)
        for (int x = 0; x < image.width; x += 4)
            sum += r(image[x, y]) + g(image[x, y]) + b(image[x, y]);
        return sum / ((image.width / 4.0) * (image.height / 4.0));
    }

    // The band above the board where a new piece rests, and the board itself.
    private const float RestTop = 0.03f, RestBottom = 0.2f, BoardTop = 0.24f, BoardBottom = 0.8f;

    /// <summary>The menu come to rest (its buttons take presses once its panel has landed): two pictures alike.</summary>
    private static PngImage menu(PlayedWindow w)
    {
        (int, int, int)? last = null;
        return w.until(i =>
        {
            var play = find(i, 0.5f, 0.75f, green);
            bool still = play.n > 3000 && last == play;
            last = play;
            return still;
        }, "the menu's play button at rest");
    }

    /// <summary>A piece that has come to rest above the board: two pictures alike.</summary>
    private static PngImage restingPiece(PlayedWindow w)
    {
        string? last = null;
        return w.until(i =>
        {
            if (find(i, RestTop, RestBottom, tile).n < 800) return false;
            var s = signature(i, RestTop, RestBottom);
            bool still = s == last;
            last = s;
            return still;
        }, "a piece at rest above the board");
    }

    [SkippableFact]
    public void quick_clicks_and_the_keys_play_the_round_in_the_real_window()
    {
        var missing = PlayedWindow.missing();
        Skip.If(missing != null, missing);
        using var w = new PlayedWindow(_data, "--seed", "3", "--size", "450x800");

        var play = find(menu(w), 0.5f, 0.75f, green);
        w.quickClick(play.x, play.y);
        w.until(i => find(i, 0.5f, 0.75f, green).n < 200, "the menu gone after a click quicker than a frame");

        // A quick click on the piece is a tap: it turns.
        var resting = restingPiece(w);
        var piece = find(resting, RestTop, RestBottom, tile);
        string before = signature(resting, RestTop, RestBottom);
        w.quickClick(piece.x, piece.y);
        w.until(i => signature(i, RestTop, RestBottom) != before, "the piece turned by a quick click");

        // Down onto the board, Enter joins it there, and only a join brings the next piece.
        w.key("Down", "Down", "Down", "Down");
        var moved = w.until(i => find(i, RestTop, RestBottom, tile).n < 100 && find(i, BoardTop, BoardBottom, tile).n > 800, "the piece moved onto the board by the arrows");
        int onBoard = find(moved, BoardTop, BoardBottom, tile).n;
        w.key("Return");
        var next = restingPiece(w);
        Assert.InRange(find(next, BoardTop, BoardBottom, tile).n, onBoard * 0.8, onBoard * 1.2);

        // Escape pauses (everything dims under the pause's backdrop) and Escape resumes.
        double lit = brightness(next);
        w.key("Escape");
        double? was = null;
        w.until(i =>
        {
            // Dimmed, and the panel come to rest (its buttons take keys once it has arrived).
            double now = brightness(i);
            bool still = now < lit * 0.85 && was == now;
            was = now;
            return still;
        }, "the pause at rest after Escape");
        w.key("Escape");
        w.until(i => brightness(i) > lit * 0.97, "the round again after a second Escape");
        Assert.DoesNotContain("Exception", w.log);
    }

    /// <summary>The X server's picture of the window and F12's: the same size and (the clouds aside) the same pixels.</summary>
    private static void seenAlike(PlayedWindow w, string when)
    {
        PngImage shown = w.capture(), saved = w.shot();
        for (int tries = 0; tries < 20 && Pictures.differing(shown, saved) > 0.05; tries++)
        {
            Thread.Sleep(200);
            shown = w.capture();
            saved = w.shot();
        }
        Assert.True((shown.width, shown.height) == (saved.width, saved.height),
            $"{when}: the window shows {shown.width} x {shown.height}, F12 saved {saved.width} x {saved.height}\n{w.log}");
        Assert.True(Pictures.differing(shown, saved) <= 0.05, $"{when}: the window and F12 show different pictures ({Pictures.differing(shown, saved):P1} apart)");
    }

    [SkippableFact]
    public void fullscreen_odd_sizes_and_focus_hold_and_the_window_reopens_where_it_was_left()
    {
        var missing = PlayedWindow.missing();
        Skip.If(missing != null, missing);
        using (var w = new PlayedWindow(_data, "--seed", "4"))
        {
            var first = menu(w);
            Assert.Equal((450, 800), (first.width, first.height));
            Assert.DoesNotContain("Window: minimised", w.log);
            // Fullscreen is honoured only where a window manager does it; either way the game draws
            // for the window it really has, so the X server's picture and F12's agree.
            w.key("F11");
            w.untilLogged("Window: fullscreen");
            seenAlike(w, "after F11");
            w.key("alt+Return");
            w.until(i => i.width == 450 && i.height == 800, "the window again after Alt+Enter");
            seenAlike(w, "after Alt+Enter");

            // Squeezed to nothing and stretched sideways, the game goes on; back in shape, it looks as before.
            w.resize(1, 1);
            w.until(i => i.width < 300, "the squeezed window");
            w.resize(1000, 400);
            w.until(i => i.width == 1000 && i.height == 400, "the landscape window");
            w.resize(520, 860);
            var back = menu(w);
            Assert.Equal((520, 860), (back.width, back.height));
            // Left at that size a moment, it is remembered without anything else happening.
            var prefs = Path.Combine(_data, "DESKTOP_PREFS");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"width\":520,\"height\":860")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
            Assert.Contains("\"width\":520,\"height\":860", File.ReadAllText(prefs));

            // Into a round, then another application takes the focus: the round pauses and stays paused.
            var play = find(back, 0.5f, 0.75f, green);
            w.quickClick(play.x, play.y);
            var round = restingPiece(w);
            w.loseFocus();
            w.untilLogged("Window: in the background");
            w.until(i => brightness(i) < brightness(round) * 0.85, "the pause after the focus went elsewhere");
            Assert.DoesNotContain("Exception", w.log);
            // The place is stored when it changes; fullscreen on and off stores it at once.
            w.key("F11").key("F11");
            w.untilLogged("Window: 520 x 860");
        }
        Assert.Contains("\"width\":520,\"height\":860", File.ReadAllText(Path.Combine(_data, "DESKTOP_PREFS")));
        using (var again = new PlayedWindow(_data, "--seed", "4"))
        {
            var reopened = again.shot();
            Assert.Equal((520, 860), (reopened.width, reopened.height));
            Assert.True(again.has("Window: restored 520 x 860"), again.log);
        }
    }

    [SkippableFact]
    public void f12_held_down_takes_one_picture_a_second_and_each_says_on_screen_where_it_went()
    {
        var missing = PlayedWindow.missing();
        Skip.If(missing != null, missing);
        using var w = new PlayedWindow(_data, "--seed", "4");
        menu(w);
        var folder = Path.Combine(_data, "screenshots");
        Thread.Sleep(1100);   // F12 takes one picture a second: the last one is more than a second old
        int before = Directory.GetFiles(folder, "*.png").Length;

        // Twenty presses in little more than half a second, as a key held down repeats.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        w.key(Enumerable.Repeat("F12", 20).ToArray());
        var pressing = clock.Elapsed;
        w.untilLogged("Screenshot saved to ");
        Thread.Sleep(500);
        int taken = Directory.GetFiles(folder, "*.png").Length - before;
        Assert.InRange(taken, 1, 1 + (int)pressing.TotalSeconds);

        // Every picture F12 took said where it went, in the note on screen (the first one perhaps
        // before the game's notes were up: then only in the log).
        Assert.Equal(w.count("Screenshot saved to "), w.count("Note: "));
        Assert.True(w.has("Note: Picture saved to " + folder + "/"), w.log);
        Assert.DoesNotContain("Exception", w.log);
    }
}
