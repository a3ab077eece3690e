using Chromatile.AssetGen;
using Chromatile.AssetGen.Art;
using Chromatile.AssetGen.Sounds;

// dotnet run --project tools/Chromatile.AssetGen -- [art|sound|all] [--out assets]
// dotnet run --project tools/Chromatile.AssetGen -- icon [--out src/Chromatile.Desktop/Icon]
// dotnet run --project tools/Chromatile.AssetGen -- preview [--from assets] [--out scratch-folder]
string what = "all";
string? outDir = null;
string? fromDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--from" && i + 1 < args.Length) fromDir = args[++i];
    else if (args[i] is "art" or "sound" or "all" or "preview" or "icon") what = args[i];
    else
    {
        Console.Error.WriteLine($"unknown argument '{args[i]}'");
        Console.Error.WriteLine("usage: Chromatile.AssetGen [art|sound|all|preview|icon] [--out folder] [--from assets-for-preview]");
        return 2;
    }
}

if (what == "preview")
{
    // Mock-ups for judging the look (the board in both palettes, icons on buttons); never committed.
    var previewDir = outDir ?? Path.Combine(Path.GetTempPath(), "chromatile-preview");
    Preview.Write(fromDir ?? FindAssets(), previewDir);
    Console.WriteLine($"previews in {previewDir}");
    return 0;
}

if (what == "icon")
{
    // The program's icon is not a game resource: it goes into the desktop host's project.
    var written = new List<string>();
    var iconDir = outDir ?? Path.Combine(FindAssets(), "..", "src", "Chromatile.Desktop", "Icon");
    AppIcon.Write(Path.GetFullPath(iconDir), written);
    foreach (var f in written) Console.WriteLine(f);
    return 0;
}

var output = new Output(outDir ?? FindAssets());
if (what is "art" or "all")
{
    GameplayArt.Write(output);
    GuiArt.Write(output);
    output.SaveSpriteSettings();
}
if (what is "sound" or "all")
    SoundSet.Write(output);

foreach (var f in output.Written) Console.WriteLine(f);
Console.WriteLine($"{output.Written.Count} files in {output.Root}");
return 0;

static string FindAssets()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Chromatile.sln")))
            return Path.Combine(dir.FullName, "assets");
    return Path.Combine(Directory.GetCurrentDirectory(), "assets");
}
