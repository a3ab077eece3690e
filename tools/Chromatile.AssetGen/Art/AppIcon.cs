using System.Buffers.Binary;
using Chromatile.AssetGen.Imaging;
using static Chromatile.AssetGen.Imaging.Shape;

namespace Chromatile.AssetGen.Art;

/// <summary>
/// The program's icon: four glossy tiles in block colours, a piece as the player holds it,
/// on a rounded square of the menu's sky. Each size is painted at that size (not scaled down),
/// so the small ones stay crisp. Written for every desktop: a PNG for Linux's .desktop entry,
/// a BMP with alpha for the window (MonoGame reads it from the program's resources), an ICO
/// for the Windows program file and an ICNS for the macOS bundle.
/// </summary>
public static class AppIcon
{
    private static readonly string[] Colours = ["47C3F8", "FF6A5C", "1BF117", "FFEA00"];

    public static void Write(string folder, List<string> written)
    {
        Directory.CreateDirectory(folder);
        void Save(string name, byte[] bytes)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            written.Add(Path.Combine(folder, name));
        }

        Save("chromatile.png", Draw(256).ToPng());
        Save("Icon.bmp", Bmp(Draw(128)));
        Save("Icon.ico", Ico([16, 24, 32, 48, 64, 256]));
        Save("Chromatile.icns", Icns());
    }

    public static Canvas Draw(int size)
    {
        var c = new Canvas(size, size);
        float k = size / 256f;
        // The plate: a rounded square of sky with a little room around it, as desktop icons have.
        float m = 8 * k, r = 52 * k;
        var plate = RoundBox(m, m, size - m, size - m, r);
        c.Shadow(plate, new Rgba(0.05f, 0.09f, 0.18f, 0.35f), 4 * k, 0, 3 * k);
        c.Fill(plate, Canvas.Vertical(m, Rgba.Hex("6FB4DC"), size - m, Rgba.Hex("E2F2EF")));

        // The piece: two by two tiles, turned a little as if just tapped.
        float half = 40 * k, gap = 7 * k, turn = -8f;
        var centre = new Vec2(size / 2f, size / 2f + 2 * k);
        for (int i = 0; i < 4; i++)
        {
            float ox = (i % 2 == 0 ? -1 : 1) * (half + gap / 2), oy = (i < 2 ? -1 : 1) * (half + gap / 2);
            var at = new Vec2(centre.X + ox, centre.Y + oy).Rotate(centre, turn);
            var tile = RoundRect(at.X, at.Y, half, half, half * 0.4f).Rotate(at.X, at.Y, turn);
            c.Shadow(tile, new Rgba(0.05f, 0.09f, 0.18f, 0.3f), Math.Max(1f, 3 * k), 0, 4 * k);
            Tiles.Glossy(c, at.X, at.Y, half, half * 0.4f, turn, Rgba.Hex(Colours[i]));
        }
        return c;
    }

    /// <summary>A 32-bit BMP with an alpha channel (BITMAPV5HEADER, bottom-up rows), as SDL loads it.</summary>
    public static byte[] Bmp(Canvas c)
    {
        var rgba = c.ToRgba8();
        int w = c.Width, h = c.Height, pixels = w * h * 4;
        const int fileHeader = 14, infoHeader = 124;
        var b = new byte[fileHeader + infoHeader + pixels];
        var s = b.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        var info = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3);          // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixels);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835);       // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000u);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00u);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FFu);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000u);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742u); // 'sRGB'
        BinaryPrimitives.WriteInt32LittleEndian(info[108..], 4);         // LCS_GM_IMAGES
        var px = s[(fileHeader + infoHeader)..];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int from = (y * w + x) * 4, to = ((h - 1 - y) * w + x) * 4;
                px[to] = rgba[from + 2];
                px[to + 1] = rgba[from + 1];
                px[to + 2] = rgba[from];
                px[to + 3] = rgba[from + 3];
            }
        return b;
    }

    /// <summary>A Windows icon holding one PNG per size.</summary>
    public static byte[] Ico(int[] sizes)
    {
        var images = sizes.Select(n => Draw(n).ToPng()).ToArray();
        using var o = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteInt16LittleEndian(head[2..], 1);           // an icon
        BinaryPrimitives.WriteInt16LittleEndian(head[4..], (short)sizes.Length);
        o.Write(head);
        int offset = 6 + 16 * sizes.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < sizes.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);            // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            o.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) o.Write(image);
        return o.ToArray();
    }

    /// <summary>A macOS icon family of PNGs, from 16 to 1024 pixels.</summary>
    public static byte[] Icns()
    {
        (string type, int size)[] parts = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in parts)
        {
            var png = Draw(size).ToPng();
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        var all = new byte[body.Length + 8];
        System.Text.Encoding.ASCII.GetBytes("icns", all);
        BinaryPrimitives.WriteInt32BigEndian(all.AsSpan(4), all.Length);
        body.ToArray().CopyTo(all, 8);
        return all;
    }
}
