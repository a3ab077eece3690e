/*
 * Tests of a resumed round run two hosts in turn on one data folder: the first plays with RoundBot
 * and leaves a round file, is disposed, and Restart then opens a second host on what it left. The
 * first host ends either through closing() or without it, as a killed game would. SeenIn takes a
 * snapshot of the round as a Seen value, so that the two sides can be compared with one assertion.
 * The bad-file test instead spoils the text from ValidFile in a fresh folder and starts a host on
 * that.
 */
using System.Text;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Round;

/// <summary>
/// The round in progress survives the game: closed (or killed between two joins), the next
/// start comes back into it paused, showing what it showed, and plays on; a round file that
/// cannot be used is kept aside with one line and the game starts at the menu.
/// </summary>
public class ResumeTests
{
    /// <summary>
    /// The GUID gives each call a folder of its own, so tests cannot pick up each other's round
    /// files.
    /// </summary>
    private static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chromatile-resume-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Turns the bot's frame into the one host call that fits the pointer's present state: a press
    /// or release only where the state changes, a move while it stays down, a plain step while it
    /// stays up.
    /// </summary>
    private static void Feed(HeadlessHost host, HandFrame f)
    {
        if (f.down && !host.PointerDown) host.Press(f.at.X, f.at.Y);
        else if (f.down) host.MoveTo(f.at.X, f.at.Y);
        else if (host.PointerDown) host.Release(f.at.X, f.at.Y);
        else host.Step();
    }

    /// <summary>The bot plays until <paramref name="until"/> holds (at most a few minutes of game time).</summary>
    private static void BotUntil(HeadlessHost host, RoundBot bot, Func<bool> until)
    {
        // The condition is asked before each frame and once more after the loop, so it must only
        // read state. Running out of the 200,000 frames fails in the assertion below.
        for (int i = 0; i < 200_000 && !until(); i++) Feed(host, bot.next());
        Assert.True(until(), "the bot never got there");
    }

