/*
 * Runs a private copy of the built game as a child process and checks how it starts when something
 * it needs is damaged or absent. A case's name from the failure table goes to Prepare, which makes
 * the copy, spoils it and hands back the arguments and environment for the launch; the test then
 * compares exit code, output and elapsed time with the table's words. The pipe test does its own
 * set-up on an unspoilt copy, and the exception-wording test calls the formatter directly without
 * starting a process.
 */
using Chromatile.Engine;
using Chromatile.Tests.Engine;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// The built program copied to a folder of its own, as a player would get it, then spoiled one
/// way at a time. Each start either plays or stops with exactly one line on standard error and
/// exit code 1: never a stack trace, an empty window or a wait. Runs that stop do so before any
/// window is drawn, and the rest draw a few frames, which works without a display too.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case spoils a folder of its own and
    /// none sees another's damage.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-start-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Program => Path.Combine(_dir, "game");
    private string Assets => Path.Combine(Program, "assets");
    /// <summary>
    /// Kept beside the program folder, not inside it, so the player's data never mixes with the
    /// copied files.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>What each case does to the copy, and the words its one line must hold ({assets}, {program} and {dir} stand for those folders).</summary>
    public static TheoryData<string, string[]> Failures => new()
    {
        { "no assets folder", ["the game's resources are missing", "beside the program ({program}/assets)", "--assets DIR"] },
        { "no English texts", ["the game's resources in {assets} are incomplete: localization/en.json is missing"] },
        { "no Chinese texts", ["The text resource \"localization/cn\" is missing", "(resources from {assets})"] },
        { "no menu layout", ["the layout 'gui/MainView' is missing or could not be read (resources from {assets})"] },
        { "no font", ["the interface font is missing: there is no .otf or .ttf file in {assets}/fonts"] },
        { "a pipe for the font", ["the interface font {assets}/fonts/", "cannot be read: it is a named pipe, not a file"] },
        { "--assets without the game's files", ["the folder {dir}/empty named by --assets does not hold the game's resources: sprites.json is missing"] },
        { "a lone surrogate in the build settings", ["assets/settings/build.json is broken: \"share.text_en\" holds a text that is not valid Unicode", "(resources from {assets})"] },
        { "no display", ["there is no display", "neither DISPLAY nor WAYLAND_DISPLAY is set", "xvfb-run -a", "--frames N"] },
        { "a display that is not there", ["there is no display", "SDL's \"offscreen\" video driver", "xvfb-run -a"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Failures))]
    public void AStartThatCannotWorkSaysWhyInOneLineAndExitsWithOne(string spoil, string[] words)
    {
        var unsupported = OddFiles.Unsupported();
        Skip.If(unsupported != null, unsupported);
        var (args, env) = Prepare(spoil);

        var run = DesktopHostProcess.RunProvoking(Path.Combine(Program, "Chromatile.dll"), Timeout, env, args);

        Assert.True(run.ExitCode == 1, run.Describe());
        // Dropping empty entries keeps the final newline from counting as a second line:
        // "Chromatile: x\n" gives one entry.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].StartsWith("Chromatile: ", StringComparison.Ordinal), run.Describe());
        foreach (var w in words)
        {
            // The table is static and cannot know this instance's folder, so its placeholders are
            // filled in here: "{program}/assets" becomes the temporary folder's path followed by
            // "/game/assets".
            var expected = w.Replace("{assets}", Assets).Replace("{program}", Program).Replace("{dir}", _dir);
            Assert.True(lines[0].Contains(expected, StringComparison.Ordinal), $"no \"{expected}\" in:\n{run.Describe()}");
        }
        // .NET begins each stack frame with these spaces and "at"; standard output is searched
        // too, since a trace there would pass the one-line check above.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        Assert.True(run.Elapsed < TimeSpan.FromSeconds(20), run.Describe());
    }

    [Fact]
    public void AFailureNobodyForesawIsOneLineWithItsKindAndWhereItHappened()
    {
        Exception caught;
        try
        {
            ThrowDeep();
            return;
        }
        catch (Exception e)
        {
            // The wrapper stands for a failure that arrives through reflection; the text expected
            // below names the inner InvalidDataException, so the description has to look through
            // it.
            caught = new System.Reflection.TargetInvocationException(e);
        }

        var line = Chromatile.Desktop.DesktopStart.Describe(caught);

        Assert.DoesNotContain('\n', line);
        // The message's line break must come out as a space. The expected text stops before the
        // line number, so edits above ThrowDeep don't break it, but renaming the method, class or
        // file does.
        Assert.StartsWith("the game stopped while starting: InvalidDataException: the first line the second line in StartupFailureTests.ThrowDeep (StartupFailureTests.cs:", line);
    }

    private static void ThrowDeep() => throw new InvalidDataException("the first line\nthe second line");

    [SkippableFact]
    public void APipeForThePlayersDataIsSetAsideAndTheGamePlays()
    {
        var unsupported = OddFiles.Unsupported();
        Skip.If(unsupported != null, unsupported);
        CopyProgram(withAssets: true);
        Directory.CreateDirectory(Data);
        OddFiles.Make("pipe", Path.Combine(Data, "USER_DATA"));

        var run = DesktopHostProcess.Run(Path.Combine(Program, "Chromatile.dll"), Timeout, null, "--frames", "3", "--data-dir", Data);

        Assert.True(run.ExitCode == 0 && run.Stderr.Trim().Length == 0, run.Describe());
        Assert.Contains("it is a named pipe, not a file", run.Stdout);
        // Reading a fresh save with a zero high score shows that an ordinary file has taken the
        // pipe's place.
        Assert.StartsWith("{\"high_score\":0,", File.ReadAllText(Path.Combine(Data, "USER_DATA")));
    }

    /// <summary>
    /// The case labels must match the names in Failures exactly; an unknown name throws instead of
    /// running an unspoilt copy.
    /// </summary>
    private (string[] args, Dictionary<string, string?>? env) Prepare(string spoil)
    {
        string[] frames = ["--frames", "3", "--data-dir", Data];
        CopyProgram(withAssets: spoil != "no assets folder");
        switch (spoil)
        {
            case "no assets folder":
                return (frames, null);
            case "no English texts":
                File.Delete(Path.Combine(Assets, "localization", "en.json"));
                return (frames, null);
            case "no Chinese texts":
                File.Delete(Path.Combine(Assets, "localization", "cn.json"));
                return (frames, null);
            case "no menu layout":
                File.Delete(Path.Combine(Assets, "gui", "MainView.json"));
                return (frames, null);
            case "no font":
            case "a pipe for the font":
                // Both font cases empty the folder of .otf files; the pipe case then puts a pipe
                // at each old path. GetFiles returns a finished array, so changing the folder
                // inside the loop is harmless.
                foreach (var f in Directory.GetFiles(Path.Combine(Assets, "fonts"), "*.otf"))
                {
                    File.Delete(f);
                    if (spoil == "a pipe for the font") OddFiles.Make("pipe", f);
                }
                return (frames, null);
            case "--assets without the game's files":
                Directory.CreateDirectory(Path.Combine(_dir, "empty"));
                // The copy keeps its own good assets, so the expected failure also shows that the
                // game does not fall back to them when --assets names a bad folder.
                return ([.. frames, "--assets", Path.Combine(_dir, "empty")], null);
            case "a lone surrogate in the build settings":
                File.WriteAllText(Path.Combine(Assets, "settings", "build.json"), "{ \"share\": { \"text_en\": \"a \\ud800 b\" } }");
                return (frames, null);
            case "no display":
                // --frames is left out of both display cases because a run with it works without a
                // display and would not fail.
                return (["--data-dir", Data], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            case "a display that is not there":
                return (["--data-dir", Data], new() { ["DISPLAY"] = ":4093", ["WAYLAND_DISPLAY"] = null });
            default:
                throw new ArgumentException(spoil);
        }
    }

    /// <summary>The built program and its own platform's native libraries, with or without the assets that travel with it.</summary>
    private void CopyProgram(bool withAssets)
    {
        var built = Path.GetDirectoryName(DesktopHostProcess.HostPath)!;
        Directory.CreateDirectory(Program);
        // GetFiles stays at the top level, so the native libraries and the assets are copied
        // separately below.
        foreach (var f in Directory.GetFiles(built))
            File.Copy(f, Path.Combine(Program, Path.GetFileName(f)));
        // Gives "linux-x64" for an X64 process and "linux-arm64" for Arm64, matching the folder
        // names under runtimes.
        var rid = "linux-" + System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var natives = Path.Combine(built, "runtimes", rid, "native");
        if (Directory.Exists(natives)) Folders.Copy(natives, Path.Combine(Program, "runtimes", rid, "native"));
        if (withAssets) Folders.Copy(FileResourceStore.LocateAssets(), Assets);
    }
}
