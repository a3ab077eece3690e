using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Chromatile.Engine;

namespace Chromatile.Desktop.Rendering;

/// <summary>
/// Writes a picture as an 8-bit RGB PNG. The window's pixels are opaque, so alpha is left out.
/// The file is written beside its place first and moved there, so a reader never sees half a
/// picture. A picture goes only where a plain file is or where nothing is: a name that is a
/// symbolic link is followed to the file it leads to, and a device, a named pipe, a socket or a
/// folder is refused, never replaced. The temporary file has a name nobody can guess and is
/// made only where nothing is (a name planted there, a link included, is never followed or
/// reused); a write that fails takes it away again.
/// </summary>
public static class PngFile
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>Where a picture given as <paramref name="file"/> is written: the file itself, or the one its symbolic links lead to.</summary>
    public static string TargetOf(string file)
    {
        var full = Path.GetFullPath(file);
        if (new FileInfo(full).LinkTarget == null) return full;
        var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return final == null ? full : Path.GetFullPath(final.FullName);
    }

    /// <summary>Why no picture may be written as <paramref name="file"/> ("it is a character device, not a file"), or null.</summary>
    public static string? Refusal(string file)
    {
        try
        {
            return RegularFile.NotPlainFile(TargetOf(file));
        }
        catch (IOException e)
        {
            return e.Message;   // a loop of links, say
        }
    }

    /// <param name="pixels">Rows from the top, each pixel packed as MonoGame's colour (R in the low byte).</param>
    public static void Write(string file, int width, int height, ReadOnlySpan<uint> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"a picture of {width} x {height} needs {width * height} pixels, not {pixels.Length}");
        var target = TargetOf(file);
        RefuseUnlessPlain(target);
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var part = Path.Join(dir, "." + Path.GetFileName(target) + "." + RandomNumberGenerator.GetHexString(16, lowercase: true) + ".part");
        // CreateNew: made here and now, never a file or a link that was already there.
        var stream = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (stream)
            {
                stream.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
                Span<byte> header = stackalloc byte[13];
                BinaryPrimitives.WriteInt32BigEndian(header, width);
                BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
                header[8] = 8;  // bits per channel
                header[9] = 2;  // RGB
                Chunk(stream, "IHDR", header);
                Chunk(stream, "IDAT", Compress(width, height, pixels));
                Chunk(stream, "IEND", ReadOnlySpan<byte>.Empty);
            }
            // Looked at again just before: what the name stands for may have changed while the picture was written.
            RefuseUnlessPlain(target);
            File.Move(part, target, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(part);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    private static void RefuseUnlessPlain(string target)
    {
        var reason = RegularFile.NotPlainFile(target);
        if (reason != null) throw new FileRefusedException(target, reason);
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<uint> pixels)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 3];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                var src = pixels.Slice(y * width, width);
                for (int x = 0, o = 1; x < width; x++, o += 3)
                {
                    uint p = src[x];
                    row[o] = (byte)p;
                    row[o + 1] = (byte)(p >> 8);
                    row[o + 2] = (byte)(p >> 16);
                }
                z.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void Chunk(Stream stream, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        stream.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++) name[i] = (byte)type[i];
        stream.Write(name);
        stream.Write(body);
        uint crc = Update(0xFFFFFFFFu, name);
        crc = Update(crc, body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
