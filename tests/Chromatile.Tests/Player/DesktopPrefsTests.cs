using System.Text;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

/// <summary>
/// The desktop preferences' own file: what it stores, and that no state of it can keep the
/// game from starting or touch the player's record.
/// </summary>
public class DesktopPrefsTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string prefsFile => _folder.file(DesktopPrefs.FileName);

    private void writePrefs(string text) => File.WriteAllBytes(prefsFile, new UTF8Encoding(false).GetBytes(text));

    private static bool defaults(DesktopPrefs p) => !p.marks && !p.reduce_motion && p.window == null;

    [Fact]
    public void ChoicesAreStoredInTheirOwnFileAndReadOnTheNextLaunch()
    {
        using (var host = _folder.host().start())
        {
            var prefs = DesktopPrefs.Get();
            Assert.True(defaults(prefs));
            Assert.False(File.Exists(prefsFile));   // nothing is written until something is chosen
            prefs.setMarks(true);
            prefs.setWindow(new WindowPlacement(40, 60, 500, 880, false));
            Assert.Equal(Path.Join(_folder.path, "DESKTOP_PREFS"), prefs.path);
        }
        Assert.Equal("{\"marks\":true,\"reduce_motion\":false,\"window\":{\"x\":40,\"y\":60,\"width\":500,\"height\":880,\"fullscreen\":false}}",
            File.ReadAllText(prefsFile));
        Assert.DoesNotContain("marks", _folder.read());   // the player's record keeps its own members

        using (var host = _folder.host().start())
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
        using (var host = _folder.host().start())
        {
            var before = Directory.GetFileSystemEntries(_folder.path);
            var ahead = new Thread(() =>
            {
                UserData.prepareSerializer();
                DesktopPrefs.prepareSerializer();
            });
            ahead.Start();
            ahead.Join();
            Assert.Equal(before, Directory.GetFileSystemEntries(_folder.path));
            DesktopPrefs.Get().setWindow(new WindowPlacement(1, 2, 300, 400, true));
            UserData.Load().save();
        }
        Assert.Equal("{\"marks\":false,\"reduce_motion\":false,\"window\":{\"x\":1,\"y\":2,\"width\":300,\"height\":400,\"fullscreen\":true}}",
            File.ReadAllText(prefsFile));
        Assert.StartsWith("{\"high_score\":0,\"high_combo\":0,\"first_play\":", _folder.read());
    }

    [Fact]
    public void ARunsOwnChoiceHoldsOverTheStoredOneUntilThePlayerChangesIt()
    {
        writePrefs("{\"marks\":false,\"reduce_motion\":true}");
        using (var host = _folder.host().start())
        {
            var prefs = DesktopPrefs.Get();
            int changes = 0;
            prefs.changed += () => changes++;
            prefs.applyForRun(marks: true, reduceMotion: null);
            Assert.Equal((true, true, 1), (prefs.marks, prefs.reduce_motion, changes));
            Assert.Contains("\"marks\":false", File.ReadAllText(prefsFile));   // not stored

            prefs.applyForRun(null, null);
            Assert.Equal(1, changes);   // nothing asked, nothing changed

            prefs.setMarks(false);
            Assert.Equal((false, 2), (prefs.marks, changes));
            prefs.setReduceMotion(false);
            Assert.False(prefs.reduce_motion);
        }
        Assert.Equal("{\"marks\":false,\"reduce_motion\":false,\"window\":null}", File.ReadAllText(prefsFile));
    }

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
        writePrefs(text);
        _folder.write("{\"first_play\":false,\"high_score\":77}");
        using (var host = _folder.host().start())
        {
            host.step(3);
            var prefs = DesktopPrefs.Get();
            Assert.True(defaults(prefs));
            Assert.Single(host.lines, l => l.Contains("desktop preferences"));
            Assert.Equal(77, Lumaro.user_data.high_score);
            prefs.setMarks(true);   // and saving works afterwards
        }
        Assert.Equal(setAside, File.Exists(prefsFile + ".broken"));
        if (setAside) Assert.Equal(text, File.ReadAllText(prefsFile + ".broken"));
        Assert.StartsWith("{\"marks\":true", File.ReadAllText(prefsFile));
    }

    [Fact]
    public void AFolderOrAHugeFileInItsPlaceIsSetAside()
    {
        Directory.CreateDirectory(prefsFile);
        using (var host = _folder.host().start())
        {
            Assert.True(defaults(DesktopPrefs.Get()));
            Assert.Single(host.lines, l => l.Contains("it is a folder"));
        }
        Assert.True(Directory.Exists(prefsFile + ".broken"));

        File.WriteAllText(prefsFile, "{\"marks\":true,\"x\":\"" + new string('x', (int)DesktopPrefs.MaxFileBytes) + "\"}");
        using (var host = _folder.host().start())
        {
            Assert.True(defaults(DesktopPrefs.Get()));
            Assert.Single(host.lines, l => l.Contains("far more than"));
        }
        Assert.True(File.Exists(prefsFile + ".broken.1"));
    }

    [SkippableTheory]
    [InlineData("pipe", "it is a named pipe, not a file")]
    [InlineData("zero", "it is a character device, not a file")]
    [InlineData("null", "it is a character device, not a file")]
    public void APipeOrADeviceInItsPlaceIsSetAsideAndTheNextChoiceIsSavedAsAPlainFile(string kind, string reason)
    {
        Skip.If(Chromatile.Tests.Engine.OddFiles.unsupported() != null, Chromatile.Tests.Engine.OddFiles.unsupported());
        Chromatile.Tests.Engine.OddFiles.make(kind, prefsFile);
        var lines = Chromatile.Tests.Engine.OddFiles.within(TimeSpan.FromSeconds(30), () =>
        {
            using var host = _folder.host().start();
            Assert.True(defaults(DesktopPrefs.Get()));
            DesktopPrefs.Get().setMarks(true);
            return host.lines.ToArray();
        });

        var said = Assert.Single(lines, l => l.StartsWith("The desktop preferences in " + prefsFile, StringComparison.Ordinal));
        Assert.Contains(reason, said);
        Assert.Contains("kept as " + prefsFile + ".broken", said);
        Assert.Equal(reason, Chromatile.Engine.RegularFile.NotPlainFile(prefsFile + ".broken"));
        Assert.StartsWith("{\"marks\":true", File.ReadAllText(prefsFile));
    }

    [Fact]
    public void AWindowWithNoSizeIsForgotten()
    {
        writePrefs("{\"marks\":true,\"window\":{\"x\":0,\"y\":0,\"width\":0,\"height\":-5,\"fullscreen\":true}}");
        using var host = _folder.host().start();
        Assert.True(DesktopPrefs.Get().marks);
        Assert.Null(DesktopPrefs.Get().window);
    }

    [Fact]
    public void AFolderThatRefusesWritesIsReportedOnceAndTheChoiceHolds()
    {
        var files = new WriteRefusingFiles();
        using var host = _folder.host();
        UserDataFile.Get().files = files;
        host.start().step(2);
        var prefs = DesktopPrefs.Get();
        prefs.setMarks(true);
        prefs.setReduceMotion(true);
        Assert.True(prefs.marks && prefs.reduce_motion);
        Assert.Single(host.lines, l => l.StartsWith("Cannot save the desktop preferences"));

        files.refuse = false;
        prefs.setMarks(false);
        Assert.Single(host.lines, l => l.StartsWith("Saved the desktop preferences"));
        Assert.Equal("{\"marks\":false,\"reduce_motion\":true,\"window\":null}", File.ReadAllText(prefsFile));
    }

    /// <summary>The disk, but writes are refused while <see cref="refuse"/> is set.</summary>
    private sealed class WriteRefusingFiles : IDataFiles
    {
        private readonly DiskDataFiles _disk = new();

        public bool refuse = true;

        public bool fileExists(string path) => _disk.fileExists(path);
        public bool directoryExists(string path) => _disk.directoryExists(path);
        public long length(string path) => _disk.length(path);
        public string readAllText(string path) => _disk.readAllText(path);
        public void createDirectory(string path) => _disk.createDirectory(path);
        public void move(string from, string to) => _disk.move(from, to);

        public void writeAtomically(string path, string text)
        {
            if (refuse) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            _disk.writeAtomically(path, text);
        }
    }
}
