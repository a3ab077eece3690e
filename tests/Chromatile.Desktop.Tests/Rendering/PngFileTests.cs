using Chromatile.Desktop.Rendering;
using Chromatile.Tests.Engine;

namespace Chromatile.Desktop.Tests.Rendering;

/// <summary>Where a picture may go: over a plain file or where nothing is, through a link to its file, and nowhere else.</summary>
public sealed class PngFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly uint[] s_pixels = [0xFF0000FFu, 0xFF00FF00u, 0xFFFF0000u, 0xFFFFFFFFu];

    private static void Write(string file) => PngFile.Write(file, 2, 2, s_pixels);

    private static bool IsPng(string file) => File.ReadAllBytes(file) is [0x89, 0x50, 0x4E, 0x47, ..];

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("zero")]
    [InlineData("null")]
    [InlineData("folder")]
    public void ANameThatIsNotAPlainFileIsRefusedLeftAsItWasAndNothingIsLeftBesideIt(string kind)
    {
        Skip.If(OddFiles.Unsupported() != null, OddFiles.Unsupported());
        var name = Path.Combine(_dir, "shot.png");
        OddFiles.Make(kind, name);
        var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();
        var link = new FileInfo(name).LinkTarget;
        var what = PngFile.Refusal(name);
        Assert.NotNull(what);

        var e = Assert.ThrowsAny<IOException>(() => Write(name));
        Assert.Equal(what, e.Message);
        // The name still stands for what it did (the pipe, the link to the device, the folder), and nothing was left beside it.
        Assert.Equal(what, PngFile.Refusal(name));
        Assert.Equal(link, new FileInfo(name).LinkTarget);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToArray());
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(name, "inside")));
    }

    [Fact]
    public void ANewNameOrAPlainFileTakesThePictureAndALinkTakesItIntoTheFileItLeadsTo()
    {
        var fresh = Path.Combine(_dir, "new", "shot.png");
        Write(fresh);
        Assert.True(IsPng(fresh));

        var old = Path.Combine(_dir, "old.png");
        File.WriteAllText(old, "an older picture");
        Write(old);
        Assert.True(IsPng(old));

        var target = Path.Combine(_dir, "kept", "target.png");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "the file the link leads to");
        var link = Path.Combine(_dir, "link.png");
        File.CreateSymbolicLink(link, target);
        Write(link);
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.True(IsPng(target));
        Assert.Null(PngFile.Refusal(link));

        // Nothing but the pictures: no temporary file stays behind.
        Assert.Equal(["kept/target.png", "link.png", "new/shot.png", "old.png"],
            Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_dir, f)).Order());
    }
}
