/*
 * Decodes a PNG file into a Canvas. Read walks the chunks, gathers the IDAT data, inflates it,
 * undoes the row filters into a byte array and paints that onto the canvas. Its Paeth must choose
 * exactly as the one in Png does, or rows stored with that filter come back wrong.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Chromatile.AssetGen.Imaging;

/// <summary>Reads back the PNGs this tool writes (8-bit RGBA, non-interlaced), for the previews.</summary>
public static class PngReader
{
    public static Canvas Read(string file)
    {
        var data = File.ReadAllBytes(file);
        // Starts past the 8-byte signature, which is not checked.
        int at = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (at + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[9] != 6 || body[12] != 0) throw new InvalidDataException($"{file}: only 8-bit RGBA");
            }
            else if (type == "IDAT") idat.Write(body);
            // The 12 is length, type and CRC at 4 bytes each; the CRC is skipped unread. A 13-byte
            // IHDR moves from 8 to 33.
            at += 12 + len;
        }
        // Writing left the position at the end, where the decompressor would find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var r = raw.ToArray();
        int stride = w * 4;
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = r[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = r[y * (stride + 1) + 1 + i];
                // The neighbours come from px, already rebuilt, so rows must run downwards and
                // bytes left to right. Those outside the image count as 0.
                int a = i >= 4 ? px[y * stride + i - 4] : 0;
                int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                // Filter numbers other than 0 to 3 are treated as Paeth.
                int p = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                px[y * stride + i] = (byte)(x + p);
            }
        }
        var canvas = new Canvas(w, h);
        // Full coverage everywhere, so each pixel takes its colour from the callback. The casts
        // drop fractions: a sample at 2.5 reads pixel 2.
        canvas.Cover((x, y) => 1f, (x, y) =>
        {
            int p = ((int)y * w + (int)x) * 4;
            return new Rgba(px[p] / 255f, px[p + 1] / 255f, px[p + 2] / 255f, px[p + 3] / 255f);
        });
        return canvas;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
