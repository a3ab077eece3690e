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

    private static string Repo()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Chromatile.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }

    /// <summary>The game's version, as the build sets it once.</summary>
    private static string Version() =>
        System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(Repo(), "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    /// <summary>
    /// A dotnet that answers the script as the SDK would, quickly: the version for "msbuild
    /// -getProperty:Version", for "publish … --output DIR" a program, its assets and what the
    /// folder carries beside them, and for "run" (the notices' tool) the notices file it is named.
    /// </summary>
    private string StandInDotnet()
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "dotnet");
        File.WriteAllText(script, ("""
            #!/usr/bin/env bash
            case "$1" in
                msbuild) echo "@VERSION@"; exit 0 ;;
                run) for last; do :; done; echo notices > "$last"; exit 0 ;;
            esac
            out=""
            while [ $# -gt 0 ]; do
                if [ "$1" = --output ]; then out="$2"; shift; fi
                shift
            done
            mkdir -p "$out/assets"
            echo program > "$out/Chromatile"
            echo texts > "$out/assets/en.json"
            echo library > "$out/libSDL2.dylib"
            echo '#!/bin/sh' > "$out/install.sh"
            echo '<component/>' > "$out/org.chromatile.Chromatile.metainfo.xml"
            """).Replace("@VERSION@", Version()).Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [SkippableTheory]
    [InlineData("linux-x64", "Chromatile")]
    [InlineData("osx-arm64", "Chromatile.app/Contents/MacOS/Chromatile")]
    public void PublishingIntoAFolderReplacesOnlyWhatItMadeThereBefore(string rid, string program)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the script is bash");
        var bin = StandInDotnet();
        var output = Path.Combine(_dir, "my folder");
        var made = Path.Combine(output, $"Chromatile-{Version()}-{rid}");
        Directory.CreateDirectory(Path.Combine(made, "assets"));
        File.WriteAllText(Path.Combine(made, "assets", "stale.json"), "from the last publish");
        Directory.CreateDirectory(Path.Combine(output, $".Chromatile-{Version()}-{rid}.publishing"));
        File.WriteAllText(Path.Combine(output, "notes.txt"), "the player's own");
        Directory.CreateDirectory(Path.Combine(output, "saves"));
        File.WriteAllText(Path.Combine(output, "saves", "USER_DATA"), "{}");
        Directory.CreateDirectory(Path.Combine(output, "Chromatile-0.9.0-" + rid));
        File.WriteAllText(Path.Combine(output, "Chromatile-0.9.0-" + rid, "Chromatile"), "an older version kept");

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Repo(), "tools", "publish.sh"));
        start.ArgumentList.Add(rid);
        start.ArgumentList.Add(output);
        start.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the script did not finish");
        var said = stdout.Result + stderr.Result;

        Assert.True(p.ExitCode == 0, said);
        Assert.True(File.Exists(Path.Combine(made, program)), said);
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(output, "notes.txt")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(output, "saves", "USER_DATA")));
        Assert.Equal("an older version kept", File.ReadAllText(Path.Combine(output, "Chromatile-0.9.0-" + rid, "Chromatile")));
        Assert.False(File.Exists(Path.Combine(made, "assets", "stale.json")), "the last publish's files are still there");
        Assert.False(Directory.Exists(Path.Combine(output, $".Chromatile-{Version()}-{rid}.publishing")), "the half-made folder is still there");
    }
}
