using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// What the desktop knows the window by: its class (the .desktop entry's StartupWMClass, so a
/// dock groups it under the game's entry) and its icon, as the X server has them.
/// </summary>
public sealed class WindowIdentityTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("chromatile-identity-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void TheWindowHasTheGamesClassAndIcon()
    {
        var missing = LiveWindow.MissingTools() ?? (File.Exists("/usr/bin/xprop") ? null : "xprop is not installed (apt-get install x11-utils).");
        Skip.If(missing != null, missing);

        string props;
        using (var window = new LiveWindow(Path.Combine(_data, "shots"), 450, 800, "--data-dir", _data))
            props = Xprop(window.WindowId, "WM_CLASS", "_NET_WM_ICON");

        Assert.Contains("WM_CLASS(STRING) = \"Chromatile\", \"Chromatile\"", props);
        Assert.Contains("Icon (128 x 128)", props.Length > 2000 ? props[..2000] : props);
    }

    private static string Xprop(string window, params string[] names)
    {
        var start = new ProcessStartInfo("/usr/bin/xprop") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-id");
        start.ArgumentList.Add(window);
        foreach (var n in names) start.ArgumentList.Add(n);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
