using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Chromatile.Desktop.Tests.Packaging;

/// <summary>What the README tells a player or a developer to type does what it says.</summary>
public sealed class ReadmeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chromatile-readme-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string repo()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Chromatile.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }

    private static string readme() => File.ReadAllText(Path.Combine(repo(), "README.md"));

    [SkippableFact]
    public void the_desktop_entry_line_makes_the_menus_folder_and_quotes_a_path_with_spaces()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop entry is the Linux menu's");
        var line = Regex.Matches(readme(), "`([^`]*chromatile\\.desktop > ~/\\.local/share/applications/[^`]*)`").Single().Groups[1].Value;
        // The published folder, unpacked where a player might: a folder with spaces in its name.
        var folder = Path.Combine(_dir, "My Games", "Chromatile 1.0");
        Directory.CreateDirectory(folder);
        var packaged = File.ReadAllLines(Path.Combine(repo(), "src", "Chromatile.Desktop", "Packaging", "chromatile.desktop"));
        File.WriteAllLines(Path.Combine(folder, "chromatile.desktop"), packaged);
        var home = Path.Combine(_dir, "home");   // a new user: no ~/.local yet
        Directory.CreateDirectory(home);

        var start = new ProcessStartInfo("bash") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(line);
        start.Environment["HOME"] = home;
        start.Environment["PWD"] = folder;
        using var p = Process.Start(start)!;
        var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, $"`{line}` failed: {said}");

        var entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", "chromatile.desktop"));
        Assert.Contains($"Exec=\"{folder}/Chromatile\"", entry);
        Assert.Contains($"Icon={folder}/chromatile.png", entry);
        Assert.Equal(packaged.Where(l => !l.StartsWith("Exec=") && !l.StartsWith("Icon=")), entry.Where(l => !l.StartsWith("Exec=") && !l.StartsWith("Icon=")));
    }

    [Fact]
    public void the_scene_option_names_every_developer_scene()
    {
        // The rows of --scene and --demo-board: scenes by name, or by a pattern whose parts (SCREEN, STYLE …) are listed.
        var rows = string.Join("\n", readme().Split('\n').Where(l => l.StartsWith("| `--scene NAME`", StringComparison.Ordinal) || l.StartsWith("| `--demo-board`", StringComparison.Ordinal)));
        var named = Regex.Matches(rows, "`([^`]+)`").Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        var patterns = named.Where(n => Regex.IsMatch(n, "[A-Z]{3,}") && !n.StartsWith("--", StringComparison.Ordinal))
            .Select(n => new Regex("^" + string.Join("-", n.Split('-').Select(part => Regex.IsMatch(part, "^[A-Z]+$") ? "([a-z_]+)" : Regex.Escape(part))) + "$"))
            .ToList();
        bool described(string scene) => named.Contains(scene) || named.Contains("--scene " + scene) || patterns.Any(p =>
            p.Match(scene) is { Success: true } m && m.Groups.Values.Skip(1).All(g => named.Contains(g.Value)));

        var missing = Chromatile.Game.GameEntry.sceneNames.Where(s => s != Chromatile.Game.GameEntry.GameScene && !described(s)).ToList();
        Assert.True(missing.Count == 0, "the README's --scene does not name: " + string.Join(", ", missing));
    }
}
