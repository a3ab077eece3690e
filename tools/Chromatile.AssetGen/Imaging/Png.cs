/*
 * Packs RGBA pixels into a complete PNG held in memory. Encode has FilterRow produce five versions
 * of each row, keeps the cheapest, compresses the kept rows as one zlib stream and frames the
 * parts with WriteChunk, which adds length and checksum. The only shared state is the CRC table,
 * filled once and then only read, so calls do not affect each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Chromatile.AssetGen.Imaging;

/// <summary>
/// A minimal PNG writer: 8-bit RGBA, one IDAT chunk, a per-row filter picked by the usual
/// smallest-sum-of-differences rule. Same pixels in, same bytes out.
/// </summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        int stride = width * 4;
        // Each row takes one extra leading byte for its filter number: a 2 x 2 image has a stride
        // of 8 and needs 18 bytes.
        var raw = new byte[(stride + 1) * height];
        var candidate = new byte[5][];
        for (int f = 0; f < 5; f++) candidate[f] = new byte[stride];
        // Starts as zeros, which is what PNG defines as the row above the first.
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                FilterRow(f, row, prev, candidate[f]);
                long score = 0;
                // Differences count by signed size, so 255 (that is, -1) costs 1 and 128 costs
                // 128.
                foreach (var b in candidate[f]) score += b < 128 ? b : 256 - b;
                // The strict comparison gives ties to the lowest filter number; an all-zero first
                // row scores 0 everywhere and keeps filter 0.
                if (score < bestScore) { bestScore = score; best = f; }
            }
            int at = y * (stride + 1);
            raw[at] = (byte)best;
            candidate[best].CopyTo(raw, at + 1);
            // Keep the unfiltered row: a decoder predicts from rebuilt pixels, not from filtered
            // bytes.
            row.CopyTo(prev);
        }

        using var idat = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so idat may be read only
        // after this block.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", idat.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void FilterRow(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> output)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; at the left edge it
            // counts as 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev[i];
            int c = i >= 4 ? prev[i - 4] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The cast wraps modulo 256 and loses nothing: 3 - 5 is stored as 254, and a reader's
            // 254 + 5 wraps back to 3.
            output[i] = (byte)(row[i] - predictor);
        }
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 15 the estimate is 15, so c wins. The order of the ties is part of the format.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The checksum covers type and data but not the length. The type must be four ASCII letters.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = new byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes the CRC-32 step for each byte value, with the bit-reversed polynomial, so Update
    /// can take a byte at a time.
    /// </summary>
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
