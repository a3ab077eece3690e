namespace Chromatile.Game.player;

/// <summary>
/// Marks the player's data folder as in use by this copy of the game: a file USER_DATA.lock
/// held open with an exclusive lock for as long as the copy runs. The operating system drops
/// the lock when the process ends in any way (a kill included), so a crash never leaves the
/// folder locked; the file itself stays and is reused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock file that guards <paramref name="userDataPath"/>.</summary>
    public static string fileOf(string userDataPath) => userDataPath + ".lock";

    /// <summary>
    /// Takes the lock, or returns null when another copy holds it. A folder where the lock cannot
    /// be made at all (read-only, a folder in the lock file's place) throws the file-system error.
    /// </summary>
    public static DataFolderLock? tryTake(string userDataPath)
    {
        var file = fileOf(userDataPath);
        try
        {
            // FileShare.None is an exclusive lock on every platform .NET runs on (flock on Unix).
            return new DataFolderLock(new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(file))
        {
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
