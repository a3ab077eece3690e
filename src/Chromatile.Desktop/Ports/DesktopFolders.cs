using System.ComponentModel;
using System.Diagnostics;
using Chromatile.Engine;
using Debug = Chromatile.Engine.Debug;

namespace Chromatile.Desktop;

/// <summary>
/// The log folder this launch writes to, and a folder of the game's shown in the system's file
/// manager: the folder's full path handed as one argument to xdg-open, explorer or open, never
/// through a shell, and only a folder that is there.
/// </summary>
public sealed class DesktopFolders : IFolderPort
{
    public DesktopFolders(string logFolder) => LogFolder = logFolder;

    public string LogFolder { get; }

    public bool Open(string folder)
    {
        if (!Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            Debug.Log($"Not opening '{folder}': not a folder that is there");
            return false;
        }
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.GetFullPath(folder));
        try
        {
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.Log($"Cannot open the folder '{folder}': {e.Message}");
            return false;
        }
    }
}
