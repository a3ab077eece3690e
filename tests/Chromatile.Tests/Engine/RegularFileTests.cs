/*
 * Checks that reading by name refuses what is not a plain file and stops at the byte limit the
 * caller passes. OddFiles makes the odd names and also bounds the read in time, because opening a
 * pipe that has no writer would block. Each case works in a temporary folder of its own, which
 * Dispose removes.
 */
using System.Text;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>Only plain files are read, and never past their limit, whatever a name stands for.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-regular-").FullName;

    /// <summary>
    /// Recursive deletion removes the links themselves and does not follow them to the devices.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("pipe", "it is a named pipe, not a file")]
    [InlineData("zero", "it is a character device, not a file")]
    [InlineData("null", "it is a character device, not a file")]
    [InlineData("huge", "it holds more than 1048576 bytes")]
    [InlineData("folder", "it is a folder, not a file")]
    public void ANameThatIsNoPlainFileIsRefusedAtOnce(string kind, string reason)
    {
        var unsupported = OddFiles.Unsupported();
        // Throws to end the test as skipped, so Make and its libc call are not reached off Linux.
        Skip.If(unsupported != null, unsupported);
        var path = Path.Combine(_dir, "file");
        OddFiles.Make(kind, path);

        // Record.Exception turns the throw into a return value; left to escape, it would come out
        // of the task wrapped in an AggregateException.
        var refused = OddFiles.Within(TimeSpan.FromSeconds(10), () => Record.Exception(() => RegularFile.ReadAllText(path, 1 << 20)));

        var e = Assert.IsType<FileRefusedException>(refused);
        Assert.StartsWith(reason, e.Message);
        Assert.Equal(path, e.Path);
    }

    [Fact]
    public void APlainFileIsReadWholeUpToItsLimitAndNotOneByteMore()
    {
        var path = Path.Combine(_dir, "file");
        var text = string.Concat(Enumerable.Repeat("Chromatile 色块 ", 20000));   // past one read's chunk
        var bytes = Encoding.UTF8.GetBytes(text);
        // The three bytes of the byte order mark count towards the limit, hence the + 3 below, but
        // are not part of the text returned.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. bytes]);

        Assert.Equal(text, RegularFile.ReadAllText(path, bytes.Length + 3));
        Assert.Equal(bytes.Length + 3, RegularFile.ReadAllBytes(path, bytes.Length + 3).Length);
        var e = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(path, bytes.Length + 2));
        Assert.StartsWith($"it holds more than {bytes.Length + 2} bytes", e.Message);

        File.WriteAllBytes(path, []);
        Assert.Equal("", RegularFile.ReadAllText(path, 10));
    }

    [Fact]
    public void AMissingFileIsTheUsualNotFound()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(_dir, "none"), 10));
    }
}
