using System.Text;
using Chromatile.Engine;

namespace Chromatile.Game.player;

/// <summary>
/// The few file operations the player's record needs. The disk is the real one; tests put a
/// folder that refuses writes in its place, since running as root ignores permission bits.
/// </summary>
public interface IDataFiles
{
    bool fileExists(string path);

    bool directoryExists(string path);

    /// <summary>True when a file or a folder has this name.</summary>
    bool exists(string path) => fileExists(path) || directoryExists(path);

    long length(string path);

    string readAllText(string path);

    void createDirectory(string path);

    /// <summary>
    /// Replaces the file's content so that a crash at any moment leaves either the old file or
    /// the new one whole: the text goes to a temporary file beside it, is flushed to the disk,
    /// and the temporary file is then renamed over the old one.
    /// </summary>
    void writeAtomically(string path, string text);

    /// <summary>Renames a file or a folder; the target must not exist.</summary>
    void move(string from, string to);
}

/// <summary>The real file system.</summary>
public sealed class DiskDataFiles : IDataFiles
{
    /// <summary>The temporary file a save writes before renaming it into place.</summary>
    public static string tempOf(string path) => path + ".tmp";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public bool fileExists(string path) => File.Exists(path);

    public bool directoryExists(string path) => Directory.Exists(path);

    public long length(string path) => new FileInfo(path).Length;

    /// <summary>No data file of ours comes near this; a name standing for more is not read.</summary>
    public const long MaxReadBytes = 1 << 20;

    /// <summary>Only a plain file is read, and only up to <see cref="MaxReadBytes"/>: a pipe, a device or an endless file is refused.</summary>
    public string readAllText(string path) => RegularFile.readAllText(path, MaxReadBytes);

    public void createDirectory(string path) => Directory.CreateDirectory(path);

    public void writeAtomically(string path, string text)
    {
        var temp = tempOf(path);
        var bytes = s_utf8.GetBytes(text);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            tryDelete(temp);
            throw;
        }
    }

    public void move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    private static void tryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
