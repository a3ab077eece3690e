using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Chromatile.Engine;

/// <summary>
/// Reads the files the game owns (resources, the player's record, the build settings) only when
/// they are plain files on a disk, and never more of them than a limit. A name can be made to
/// stand for a named pipe (opening it waits for a writer that never comes), a device such as
/// /dev/zero (it never ends) or a folder; each is refused with a <see cref="FileRefusedException"/>
/// before a byte is read, and a file that keeps giving bytes past the limit is refused while it
/// is read, whatever size it claims.
/// </summary>
public static class RegularFile
{
    /// <summary>No resource of ours comes near this; the largest, the font, is under a megabyte.</summary>
    public const long MaxResourceBytes = 64L << 20;

    private const int Chunk = 64 * 1024;

    /// <summary>Opens a plain file for reading; anything else is refused without being opened.</summary>
    public static FileStream OpenRead(string path)
    {
        RefuseUnlessRegular(path);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        try
        {
            if (OperatingSystem.IsWindows()) RefuseUnlessDisk(stream.SafeFileHandle, path);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The whole file, or a refusal when it is not a plain file or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        long claimed = stream.CanSeek ? stream.Length : 0;
        if (claimed > maxBytes) throw TooBig(path, maxBytes);

        // The claimed size is only a hint: a file can grow while it is read, or claim nothing.
        var buffer = new byte[(int)Math.Min(Math.Max(claimed, Chunk), maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooBig(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooBig(path, maxBytes);
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// The file as text: UTF-8 unless a byte order mark says otherwise (the mark is not part of
    /// the text), as <see cref="File.ReadAllText(string)"/> reads it.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Why a name (followed through any symbolic links) is no place to write a file over: "it is a
    /// named pipe, not a file" and the like; null when it is a plain file or nothing is there.
    /// </summary>
    public static string? NotPlainFile(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "it is a folder, not a file" : null;
        return UnixRefusal(path);
    }

    /// <summary>
    /// Which file a name stands for now (its device and its number on that device, following
    /// links), so a holder can tell when the name has come to stand for another file: deleted and
    /// made again, or its folder replaced. False when nothing is there or it cannot be told (on
    /// Windows a file held open cannot be deleted, nor its folder).
    /// </summary>
    public static bool TryGetIdentity(string path, out (long Device, long Inode) identity)
    {
        identity = default;
        if (!TryStat(path, out var status)) return false;
        identity = (status.Device, status.Inode);
        return true;
    }

    private static FileRefusedException TooBig(string path, long maxBytes) =>
        new(path, $"it holds more than {maxBytes} bytes, far more than a file of its kind can be");

    private static void RefuseUnlessRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) throw new FileRefusedException(path, "it is a folder, not a file");
            return;
        }
        var reason = UnixRefusal(path);
        if (reason != null) throw new FileRefusedException(path, reason);
    }

    // The C library's stat, as POSIX gives it. Where its record keeps the device, the inode and
    // the mode depends on the system and the processor: the layouts of the systems the game is
    // built for are known here (glibc's on x64 and on arm64, macOS's); elsewhere, and with a C
    // library too old to export stat, nothing is told.
    private readonly record struct StatLayout(int Device, int DeviceSize, int Inode, int Mode, int ModeSize);

    private static readonly StatLayout? s_layout =
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? new StatLayout(0, 8, 8, 24, 4)
        : OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? new StatLayout(0, 8, 8, 16, 4)
        : OperatingSystem.IsMacOS() ? new StatLayout(0, 4, 8, 4, 2)
        : null;

    [DllImport("libc.so.6", EntryPoint = "stat")]
    private static extern int LinuxStat(byte[] path, [Out] byte[] status);

    [DllImport("libc", EntryPoint = "stat")]
    private static extern int MacStat(byte[] path, [Out] byte[] status);

    private static bool s_noStat;

    private readonly record struct Status(long Device, long Inode, int Mode);

    /// <summary>stat(2) of <paramref name="path"/> (links followed); false when nothing is there or it cannot be told here.</summary>
    private static bool TryStat(string path, out Status status)
    {
        status = default;
        if (s_noStat || s_layout is not { } layout) return false;
        var name = new byte[Encoding.UTF8.GetMaxByteCount(path.Length) + 1];
        int length = Encoding.UTF8.GetBytes(path, name);
        if (Array.IndexOf(name, (byte)0, 0, length) >= 0) return false;   // no C name holds a NUL
        var record = new byte[256];
        try
        {
            int failed = OperatingSystem.IsMacOS() ? MacStat(name, record) : LinuxStat(name, record);
            if (failed != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noStat = true;
            return false;
        }
        long device = layout.DeviceSize == 8 ? BitConverter.ToInt64(record, layout.Device) : BitConverter.ToUInt32(record, layout.Device);
        int mode = layout.ModeSize == 4 ? BitConverter.ToInt32(record, layout.Mode) : BitConverter.ToUInt16(record, layout.Mode);
        status = new Status(device, BitConverter.ToInt64(record, layout.Inode), mode);
        return true;
    }

    /// <summary>Why the name is not read ("it is a named pipe, not a file"), or null for a plain file or when it cannot be told.</summary>
    private static string? UnixRefusal(string path)
    {
        // Missing, or not to be told here: opening it says so, and the size limit still stops an endless device.
        if (!TryStat(path, out var status)) return null;
        int mode = status.Mode;
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "it is a folder, not a file",
            0x1000 => "it is a named pipe, not a file",
            0x2000 => "it is a character device, not a file",
            0x6000 => "it is a block device, not a file",
            0xC000 => "it is a socket, not a file",
            _ => "it is not a plain file",
        };
    }

    [DllImport("kernel32.dll", EntryPoint = "GetFileType")]
    private static extern int GetFileType(SafeFileHandle handle);

    private static void RefuseUnlessDisk(SafeFileHandle handle, string path)
    {
        const int Disk = 1, Char = 2, Pipe = 3;
        switch (GetFileType(handle))
        {
            case Disk: return;
            case Char: throw new FileRefusedException(path, "it is a character device, not a file");
            case Pipe: throw new FileRefusedException(path, "it is a named pipe, not a file");
            default: throw new FileRefusedException(path, "it is not a plain file");
        }
    }
}

/// <summary>A file the game will not read: not a plain file, or larger than its kind may be. The message is the reason.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason) : base(reason) => this.Path = path;

    public string Path { get; }
}
