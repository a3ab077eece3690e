using System.Reflection;

namespace Chromatile.Game.shell;

/// <summary>The game's version, set once for the whole build (Directory.Build.props) and read from the game's own assembly.</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the version of this build.</summary>
    public static readonly string number = read();

    /// <summary>"Chromatile 1.0.0": how the program names itself (--version, --help, the first log line).</summary>
    public static string title => "Chromatile " + number;

    private static string read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // A build that adds its source revision ("1.0.0+abc123") still names the version alone.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        var v = assembly.GetName().Version;
        return v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{v.Build}";
    }
}