    /// <summary>
    /// One character per node, row by row from y = 0, so two boards are equal exactly when their
    /// strings are, as far as charOf tells the colours apart.
    /// </summary>
    private static string Cells(Map map)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < map.height; y++)
            for (int x = 0; x < map.width; x++)
                sb.Append(RoundText.charOf(map.nodes[y, x].getColorTag()));
        return sb.ToString();
    }

    /// <summary>
    /// Shape, size and cells in one string. Width and height are those of the piece as it is now
    /// turned, so a lost turn can show in the text. The None tag is tested first, so an empty cell
    /// is written as None whatever its colour tag says.
    /// </summary>
    private static string Piece(BuildingBlock bb)
    {
        var sb = new StringBuilder($"{bb.shapeType} {bb.width}x{bb.height}:");
        for (int r = 0; r < bb.height; r++)
            for (int c = 0; c < bb.width; c++)
                sb.Append(RoundText.charOf(bb.blocks[r, c].hasTag(Block.Tags.None) ? Block.Tags.None : bb.blocks[r, c].getColorTag()));
        return sb.ToString();
    }

    /// <summary>
    /// A record compares its members by value, and board and piece are strings because arrays would
    /// compare by reference. Power is compared exactly, so a resumed round must arrive at the same
    /// float.
    /// </summary>
    private sealed record Seen(int Score, int Level, float Power, string Cells, string Piece, int Joins, string Hud);

    /// <summary>
    /// Needs a round with a map and a piece in hand; at the menu, or between two pieces, the
    /// forgiven nulls would throw.
    /// </summary>
    private static Seen SeenIn(HeadlessHost host)
    {
        var m = host.Mode();
        return new Seen(m.score_data.score, m.level, m.power, Cells(m.map!), Piece(m.current_block!), m.record.joins.Count, m.play_view.score.Content);
    }

    /// <summary>Plays <paramref name="joins"/> joins with the bot, then turns the piece in hand once with a tap and lets the count-up settle.</summary>
    private static void PlaySome(HeadlessHost host, int joins)
    {
        host.FirstPiece();
        var bot = new RoundBot();
        // Enough joins is not sufficient: the piece must be ready and the pointer up, or the tap
        // that follows would not be a fresh press on a piece in hand.
        BotUntil(host, bot, () => bot.joins >= joins && host.PieceReady() && !host.PointerDown);
        host.TapPiece().Wait(1f);
    }

    /// <summary>
    /// The default seed 9 differs from the seeds the first hosts use, so a round that comes back
    /// alike owes it to the folder and not to the new run's seed. The caller disposes the started
    /// host.
    /// </summary>
    private static HeadlessHost Restart(string folder, ulong seed = 9) =>
        new HeadlessHost(new HeadlessOptions { Seed = seed, DataDirectory = folder }).Start();

    [Fact]
    public void AClosedRoundComesBackPausedShowingWhatItShowedAndPlaysOn()
    {
        var folder = TempFolder();
        Seen before;
        using (var host = new HeadlessHost(new HeadlessOptions { Seed = 4, DataDirectory = folder }))
        {
            PlaySome(host, 8);
            // The snapshot is taken before closing(), so it holds what the player last saw and not
            // what closing may change.
            before = SeenIn(host);
            Assert.Equal(1, host.Piece().turns);
            host.Mode().closing();
        }
        Assert.True(File.Exists(Path.Combine(folder, RoundFile.FileName)));

        // Another seed for the run: the round's own seed and record decide what comes back.
        using var again = Restart(folder, seed: 77);
        again.Until(() => again.Mode().inRound && again.Mode().pause_view.root.ActiveSelf, "the round back under the pause");
        var m = again.Mode();
        Assert.Equal(GameplayState.Pause, m.play_state);
        // The menu's root may still be active under the pause; what must not happen is that its
        // play button can be used as well.
        Assert.False(m.main_view.root.ActiveSelf && m.main_view.gameplay.Interactable, "the menu is up over the round");
        again.Wait(1f);
        Assert.Equal(before, SeenIn(again));

        // Resume plays on from there: the piece joins and the round goes on.
        again.Resume().WaitForPiece();
        // Progress is measured on the round's record, which already holds the joins made before
        // the restart. The new bot's own count starts again and would say nothing about them.
        int joins = m.record.joins.Count;
        var bot = new RoundBot();
        BotUntil(again, bot, () => m.record.joins.Count >= joins + 3);
        Assert.True(m.score_data.score >= before.Score);
        Assert.Null(RoundReplay.check(ResultOf(m)));
    }

    // The record as it stands, with the round's result: what a replay saved now would hold.
    private static RoundRecord ResultOf(LoopMode m)
    {
        // The result is written into a copy, so the running round's own record stays unfinished.
        var r = new RoundRecord();
        r.copyFrom(m.record);
        r.result(m.roundState);
        return r;
    }

    [Fact]
    public void AKilledGameComesBackAtItsLastJoin()
    {
        var folder = TempFolder();
        Seen atJoin;
        using (var host = new HeadlessHost(new HeadlessOptions { Seed = 12, DataDirectory = folder }))
        {
            host.FirstPiece();
            var bot = new RoundBot();
            BotUntil(host, bot, () => bot.joins >= 5 && host.PieceReady() && !host.PointerDown);
            // Writes out the round as it stands after the fifth or later join, so the file does
            // not depend on when a pending write would have happened. closing() is left out on
            // purpose here, since it would save the later tap as well.
            RoundFile.Get().flush();
            atJoin = SeenIn(host);
            // Moved and turned after the last join, but never written: a kill loses only that.
            host.TapPiece().Wait(0.5f);
        }
        using var again = Restart(folder);
        again.Until(() => again.Mode().inRound && again.Mode().pause_view.root.ActiveSelf, "the round back under the pause");
        again.Wait(1f);
        var back = SeenIn(again);
        // Equality covers the piece text too, so it comes back unturned: the tap made after the
        // flush is lost.
        Assert.Equal(atJoin with { }, back with { });
    }

    [Fact]
    public void ARoundAtItsContinueOfferComesBackToTheOfferWhoseLapseEndsIt()
    {
        var folder = TempFolder();
        int score;
        using (var host = new HeadlessHost(new HeadlessOptions { Seed = 3, DataDirectory = folder }))
        {
            host.FirstPiece();
            var bot = new RoundBot();
            BotUntil(host, bot, () => host.Mode().offerOpen);
            score = host.Mode().score_data.score;
            host.Mode().closing();
        }
        using (var again = Restart(folder))
        {
            again.Until(() => again.Mode().inRound && again.Mode().pause_view.root.ActiveSelf, "the round back under the pause");
            Assert.Equal(score, again.Mode().score_data.score);
            // The offer itself is not back yet while paused; the warning shows that the round is
            // at its end, and the offer opens after Resume.
            Assert.True(again.Mode().play_view.warning.SceneObject.ActiveSelf, "no 'No room left!'");
            again.Resume().Until(() => again.Mode().offerOpen, "the continue offer again");
            again.Until(() => !again.Mode().inRound, "the offer lapsing into game over", maxFrames: 900);
        }
        // A file left behind would bring the finished round back at the next start.
        Assert.False(File.Exists(Path.Combine(folder, RoundFile.FileName)), "the round file outlived its round");
    }

    /// <summary>A valid round file's text, from a few joins of a real round.</summary>
    private static string ValidFile()
    {
        // The valid round is played in a folder of its own; only its text goes on to the test,
        // which writes the spoiled form elsewhere.
        var folder = TempFolder();
        using (var host = new HeadlessHost(new HeadlessOptions { Seed = 6, DataDirectory = folder }))
        {
            PlaySome(host, 6);
            host.Mode().closing();
        }
        return File.ReadAllText(Path.Combine(folder, RoundFile.FileName));
    }

    /// <summary>
    /// The first string only names the case in failure messages; the second picks the branch that
    /// spoils the file.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "truncated", "cut" },
        { "garbled", "garble" },
        { "oversized", "huge" },
        { "future version", "future" },
        { "hand-edited score", "score" },
        { "a join that does not fit", "join" },
        { "a member no round file has", "member" },
        { "a folder in its place", "folder" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ARoundFileThatCannotBeUsedIsKeptAsideAndTheGameStartsAtTheMenu(string what, string how)
    {
        var text = ValidFile();
        var folder = TempFolder();
        var path = Path.Combine(folder, RoundFile.FileName);
        switch (how)
        {
            case "cut": File.WriteAllText(path, text[..(text.Length / 2)]); break;
            case "garble":
                // The fixed seed gives the same 400 bytes on each run, so a failure can be
                // repeated.
                var r = new RandomSource(5);
                var bytes = new byte[400];
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)r.Range(0, 256);
                File.WriteAllBytes(path, bytes);
                break;
            case "huge": File.WriteAllText(path, text[..^1] + ",\"pad\":\"" + new string('x', 1 << 20) + "\"}"); break;
            case "future": File.WriteAllText(path, text.Replace("{\"version\":1,", "{\"version\":2,")); break;
            // Only the stored score is raised, for example from 120 to 170, while the joins stay
            // as played, so the two no longer agree.
            case "score": File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(text, "\"score\":(\\d+)", m => $"\"score\":{int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 50}")); break;
            case "join": File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(text, "\"joins\":\\[\\[(\\d),(\\d),(\\d),", "\"joins\":[[$1,$2,$3,0],[$1,$2,$3,")); break;
            // The version stays 1 and the JSON stays well formed; the unknown member alone must be
            // enough for a refusal.
            case "member": File.WriteAllText(path, text.Replace("{\"version\":1,", "{\"version\":1,\"lives\":3,")); break;
            // A directory stands where the file should be, so reading it as a file fails. This is
            // why the checks below accept either a file or a directory under the .broken name.
            case "folder": Directory.CreateDirectory(path); break;
        }
        // Written before the start so that the game loads it. The high score of 321 is checked at
        // the end: a bad round file must not cost the player the other saved data.
        File.WriteAllText(Path.Combine(folder, "USER_DATA"), "{\"high_score\":321,\"first_play\":false,\"localization\":\"English\",\"use_guide\":false}");

        using var host = Restart(folder);
        host.ToMenu();
        host.Until(() => host.Mode().main_view.gameplay.Interactable, "the menu");
        Assert.False(host.Mode().inRound, what + ": a round came back");
        Assert.Contains(host.Lines, l => l.StartsWith("The round in progress in ", StringComparison.Ordinal) && l.Contains("cannot be used", StringComparison.Ordinal));
        Assert.True(File.Exists(path + ".broken") || Directory.Exists(path + ".broken"), what + ": not kept aside");
        Assert.False(File.Exists(path) || Directory.Exists(path), what + ": still in the way");
        Assert.Equal(321, Lumaro.user_data.high_score);
        if (how == "future") Assert.Contains(host.Lines, l => l.Contains("newer version", StringComparison.Ordinal));
    }
}
