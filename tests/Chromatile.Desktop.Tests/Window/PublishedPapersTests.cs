/*
 * Examines a published folder from outside, reading its files and starting its program and install
 * script as child processes. The tests get the path from Folder(), which ends them as skipped when
 * the variable is empty, and compare what they find with GameVersion, with fixed wording or with
 * the pictures of RoundTour. Run, Sh and RunTool each prepare a start description and pass it to
 * Wait, whose exit code and joined output become the assertion and its failure message.
 * SingleFileBundle lists what is packed inside the executable, so the notices are checked against
 * those files as well as the loose ones.
 */
using System.Diagnostics;
using System.Text;
using Chromatile.Game.dev;
using Chromatile.Game.shell;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// What else the folder a player is handed carries: its version in its name, the game's licence,
/// the notices of every component in it, a README for players, on Linux the script that puts it
/// in the menu; and that it shows no advert unless asked to. Skipped unless CHROMATILE_PUBLISHED
/// names the folder (.ci/run publishes it and copies it elsewhere).
/// </summary>
public sealed class PublishedPapersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-papers-").FullName;

    /// <summary>
    /// One test puts a symbolic link to the published folder in here; the recursive delete removes
    /// the link and leaves its target alone.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Folder()
    {
        var folder = Environment.GetEnvironmentVariable("CHROMATILE_PUBLISHED");
        // Skip.If throws when the condition holds, so the return below is reached only with a
        // non-empty path.
        Skip.If(string.IsNullOrEmpty(folder), "CHROMATILE_PUBLISHED names no published folder (.ci/run sets it after tools/publish.sh linux-x64)");
        return folder;
    }

    private static string Program(string folder) => Path.Combine(folder, OperatingSystem.IsWindows() ? "Chromatile.exe" : "Chromatile");

    /// <summary>
    /// Must equal the suffix of the folder's name and the one in the notices' heading. The
    /// processor is not looked at: each system has one fixed value, and anything but Windows and
    /// macOS counts as linux-x64.
    /// </summary>
    private static string Rid => OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";

    [SkippableFact]
    public void TheFolderIsNamedForItsVersionAndCarriesTheLicenceAndAReadmeForPlayers()
    {
        var folder = PublishedPapersTests.Folder();
        // GetFileName gives an empty string for a path ending in a slash ("/tmp/a/" gives "",
        // "/tmp/a" gives "a"), hence the trim.
        Assert.Equal($"Chromatile-{GameVersion.number}-{Rid}", Path.GetFileName(folder.TrimEnd('/')));
        var (exit, output) = Run(Program(folder), ["--version"]);
        // Wait puts standard output first, so the title has to be the whole first line; the
        // newline in the comparison rejects a longer title that merely begins the same way.
        Assert.True(exit == 0 && output.StartsWith(GameVersion.title + "\n", StringComparison.Ordinal), output);

        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(folder, "LICENSE")));
        var readme = File.ReadAllText(Path.Combine(folder, "README.txt"));
        foreach (var words in new[] { GameVersion.title, "Starting the game", "~/.local/share/Chromatile", "~/.local/state/Chromatile/logs",
                     "screenshots", "Removing the game", "./install.sh --remove", "THIRD-PARTY-NOTICES" })
            Assert.Contains(words, readme);
        Assert.DoesNotContain("@VERSION@", readme);
    }

    [SkippableFact]
    public void EveryNativeLibraryAndManagedAssemblyInTheFolderIsNamedInItsNotices()
    {
        var folder = PublishedPapersTests.Folder();
        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES"));
        // With version and platform in the heading, notices made for another build fail here.
        Assert.StartsWith($"THIRD-PARTY NOTICES: Chromatile {GameVersion.number} ({Rid})", notices);
        foreach (var component in new[] { "MonoGame", "SDL2", "OpenAL Soft", "FontStashSharp", "StbImageSharp", ".NET runtime", "Noto Sans CJK" })
            Assert.Contains(component, notices);
        // Each licence's text is there in full, not only its name.
        foreach (var text in new[] { "Microsoft Public License (Ms-PL)", "GNU LIBRARY GENERAL PUBLIC LICENSE", "SIL OPEN FONT LICENSE Version 1.1",
                     "This software is provided 'as-is'", "Permission is hereby granted, free of charge" })
            Assert.Contains(text, notices);

        var libraries = Directory.GetFiles(folder).Select(Path.GetFileName).Where(IsLibrary).ToList();
        // An empty list would let the naming check below pass without checking anything; the two
        // assemblies looked for inside the bundle guard the other list in the same way.
        Assert.NotEmpty(libraries);
        var inside = SingleFileBundle.Read(Program(folder)).Where(IsLibrary).ToList();
        Assert.Contains("MonoGame.Framework.dll", inside);
        Assert.Contains("System.Private.CoreLib.dll", inside);
        var unnamed = libraries.Concat(inside).Where(f => !Named(notices, f!)).ToList();
        Assert.True(unnamed.Count == 0, "not named in THIRD-PARTY-NOTICES: " + string.Join(", ", unnamed));
    }

    /// <summary>
    /// ".so." catches versioned names such as libx.so.1, which do not end in ".so".
    /// </summary>
    private static bool IsLibrary(string? name) =>
        name != null && (name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".dylib", StringComparison.Ordinal)
                         || name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal));

    /// <summary>The file's name stands in the notices as a word of its own (a list of files is split by commas and line breaks).</summary>
    private static bool Named(string notices, string file)
    {
        // Goes through the occurrences until one stands alone. Looking for "B.dll" in "A.B.dll,
        // B.dll", the first hit follows a dot and is rejected; the search goes on after it and
        // accepts the second, which follows a space and ends the text.
        int at = 0;
        while ((at = notices.IndexOf(file, at, StringComparison.Ordinal)) >= 0)
        {
            bool startOk = at == 0 || notices[at - 1] is ' ' or '\n' or ',' or '/';
            int end = at + file.Length;
            bool endOk = end == notices.Length || notices[end] is ',' or '\n' or ' ' or ')';
            if (startOk && endOk) return true;
            at = end;
        }
        return false;
    }

    [SkippableFact]
    public void InstallShPutsTheEntryTheIconAndTheDescriptionInANewUsersMenuFromAFolderWithASpace()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "install.sh is Linux's");
        var folder = PublishedPapersTests.Folder();
        // A new user: a home with nothing in it; the game's folder reached through a path with spaces.
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        // The space, dollar sign and quotes each break a script that leaves the path unquoted or
        // writes it unescaped into the entry.
        var games = Path.Combine(_dir, "my games", "a $weird \"name\"");
        // Only the parent is created, since the link itself needs a free name.
        Directory.CreateDirectory(Path.GetDirectoryName(games)!);
        File.CreateSymbolicLink(games, folder);

        var (exit, output) = Sh(Path.Combine(games, "install.sh"), home);
        Assert.True(exit == 0, output);
        const string id = "org.chromatile.Chromatile";
        var share = Path.Combine(home, ".local", "share");
        var entry = Path.Combine(share, "applications", id + ".desktop");
        var icon = Path.Combine(share, "icons", "hicolor", "256x256", "apps", id + ".png");
        var meta = Path.Combine(share, "metainfo", id + ".metainfo.xml");
        foreach (var f in new[] { entry, icon, meta }) Assert.True(File.Exists(f), $"no {f}\n{output}");

        // Exec names the program in quotes, its $ and " escaped as a desktop entry asks.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // In the file, two backslashes stand before the dollar sign and before each inner quote. A
        // desktop entry is unescaped twice, first as a string value and then as a quoted argument:
        // \\$ becomes \$ and then $.
        Assert.Equal($"Exec=\"{Path.Combine(_dir, "my games")}/a \\\\$weird \\\\\"name\\\\\"/Chromatile\"", exec);
        Assert.Contains("Icon=" + id, File.ReadAllLines(entry));
        // The validators are optional: where one is not installed, its check is left out and the
        // test goes on.
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var (valid, said) = RunTool("/usr/bin/desktop-file-validate", [entry]);
            Assert.True(valid == 0, said);
        }
        if (File.Exists("/usr/bin/appstreamcli"))
        {
            var (valid, said) = RunTool("/usr/bin/appstreamcli", ["validate", "--no-net", meta]);
            Assert.True(valid == 0, said);
        }

        (exit, output) = Sh(Path.Combine(games, "install.sh"), home, "--remove");
        Assert.True(exit == 0, output);
        foreach (var f in new[] { entry, icon, meta }) Assert.False(File.Exists(f), $"{f} is still there");
    }

    [SkippableFact]
    public void TheFolderShowsNoAdvertInARoundNorAfterALevelUpAndSimulatedAdvertsShowThemAll()
    {
        var folder = PublishedPapersTests.Folder();
        var noDisplay = DesktopHostProcess.MissingDisplay();
        Skip.If(noDisplay != null, noDisplay);

        // The same scripted session twice from the folder: as it ships, and with the simulated network.
        var plain = Path.Combine(_dir, "as shipped");
        var simulated = Path.Combine(_dir, "simulated");
        var (exit, output) = Run(Program(folder), ["--tour", plain, "--size", "450x800"], TimeSpan.FromSeconds(240));
        Assert.True(exit == 0, output);
        (exit, output) = Run(Program(folder), ["--tour", simulated, "--size", "450x800", "--adverts", "simulated"], TimeSpan.FromSeconds(240));
        Assert.True(exit == 0, output);

        // The round, from the first piece to game over, in the light style: nothing of the game is near black.
        var round = RoundTour.Shots[1..Array.IndexOf(RoundTour.Shots, RoundTour.GameOver)];
        // Gathers the figures of the shots so far, so a failure also shows how the earlier ones
        // measured.
        var report = new StringBuilder();
        foreach (var shot in round)
        {
            var a = PngImage.Read(Path.Combine(plain, shot + ".png"));
            var b = PngImage.Read(Path.Combine(simulated, shot + ".png"));
            // The bottom 56 rows are measured apart: they are 7% of 800 rows, so a banner there
            // moves the strip's share far more than the whole picture's.
            var (aAll, aStrip) = (Dark(a, 0), Dark(a, a.Height - 56));
            var (bAll, bStrip) = (Dark(b, 0), Dark(b, b.Height - 56));
            report.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{shot}: shipped {aAll:P1} dark, strip {aStrip:P1}; simulated {bAll:P1}, strip {bStrip:P1}");
            Assert.True(aAll < 0.01 && aStrip < 0.01, $"an advert in the shipped folder's {shot}\n{report}");
            // The simulated run shows that the measure does find adverts; without it, low figures
            // for the shipped folder would prove little. Shots in neither group get only the
            // shipped check.
            bool covered = shot is RoundTour.Interstitial or RoundTour.ContinueVideo;
            bool playing = shot is RoundTour.FirstPiece or RoundTour.Drag or RoundTour.Joined or RoundTour.Elimination or RoundTour.StonesCleared or RoundTour.Continued;
            if (covered) Assert.True(bAll > 0.4, $"no advert over the screen in the simulated {shot}\n{report}");
            if (playing) Assert.True(bStrip > 0.2, $"no banner in the simulated {shot}\n{report}");
        }
    }

    /// <summary>The share of near-black pixels from row <paramref name="fromRow"/> (counted from the top) down.</summary>
    private static double Dark(PngImage image, int fromRow)
    {
        // Samples every second pixel both ways, 225 x 400 = 90,000 for a full 450 x 800 picture.
        // fromRow must lie below the height, or the result is 0/0, not a number.
        int n = 0, all = 0;
        for (int y = fromRow; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                uint p = image[x, y];
                int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                all++;
                // The brightest channel decides, so a strong dark blue such as (0, 0, 200) does
                // not count, while (16, 32, 48) does.
                if (Math.Max(r, Math.Max(g, b)) < 70) n++;
            }
        return (double)n / all;
    }

    private static (int exit, string output) Sh(string script, string home, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed to sh as an argument, the script needs no execute permission, and its odd path
        // arrives whole because no shell parses it.
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        // By the XDG convention this variable takes precedence over .local/share under HOME, so an
        // inherited value could send the files away from where the test looks.
        start.Environment.Remove("XDG_DATA_HOME");
        return Wait(start, TimeSpan.FromSeconds(60));
    }

    private static (int exit, string output) RunTool(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Wait(start, TimeSpan.FromSeconds(60));
    }

    private static (int exit, string output) Run(string program, string[] args, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Selects OpenAL Soft's silent output, so no sound device is needed; a driver the caller
        // has chosen is kept.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("CHROMATILE_ASSETS");
        start.Environment.Remove("CHROMATILE_DATA_DIR");
        var (exit, output) = Wait(start, timeout ?? TimeSpan.FromSeconds(120));
        // Wait has already joined the two streams, so the same text serves for both arguments. A
        // run that timed out passes through here too.
        DesktopHostProcess.FailOnFailures(output, output);
        return (exit, output);
    }

    private static (int exit, string output) Wait(ProcessStartInfo start, TimeSpan timeout)
    {
        using var p = Process.Start(start)!;
        // Both pipes are drained while the program runs; otherwise one that fills a pipe would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed because a surviving child could hold the pipes open, and
            // the reads below would then wait for it.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            // No caller accepts -1, so a timeout fails the test with this text as its message.
            return (-1, $"{start.FileName} did not exit within {timeout.TotalSeconds:0} s\n{stdout.Result}{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + (stderr.Result.Length > 0 ? "--- stderr ---\n" + stderr.Result : ""));
    }
}

