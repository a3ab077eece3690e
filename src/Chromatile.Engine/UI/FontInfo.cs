/*
 * Parses the raw bytes of a font to get its vertical metrics and the set of code points that have
 * a glyph. Both public readers first locate tables through the font's directory, then collect
 * characters from the cmap table; the full reader also takes metrics from head and hhea and wraps
 * everything in an immutable-looking result built only through it. Numbers in the file are
 * big-endian, and table positions are byte offsets from the start of the data. Reads past the end
 * surface as span range errors, which both readers turn into InvalidDataException.
 */
using System.Buffers.Binary;

namespace Chromatile.Engine;

/// <summary>
/// What the interface needs to know of a TrueType/OpenType font file without drawing it: its
/// vertical metrics (to size text by the em as layouts expect) and which characters it has (so a
/// missing one can be reported instead of showing as a blank).
/// </summary>
public sealed class FontInfo
{
    /// <summary>
    /// Holds whole Unicode code points, not UTF-16 units, so a character above 0xFFFF is one entry
    /// and a surrogate pair must be combined before lookup.
    /// </summary>
    private readonly HashSet<int> _codepoints;

    private FontInfo(int unitsPerEm, int ascender, int descender, int lineGap, HashSet<int> codepoints)
    {
        this.UnitsPerEm = unitsPerEm;
        this.Ascender = ascender;
        this.Descender = descender;
        this.LineGap = lineGap;
        _codepoints = codepoints;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, negative.</summary>
    public int Descender { get; }
    /// <summary>
    /// In font units like the ascender and descender, and not counted in HeightInEms.
    /// </summary>
    public int LineGap { get; }

    /// <summary>Ascender to descender in ems (a font sized by that height is this much larger than by the em).</summary>
    public float HeightInEms => UnitsPerEm <= 0 ? 1f : (Ascender - Descender) / (float)UnitsPerEm;

    public int CharacterCount => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Reads a single-font file (not a collection); a malformed one throws <see cref="InvalidDataException"/>.</summary>
    public static FontInfo Read(byte[] data)
    {
        var s = new ReadOnlySpan<byte>(data);
        try
        {
            FindTables(s, out int head, out int hhea, out int cmap);
            if (head < 0 || hhea < 0 || cmap < 0) throw new InvalidDataException("font lacks a head, hhea or cmap table");
            // Units per em is unsigned, while the hhea values are read as signed because a
            // descender below the baseline is stored negative.
            int upem = BinaryPrimitives.ReadUInt16BigEndian(s[(head + 18)..]);
            int asc = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 4)..]);
            int desc = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 6)..]);
            int gap = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 8)..]);
            return new FontInfo(upem, asc, desc, gap, ReadCmap(s, cmap));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("font file is cut short");
        }
    }

    /// <summary>Only the characters a font file maps to a glyph (cmap formats 4 and 12); needs no other table.</summary>
    public static IReadOnlySet<int> ReadCharacters(byte[] data)
    {
        var s = new ReadOnlySpan<byte>(data);
        try
        {
            FindTables(s, out _, out _, out int cmap);
            if (cmap < 0) throw new InvalidDataException("font lacks a cmap table");
            return ReadCmap(s, cmap);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("font file is cut short");
        }
    }

    private static void FindTables(ReadOnlySpan<byte> s, out int head, out int hhea, out int cmap)
    {
        if (s.Length < 12) throw new InvalidDataException("font file is too short");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(s);
        // A collection starts with a different tag, so it is rejected here along with other file
        // kinds.
        if (tag != 0x00010000 && tag != 0x4F54544F /* OTTO */ && tag != 0x74727565 /* true */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
        // -1 marks a table as absent, which lets each caller insist only on the tables it needs.
        head = hhea = cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so record 2 starts at
            // byte 44; the tag is at 0 and the offset at 8.
            var rec = s.Slice(12 + i * 16, 16);
            uint t = BinaryPrimitives.ReadUInt32BigEndian(rec);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            if (t == 0x68656164) head = offset;
            else if (t == 0x68686561) hhea = offset;
            else if (t == 0x636D6170) cmap = offset;
        }
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        // Characters of all accepted subtables are merged, and the set absorbs those listed twice.
        var set = new HashSet<int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            var rec = s.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of cmap, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
            // Subtables in other formats are passed over without an error, so a font with no
            // others yields an empty set.
            if (format == 4) ReadFormat4(s, at, set);
            else if (format == 12) ReadFormat12(s, at, set);
        }
        return set;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> set)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]);
        // Four parallel arrays follow the 14-byte header, with 2 padding bytes after the first.
        // With two segments segX2 is 4, putting them at 14, 20, 24 and 28 from the subtable's
        // start.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + i * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + i * 2)..]);
            int rangeAt = ranges + i * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(s[rangeAt..]);
            // 0xFFFF is left out because it is the value of the closing segment, not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: character 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own entry's position, so that
                    // position must be part of the sum.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(s[(rangeAt + range + (c - start) * 2)..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                // Glyph 0 is the missing-glyph shape, so a character mapped to it counts as
                // absent.
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> set)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            var g = s.Slice(at + 16 + i * 12, 12);
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            // Glyphs run in step with the characters: a group from 32 with first glyph 0 skips 32
            // and adds 33 as glyph 1. The loop stops at Unicode's last code point even when the
            // group claims more.
            for (int c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) set.Add(c);
        }
    }
}
