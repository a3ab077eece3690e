namespace Chromatile.Engine;

/// <summary>Where the resources were found and what chose that folder, or why none can be used.</summary>
public sealed record AssetsLocation(string Root, string How, string? Problem)
{
    public bool Found => Problem == null;
}

/// <summary>
/// Finds the game's assets folder. A folder named on the command line (--assets) or in
/// CHROMATILE_ASSETS wins; then the one that travels with the program (beside it, or in the
/// Resources folder of a macOS bundle); then, for a developer running from the build output,
/// the first assets folder with the game's files in a folder above it (the repository's).
/// </summary>
public static class AssetsFolder
{
    /// <summary>Files every assets folder of the game holds; a folder without them is someone else's.</summary>
    public static readonly string[] Markers = ["sprites.json", "localization/en.json"];

    public static AssetsLocation Locate(string? explicitRoot, Func<string, string?> env, string programFolder)
    {
        if (!string.IsNullOrEmpty(explicitRoot)) return Named(explicitRoot, "--assets");
        var fromEnv = env("CHROMATILE_ASSETS");
        if (!string.IsNullOrEmpty(fromEnv)) return Named(fromEnv, "CHROMATILE_ASSETS");

        var program = Path.GetFullPath(programFolder);
        var beside = Path.Combine(program, "assets");
        var bundled = Path.GetFullPath(Path.Combine(program, "..", "Resources", "assets"));
        foreach (var own in new[] { beside, bundled })
        {
            // The folder that ships with the program is the one meant, complete or not.
            if (!Directory.Exists(own)) continue;
            var missing = MissingMarker(own);
            return missing == null
                ? new AssetsLocation(own, "beside the program", null)
                : new AssetsLocation(own, "beside the program", $"the game's resources in {own} are incomplete: {missing} is missing");
        }

        for (var dir = Directory.GetParent(program); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && MissingMarker(candidate) == null)
                return new AssetsLocation(candidate, "in a folder above the program", null);
        }
        return new AssetsLocation(beside, "beside the program",
            $"the game's resources are missing: there is no assets folder beside the program ({beside}) nor above it; "
            + "name one with --assets DIR or CHROMATILE_ASSETS");
    }

    /// <summary>The first of <see cref="Markers"/> the folder lacks, or null when it has them all.</summary>
    public static string? MissingMarker(string folder)
    {
        foreach (var m in Markers)
            if (!File.Exists(Path.Combine(folder, m))) return m;
        return null;
    }

    private static AssetsLocation Named(string folder, string by)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            return new AssetsLocation(root, "named by " + by, $"the assets folder {root} named by {by} does not exist");
        var missing = MissingMarker(root);
        return missing == null
            ? new AssetsLocation(root, "named by " + by, null)
            : new AssetsLocation(root, "named by " + by, $"the folder {root} named by {by} does not hold the game's resources: {missing} is missing");
    }
}
