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
    /// the new one whole (see <see cref="AtomicFile.write"/>).
    /// </summary>
    void writeAtomically(string path, string text);

    /// <summary>Renames a file or a folder; the target must not exist.</summary>
    void move(string from, string to);

    /// <summary>Deletes a file; a folder of that name is left alone.</summary>
    void deleteFile(string path) => File.Delete(path);

    /// <summary>When a file or a folder was last written (for a file set aside, when that was done).</summary>
    DateTime lastWriteUtc(string path) => Directory.Exists(path) ? Directory.GetLastWriteTimeUtc(path) : File.GetLastWriteTimeUtc(path);

    /// <summary>Marks a file or a folder as written now.</summary>
    void touch(string path)
    {
        if (Directory.Exists(path)) Directory.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        else File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
    }
}

/// <summary>
/// Whole-file replacement that a crash, a kill or a second copy of the game writing the same
/// file can never leave half done. Each write goes to a temporary file of its own beside the
/// target (<c>NAME.&lt;unique&gt;.tmp</c>), is flushed to the disk and is then renamed over the
/// target in one step. Two writers never share a temporary file, so the last rename wins
/// whole; nothing already lying under a temporary name (a stray file or folder) is touched or
/// gets in the way. Used by every file the game keeps in the player's data folder.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const int Attempts = 4;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void write(string path, string text) => write(path, s_utf8.GetBytes(text));

    public static void write(string path, byte[] bytes)
    {
        refuseUnlessFull(path);
        Exception? last = null;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var temp = newTempName(path);
            FileStream stream;
            try
            {
                // CreateNew: a name already taken (however unlikely) is never reused, whatever it is.
                // Unbuffered: the bytes go out in one write, with no buffer of the stream's own made for them.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException e) when (File.Exists(temp) || Directory.Exists(temp))
            {
                last = e;
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw sameEveryTime(e, temp, path);
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes, 0, bytes.Length);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                tryDelete(temp);
                throw sameEveryTime(e, temp, path);
            }
            catch
            {
                tryDelete(temp);
                throw;
            }
        }
        throw new IOException($"no free temporary name beside {path}", last);
    }

    /// <summary>
    /// The player's files are written only where the game means them to be: a relative name would
    /// put them wherever the game happened to be started.
    /// </summary>
    public static void refuseUnlessFull(string path)
    {
        if (!Path.IsPathFullyQualified(path)) throw new IOException($"'{path}' is not a full path, so the game does not write it");
    }

    /// <summary>The name every temporary file of <paramref name="path"/> goes by in messages.</summary>
    public static string tempPattern(string path) => path + ".*" + TempSuffix;

    // The same failure reads the same on every save, whatever temporary name it struck, so the
    // caller can tell a new reason from the old one.
    private static Exception sameEveryTime(Exception e, string temp, string path)
    {
        var message = e.Message.Replace(temp, tempPattern(path), StringComparison.Ordinal);
        return e is UnauthorizedAccessException ? new UnauthorizedAccessException(message, e) : new IOException(message, e);
    }

    /// <summary>A temporary name of this writer's own: NAME.&lt;process&gt;-&lt;random&gt;.tmp beside the target.</summary>
    public static string newTempName(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}{TempSuffix}";

    /// <summary>True for a name that one of our writes of <paramref name="path"/> may have left (NAME.tmp of older builds included).</summary>
    public static bool isTempOf(string path, string candidate)
    {
        var prefix = path + ".";
        return candidate.Length >= prefix.Length + TempSuffix.Length - 1
            && candidate.StartsWith(prefix, StringComparison.Ordinal)
            && candidate.EndsWith(TempSuffix, StringComparison.Ordinal);
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left when a process
    /// died mid-save. Only regular files are removed, never folders. Call it only while no other
    /// writer can be at work on the file (the player's data is guarded by its lock); returns the
    /// number removed.
    /// </summary>
    public static int removeLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*"))
            {
                if (!isTempOf(path, file)) continue;
                try
                {
                    if ((File.GetAttributes(file) & (FileAttributes.Directory | FileAttributes.ReparsePoint)) != 0) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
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

/// <summary>The real file system.</summary>
public sealed class DiskDataFiles : IDataFiles
{
    public bool fileExists(string path) => File.Exists(path);

    public bool directoryExists(string path) => Directory.Exists(path);

    public long length(string path) => new FileInfo(path).Length;

    /// <summary>No data file of ours comes near this; a name standing for more is not read.</summary>
    public const long MaxReadBytes = 1 << 20;

    /// <summary>Only a plain file is read, and only up to <see cref="MaxReadBytes"/>: a pipe, a device or an endless file is refused.</summary>
    public string readAllText(string path)
    {
        AtomicFile.refuseUnlessFull(path);
        return RegularFile.ReadAllText(path, MaxReadBytes);
    }

    public void createDirectory(string path) => Directory.CreateDirectory(path);

    public void writeAtomically(string path, string text) => AtomicFile.write(path, text);

    public void move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }
}
