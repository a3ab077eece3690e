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

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    private static bool Green(uint p) => G(p) > R(p) + 50 && G(p) > B(p) + 50;

    /// <summary>A tile's colour: far from the sky's blues and the board's whites and greys.</summary>
    private static bool Tile(uint p)
    {
        int hi = Math.Max(R(p), Math.Max(G(p), B(p))), lo = Math.Min(R(p), Math.Min(G(p), B(p)));
        bool sky = B(p) > R(p) && B(p) >= G(p);
        return hi - lo > 90 && !sky;
    }

    /// <summary>The pixels of a band of rows (fractions of the height) that pass <paramref name="test"/>, and their middle.</summary>
    private static (int n, int x, int y) Find(PngImage image, float top, float bottom, Func<uint, bool> test)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
            for (int x = 0; x < image.Width; x++)
                if (test(image[x, y])) { n++; sx += x; sy += y; }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    private static string Signature(PngImage image, float top, float bottom)
    {
        var h = new HashCode();
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
            for (int x = 0; x < image.Width; x++)
                if (Tile(image[x, y])) h.Add(x * 7919 + y);
        return h.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static double Brightness(PngImage image)
    {
        double sum = 0;
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                sum += R(image[x, y]) + G(image[x, y]) + B(image[x, y]);
        return sum / ((image.Width / 4.0) * (image.Height / 4.0));
    }

    // The band above the board where a new piece rests, and the board itself.
    private const float RestTop = 0.03f, RestBottom = 0.2f, BoardTop = 0.24f, BoardBottom = 0.8f;

    /// <summary>The menu come to rest (its buttons take presses once its panel has landed): two pictures alike.</summary>
    private static PngImage Menu(PlayedWindow w)
    {
        (int, int, int)? last = null;
        return w.Until(i =>
        {
            var play = Find(i, 0.5f, 0.75f, Green);
            bool still = play.n > 3000 && last == play;
            last = play;
            return still;
        }, "the menu's play button at rest");
    }

    /// <summary>A piece that has come to rest above the board: two pictures alike.</summary>
    private static PngImage RestingPiece(PlayedWindow w)
    {
        string? last = null;
        return w.Until(i =>
        {
            if (Find(i, RestTop, RestBottom, Tile).n < 800) return false;
            var s = Signature(i, RestTop, RestBottom);
            bool still = s == last;
            last = s;
            return still;
        }, "a piece at rest above the board");
    }

    [SkippableFact]
    public void QuickClicksAndTheKeysPlayTheRoundInTheRealWindow()
    {
        var missing = PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        using var w = new PlayedWindow(_data, "--seed", "3", "--size", "450x800");

        var play = Find(Menu(w), 0.5f, 0.75f, Green);
        w.QuickClick(play.x, play.y);
        w.Until(i => Find(i, 0.5f, 0.75f, Green).n < 200, "the menu gone after a click quicker than a frame");

        // A quick click on the piece is a tap: it turns.
        var resting = RestingPiece(w);
        var piece = Find(resting, RestTop, RestBottom, Tile);
        string before = Signature(resting, RestTop, RestBottom);
        w.QuickClick(piece.x, piece.y);
        w.Until(i => Signature(i, RestTop, RestBottom) != before, "the piece turned by a quick click");

        // Down onto the board, Enter joins it there, and only a join brings the next piece.
        w.Key("Down", "Down", "Down", "Down");
        var moved = w.Until(i => Find(i, RestTop, RestBottom, Tile).n < 100 && Find(i, BoardTop, BoardBottom, Tile).n > 800, "the piece moved onto the board by the arrows");
        int onBoard = Find(moved, BoardTop, BoardBottom, Tile).n;
        w.Key("Return");
        var next = RestingPiece(w);
        Assert.InRange(Find(next, BoardTop, BoardBottom, Tile).n, onBoard * 0.8, onBoard * 1.2);

        // Escape pauses (everything dims under the pause's backdrop) and Escape resumes.
        double lit = Brightness(next);
        w.Key("Escape");
        double? was = null;
        w.Until(i =>
        {
            // Dimmed, and the panel come to rest (its buttons take keys once it has arrived).
            double now = Brightness(i);
            bool still = now < lit * 0.85 && was == now;
            was = now;
            return still;
        }, "the pause at rest after Escape");
        w.Key("Escape");
        w.Until(i => Brightness(i) > lit * 0.97, "the round again after a second Escape");
        Assert.DoesNotContain("Exception", w.Log);
    }

    /// <summary>The X server's picture of the window and F12's: the same size and (the clouds aside) the same pixels.</summary>
    private static void SeenAlike(PlayedWindow w, string when)
    {
        PngImage shown = w.Capture(), saved = w.Shot();
        for (int tries = 0; tries < 20 && Pictures.Differing(shown, saved) > 0.05; tries++)
        {
            Thread.Sleep(200);
            shown = w.Capture();
            saved = w.Shot();
        }
        Assert.True((shown.Width, shown.Height) == (saved.Width, saved.Height),
            $"{when}: the window shows {shown.Width} x {shown.Height}, F12 saved {saved.Width} x {saved.Height}\n{w.Log}");
        Assert.True(Pictures.Differing(shown, saved) <= 0.05, $"{when}: the window and F12 show different pictures ({Pictures.Differing(shown, saved):P1} apart)");
    }

    [SkippableFact]
    public void FullscreenOddSizesAndFocusHoldAndTheWindowReopensWhereItWasLeft()
    {
        var missing = PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        using (var w = new PlayedWindow(_data, "--seed", "4"))
        {
            var first = Menu(w);
            Assert.Equal((450, 800), (first.Width, first.Height));
            Assert.DoesNotContain("Window: minimised", w.Log);
            // Fullscreen is honoured only where a window manager does it; either way the game draws
            // for the window it really has, so the X server's picture and F12's agree.
            w.Key("F11");
            w.UntilLogged("Window: fullscreen");
            SeenAlike(w, "after F11");
            w.Key("alt+Return");
            w.Until(i => i.Width == 450 && i.Height == 800, "the window again after Alt+Enter");
            SeenAlike(w, "after Alt+Enter");

            // Squeezed to nothing and stretched sideways, the game goes on; back in shape, it looks as before.
            w.Resize(1, 1);
            w.Until(i => i.Width < 300, "the squeezed window");
            w.Resize(1000, 400);
            w.Until(i => i.Width == 1000 && i.Height == 400, "the landscape window");
            w.Resize(520, 860);
            var back = Menu(w);
            Assert.Equal((520, 860), (back.Width, back.Height));
            // Left at that size a moment, it is remembered without anything else happening.
            var prefs = Path.Combine(_data, "DESKTOP_PREFS");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"width\":520,\"height\":860")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
            Assert.Contains("\"width\":520,\"height\":860", File.ReadAllText(prefs));

            // Into a round, then another application takes the focus: the round pauses and stays paused.
            var play = Find(back, 0.5f, 0.75f, Green);
            w.QuickClick(play.x, play.y);
            var round = RestingPiece(w);
            w.LoseFocus();
            w.UntilLogged("Window: in the background");
            w.Until(i => Brightness(i) < Brightness(round) * 0.85, "the pause after the focus went elsewhere");
            Assert.DoesNotContain("Exception", w.Log);
            // The place is stored when it changes; fullscreen on and off stores it at once.
            w.Key("F11").Key("F11");
            w.UntilLogged("Window: 520 x 860");
        }
        Assert.Contains("\"width\":520,\"height\":860", File.ReadAllText(Path.Combine(_data, "DESKTOP_PREFS")));
        using (var again = new PlayedWindow(_data, "--seed", "4"))
        {
            var reopened = again.Shot();
            Assert.Equal((520, 860), (reopened.Width, reopened.Height));
            Assert.True(again.Has("Window: restored 520 x 860"), again.Log);
        }
    }

    [SkippableFact]
    public void F12HeldDownTakesOnePictureASecondAndEachSaysOnScreenWhereItWent()
    {
        var missing = PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        using var w = new PlayedWindow(_data, "--seed", "4");
        Menu(w);
        var folder = Path.Combine(_data, "screenshots");
        Thread.Sleep(1100);   // F12 takes one picture a second: the last one is more than a second old
        int before = Directory.GetFiles(folder, "*.png").Length;

        // Twenty presses in little more than half a second, as a key held down repeats.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        w.Key(Enumerable.Repeat("F12", 20).ToArray());
        var pressing = clock.Elapsed;
        w.UntilLogged("Screenshot saved to ");
        Thread.Sleep(500);
        int taken = Directory.GetFiles(folder, "*.png").Length - before;
        Assert.InRange(taken, 1, 1 + (int)pressing.TotalSeconds);

        // Every picture F12 took said where it went, in the note on screen (the first one perhaps
        // before the game's notes were up: then only in the log).
        Assert.Equal(w.Count("Screenshot saved to "), w.Count("Note: "));
        Assert.True(w.Has("Note: Picture saved to " + folder + "/"), w.Log);
        Assert.DoesNotContain("Exception", w.Log);
    }
}
