using System.Diagnostics;
using System.ComponentModel;
using Chromatile.Engine;
using Debug = Chromatile.Engine.Debug;

namespace Chromatile.Desktop;

/// <summary>
/// Hands web, mail and store links to the operating system's opener as a single argument,
/// never through a shell. Any other kind of link (file:, javascript:, a bare word that an
/// opener could take for a command or a path) is refused with a log line.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private static readonly string[] s_schemes = ["https", "http", "mailto", "itms-apps"];

    /// <summary>The link in the form handed to the opener, or null when it is not one we open.</summary>
    public static string? Accept(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        for (int i = 0; i < url.Length; i++)
            if (char.IsControl(url[i])) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (Array.IndexOf(s_schemes, uri.Scheme.ToLowerInvariant()) < 0) return null;
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    public bool Open(string url)
    {
        var link = Accept(url);
        if (link == null)
        {
            Debug.Log($"Refused to open link '{url}'");
            return false;
        }

        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(link);
        try
        {
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.Log($"Cannot open link '{link}': {e.Message}");
            return false;
        }
    }
}
