/*
 * Checks how the desktop preferences are loaded, changed, saved and recovered, by launching a
 * headless host on a data folder that belongs to the test. A typical test puts something at the
 * preferences path, starts the host, works with the instance from DesktopPrefs.Get(), then
 * disposes the host and reads the folder back. What is expected is exact JSON, the lines the host
 * logged and the names of files set aside. Since Get() is static, it has to be called while the
 * host meant to supply it is running. The nested file layer at the end lets one test refuse writes
 * and later allow them.
 */
using System.Text;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

/// <summary>
/// The desktop preferences' own file: what it stores, and that no state of it can keep the
/// game from starting or touch the player's record.
/// </summary>
public sealed class DesktopPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so theory rows don't see one
    /// another's files; Dispose then releases the folder.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.File(DesktopPrefs.FileName);

    /// <summary>
    /// Encoding without a byte order mark puts exactly the given text on disk, so the copy set
    /// aside can be compared with it afterwards.
    /// </summary>
    private void WritePrefs(string text) => File.WriteAllBytes(PrefsFile, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// The defaults are both switches off and no window placement. Tests use this to show that
    /// nothing from a rejected file got through.
    /// </summary>
    private static bool Defaults(DesktopPrefs p) => !p.marks && !p.reduce_motion && p.window == null;

    [Fact]
    public void ChoicesAreStoredInTheirOwnFileAndReadOnTheNextLaunch()
    {
        using (var host = _folder.Host().Start())
        {
            var prefs = DesktopPrefs.Get();
            Assert.True(Defaults(prefs));
            Assert.False(File.Exists(PrefsFile));   // nothing is written until something is chosen
            prefs.setMarks(true);
            prefs.setWindow(new WindowPlacement(40, 60, 500, 880, false));
            Assert.Equal(Path.Join(_folder.Path, "DESKTOP_PREFS"), prefs.path);
        }
        // The whole text is compared, so member names, their order and the compact layout are all
        // fixed here. A renamed or reordered member fails even if it would still load.
        Assert.Equal("{\"marks\":true,\"reduce_motion\":false,\"window\":{\"x\":40,\"y\":60,\"width\":500,\"height\":880,\"fullscreen\":false}}",
            File.ReadAllText(PrefsFile));
        Assert.DoesNotContain("marks", _folder.Read());   // the player's record keeps its own members

        using (var host = _folder.Host().Start())
        {
            var prefs = DesktopPrefs.Get();
            Assert.True(prefs.marks);
            Assert.False(prefs.reduce_motion);
            Assert.Equal(new WindowPlacement(40, 60, 500, 880, false), prefs.window);
        }
    }

    [Fact]
    public void SerializersBuiltAheadOnAnotherThreadWriteNothingAndTheFilesReadAsBefore()
    {
        using (var host = _folder.Host().Start())
        {
            // The listing is taken after start-up, so whatever the launch itself creates is
            // already counted and a difference can come just from the preparing thread.
            var before = Directory.GetFileSystemEntries(_folder.Path);
            var ahead = new Thread(() =>
            {
                UserData.prepareSerializer();
                DesktopPrefs.prepareSerializer();
            });
            ahead.Start();
            // Joining ends the preparation before the main thread saves, so the test covers
            // serializers built on another thread, not two threads building at once.
            ahead.Join();
            Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path));
            DesktopPrefs.Get().setWindow(new WindowPlacement(1, 2, 300, 400, true));
            UserData.Load().save();
        }
        Assert.Equal("{\"marks\":false,\"reduce_motion\":false,\"window\":{\"x\":1,\"y\":2,\"width\":300,\"height\":400,\"fullscreen\":true}}",
            File.ReadAllText(PrefsFile));
        // Just the start of the record is compared, because the value of first_play and what
        // follows it are not the point here.
        Assert.StartsWith("{\"high_score\":0,\"high_combo\":0,\"first_play\":", _folder.Read());
    }

    [Fact]
    public void ARunsOwnChoiceHoldsOverTheStoredOneUntilThePlayerChangesIt()
    {
        WritePrefs("{\"marks\":false,\"reduce_motion\":true}");
        using (var host = _folder.Host().Start())
        {
            var prefs = DesktopPrefs.Get();
            int changes = 0;
            prefs.changed += () => changes++;
            prefs.applyForRun(marks: true, reduceMotion: null);
            // The file says marks off and reduce_motion on. The run asks for marks on and passes
            // null for the other, so marks becomes true, reduce_motion keeps its stored true, and
            // one event is raised for the call.
            Assert.Equal((true, true, 1), (prefs.marks, prefs.reduce_motion, changes));
            Assert.Contains("\"marks\":false", File.ReadAllText(PrefsFile));   // not stored

            prefs.applyForRun(null, null);
            Assert.Equal(1, changes);   // nothing asked, nothing changed

            // The stored value is already false, but the run's value is true, so this counts as a
            // change: the event count goes from 1 to 2 and the run's choice is dropped.
            prefs.setMarks(false);
            Assert.Equal((false, 2), (prefs.marks, changes));
            prefs.setReduceMotion(false);
            Assert.False(prefs.reduce_motion);
        }
        Assert.Equal("{\"marks\":false,\"reduce_motion\":false,\"window\":null}", File.ReadAllText(PrefsFile));
    }

    /// <summary>
    /// The rows cover text that doesn't parse, JSON of the wrong overall shape, and members of the
    /// wrong type. The flag tells whether the bad file must be kept under the .broken name; the
    /// last two rows expect no copy, though they too give one log line.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("{\"marks\":", true)]
    [InlineData("[true]", true)]
    [InlineData("null", true)]
    [InlineData("{\"marks\":\"yes\"}", true)]
    [InlineData("{\"reduce_motion\":1}", true)]
    [InlineData("{\"window\":5}", true)]
    [InlineData("{\"window\":{\"x\":\"left\"}}", true)]
    [InlineData("", false)]
    [InlineData("  \n", false)]
    public void AnUnusableFileGivesTheDefaultsWithOneLine(string text, bool setAside)
    {
        WritePrefs(text);
        // The player's record gets a recognisable score, so the test can show that bad preferences
        // leave it loaded as it was.
        _folder.Write("{\"first_play\":false,\"high_score\":77}");
        using (var host = _folder.Host().Start())
        {
            host.Step(3);
            var prefs = DesktopPrefs.Get();
            Assert.True(Defaults(prefs));
            Assert.Single(host.Lines, l => l.Contains("desktop preferences"));
            Assert.Equal(77, Lumaro.user_data.high_score);
            prefs.setMarks(true);   // and saving works afterwards
        }
        // Comparing with the flag checks both directions: a copy must exist where one is expected
        // and must be absent otherwise.
        Assert.Equal(setAside, File.Exists(PrefsFile + ".broken"));
        if (setAside) Assert.Equal(text, File.ReadAllText(PrefsFile + ".broken"));
        Assert.StartsWith("{\"marks\":true", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AFolderOrAHugeFileInItsPlaceIsSetAside()
    {
        Directory.CreateDirectory(PrefsFile);
        using (var host = _folder.Host().Start())
        {
            Assert.True(Defaults(DesktopPrefs.Get()));
            Assert.Single(host.Lines, l => l.Contains("it is a folder"));
        }
        Assert.True(Directory.Exists(PrefsFile + ".broken"));

        // The run of x alone is MaxFileBytes long at one byte each, so the JSON around it takes
        // the file over the limit. The content is valid and says marks is true, so getting the
        // defaults shows it was turned down for its size.
        File.WriteAllText(PrefsFile, "{\"marks\":true,\"x\":\"" + new string('x', (int)DesktopPrefs.MaxFileBytes) + "\"}");
        using (var host = _folder.Host().Start())
        {
            Assert.True(Defaults(DesktopPrefs.Get()));
            Assert.Single(host.Lines, l => l.Contains("far more than"));
        }
        // The folder from the first half still holds the .broken name, so the second item gets a
        // numbered one and the earlier copy is not overwritten.
        Assert.True(File.Exists(PrefsFile + ".broken.1"));
    }

    [SkippableTheory]
    [InlineData("pipe", "it is a named pipe, not a file")]
    [InlineData("zero", "it is a character device, not a file")]
    [InlineData("null", "it is a character device, not a file")]
    public void APipeOrADeviceInItsPlaceIsSetAsideAndTheNextChoiceIsSavedAsAPlainFile(string kind, string reason)
    {
        // A non-null answer means these kinds can't be made here, and it doubles as the reason
        // shown for the skip.
        Skip.If(Chromatile.Tests.Engine.OddFiles.Unsupported() != null, Chromatile.Tests.Engine.OddFiles.Unsupported());
        Chromatile.Tests.Engine.OddFiles.Make(kind, PrefsFile);
        // Reading a pipe without a writer can block, and a zero device has no end, so the launch
        // runs under a time limit. The log is copied to an array before the host is disposed.
        var lines = Chromatile.Tests.Engine.OddFiles.Within(TimeSpan.FromSeconds(30), () =>
        {
            using var host = _folder.Host().Start();
            Assert.True(Defaults(DesktopPrefs.Get()));
            DesktopPrefs.Get().setMarks(true);
            return host.Lines.ToArray();
        });

        var said = Assert.Single(lines, l => l.StartsWith("The desktop preferences in " + PrefsFile, StringComparison.Ordinal));
        Assert.Contains(reason, said);
        Assert.Contains("kept as " + PrefsFile + ".broken", said);
        // The item under the .broken name is still a pipe or device, so it was moved as it is, not
        // read and copied.
        Assert.Equal(reason, Chromatile.Engine.RegularFile.NotPlainFile(PrefsFile + ".broken"));
        Assert.StartsWith("{\"marks\":true", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AWindowWithNoSizeIsForgotten()
    {
        // Zero width and negative height make the placement unusable, yet marks still loads: a bad
        // window costs the window, not the whole file.
        WritePrefs("{\"marks\":true,\"window\":{\"x\":0,\"y\":0,\"width\":0,\"height\":-5,\"fullscreen\":true}}");
        using var host = _folder.Host().Start();
        Assert.True(DesktopPrefs.Get().marks);
        Assert.Null(DesktopPrefs.Get().window);
    }

    [Fact]
    public void AFolderThatRefusesWritesIsReportedOnceAndTheChoiceHolds()
    {
        var files = new WriteRefusingFiles();
        using var host = _folder.Host();
        // The preferences are written through the file layer of UserDataFile. It is swapped before
        // Start, so writes during start-up meet the refusal too.
        UserDataFile.Get().files = files;
        host.Start().Step(2);
        var prefs = DesktopPrefs.Get();
        prefs.setMarks(true);
        prefs.setReduceMotion(true);
        Assert.True(prefs.marks && prefs.reduce_motion);
        // Two choices are made while writes are refused, but one line reports it; a report per
        // attempt would fail here.
        Assert.Single(host.Lines, l => l.StartsWith("Cannot save the desktop preferences", StringComparison.Ordinal));

        files.Refuse = false;
        prefs.setMarks(false);
        Assert.Single(host.Lines, l => l.StartsWith("Saved the desktop preferences", StringComparison.Ordinal));
        // reduce_motion was chosen while writes were refused and is saved now along with marks, so
        // a save writes the whole current state, not just the latest change.
        Assert.Equal("{\"marks\":false,\"reduce_motion\":true,\"window\":null}", File.ReadAllText(PrefsFile));
    }

    /// <summary>The disk, but writes are refused while <see cref="Refuse"/> is set.</summary>
    private sealed class WriteRefusingFiles : IDataFiles
    {
        private readonly DiskDataFiles _disk = new();

        public bool Refuse = true;

        public bool fileExists(string path) => _disk.fileExists(path);
        public bool directoryExists(string path) => _disk.directoryExists(path);
        public long length(string path) => _disk.length(path);
        public string readAllText(string path) => _disk.readAllText(path);
        public void createDirectory(string path) => _disk.createDirectory(path);
        public void move(string from, string to) => _disk.move(from, to);

        public void writeAtomically(string path, string text)
        {
            // The message has the form of a denied disk write. Reads, moves and folder creation
            // still reach the disk, so saving is the one operation that fails.
            if (Refuse) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            _disk.writeAtomically(path, text);
        }
    }
}
