/*
 * Checks that the bundled font has a glyph for the characters the game can show, and that the
 * reader used for this understands two character map formats. The first test finds a font under
 * the assets, gathers code points from the text resources, the language names and a fixed set, and
 * lists those the font lacks. The second feeds FontInfo.ReadCharacters a tiny font built in
 * memory: Format4 and Format12 make the subtables, Cmap joins them under one header, and Sfnt
 * wraps the result as a font. Numbers are written big-endian, as the font format requires.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Tests.Player;

/// <summary>
/// The interface font must hold every character the game writes: the texts of both languages,
/// the language names and what the screens add themselves (digits, "+", "x", "."). A missing
/// one would be drawn as a blank without a word, so this names them.
/// </summary>
public class FontCoverageTests
{
    private static string? FontFile()
    {
        var folder = Path.Combine(FileResourceStore.LocateAssets(), "fonts");
        if (!Directory.Exists(folder)) return null;
        // Files come from the system in no fixed order, so they are sorted to make the same font
        // win on each machine when there are several.
        foreach (var f in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(f).ToLowerInvariant();
            if (ext is ".otf" or ".ttf" or ".ttc") return f;
        }
        return null;
    }

    private static IEnumerable<int> CharactersShown()
    {
        var assets = FileResourceStore.LocateAssets();
        foreach (var name in new[] { "en", "cn", "desktop_en", "desktop_cn" })
        {
            // The iterator is lazy, so each document stays open while its characters are being
            // taken and is disposed before the next one is read.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "localization", name + ".json")));
            foreach (var p in doc.RootElement.EnumerateObject())
                foreach (var r in p.Value.GetString()!.EnumerateRunes())
                    yield return r.Value;
        }
        // Runes are used instead of chars so that a character outside the basic plane counts as
        // one code point, not as two surrogates.
        foreach (var l in new[] { Language.English(), Language.Chinese(), Language.Japanese(), Language.Korean(), Language.Unknown() })
            foreach (var r in l.name.EnumerateRunes())
                yield return r.Value;
        foreach (var c in "0123456789+-x.,: ") yield return c;
    }

    [SkippableFact]
    public void TheFontHoldsEveryCharacterOfTheTexts()
    {
        var file = FontFile();
        Skip.If(file == null, "no font under assets/fonts yet (tools/fonts/make-font.sh makes it)");
        var mapped = FontInfo.ReadCharacters(File.ReadAllBytes(file!));
        // An unreadable map would otherwise make nearly everything look missing; this fails first
        // with a clearer message.
        Assert.True(mapped.Count > 100, $"{file}: no usable character map");

        // A character occurs many times in the texts; the set names it once and in code point
        // order.
        var missing = new SortedSet<int>();
        // Codes below 0x20, such as a line break, are control characters with nothing to draw, so
        // the font needn't hold them.
        foreach (var c in CharactersShown())
            if (c >= 0x20 && !mapped.Contains(c)) missing.Add(c);
        Assert.True(missing.Count == 0,
            $"{Path.GetFileName(file)} lacks {missing.Count} characters: "
            + string.Join(" ", missing.Select(c => $"'{char.ConvertFromUtf32(c)}' U+{c:X4}"))
            + ". Run tools/fonts/make-font.sh after editing the texts.");
    }

    [Fact]
    public void TheCharacterMapReaderReadsBothFormats()
    {
        // A font with only a cmap table: format 4 maps 'A'..'C' by delta and 'a'..'b' through the
        // glyph array ('b' to glyph 0, so missing); format 12 maps U+4E00..U+4E02.
        var f4 = Format4(new (int start, int end, int delta, ushort[]? glyphs)[]
        {
            ('A', 'C', 10, null), ('a', 'b', 0, new ushort[] { 7, 0 }), (0xFFFF, 0xFFFF, 1, null),
        });
        // The group covers three characters with consecutive glyphs: U+4E00 gets 40, U+4E01 gets
        // 41 and U+4E02 gets 42.
        var f12 = Format12(new (uint, uint, uint)[] { (0x4E00, 0x4E02, 40) });
        var map = FontInfo.ReadCharacters(Sfnt(Cmap((3, 1, f4), (3, 10, f12))));
        // 'b' is absent because its glyph is 0, and U+FFFF because its delta of 1 wraps round to
        // glyph 0. The rest comes from both subtables, so the reader has to merge them.
        Assert.Equal(new[] { 'A', 'B', 'C', 'a', 0x4E00, 0x4E01, 0x4E02 }.Select(c => (int)c).Order(), map.Order());
    }

    // ---- a small writer for the fixture ----

    private static byte[] Format4((int start, int end, int delta, ushort[]? glyphs)[] segs)
    {
        int n = segs.Length;
        int glyphCount = segs.Sum(s => s.glyphs?.Length ?? 0);
        // Fourteen header bytes, two of padding after the end codes, four 2-byte values per
        // segment and the glyph array. Three segments and two glyphs make 16 + 24 + 4 = 44 bytes.
        var b = new byte[16 + n * 8 + glyphCount * 2];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)b.Length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(n * 2));
        // The arrays follow one another, with the padding between ends and starts. For three
        // segments they begin at 14, 22, 28 and 34, and the glyphs at 40. Segments are written as
        // given, so the caller must pass them sorted and finish with 0xFFFF.
        int ends = 14, starts = 16 + n * 2, deltas = starts + n * 2, ranges = deltas + n * 2, glyphsAt = ranges + n * 2;
        int nextGlyph = glyphsAt;
        for (int i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + i * 2)..], (ushort)segs[i].end);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + i * 2)..], (ushort)segs[i].start);
            BinaryPrimitives.WriteInt16BigEndian(s[(deltas + i * 2)..], (short)segs[i].delta);
            if (segs[i].glyphs is { } g)
            {
                // The offset counts from its own slot, not from the start of the table: segment 1
                // has its slot at 36 and its glyphs at 40, so 4 is stored. Segments without glyphs
                // keep 0, which means the delta is used.
                BinaryPrimitives.WriteUInt16BigEndian(s[(ranges + i * 2)..], (ushort)(nextGlyph - (ranges + i * 2)));
                foreach (var id in g)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(s[nextGlyph..], id);
                    nextGlyph += 2;
                }
            }
        }
        return b;
    }

    private static byte[] Format12((uint start, uint end, uint glyph)[] groups)
    {
        var b = new byte[16 + groups.Length * 12];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(s[(16 + i * 12)..], groups[i].start);
            BinaryPrimitives.WriteUInt32BigEndian(s[(20 + i * 12)..], groups[i].end);
            BinaryPrimitives.WriteUInt32BigEndian(s[(24 + i * 12)..], groups[i].glyph);
        }
        return b;
    }

    private static byte[] Cmap(params (int platform, int encoding, byte[] table)[] subtables)
    {
        var head = new byte[4 + subtables.Length * 8];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(2), (ushort)subtables.Length);
        // The unfinished header is copied in to reserve its space, so body.Count is already an
        // offset from the start of the table: 20 for the first of two subtables, and 64 after its
        // 44 bytes.
        var body = new List<byte>(head);
        for (int i = 0; i < subtables.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4 + i * 8), (ushort)subtables[i].platform);
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(6 + i * 8), (ushort)subtables[i].encoding);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8 + i * 8), (uint)body.Count);
            body.AddRange(subtables[i].table);
        }
        var all = body.ToArray();
        // The list holds a copy made before the records were filled in, so the finished header has
        // to be written over it.
        head.CopyTo(all, 0);
        return all;
    }

    private static byte[] Sfnt(byte[] cmapTable)
    {
        // A 12-byte header and one 16-byte directory record put the table at 28, the offset stored
        // below. The checksum at 16 stays zero.
        var b = new byte[12 + 16 + cmapTable.Length];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], 1);
        Encoding.ASCII.GetBytes("cmap").CopyTo(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[20..], 28);
        BinaryPrimitives.WriteUInt32BigEndian(s[24..], (uint)cmapTable.Length);
        cmapTable.CopyTo(b, 28);
        return b;
    }
}
