using System.Text;
using Chromatile.Game.player;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

/// <summary>The record's file: its exact form, what a damaged one does at start-up, and saves that cannot lose it.</summary>
public class UserDataFileTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int brokenLines(HeadlessHost host) => host.lines.Count(l => l.Contains("cannot be used"));

    [Fact]
    public void TheFileIsCompactJsonInFieldOrderWithoutBomOrNewline()
    {
        _folder.write("{\"first_play\":false,\"localization\":\"Chinese\"}");
        using (var host = _folder.host().start())
        {
            Lumaro.setHighScore(1234);
            Lumaro.setColorStyle(1);
            Lumaro.setMoveSpeed(175);
        }
        var bytes = File.ReadAllBytes(_folder.userData);
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal((byte)'}', bytes[^1]);
        Assert.Equal(
            "{\"high_score\":1234,\"high_combo\":0,\"first_play\":false,\"played_count\":0,\"localization\":\"Chinese\","
            + "\"use_guide\":true,\"use_grid\":true,\"use_audio\":true,\"use_nightShift\":false,\"color_style\":1,\"move_speed\":175}",
            Encoding.UTF8.GetString(bytes));
        Assert.False(File.Exists(_folder.file("USER_DATA.tmp")));
    }

    [Fact]
    public void TheDataFolderIsMadeWhenMissing()
    {
        Directory.Delete(_folder.path);
        using var host = _folder.host().start();
        Assert.Equal(Path.Join(_folder.path, "USER_DATA"), Lumaro.UserDataPath);
        Assert.True(File.Exists(_folder.userData));
    }

    [Fact]
    public void MembersMissingFromTheFileKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        _folder.write("{\"high_score\":42,\"first_play\":false,\"coins\":[1,{\"x\":2}],\"use_grid\":false}");
        using var host = _folder.host().start();
        var d = Lumaro.user_data;
        Assert.Equal(42, d.high_score);
        Assert.False(d.use_grid);
        Assert.Equal(("NULL", true, true, false, 0, 150), (d.localization, d.use_guide, d.use_audio, d.use_nightShift, d.color_style, d.move_speed));
        Assert.Equal(0, brokenLines(host));
    }

    [Fact]
    public void AStyleThatIsNoStyleKeepsTheLightPaletteAndIsNamedNull()
    {
        _folder.write("{\"first_play\":false,\"color_style\":7}");
        using var host = _folder.host().start();
        var light = ColorSkin.Get();
        var expected = (light.green, light.gui_white);
        light.initLight();
        Assert.Equal((light.green, light.gui_white), expected);
        Assert.Equal(7, Lumaro.user_data.color_style);
        Assert.Equal("Null", Lumaro.user_data.getColorStyleName());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \r\n")]
    [InlineData("\uFEFF")]
    public void AnEmptyFileStartsFromTheDefaultsAndIsNotSetAside(string text)
    {
        File.WriteAllText(_folder.userData, text, new UTF8Encoding(false));
        using var host = _folder.host().start();
        Assert.Equal(0, brokenLines(host));
        Assert.False(File.Exists(_folder.file("USER_DATA.broken")));
        Assert.Contains("\"localization\":\"English\"", _folder.read());   // a first launch
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var garbage = new byte[300];
        new Random(7).NextBytes(garbage);
        garbage[10] = 0;
        var huge = Encoding.UTF8.GetBytes("{\"high_score\":5,\"pad\":\"" + new string('x', 2 << 20) + "\"}");
        var data = new TheoryData<string, byte[]>();
        void add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
        add("truncated", "{\"high_score\":12,\"first_pl");
        add("number in quotes", "{\"high_score\":\"12\",\"first_play\":false}");
        add("number for a flag", "{\"use_audio\":1}");
        add("null for a flag", "{\"use_audio\":null}");
        add("null for the language", "{\"localization\":null}");
        add("number for the language", "{\"localization\":10}");
        add("too big for 32 bits", "{\"high_score\":99999999999}");
        add("fraction", "{\"move_speed\":1.5}");
        add("array", "[1,2,3]");
        add("null", "null");
        add("trailing text", "{\"high_score\":1} and more");
        add("comment", "{\"high_score\":1 /* hi */}");
        data.Add("binary garbage", garbage);
        data.Add("all zeros", new byte[512]);
        data.Add("more than a megabyte", huge);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsKeptAsideAndTheGameStartsFromTheDefaults(string kind, byte[] content)
    {
        File.WriteAllBytes(_folder.userData, content);
        using (var host = _folder.host().start())
        {
            host.step(3);
            Assert.Equal(0, Lumaro.user_data.high_score);
            Assert.True(brokenLines(host) == 1, kind);
            Assert.Contains(host.lines, l => l.Contains(_folder.file("USER_DATA.broken")));
        }
        Assert.Equal(content, File.ReadAllBytes(_folder.file("USER_DATA.broken")));
        Assert.StartsWith("{\"high_score\":0,", _folder.read());
    }

    [Fact]
    public void EarlierBrokenFilesAreNeverOverwritten()
    {
        File.WriteAllText(_folder.file("USER_DATA.broken"), "oldest");
        File.WriteAllText(_folder.file("USER_DATA.broken.1"), "older");
        _folder.write("{broken");
        _folder.launch();
        Assert.Equal("oldest", File.ReadAllText(_folder.file("USER_DATA.broken")));
        Assert.Equal("older", File.ReadAllText(_folder.file("USER_DATA.broken.1")));
        Assert.Equal("{broken", File.ReadAllText(_folder.file("USER_DATA.broken.2")));

        _folder.write("[again]");
        _folder.launch();
        Assert.Equal("[again]", File.ReadAllText(_folder.file("USER_DATA.broken.3")));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsMovedAsideWithWhatItHolds()
    {
        Directory.CreateDirectory(_folder.userData);
        File.WriteAllText(Path.Combine(_folder.userData, "inside"), "kept");
        using (var host = _folder.host().start())
            Assert.Equal(1, brokenLines(host));
        Assert.Equal("kept", File.ReadAllText(_folder.file("USER_DATA.broken/inside")));
        Assert.StartsWith("{\"high_score\":0,", _folder.read());
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashDoesNotHarmTheNextLaunch()
    {
        _folder.write("{\"high_score\":77,\"first_play\":false,\"localization\":\"English\"}");
        File.WriteAllText(_folder.file("USER_DATA.tmp"), "{\"high_score\":9999,\"fir");   // a save cut short
        using (var host = _folder.host().start())
        {
            Assert.Equal(77, Lumaro.user_data.high_score);
            Assert.Equal(0, brokenLines(host));
            Lumaro.setHighScore(80);
        }
        Assert.StartsWith("{\"high_score\":80,", _folder.read());
        Assert.False(File.Exists(_folder.file("USER_DATA.tmp")));
    }

    [Fact]
    public void ASaveThatFailsMidWayLeavesTheOldFileWhole()
    {
        const string old = "{\"high_score\":77,\"first_play\":false,\"localization\":\"English\"}";
        _folder.write(old);
        Directory.CreateDirectory(_folder.file("USER_DATA.tmp"));   // the temporary file cannot be written
        using (var host = _folder.host().start())
        {
            Lumaro.setHighScore(80);
            Assert.Equal(80, Lumaro.user_data.high_score);   // the record in memory has it
            Assert.Single(host.lines, l => l.StartsWith("Cannot save the player's data"));
        }
        Assert.Equal(old, _folder.read());
    }

    [Fact]
    public void AFolderThatRefusesWritesIsReportedOnceAndTheGameRuns()
    {
        var files = new RefusingFiles();
        using (var host = _folder.host())
        {
            UserDataFile.Get().files = files;
            host.start().step(5);
            Lumaro.setGrid(false);
            Lumaro.setHighScore(10);
            Assert.False(Lumaro.user_data.use_grid);
            Assert.Single(host.lines, l => l.StartsWith("Cannot save the player's data"));
            Assert.True(UserDataFile.Get().failedSaves >= 4);

            files.refuse = false;   // the folder becomes writable again
            Lumaro.setGuide(false);
            Assert.Single(host.lines, l => l.StartsWith("Saved the player's data") && l.Contains("failed saves"));
        }
        Assert.StartsWith("{\"high_score\":10,", _folder.read());
        Assert.Contains("\"use_guide\":false,\"use_grid\":false", _folder.read());
    }

    [Fact]
    public void ABrokenFileThatCannotBeMovedAsideIsLeftUntouched()
    {
        _folder.write("{\"high_score\":");
        using (var host = _folder.host())
        {
            UserDataFile.Get().files = new RefusingFiles();
            host.start().step(2);
            Lumaro.setHighScore(5);
            Assert.Single(host.lines, l => l.Contains("nor moved aside"));
            Assert.DoesNotContain(host.lines, l => l.StartsWith("Cannot save"));
        }
        Assert.Equal("{\"high_score\":", _folder.read());
    }

    [SkippableFact]
    public void AReadOnlyFolderOnDiskIsReportedOnce()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix permission bits");
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(_folder.path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            bool privileged;
            try
            {
                File.WriteAllText(_folder.file("probe"), "");
                privileged = true;
            }
            catch (UnauthorizedAccessException)
            {
                privileged = false;
            }
            Skip.If(privileged, "running with privileges that ignore permissions (root); the file-system seam test covers this");
            using var host = _folder.host().start();
            host.step(3);
            Lumaro.setGrid(false);
            Assert.Single(host.lines, l => l.StartsWith("Cannot save the player's data"));
        }
        finally
        {
            File.SetUnixFileMode(_folder.path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The disk, but writes fail as in a read-only folder while <see cref="refuse"/> is set.</summary>
    private sealed class RefusingFiles : IDataFiles
    {
        private readonly DiskDataFiles _disk = new();

        public bool refuse = true;

        public bool fileExists(string path) => _disk.fileExists(path);
        public bool directoryExists(string path) => _disk.directoryExists(path);
        public long length(string path) => _disk.length(path);
        public string readAllText(string path) => _disk.readAllText(path);
        public void createDirectory(string path) => _disk.createDirectory(path);

        public void writeAtomically(string path, string text)
        {
            if (refuse) throw new UnauthorizedAccessException($"Access to the path '{path}.tmp' is denied.");
            _disk.writeAtomically(path, text);
        }

        public void move(string from, string to)
        {
            if (refuse) throw new UnauthorizedAccessException($"Access to the path '{from}' is denied.");
            _disk.move(from, to);
        }
    }
}
