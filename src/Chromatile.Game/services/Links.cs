using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// Hands web, store and mail links to the platform's URL opener, and only those: a link must
/// start with https:, http:, mailto: or itms-apps: and hold no spaces or control characters.
/// Anything else is refused with a log line, as is an empty link.
/// </summary>
public static class Links
{
    private static readonly string[] s_schemes = { "https:", "http:", "mailto:", "itms-apps:" };

    public static bool isAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var c in url)
            if (c <= ' ' || c == 0x7F) return false;
        foreach (var scheme in s_schemes)
            if (url.Length > scheme.Length && url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Opens <paramref name="url"/>, or tells the player on screen why nothing opens: the note
    /// <paramref name="missingNote"/> when this build has no such link, a general one when the
    /// link could not be opened.
    /// </summary>
    public static bool openOrNote(string url, string what, string missingNote)
    {
        if (open(url, what)) return true;
        Notes.Show(string.IsNullOrEmpty(url) ? missingNote : "NOTE_LINK_FAILED");
        return false;
    }

    /// <summary>Opens <paramref name="url"/>; <paramref name="what"/> names it in the log ("store page").</summary>
    public static bool open(string url, string what)
    {
        if (string.IsNullOrEmpty(url))
        {
            Debug.Log($"This build has no {what} set; nothing opens.");
            return false;
        }
        if (!isAllowed(url))
        {
            Debug.Log($"Not opening the {what} link \"{url}\": only https, http, mailto and itms-apps links are opened.");
            return false;
        }
        if (Runtime.Platform.Urls.Open(url)) return true;
        Debug.Log($"The {what} link could not be opened: {url}");
        return false;
    }
}
