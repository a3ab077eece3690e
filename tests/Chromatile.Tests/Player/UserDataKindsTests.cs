using Chromatile.Game.player;
using Chromatile.Tests.Engine;

namespace Chromatile.Tests.Player;

/// <summary>
/// USER_DATA standing for something that is no plain file, or that never ends: the launch does
/// not wait or run out of memory, says once why the record is not used, keeps the name aside and
/// plays from the defaults, saving a plain file in its place.
/// </summary>
public sealed class UserDataKindsTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableTheory]
    [InlineData("pipe", "it is a named pipe, not a file")]
    [InlineData("zero", "it is a character device, not a file")]
    [InlineData("null", "it is a character device, not a file")]
    [InlineData("huge", "it holds more than")]
    [InlineData("folder", "it is a folder, not a file")]
    public void TheGameStartsFromTheDefaultsWithOneLineSayingWhy(string kind, string reason)
    {
        var unsupported = OddFiles.Unsupported();
        Skip.If(unsupported != null, unsupported);
        OddFiles.Make(kind, _folder.UserData);

        var lines = OddFiles.Within(TimeSpan.FromSeconds(30), () =>
        {
            using var host = _folder.Host().Start();
            host.Step(3);
            Assert.Equal(0, Lumaro.user_data.high_score);
            return host.Lines.ToArray();
        });

        var said = Assert.Single(lines, l => l.StartsWith("The player's data in " + _folder.UserData, StringComparison.Ordinal));
        Assert.Contains(reason, said);
        Assert.Contains("the game starts from the defaults", said);
        Assert.StartsWith("{\"high_score\":0,", _folder.Read());
    }

    [Fact]
    public void AFileThatCannotBeReadGivesTheDefaultsWithOneLine()
    {
        // Running as root ignores permission bits, so the refusal is played by the file system.
        _folder.Write("{\"high_score\":70}");
        using (var host = _folder.Host())
        {
            UserDataFile.Get().files = new UnreadableFiles();
            host.Start().Step(3);
            Assert.Equal(0, Lumaro.user_data.high_score);
            var said = Assert.Single(host.Lines, l => l.StartsWith("The player's data in " + _folder.UserData, StringComparison.Ordinal));
            Assert.Contains("it cannot be read: Access to the path", said);
        }
        Assert.Equal("{\"high_score\":70}", File.ReadAllText(_folder.File("USER_DATA.broken")));
    }

    /// <summary>The disk, except that reading a file is refused as an unreadable file's is.</summary>
    private sealed class UnreadableFiles : IDataFiles
    {
        private readonly DiskDataFiles _disk = new();

        public bool fileExists(string path) => _disk.fileExists(path);
        public bool directoryExists(string path) => _disk.directoryExists(path);
        public long length(string path) => _disk.length(path);
        public string readAllText(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        public void createDirectory(string path) => _disk.createDirectory(path);
        public void writeAtomically(string path, string text) => _disk.writeAtomically(path, text);
        public void move(string from, string to) => _disk.move(from, to);
    }
}
