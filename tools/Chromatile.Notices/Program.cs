/*
 * Turns a publish's dependency list into one plain-text notices file. The top-level statements run
 * once from top to bottom: they sort each library into own project, runtime pack or package, add
 * the fonts, then walk the finished component list twice, first for the summaries and then for the
 * licence texts. Package settles a package's licence from its nuspec, with the tables in Program
 * filling in what that lacks. The output is built in memory and written last, so a missing text or
 * an unknown licence throws before the file is touched.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

// dotnet run --project tools/Chromatile.Notices -- DEPS_JSON OUT_FILE [--where inside|beside]...
//
// Reads the dependency file the publish of the program wrote (bin/Release/net10.0/RID/
// Chromatile.deps.json): every package, the runtime pack and the game's own projects that went
// into the folder, with the files each one gave. Writes THIRD-PARTY-NOTICES: a list of the
// components with their files, then every licence text in full, taken from the package itself
// (its licence file, or the text of the licence its package names, from tools/licences/).
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Chromatile.Notices DEPS_JSON OUT_FILE");
    return 2;
}
var depsFile = args[0];
var outFile = args[1];
var repo = FindRepo();
// An empty NUGET_PACKAGES counts as unset and falls back to the cache in the user's profile.
var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
    ? p
    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
var target = deps.RootElement.GetProperty("runtimeTarget").GetProperty("name").GetString()!;
// A target such as ".NETCoreApp,Version=v10.0/linux-x64" gives "linux-x64"; with no slash, IndexOf
// returns -1 and the whole name is kept.
var rid = target[(target.IndexOf('/') + 1)..];
var assets = deps.RootElement.GetProperty("targets").GetProperty(target);
var components = new List<Component>();
var ownFiles = new List<string>();
string version = "";

foreach (var lib in deps.RootElement.GetProperty("libraries").EnumerateObject())
{
    var (id, ver) = Split(lib.Name);
    var type = lib.Value.GetProperty("type").GetString();
    var files = FilesOf(assets, lib.Name);
    if (type == "project")
    {
        // Only this project's version reaches the heading; it stays empty when no project has that
        // id.
        if (id == "Chromatile") version = ver;
        ownFiles.AddRange(files);
        continue;
    }
    if (type == "runtimepack")
    {
        // The slice drops the 12 characters of the prefix without checking that they are there.
        var name = id["runtimepack.".Length..];
        // NuGet's cache keeps its folders in lower case, which matters on a case-sensitive file
        // system.
        var folder = Path.Combine(packages, name.ToLowerInvariant(), ver);
        components.Add(new Component(".NET runtime", ver, "MIT, with the notices of the components it carries", files,
            $"{name} {ver}, from Microsoft's .NET (https://dotnet.microsoft.com/). The program's host is the runtime's as well.",
            [("LICENSE", Read(Path.Combine(folder, "LICENSE.TXT"))), ("THIRD-PARTY-NOTICES", Read(Path.Combine(folder, "THIRD-PARTY-NOTICES.TXT")))]));
        continue;
    }
    var path = lib.Value.GetProperty("path").GetString()!;
    components.Add(Package(Path.Combine(packages, path), id, ver, files));
}

// The interface font is a resource of the game's, not a package.
var fontFolder = Path.Combine(repo, "assets", "fonts");
// Each font file becomes its own component with its own copy of the licence text. Ordinal order
// keeps the output the same whatever order the file system lists them in.
foreach (var font in Directory.GetFiles(fontFolder, "*.otf").Order(StringComparer.Ordinal))
    components.Add(new Component("Noto Sans CJK SC (a subset)", "", "SIL Open Font License 1.1", ["assets/fonts/" + Path.GetFileName(font)],
        "The interface's letters, from Adobe's and Google's Noto CJK fonts.", [("OFL-1.1", Read(Path.Combine(fontFolder, "OFL.txt")))]));

var text = new StringBuilder();
text.AppendLine($"THIRD-PARTY NOTICES: Chromatile {version} ({rid})");
text.AppendLine();
text.AppendLine("Chromatile itself is under the MIT licence (LICENSE, beside this file); its files are");
// A precompiled publish also carries the game's code compiled ahead, in one image of its own.
ownFiles.Add("Chromatile.r2r.dll");
// Distinct is needed because projects can give the same file name and the line above adds one
// unconditionally.
text.AppendLine("  " + string.Join(", ", ownFiles.Distinct().Order(StringComparer.Ordinal)) + " (inside the program) and assets/.");
text.AppendLine("It ships with the components below. Each is listed with the files it gives this folder (a");
text.AppendLine("library inside the program is inside its one file) and the licence it is used under; the");
text.AppendLine("licences' texts follow in full.");
text.AppendLine();
int n = 0;
foreach (var c in components)
{
    n++;
    text.AppendLine($"{n}. {c.Name}{(c.Version.Length > 0 ? " " + c.Version : "")}: {c.Licence}");
    text.AppendLine("   " + c.About);
    // The indent is as wide as "   Files: ", 10 characters, so wrapped lines start under the first
    // file name.
    text.AppendLine("   Files: " + Wrap(string.Join(", ", c.Files), "          "));
    text.AppendLine();
}
// Counting restarts so that a text's number matches its entry in the list above; both loops must
// walk the components in the same order.
n = 0;
foreach (var c in components)
{
    n++;
    foreach (var (title, body) in c.Texts)
    {
        text.AppendLine(new string('=', 78));
        text.AppendLine($"{n}. {c.Name}: {title}");
        text.AppendLine(new string('=', 78));
        text.AppendLine(body.TrimEnd());
        text.AppendLine();
    }
}
// GetFullPath comes first because a bare file name has an empty directory part, which
// CreateDirectory rejects.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
// AppendLine uses the platform's line ending and licence files bring their own, so all are made
// "\n" here; the file gets no byte order mark.
File.WriteAllText(outFile, text.ToString().ReplaceLineEndings("\n"), new UTF8Encoding(false));
Console.WriteLine($"{outFile}: {components.Count} components");
return 0;

Component Package(string folder, string id, string ver, List<string> files)
{
    // Single throws unless the folder holds exactly one nuspec.
    var nuspec = XDocument.Load(Directory.GetFiles(folder, "*.nuspec").Single());
    // Elements are matched by local name because the nuspec's XML namespace differs between schema
    // versions.
    var meta = nuspec.Root!.Elements().First(e => e.Name.LocalName == "metadata");
    string? Field(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
    var licence = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
    var project = Field("projectUrl");
    var copyright = Field("copyright") is { Length: > 0 } c ? c : $"Copyright (c) {Field("authors")}";
    var about = $"The package {id} {ver}{(project != null ? ", " + project : "")}.";
    var texts = new List<(string, string)>();
    string used;
    if (licence?.Attribute("type")?.Value == "file")
    {
        used = $"the licence in its package's {licence.Value}";
        texts.Add((licence.Value, Read(Path.Combine(folder, licence.Value))));
    }
    else if (licence?.Attribute("type")?.Value == "expression")
    {
        // A choice of licences ("Unlicense OR MIT") is taken as MIT, which every such choice here offers.
        var expression = licence.Value;
        // The result is also a file name: "Apache-2.0" needs tools/licences/Apache-2.0.txt, and an
        // expression with no " OR " in it is looked up whole.
        var spdx = expression.Contains(" OR ", StringComparison.Ordinal) ? "MIT" : expression;
        used = spdx == expression ? spdx : $"{spdx} (offered under {expression})";
        texts.Add((spdx, copyright + "\n\n" + Read(Path.Combine(repo, "tools", "licences", spdx + ".txt"))));
    }
    else if (Known.TryGetValue(id, out var known))
    {
        used = known.licence;
        about += " " + known.note;
        texts.Add((known.licence, copyright + "\n\n" + Read(Path.Combine(repo, "tools", "licences", known.licence + ".txt"))));
    }
    else throw new InvalidOperationException($"{id} {ver} names no licence, and none is known for it: find out and add it to the table");

    // What the package's own files leave out.
    if (Extra.TryGetValue(id, out var extra))
    {
        // This adds to the licence found above instead of replacing it, so the component carries
        // both texts.
        used += ", and " + extra.licence + " for " + extra.what;
        about += " " + extra.note;
        texts.Add((extra.licence, Read(Path.Combine(repo, "tools", "licences", extra.licence + ".txt"))));
    }
    return new Component(Names.TryGetValue(id, out var shown) ? $"{shown} (the package {id})" : id, ver, used, files, about, texts);
}

// Gives bare file names: "runtimes/linux-x64/native/libfoo.so" becomes "libfoo.so". A library with
// no entry in the target gives an empty list.
static List<string> FilesOf(JsonElement assets, string library)
{
    var files = new List<string>();
    if (!assets.TryGetProperty(library, out var entry)) return files;
    foreach (var kind in new[] { "runtime", "native" })
        if (entry.TryGetProperty(kind, out var list))
            foreach (var f in list.EnumerateObject()) files.Add(Path.GetFileName(f.Name));
    return files;
}

// Cuts "Some.Package/1.2.3" at its last slash into id and version; a name without a slash throws.
static (string, string) Split(string name)
{
    int slash = name.LastIndexOf('/');
    return (name[..slash], name[(slash + 1)..]);
}

static string Read(string file) =>
    File.Exists(file) ? File.ReadAllText(file).TrimStart('\uFEFF') : throw new FileNotFoundException($"the licence text {file} is missing");

// Breaks at spaces only. The limit of 88 leaves out the indent, and a longer word gets a line to
// itself instead of being cut.
static string Wrap(string text, string indent)
{
    var lines = new List<string>();
    var line = new StringBuilder();
    foreach (var word in text.Split(' '))
    {
        if (line.Length > 0 && line.Length + word.Length > 88)
        {
            lines.Add(line.ToString().TrimEnd());
            line.Clear();
        }
        line.Append(word).Append(' ');
    }
    lines.Add(line.ToString().TrimEnd());
    return string.Join("\n" + indent, lines);
}

// Climbs from the folder the tool's binary is in, not the current directory, so it can be started
// from anywhere.
static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Chromatile.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("the repository (Chromatile.sln) was not found above the tool");
}

/// <summary>
/// An empty Version is left out of the list entry. Each pair in Texts becomes one headed section in
/// the second half of the output.
/// </summary>
internal sealed record Component(string Name, string Version, string Licence, List<string> Files, string About, List<(string title, string body)> Texts);

internal static partial class Program
{
    /// <summary>Packages that name no licence: what they are under, found by hand.</summary>
    private static readonly Dictionary<string, (string licence, string note)> Known = new(StringComparer.Ordinal)
    {
        ["StbTrueTypeSharp"] = ("MIT", "Its package names no licence; it is a C# port of Sean Barrett's stb_truetype.h, offered as public domain or under the MIT licence, and is used here under MIT."),
    };

    /// <summary>The names players know the native libraries by.</summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["MonoGame.Library.SDL"] = "SDL2",
        ["MonoGame.Library.OpenAL"] = "OpenAL Soft",
        ["MonoGame.Framework.DesktopGL"] = "MonoGame",
    };

    /// <summary>Licences a package's own files leave out.</summary>
    private static readonly Dictionary<string, (string licence, string what, string note)> Extra = new(StringComparer.Ordinal)
    {
        ["MonoGame.Library.OpenAL"] = ("LGPL-2.0", "OpenAL Soft",
            "The library is OpenAL Soft (https://github.com/kcat/openal-soft), under the GNU Library General Public License version 2 or (at your option) any later version; its source is at that address. It is a file of its own beside the program, so you may put another build of it in its place."),
    };
}
