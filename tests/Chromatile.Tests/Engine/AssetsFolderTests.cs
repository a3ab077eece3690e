/*
 * Checks how `AssetsFolder.Locate` picks a folder, using real directory trees built under a
 * temporary root. Each test lays out folders with `Make` and `Dir`, passes the named folder, a
 * fake environment and the program's folder, then reads the root or the problem text from the
 * result. The process's real environment is not consulted by these tests, as the lookup is handed
 * in as a function.
 */
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

/// <summary>Which assets folder the program reads: named, travelling with it, or the repository's.</summary>
public sealed class AssetsFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own empty
    /// tree and `Dispose` removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-find-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A tree like a developer's: repo/assets (complete), the build output two levels below it
    /// with or without its own copy, a macOS bundle, and a folder of someone else's "assets".
    /// </summary>
    private string Make(string folder, bool complete = true)
    {
        var root = Path.Combine(_dir, folder);
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        File.WriteAllText(Path.Combine(root, "sprites.json"), "{}");
        // Leaving out this one file is what makes a folder incomplete; `sprites.json` is still
        // written, so the problem text has a single missing file to name.
        if (complete) File.WriteAllText(Path.Combine(root, "localization", "en.json"), "{}");
        return root;
    }

    private string Dir(string folder) => Directory.CreateDirectory(Path.Combine(_dir, folder)).FullName;

    /// <summary>
    /// Answers only for the one variable and gives null for other names; without an argument that
    /// variable is unset too.
    /// </summary>
    private static Func<string, string?> Env(string? assets = null) => name => name == "CHROMATILE_ASSETS" ? assets : null;

    [Fact]
    public void TheOrderIsNamedThenBesideTheProgramThenAboveIt()
    {
        var repo = Make("repo/assets");
        var program = Dir("repo/src/bin");
        var beside = Make("repo/src/bin/assets");
        var named = Make("mine");
        var fromEnv = Make("env");

        Assert.Equal(named, AssetsFolder.Locate(named, Env(fromEnv), program).Root);
        Assert.Equal(fromEnv, AssetsFolder.Locate(null, Env(fromEnv), program).Root);
        Assert.Equal(beside, AssetsFolder.Locate(null, Env(), program).Root);
        // The copy beside the program would win over the one above, so it has to go before the
        // search can climb from repo/src/bin to repo/assets.
        Directory.Delete(beside, recursive: true);
        var up = AssetsFolder.Locate(null, Env(), program);
        Assert.Equal((repo, "in a folder above the program", true), (up.Root, up.How, up.Found));
    }

    /// <summary>
    /// The resources are neither beside the program nor in an `assets` folder directly above it:
    /// they are reached from Contents/MacOS through the sibling folder Resources.
    /// </summary>
    [Fact]
    public void AMacBundleFindsItsResources()
    {
        var program = Dir("Chromatile.app/Contents/MacOS");
        var resources = Make("Chromatile.app/Contents/Resources/assets");
        Assert.Equal(resources, AssetsFolder.Locate(null, Env(), program).Root);
    }

    [Fact]
    public void AFolderAboveWithoutTheGamesFilesIsSomeoneElses()
    {
        // This `assets` folder lies on the path above the program but holds none of the game's
        // files, so it must be passed over, and the message names the place beside the program
        // instead.
        Dir("home/assets/photos");
        var program = Dir("home/games/chromatile");
        var none = AssetsFolder.Locate(null, Env(), program);
        Assert.False(none.Found);
        Assert.Equal(
            $"the game's resources are missing: there is no assets folder beside the program ({Path.Combine(program, "assets")}) nor above it; name one with --assets DIR or CHROMATILE_ASSETS",
            none.Problem);
    }

    [Theory]
    [InlineData("beside", "the game's resources in {0} are incomplete: localization/en.json is missing")]
    [InlineData("--assets", "the folder {0} named by --assets does not hold the game's resources: localization/en.json is missing")]
    [InlineData("CHROMATILE_ASSETS", "the folder {0} named by CHROMATILE_ASSETS does not hold the game's resources: localization/en.json is missing")]
    public void AnIncompleteFolderIsNamedWithWhatItLacks(string how, string problem)
    {
        // A complete folder stands above the program in all three cases, so the reported problem
        // also proves that an incomplete folder chosen earlier in the order is not silently
        // replaced by a later one.
        Make("repo/assets");
        var program = Dir("repo/bin");
        var partial = Make(how == "beside" ? "repo/bin/assets" : "partial", complete: false);
        // The same partial folder is offered by a different route each time, and the message must
        // say which route named it.
        var found = how switch
        {
            "--assets" => AssetsFolder.Locate(partial, Env(), program),
            "CHROMATILE_ASSETS" => AssetsFolder.Locate(null, Env(partial), program),
            _ => AssetsFolder.Locate(null, Env(), program),
        };
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, problem, partial), found.Problem);
    }
}
