using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Packaging;

/// <summary>
/// tools/publish.sh replaces only what it makes in its output folder. The real publish takes
/// minutes and .ci/run does it; here a stand-in dotnet on the PATH lays out what a publish would,
/// so the script's own handling of the folder is what is tried.
/// </summary>
public sealed class PublishScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-publish-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string repo()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Chromatile.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }

    /// <summary>A dotnet that answers "publish … --output DIR" by putting a program, its assets and (for macOS) a library there.</summary>
    private string standInDotnet()
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "dotnet");
        File.WriteAllText(script, """
            #!/usr/bin/env bash
            out=""
            while [ $# -gt 0 ]; do
                if [ "$1" = --output ]; then out="$2"; shift; fi
                shift
            done
            mkdir -p "$out/assets"
            echo program > "$out/Chromatile"
            echo texts > "$out/assets/en.json"
            echo library > "$out/libSDL2.dylib"
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [SkippableTheory]
    [InlineData("linux-x64", "Chromatile/Chromatile")]
    [InlineData("osx-arm64", "Chromatile.app/Contents/MacOS/Chromatile")]
    public void publishing_into_a_folder_replaces_only_what_it_made_there_before(string rid, string program)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the script is bash");
        var bin = standInDotnet();
        var output = Path.Combine(_dir, "my folder");
        Directory.CreateDirectory(Path.Combine(output, "Chromatile", "assets"));
        File.WriteAllText(Path.Combine(output, "Chromatile", "assets", "stale.json"), "from the last publish");
        Directory.CreateDirectory(Path.Combine(output, "Chromatile.app", "Contents"));
        File.WriteAllText(Path.Combine(output, "Chromatile.app", "Contents", "stale"), "from the last publish");
        File.WriteAllText(Path.Combine(output, "notes.txt"), "the player's own");
        Directory.CreateDirectory(Path.Combine(output, "saves"));
        File.WriteAllText(Path.Combine(output, "saves", "USER_DATA"), "{}");

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(repo(), "tools", "publish.sh"));
        start.ArgumentList.Add(rid);
        start.ArgumentList.Add(output);
        start.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the script did not finish");
        var said = stdout.Result + stderr.Result;

        Assert.True(p.ExitCode == 0, said);
        Assert.True(File.Exists(Path.Combine(output, program)), said);
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(output, "notes.txt")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(output, "saves", "USER_DATA")));
        Assert.False(File.Exists(Path.Combine(output, "Chromatile", "assets", "stale.json")), "the last publish's files are still there");
        Assert.False(File.Exists(Path.Combine(output, "Chromatile.app", "Contents", "stale")), "the last bundle's files are still there");
    }
}