/// <summary>
/// The files inside a single-file program: .NET's bundle keeps a manifest at an offset the host
/// stores just before the bundle's signature.
/// </summary>
internal static class SingleFileBundle
{
    private static readonly byte[] Signature =
    [
        0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
        0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
    ];

    public static List<string> Read(string program)
    {
        var bytes = File.ReadAllBytes(program);
        int at = bytes.AsSpan().IndexOf(Signature);
        // Covers both a signature not found (-1) and one too near the start to have the eight-byte
        // offset before it. Found at 1000, it has the offset in bytes 992 to 999.
        Assert.True(at >= 8, $"{program} is not a single-file bundle");
        long header = BitConverter.ToInt64(bytes, at - 8);
        // The stream starts at the manifest, and the fields must be read in their stored order,
        // even the unused ones, to reach the names.
        using var reader = new BinaryReader(new MemoryStream(bytes, (int)header, bytes.Length - (int)header), Encoding.UTF8);
        uint major = reader.ReadUInt32();
        reader.ReadUInt32();
        int count = reader.ReadInt32();
        reader.ReadString();   // the bundle's id
        if (major >= 2) reader.ReadBytes(8 * 4 + 8);   // where the deps and runtime config lie, and the flags
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // An entry holds its offset and size, from major version 6 also a compressed size,
            // then a type byte and the path. Leaving one out would make the next read start in the
            // wrong place.
            reader.ReadInt64();
            reader.ReadInt64();
            if (major >= 6) reader.ReadInt64();
            reader.ReadByte();
            // Only the last part of the path is kept, to compare with the loose files' bare names.
            names.Add(Path.GetFileName(reader.ReadString()));
        }
        return names;
    }
}
