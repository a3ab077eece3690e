using System.Text.Json;
using System.Text.RegularExpressions;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The round in progress outlives the window: a few joins, the window closed (SIGTERM, as its
/// close button and a log-out close it), and the next start comes back into the same round,
/// paused, with the same score, board and piece; resumed, it plays on. Killed outright between
/// two joins, it comes back as of the last join.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public sealed class ResumeWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-resume-" + Guid.NewGuid().ToString("N"));

    public ResumeWindowTests()
    {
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

    private string RoundFile => Path.Combine(_data, "ROUND");

    /// <summary>Joins and points the round file holds now (0, -1 when there is none or it is being replaced).</summary>
    private (int joins, int score) Stored()
    {
        try
        {
            if (!File.Exists(RoundFile)) return (0, -1);
            using var doc = JsonDocument.Parse(File.ReadAllText(RoundFile));
            var rec = doc.RootElement.GetProperty("record");
            return (rec.GetProperty("joins").GetArrayLength(), rec.GetProperty("score").GetInt32());
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return (0, -1);
        }
    }

    /// <summary>
    /// The piece carried by the keys (up to where it arrived, to one side or none, down for a
    /// while) and joined with Enter, again until the round file has one join more: the first
    /// tries may come while the new piece is still arriving.
    /// </summary>
    private void Join(PlayedWindow w, string? side, double down)
    {
        int before = Stored().joins;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (Stored().joins <= before)
        {
            Assert.True(DateTime.UtcNow < until, $"no join {before + 1} in the round file\n{w.Log}");
            w.Hold("Up", 0.8);
            if (side != null) w.Hold(side, 1.0);
            w.Hold("Down", down).Key("Return");
            var wait = DateTime.UtcNow + TimeSpan.FromSeconds(2);
            while (Stored().joins <= before && DateTime.UtcNow < wait) Thread.Sleep(50);
        }
    }

    private static (int joins, int score) CameBack(PlayedWindow w)
    {
        w.UntilLogged("The round in progress comes back from ");
        var m = Regex.Match(w.Log, @"The round in progress comes back from .*: (\d+) joins, (-?\d+) points");
        Assert.True(m.Success, w.Log);
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The share of pixels of the board's area that differ between two pictures of the same size.</summary>
    private static double BoardDifference(PngImage a, PngImage b)
    {
        float k = a.Height / 6f;
        int left = (int)(a.Width / 2f - 1.44f * k), right = (int)(a.Width / 2f + 1.44f * k);
        int top = (int)(a.Height / 2f - 1.92f * k), bottom = (int)(a.Height / 2f + 1.92f * k);
        int n = 0, differ = 0;
        for (int y = top; y < bottom; y += 2)
            for (int x = left; x < right; x += 2)
            {
                n++;
                uint p = a[x, y], q = b[x, y];
                int d = Math.Abs((int)(p >> 24) - (int)(q >> 24)) + Math.Abs((int)((p >> 16) & 0xFF) - (int)((q >> 16) & 0xFF)) + Math.Abs((int)((p >> 8) & 0xFF) - (int)((q >> 8) & 0xFF));
                if (d > 60) differ++;
            }
        return (double)differ / n;
    }

    private static int GreenButton(PngImage i)
    {
        int n = 0;
        for (int y = (int)(i.Height * 0.5f); y < (int)(i.Height * 0.75f); y += 2)
            for (int x = 0; x < i.Width; x += 2)
            {
                uint p = i[x, y];
                int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                if (g > r + 50 && g > b + 50) n++;
            }
        return n;
    }

    /// <summary>The menu come in, its play button at rest (two pictures alike), ready for Enter.</summary>
    private static void Menu(PlayedWindow w)
    {
        int last = -1;
        w.UntilShown(i =>
        {
            int n = GreenButton(i);
            bool still = n > 700 && n == last;
            last = n;
            return still;
        }, "the menu's play button at rest");
    }

    /// <summary>
    /// Enter (the pause screen's main button, resume) until the board shows as it was: the pause
    /// screen takes the key only once it has come in. In the round Enter only tries a join where
    /// the piece lies, above the board, which cannot be made.
    /// </summary>
    private static void Resume(PlayedWindow w, PngImage before)
    {
        try
        {
            w.UntilShown(i =>
            {
                if (BoardDifference(before, i) < 0.02) return true;
                w.Key("Return");
                return false;
            }, "the board, the piece in hand and the meter as they were, resumed");
        }
        finally
        {
            w.KeepCapture("resume-after.png");
        }
    }

    /// <summary>Two pictures in a row alike on the board: nothing moving there any more.</summary>
    private static PngImage Still(PlayedWindow w, string what)
    {
        PngImage? last = null;
        return w.UntilShown(i =>
        {
            bool same = last != null && BoardDifference(last, i) == 0;
            last = i;
            return same;
        }, what);
    }

    [SkippableFact]
    public void ARoundClosedOrKilledComesBackPausedWhereItWasAndPlaysOn()
    {
        var missing = PlayedWindow.Missing();
        Skip.If(missing != null, missing);
        string[] args = ["--size", "450x800", "--seed", "5"];

        PngImage before;
        (int joins, int score) kept;
        using (var w = new PlayedWindow(_data, args))
        {
            Menu(w);
            w.Key("Return");
            // The round's board comes in: the menu's green play button has gone.
            w.UntilShown(i => GreenButton(i) < 500, "the round in place of the menu");
            // Three pieces side by side on the bottom rows: left, right, and between them.
            Join(w, "Left", 2.0);
            Join(w, "Right", 2.0);
            Join(w, null, 2.0);
            kept = Stored();
            before = Still(w, "the round at rest before the close");
            w.KeepCapture("resume-before.png");
            w.Close();
            Assert.Equal(0, w.ExitCode);
        }
        Assert.Equal(3, kept.joins);

        using (var w = new PlayedWindow(_data, args))
        {
            Assert.Equal(kept, CameBack(w));
            Resume(w, before);
            Join(w, "Left", 0.5);
            kept = Stored();
            before = Still(w, "the round at rest after the fourth join");
            // Killed between two joins: nothing after the last join is lost, nothing else is kept.
            w.Hold("Left", 0.5);
            w.Kill();
        }
        Assert.Equal(4, kept.joins);

        using (var w = new PlayedWindow(_data, args))
        {
            Assert.Equal(kept, CameBack(w));
            Resume(w, before);
            Join(w, "Right", 0.5);
            Assert.Equal(5, Stored().joins);
        }
    }
}
