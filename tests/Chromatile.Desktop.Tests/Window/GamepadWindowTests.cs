namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The game played with a gamepad in its real window: SDL's virtual game controller, attached
/// by the host's --virtual-pad and read by MonoGame as a real one, plays from the menu into a
/// round, moves the piece with the D-pad, and is unplugged mid-round (the round pauses) and
/// plugged back (Start resumes it). Each run is a --frames run, so its picture is one moment.
/// </summary>
public sealed class GamepadWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chromatile-pad-" + Guid.NewGuid().ToString("N"));

    public GamepadWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    private static bool Tile(uint p)
    {
        int hi = Math.Max(R(p), Math.Max(G(p), B(p))), lo = Math.Min(R(p), Math.Min(G(p), B(p)));
        return hi - lo > 90 && !(B(p) > R(p) && B(p) >= G(p));
    }

    /// <summary>The middle of the tiles' pixels in the upper half, where the piece arrives.</summary>
    private static (int n, int x, int y) Piece(PngImage image)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)(image.Height * 0.03f); y < (int)(image.Height * 0.5f); y++)
            for (int x = 0; x < image.Width; x++)
                if (Tile(image[x, y])) { n++; sx += x; sy += y; }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }

    private static double Brightness(PngImage image)
    {
        double sum = 0;
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                sum += R(image[x, y]) + G(image[x, y]) + B(image[x, y]);
        return sum / ((image.Width / 4.0) * (image.Height / 4.0));
    }

    /// <summary>One run of the game with the pad playing <paramref name="script"/>: its picture at the end and its output.</summary>
    private (PngImage shot, string log) Play(string name, int frames, params string[] script)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        // A player who has played before: the tutorial off, so the round starts at once.
        File.WriteAllText(Path.Combine(data, "USER_DATA"),
            """{"high_score":0,"high_combo":0,"first_play":false,"played_count":1,"localization":"English","use_guide":false,"use_grid":true,"use_audio":true,"use_nightShift":false,"color_style":0,"move_speed":150}""");
        var commands = Path.Combine(_dir, name + ".pad");
        File.WriteAllLines(commands, script);
        var shot = Path.Combine(AppContext.BaseDirectory, "shots", "gamepad-" + name + ".png");
        if (File.Exists(shot)) File.Delete(shot);
        var run = DesktopHostProcess.Run(TimeSpan.FromSeconds(180),
            "--data-dir", data, "--seed", "3", "--size", "450x800", "--virtual-pad", commands, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Gamepad connected: ", run.Stdout);
        Assert.DoesNotContain("virtual gamepad: cannot read", run.Stderr);
        return (PngImage.Read(shot), run.Stdout);
    }

    private static readonly string[] ToRound = { "wait 150", "tap a", "wait 150" };
    private static readonly string[] Moves = { "tap dpdown", "wait 20", "tap dpdown", "wait 20", "tap dpleft", "wait 20", "axis leftx -1", "wait 4", "axis leftx 0", "wait 40" };

    [SkippableFact]
    public void AVirtualGamepadPlaysFromTheMenuMovesThePieceAndUnpluggedPausesTheRoundWhichStartResumes()
    {
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        var still = Play("still", 420, ToRound);
        var moved = Play("moved", 420, [.. ToRound, .. Moves]);
        var unplugged = Play("unplugged", 520, [.. ToRound, .. Moves, "unplug", "wait 80"]);
        var resumed = Play("resumed", 700, [.. ToRound, .. Moves, "unplug", "wait 80", "plug", "wait 30", "tap start", "wait 120"]);

        // A started the round: a piece is in the picture; the D-pad and the stick moved it down and left.
        var p0 = Piece(still.shot);
        var p1 = Piece(moved.shot);
        Assert.True(p0.n > 200, $"no piece after A on the menu ({p0.n} tile pixels)");
        Assert.True(p1.y > p0.y + 20 && p1.x < p0.x - 20, $"the pad did not move the piece: from ({p0.x},{p0.y}) to ({p1.x},{p1.y})");

        // Unplugged, the round paused under its dimmed panel; plugged back, Start resumed it as it was.
        Assert.Contains("Gamepad disconnected: ", unplugged.log);
        double lit = Brightness(moved.shot), dim = Brightness(unplugged.shot), back = Brightness(resumed.shot);
        Assert.True(dim < lit * 0.85, $"no pause after the pad went: brightness {dim:0} against {lit:0}");
        Assert.True(Math.Abs(back - lit) < lit * 0.05, $"Start did not resume the round: brightness {back:0} against {lit:0}");
        var p2 = Piece(resumed.shot);
        Assert.True(Math.Abs(p2.x - p1.x) <= 2 && Math.Abs(p2.y - p1.y) <= 2, $"the piece is not where it was: ({p2.x},{p2.y}) against ({p1.x},{p1.y})");
    }
}
