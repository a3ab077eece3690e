/*
 * Decodes a PNG held in memory into a flat array of RGBA values, so tests can check window
 * pictures pixel by pixel. Read walks the chunks, gathers the compressed data, inflates it, undoes
 * each row's filter and packs the pixels. Each stage needs the one before it: the header gives the
 * row size, and a row can only be unfiltered once the row above it is done. Malformed or
 * unsupported input that its checks catch ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// Just enough of a PNG reader for checking screenshots: 8-bit greyscale, RGB or RGBA,
/// not interlaced. Pixels come out as RGBA, one uint each (R in the high byte).
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly uint[] _pixels;

    private PngImage(int width, int height, uint[] pixels)
    {
        this.Width = width;
        this.Height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// Pixels lie row after row from the top left, so x must stay within 0 to Width - 1 to remain
    /// on row y.
    /// </summary>
    public uint this[int x, int y] => _pixels[y * Width + x];

    /// <summary>
    /// Counting ends once stopAt colours are found, so with a positive stopAt the result is a lower
    /// bound when it equals stopAt.
    /// </summary>
    public int DistinctColours(int stopAt = int.MaxValue)
    {
        var seen = new HashSet<uint>();
        foreach (var p in _pixels)
            if (seen.Add(p) && seen.Count >= stopAt) break;
        return seen.Count;
    }

    public static PngImage Read(string file) => Read(File.ReadAllBytes(file));

    public static PngImage Read(byte[] data)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, colourType = -1, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        // Each chunk has 12 bytes around its body: length, type and a trailing checksum, which is
        // stepped over.
        while (at + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (length < 0 || at + 12 + length > data.Length) throw new InvalidDataException($"PNG chunk {type} runs past the end");
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                colourType = body[9];
                if (depth != 8 || body[12] != 0) throw new InvalidDataException($"PNG depth {depth}, interlace {body[12]} not supported");
                channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} not supported") };
            }
            else if (type == "IDAT")
            {
                // The bodies form one zlib stream that may be split at any byte, so they are
                // joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no header");

        int stride = width * channels;
        // Every row starts with one filter byte: 450 RGB pixels take 1351 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // A single read may return fewer bytes than asked for, hence the loop until full or at
            // the end.
            int got = 0, n;
            while (got < raw.Length && (n = z.Read(raw, got, raw.Length - got)) > 0) got += n;
            if (got < raw.Length) throw new InvalidDataException("PNG image data is short");
        }

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // The first row has nothing above it; the filters count that as zeros.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new Span<byte>(new byte[stride]);
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, already decoded, so bytes
                // must be processed left to right.
                int a = i >= channels ? row[i - channels] : 0;
                int b = up[i];
                int c = i >= channels ? up[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} unknown"),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + pred);
            }
        }

        var pixels = new uint[width * height];
        for (int p = 0; p < pixels.Length; p++)
        {
            int o = p * channels;
            uint r, g, b, a;
            switch (colourType)
            {
                case 0: r = g = b = rows[o]; a = 255; break;
                case 4: r = g = b = rows[o]; a = rows[o + 1]; break;
                case 2: r = rows[o]; g = rows[o + 1]; b = rows[o + 2]; a = 255; break;
                default: r = rows[o]; g = rows[o + 1]; b = rows[o + 2]; a = rows[o + 3]; break;
            }
            // Opaque red becomes 0xFF0000FF.
            pixels[p] = r << 24 | g << 16 | b << 8 | a;
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, ties going to a, then b. For 10, 20, 12
    /// the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
