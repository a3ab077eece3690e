using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// The player's folders as the about screen shows them: the data folder (the record, the
/// settings, the pictures) and the log folder, and the data folder opened in the file manager.
/// Only the game's own data folder is ever opened.
/// </summary>
public static class GameFolders
{
    /// <summary>The data folder, or empty when this run saves nowhere.</summary>
    public static string dataFolder => Runtime.Platform.NoDataFolder != null ? "" : Runtime.Platform.DataDirectory ?? "";

    /// <summary>The log folder, or empty when the host keeps no log files.</summary>
    public static string logFolder => Runtime.Platform.Get<IFolderPort>()?.LogFolder ?? "";

    /// <summary>A folder as a player reads it: the home folder as "~".</summary>
    public static string shown(string folder) => shown(folder, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string shown(string folder, string home)
    {
        if (OperatingSystem.IsWindows() || folder.Length == 0 || home.Length < 2) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        if (folder == home) return "~";
        var prefix = home + Path.DirectorySeparatorChar;
        return folder.StartsWith(prefix, StringComparison.Ordinal) ? "~" + Path.DirectorySeparatorChar + folder[prefix.Length..] : folder;
    }

    /// <summary>Opens the data folder in the file manager (made first, as a first launch may not have saved yet), or says on screen why not.</summary>
    public static bool openData()
    {
        var folder = dataFolder;
        var port = Runtime.Platform.Get<IFolderPort>();
        if (folder.Length == 0 || port == null)
        {
            Debug.Log("There is no data folder to open in this run.");
            Notes.Show("NOTE_FOLDER_NONE");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file manager says the same, if it can show anything.
        }
        if (port.Open(folder)) return true;
        Debug.Log($"The data folder could not be opened: {folder}");
        Notes.Show("NOTE_FOLDER_FAILED", shown(folder));
        return false;
    }
}
