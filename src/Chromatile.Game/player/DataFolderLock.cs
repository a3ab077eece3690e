using Chromatile.Engine;

namespace Chromatile.Game.player;

/// <summary>
/// Marks the player's data folder as in use by this copy of the game: a file USER_DATA.lock
/// held open with an exclusive lock for as long as the copy runs. The operating system drops
/// the lock when the process ends in any way (a kill included), so a crash never leaves the
/// folder locked; the file itself stays and is reused. A lock only guards the folder while its
/// file is still the one in the folder: <see cref="stillHeld"/> says when the folder (or the
/// file) was deleted or replaced under the running game.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _stream;
    private readonly string _file;
    private readonly (long, long)? _identity;

    private DataFolderLock(FileStream stream, string file)
    {
        _stream = stream;
        _file = file;
        _identity = RegularFile.TryGetIdentity(file, out var id) ? id : null;
    }

    /// <summary>The lock file that guards <paramref name="userDataPath"/>.</summary>
    public static string fileOf(string userDataPath) => userDataPath + ".lock";

    /// <summary>
    /// Takes the lock, or returns null when another copy holds it. A folder where the lock cannot
    /// be made at all (read-only, a folder in the lock file's place) throws the file-system error.
    /// </summary>
    public static DataFolderLock? tryTake(string userDataPath)
    {
        var file = fileOf(userDataPath);
        if (Directory.Exists(file)) throw new IOException($"{file} is a folder, not a lock file");
        try
        {
            // FileShare.None is an exclusive lock on every platform .NET runs on (flock on Unix).
            return new DataFolderLock(new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), file);
        }
        catch (IOException) when (File.Exists(file))
        {
            return null;
        }
    }

    /// <summary>
    /// True while the lock file in the folder is the file this lock holds; false once it was
    /// deleted or replaced (the folder deleted and made again, say), when another copy can take
    /// a lock of its own there. Where that cannot be told, a lock counts as held.
    /// </summary>
    public bool stillHeld()
    {
        if (_stream == null) return false;
        if (_identity == null) return true;
        return RegularFile.TryGetIdentity(_file, out var now) && now == _identity.Value;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
