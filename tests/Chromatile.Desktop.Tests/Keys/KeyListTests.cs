/*
 * Starts the game headless, takes the keys bound once the menu is up, and looks each one up in the
 * --help text and in the README from its Keys heading on. NameOf turns a key into the words both
 * texts use, so several keys can share one entry.
 */
using Chromatile.Engine;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Desktop.Tests.Keys;

/// <summary>The help text and the README name every key the game binds, and the host's own.</summary>
public sealed class KeyListTests
{
    /// <summary>
    /// Key.PadA loses its first three letters and becomes "pad A"; Key.D7 is counted from D0 and
    /// becomes "7".
    /// </summary>
    private static string NameOf(Key k) => k switch
    {
        Key.Left or Key.Right or Key.Up or Key.Down => "Left Right Up Down",
        Key.MouseRight => "right mouse button",
        Key.PadLeft or Key.PadRight or Key.PadUp or Key.PadDown => "D-pad",
        >= Key.PadA and <= Key.PadBack => "pad " + k.ToString()[3..],
        >= Key.D0 and <= Key.D9 => ((int)k - (int)Key.D0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    [Fact]
    public void EveryBoundKeyIsInTheHelpAndTheReadme()
    {
        using var host = new HeadlessHost();
        host.ToMenu();
        var keys = Chromatile.Game.shell.KeyMgr.Get().keys();
        // With an empty key list the loop below would check only the host's own shortcuts.
        Assert.Contains(Key.Escape, keys);
        var usage = HostOptions.Usage;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Chromatile.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md"));
        // A missing heading gives -1, and the slice then throws.
        var keysSection = readme[readme.IndexOf("### Keys", StringComparison.Ordinal)..];
        foreach (var k in keys.Select(NameOf).Append("F11").Append("Alt+Enter").Append("F12"))
        {
            // The name must stand between separators, so "F1" is not found inside "F11".
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(usage, $@"(^|[\s,]){System.Text.RegularExpressions.Regex.Escape(k)}([\s,]|$)"), $"--help does not name {k}");
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(keysSection, $@"(^|[\s,|]){System.Text.RegularExpressions.Regex.Escape(k)}([\s,|]|$)"), $"the README's keys do not name {k}");
        }
    }
}
