/*
 * Collects the backquoted names from the README's table rows for --scene and --demo-board, and
 * checks that they cover GameEntry.sceneNames apart from the game scene itself. A scene is covered
 * by its own name, by that name after "--scene ", or by a pattern with capital letters as
 * placeholders.
 */
using System.Text.RegularExpressions;

namespace Chromatile.Desktop.Tests.Packaging;

/// <summary>The README tells a developer every option's choices.</summary>
public sealed class ReadmeTests
{
    private static string Repo()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Chromatile.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }

    private static string Readme() => File.ReadAllText(Path.Combine(Repo(), "README.md"));

    [Fact]
    public void TheSceneOptionNamesEveryDeveloperScene()
    {
        // The rows of --scene and --demo-board: scenes by name, or by a pattern whose parts (SCREEN, STYLE …) are listed.
        var rows = string.Join("\n", Readme().Split('\n').Where(l => l.StartsWith("| `--scene NAME`", StringComparison.Ordinal) || l.StartsWith("| `--demo-board`", StringComparison.Ordinal)));
        var named = Regex.Matches(rows, "`([^`]+)`").Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        // Three capitals in a row mark a pattern: "board-STYLE" would become ^board-([a-z_]+)$.
        // Names starting with "--" are options, whose capitals stand for a value.
        var patterns = named.Where(n => Regex.IsMatch(n, "[A-Z]{3,}") && !n.StartsWith("--", StringComparison.Ordinal))
            .Select(n => new Regex("^" + string.Join("-", n.Split('-').Select(part => Regex.IsMatch(part, "^[A-Z]+$") ? "([a-z_]+)" : Regex.Escape(part))) + "$"))
            .ToList();
        // Whatever a placeholder matched must be listed in these rows too, so "board-neon" would
        // need "neon" in backquotes.
        bool Described(string scene) => named.Contains(scene) || named.Contains("--scene " + scene) || patterns.Any(p =>
            p.Match(scene) is { Success: true } m && m.Groups.Values.Skip(1).All(g => named.Contains(g.Value)));

        var missing = Chromatile.Game.GameEntry.sceneNames.Where(s => s != Chromatile.Game.GameEntry.GameScene && !Described(s)).ToList();
        Assert.True(missing.Count == 0, "the README's --scene does not name: " + string.Join(", ", missing));
    }
}
